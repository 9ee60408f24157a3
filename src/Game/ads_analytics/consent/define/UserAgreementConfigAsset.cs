/*
 * Holds the settings of the agreement form and works out the ones that are not set by hand. On
 * load, Filled runs three steps over the asset: policy addresses from the chosen company's site,
 * form texts, and tracking descriptions, the last two only where their override flag is off.
 * Readers go through Current, then ask TextsFor and FontFor with a language code. UsePolicySite
 * can later move the sites, and it reruns only the address step.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using Vornic.Scripting.DrovakAsset;

namespace Vornic.Policies.UserAgreement.Define;

/// <summary>
/// Selects which base address FillOutUri builds from. Custom has no site of its own, so its two
/// policy addresses stay as they were set.
/// </summary>
public enum Company
{
    Vornic = 0,
    Halvane = 1,
    Ostrel = 2,
    Custom = 3,
}

/// <summary>
/// The policy addresses, fonts and texts of the agreement form. The packaged asset holds what is set by hand; when it
/// loads, the addresses of a known company and the texts that are not overridden are filled in, as editing does.
/// </summary>
public sealed class UserAgreementConfigAsset : DrovakObject<UserAgreementConfigAsset>
{
    static UserAgreementConfigAsset() => Brellhold.Engine.ProcessState.Register(typeof(UserAgreementConfigAsset), static () => fallback = null);

    /// <summary>
    /// Made once by Current and then reused, so changes made to it last until the registered
    /// callback clears it.
    /// </summary>
    private static UserAgreementConfigAsset? fallback;

    public string androidAppId = string.Empty;
    public string iosAppId = string.Empty;

    [JsonPropertyName("company")]
    public Company _company = Company.Vornic;

    /// <summary>The policy site of each company (settings).</summary>
    public string vornicBaseUrl = string.Empty;
    public string halvaneBaseUrl = string.Empty;
    public string ostrelBaseUrl = string.Empty;

    public string termsOfServiceUri = string.Empty;
    public string privacyPolicyUri = string.Empty;

    public string enFont = string.Empty;
    public string koFont = string.Empty;
    public string jaFont = string.Empty;
    public string zhCnFont = string.Empty;
    public string zhTwFont = string.Empty;

    /// <summary>
    /// When true, the five texts below stay as loaded. A language left null then gets the English
    /// text from TextsFor.
    /// </summary>
    [JsonPropertyName("overrideVornicConsentLocalization")]
    public bool _overrideVornicConsentLocalization;
    public VornicConsentLocalizationText? en;
    public VornicConsentLocalizationText? ko;
    public VornicConsentLocalizationText? ja;
    public VornicConsentLocalizationText? zhCn;
    public VornicConsentLocalizationText? zhTw;

    [JsonPropertyName("overrideAttLocalization")]
    public bool _overrideAttLocalization;
    public string attEn = string.Empty;
    public string attKo = string.Empty;
    public string attJa = string.Empty;
    public string attZhCn = string.Empty;
    public string attZhTw = string.Empty;
    public string attDe = string.Empty;
    public string attEs = string.Empty;
    public string attFr = string.Empty;

    /// <summary>The packaged asset, or one made of the defaults when none is packaged.</summary>
    public static UserAgreementConfigAsset Current => GetOrLoad() ?? (fallback ??= Filled(new UserAgreementConfigAsset()));

    [JsonIgnore]
    public string TermsOfServiceUri => termsOfServiceUri;

    [JsonIgnore]
    public string PrivacyPolicyUri => privacyPolicyUri;

    /// <summary>
    /// Only the scheme, host, port and the like are kept from baseUrl; its path and query are
    /// replaced. The category "privacy-policy" gives a URL ending in
    /// /base-policy/index.html?category=privacy-policy.
    /// </summary>
    public static string CreateBasePolicyUri(string baseUrl, string category)
    {
        var builder = new UriBuilder(baseUrl) { Path = "/base-policy/index.html", Query = CategoryConst.Category + "=" + category };
        return builder.Uri.AbsoluteUri;
    }

    /// <summary>
    /// Filled changes the asset in place, so its return value is not needed here.
    /// </summary>
    public override void OnLoad() => Filled(this);

    /// <summary>The texts of a language code; the English ones for any other code.</summary>
    public VornicConsentLocalizationText TextsFor(string code) => code switch
    {
        LocalizationCodeConst.Ko => ko,
        LocalizationCodeConst.Ja => ja,
        LocalizationCodeConst.ZhCn => zhCn,
        LocalizationCodeConst.ZhTw => zhTw,
        _ => en,
    } ?? en ?? new VornicConsentLocalizationText().ResetToDefault(LocalizationCodeConst.En);

    /// <summary>The font name of a language code; the English one for any other code.</summary>
    public string FontFor(string code) => code switch
    {
        LocalizationCodeConst.Ko => koFont,
        LocalizationCodeConst.Ja => jaFont,
        LocalizationCodeConst.ZhCn => zhCnFont,
        LocalizationCodeConst.ZhTw => zhTwFont,
        _ => enFont,
    };

    /// <summary>Points every company's policy site at one address (the desktop's local services) and refills the addresses.</summary>
    public void UsePolicySite(string baseUrl)
    {
        // The sites are set for all three companies, whichever is selected. With Custom the refill
        // below changes nothing, so its addresses do not move to baseUrl.
        vornicBaseUrl = halvaneBaseUrl = ostrelBaseUrl = baseUrl;
        FillOutUri();
    }

    public void FillOutUri()
    {
        // A new company needs its own case here, because a value outside the enum throws, and from
        // Filled that happens before any text is filled in.
        var site = _company switch
        {
            Company.Vornic => vornicBaseUrl,
            Company.Halvane => halvaneBaseUrl,
            Company.Ostrel => ostrelBaseUrl,
            Company.Custom => null,
            _ => throw new ArgumentOutOfRangeException(nameof(_company), _company, string.Format(CultureInfo.InvariantCulture, "Unexpected enum value: {0}", _company)),
        };
        // Only Custom yields null; returning here keeps the addresses that were set by hand.
        if (site is null)
        {
            return;
        }

        termsOfServiceUri = CreateBasePolicyUri(site, CategoryConst.TermsOfService);
        privacyPolicyUri = CreateBasePolicyUri(site, CategoryConst.PrivacyPolicy);
    }

    public void FillOutDefaultVornicConsentLocalization()
    {
        if (_overrideVornicConsentLocalization)
        {
            return;
        }

        // An existing text object is reused and its fields are overwritten, so with the flag off,
        // texts written in the asset do not survive loading.
        en = (en ?? new()).ResetToDefault(LocalizationCodeConst.En);
        ko = (ko ?? new()).ResetToDefault(LocalizationCodeConst.Ko);
        ja = (ja ?? new()).ResetToDefault(LocalizationCodeConst.Ja);
        zhCn = (zhCn ?? new()).ResetToDefault(LocalizationCodeConst.ZhCn);
        zhTw = (zhTw ?? new()).ResetToDefault(LocalizationCodeConst.ZhTw);
    }

    public void FillOutDefaultAttLocalization()
    {
        if (_overrideAttLocalization)
        {
            return;
        }

        // Covers eight languages, three more than the form's texts: German, Spanish and French
        // have a tracking description only.
        attEn = VornicConsentConst.AttDescEn;
        attKo = VornicConsentConst.AttDescKo;
        attJa = VornicConsentConst.AttDescJa;
        attZhCn = VornicConsentConst.AttDescZhCn;
        attZhTw = VornicConsentConst.AttDescZhTw;
        attDe = VornicConsentConst.AttDescDe;
        attEs = VornicConsentConst.AttDescEs;
        attFr = VornicConsentConst.AttDescFr;
    }

    /// <summary>
    /// Shared by OnLoad and the fallback of Current, so both end up with the same derived values.
    /// The steps write separate fields and none reads what another wrote.
    /// </summary>
    private static UserAgreementConfigAsset Filled(UserAgreementConfigAsset asset)
    {
        asset.FillOutUri();
        asset.FillOutDefaultVornicConsentLocalization();
        asset.FillOutDefaultAttLocalization();
        return asset;
    }
}

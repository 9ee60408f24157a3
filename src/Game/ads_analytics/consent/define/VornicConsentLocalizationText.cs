/*
 * Carries one language's wording for the agreement form and can refill itself from built-in
 * defaults. Defaults is built once from the constants through Make; ResetToDefault copies an
 * entry's fields into the instance it is called on and adds the running application's product
 * name. UserAgreementConfigAsset keeps one instance per language and resets it unless its override
 * flag is set.
 */
namespace Vornic.Policies.UserAgreement.Define;

/// <summary>The texts of the agreement form in one language.</summary>
public sealed class VornicConsentLocalizationText
{
    /// <summary>
    /// The entries are shared and their fields can be written, so callers should copy from them, as
    /// ResetToDefault does, and not change or hand them out. Their productName stays empty. Keys
    /// compare ordinally: "zh-TW" does not find "zh-tw".
    /// </summary>
    public static readonly IReadOnlyDictionary<string, VornicConsentLocalizationText> Defaults = new Dictionary<string, VornicConsentLocalizationText>(StringComparer.Ordinal)
    {
        [LocalizationCodeConst.En] = Make(VornicConsentConst.EnTitle, VornicConsentConst.EnTermsOfService, VornicConsentConst.EnPrivacyPolicy, VornicConsentConst.EnPrimaryDesc, VornicConsentConst.EnSecondaryDesc, VornicConsentConst.EnConsentButton),
        [LocalizationCodeConst.Ko] = Make(VornicConsentConst.KoTitle, VornicConsentConst.KoTermsOfService, VornicConsentConst.KoPrivacyPolicy, VornicConsentConst.KoPrimaryDesc, VornicConsentConst.KoSecondaryDesc, VornicConsentConst.KoConsentButton),
        [LocalizationCodeConst.Ja] = Make(VornicConsentConst.JaTitle, VornicConsentConst.JaTermsOfService, VornicConsentConst.JaPrivacyPolicy, VornicConsentConst.JaPrimaryDesc, VornicConsentConst.JaSecondaryDesc, VornicConsentConst.JaConsentButton),
        [LocalizationCodeConst.ZhCn] = Make(VornicConsentConst.ZhCnTitle, VornicConsentConst.ZhCnTermsOfService, VornicConsentConst.ZhCnPrivacyPolicy, VornicConsentConst.ZhCnPrimaryDesc, VornicConsentConst.ZhCnSecondaryDesc, VornicConsentConst.ZhCnConsentButton),
        [LocalizationCodeConst.ZhTw] = Make(VornicConsentConst.ZhTwTitle, VornicConsentConst.ZhTwTermsOfService, VornicConsentConst.ZhTwPrivacyPolicy, VornicConsentConst.ZhTwPrimaryDesc, VornicConsentConst.ZhTwSecondaryDesc, VornicConsentConst.ZhTwConsentButton),
    };

    public string title = string.Empty;
    public string productName = string.Empty;
    public string termsOfService = string.Empty;
    public string privacyPolicy = string.Empty;
    public string primaryDesc = string.Empty;
    public string secondaryDesc = string.Empty;
    public string consentButton = string.Empty;

    /// <summary>Takes the default entry of the code ("en" when there is none) and the application's product name.</summary>
    public VornicConsentLocalizationText ResetToDefault(string localizationKey)
    {
        // The English entry must stay in Defaults, since this fallback indexes it directly and
        // would throw without it.
        var source = Defaults.TryGetValue(localizationKey, out var found) ? found : Defaults[LocalizationCodeConst.En];
        title = source.title;
        termsOfService = source.termsOfService;
        privacyPolicy = source.privacyPolicy;
        primaryDesc = source.primaryDesc;
        secondaryDesc = source.secondaryDesc;
        consentButton = source.consentButton;
        // Read at the time of the reset, so the engine runtime has to be set up before this is
        // called.
        productName = Brellhold.Engine.EngineRuntime.Current.App.ProductName;
        return this;
    }

    /// <summary>
    /// All six parameters are strings, so the compiler cannot catch two swapped ones. The order
    /// here, with the terms and privacy names before the descriptions, differs from the order in
    /// VornicConsentConst.
    /// </summary>
    private static VornicConsentLocalizationText Make(string title, string terms, string privacy, string primary, string secondary, string button) => new()
    {
        title = title,
        termsOfService = terms,
        privacyPolicy = privacy,
        primaryDesc = primary,
        secondaryDesc = secondary,
        consentButton = button,
    };
}

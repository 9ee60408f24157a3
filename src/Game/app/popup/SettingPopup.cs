/*
 * Drives the settings popup from the saved settings in the local data server. OnOpenPopup copies
 * the stored values into labels and on-marks, and each switch handler writes the store first and
 * then sets its mark from it, so the store stays the one source of truth. Policy pages and the
 * support mail go through PolicyPage and SupportMailLink, which return null for an unacceptable
 * setting, before anything is opened. The UI fields are filled from outside before the popup opens
 * and may be null.
 */
using System.Net;
using System.Text.RegularExpressions;
using Brell.Scenebase.Sound;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Policies.UserAgreement;
using Vornic.Policies.UserAgreement.VornicConsent;
using Vornic.Policies.UserAgreement.VornicConsent.Component;
using Vornic;
using Vornic.Marketings.VornicAds.Mediation;

namespace Brell.Scenebase.Popup;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The settings popup: version and player id, the sound, notification and vibration switches, the language, the
/// policy pages, the consent form and the support mail.
/// </summary>
public sealed partial class SettingPopup : PopupBase
{
    /// <summary>
    /// The path must start with a slash, because PolicyPage appends it directly to an origin that
    /// ends without one.
    /// </summary>
    public const string TermsPath = "/base-policy/index.html?category=terms-of-service";
    public const string PrivacyPath = "/base-policy/index.html?category=privacy-policy";

    /// <summary>
    /// Both tokens are swapped in by Replace. Their braces must stay out of string.Format, which
    /// would reject them as malformed placeholders, so only the date line of each template is
    /// passed through it.
    /// </summary>
    private const string PlayerIdKey = "{PLAYERID}";
    private const string AccountIdKey = "{ACCOUNTID}";

    // Built once, so the year is the one of the first use.
    private static readonly string Kr = "도움이 필요하신 내용을 [접수내용]에 적어주세요!\n\n======= 접수 내용 =======\n닉네임 : \n플레이어 ID : {PLAYERID}\n계정 ID : {ACCOUNTID}\n"
        + string.Format("발생한 날짜 : {0}년 __월 __일 __시\n", DateTime.Now.Year) + "발생한 문제 : \n\n=====================\n\n";

    private static readonly string En = "Please fill in the following [Customer Support Form] if you need any help!\n\n======= Customer Support Form =======\nNickname : \nPlayer ID : {PLAYERID}\nAccount ID : {ACCOUNTID}\n"
        + string.Format("Date of occurence : {0}/MM/DD HH:MM\n", DateTime.Now.Year) + "Problem occured: \n\n==============================\n\n";

    /// <summary>The four languages the sub-panel offers, in the order of its marks.</summary>
    public static readonly string[] LanguageCodes = ["ko", "en", "ja", "tw"];

    public TextLabel? versionText;
    public TextLabel? playerIdText;
    public TextLabel? languageText;
    public GameObject? musicOnGO;
    public GameObject? sfxOnGO;
    public GameObject? notificationOnGO;
    public GameObject? vibrationOnGO;
    public TextLabel? accountButtonText;
    public GameObject? refundBtnGO;
    public GameObject? languagePopupGO;
    /// <summary>
    /// One slot per entry of LanguageCodes, in the same order; OnTouchLanguagePopup uses one index
    /// for both, so a shorter array would throw.
    /// </summary>
    public GameObject?[] languageOnGOs = new GameObject?[4];

    public override ePopupType PopupType => ePopupType.SETTING;

    private static iLocalDataServer Store => GameControl.LocalServer;

    public override Task OnOpenPopup()
    {
        languagePopupGO?.SetActive(false);
        if (versionText is not null)
        {
            versionText.Text = string.Format("version.{0}", EngineRuntime.Current.App.Version);
        }

        if (playerIdText is not null)
        {
            // A missing user, or anything missing after it in the chain, gives an empty label
            // instead of an exception.
            playerIdText.Text = ContentsPartSystem.Instance.User?.Data?.AccountData?.UserId ?? string.Empty;
        }

        SetAccountButton();
        GetLanguageLocalString(Store.SettingLocalization);
        musicOnGO?.SetActive(Store.SettingMusic);
        sfxOnGO?.SetActive(Store.SettingSFX);
        notificationOnGO?.SetActive(Store.SettingNotification);
        vibrationOnGO?.SetActive(Store.SettingVibration);
        refundBtnGO?.SetActive(false);
        return Task.CompletedTask;
    }

    public override void OnClosePopup()
    {
    }

    public override void OnTouchAndroidBackKey()
    {
    }

    public void OnTouchClose() => ScenebaseSystem.CurrentScene?.PopupSystem.ClosePopup([]);

    public void OnTouchCopyPID() => SystemClipboard.Current.SetText(GameControl.AccountManager.UserAccountId);

    /// <summary>The account button's label: save and load once linked, else the link.</summary>
    public void SetAccountButton()
    {
        if (accountButtonText is null)
        {
            return;
        }

        Helper.SetTextFontMaterial(accountButtonText);
        accountButtonText.Text = GameControl.GetLocalizationString(GameControl.AccountManager.IsLinkedPlatform ? "SettingBtn_SaveLoad" : "SettingBtn_AccountLink");
    }

    public void OnTouchToggleMusic()
    {
        Store.SettingMusic = !Store.SettingMusic;
        musicOnGO?.SetActive(Store.SettingMusic);
        var sound = ScenebaseSystem.CurrentScene?.SoundSystem;
        // Branches on the value just stored: going from off to on starts the background music,
        // going from on to off stops it. Without a current scene only the setting and the mark
        // change.
        if (Store.SettingMusic)
        {
            sound?.PlayBGM(eBGMSoundType.NONE, true, false);
        }
        else
        {
            sound?.StopBGM();
        }
    }

    public void OnTouchToggleSFX()
    {
        Store.SettingSFX = !Store.SettingSFX;
        sfxOnGO?.SetActive(Store.SettingSFX);
        if (!Store.SettingSFX)
        {
            ScenebaseSystem.CurrentScene?.SoundSystem.StopAllSFX();
        }
    }

    public void OnTouchToggleNotification()
    {
        Store.SettingNotification = !Store.SettingNotification;
        notificationOnGO?.SetActive(Store.SettingNotification);
    }

    public void OnTouchToggleVibration()
    {
        Store.SettingVibration = !Store.SettingVibration;
        vibrationOnGO?.SetActive(Store.SettingVibration);
    }

    public void OnTouchLanguagePopup()
    {
        // The marks are recomputed at each opening. With "ja" stored, only index 2 lights up; a
        // stored code outside the list, such as "cn", lights none.
        var stored = Store.SettingLocalization;
        for (var i = 0; i < LanguageCodes.Length; i++)
        {
            languageOnGOs[i]?.SetActive(LanguageCodes[i] == stored);
        }

        languagePopupGO?.SetActive(true);
    }

    public void OnTouchCloseLanguagePopup() => languagePopupGO?.SetActive(false);

    /// <summary>A new language restarts the game at the splash; the one in use changes nothing.</summary>
    public void OnTouchSetLanguage(string inLanguage)
    {
        if (inLanguage == Store.SettingLocalization)
        {
            return;
        }

        Store.SettingLocalization = inLanguage;
        ScenebaseSystem.BackToTitle();
    }

    public void GetLanguageLocalString(string localKey)
    {
        if (languageText is null)
        {
            return;
        }

        Helper.SetTextFontMaterial(languageText);
        // "cn" has a label although LanguageCodes does not offer it, so a stored "cn" is still
        // named here. Any other unknown code looks up the empty key.
        languageText.Text = GameControl.GetLocalizationString(localKey switch
        {
            "ko" => "SettingBtn_Kr",
            "en" => "SettingBtn_En",
            "ja" => "SettingBtn_Jp",
            "tw" => "SettingBtn_Tc",
            "cn" => "SettingBtn_Sc",
            _ => string.Empty,
        });
    }

    public void OnTouchTermsOfService() => OpenPolicyPage(TermsPath);

    public void OnTouchPrivacyPolicy() => ActivePrivacyPolicy();

    public void ActivePrivacyPolicy()
    {
        // When the consent service offers the GDPR helper and it reports that GDPR applies,
        // SetUMPInfo takes over and no page is opened. A service without that interface falls
        // through to the page.
        if (UserAgreementManager.ConsentSdkService is IGdprHelper gdpr && gdpr.IsGdprRequired())
        {
            GameControl.AccountManager.SetUMPInfo();
            return;
        }

        OpenPolicyPage(PrivacyPath);
    }

    public void OnTouchGDPR() => ShowConsentForm().Forget("consent form");

    private static async Task ShowConsentForm()
    {
        // The flag is read only after the form has finished, so the ad SDK gets the value that
        // follows the player's answer. If the form throws, the SDK is not updated here.
        await UserAgreementManager.ConsentSdkService.ShowConsentFormAsync();
        AdMediationSdk.Current.SetHasUserConsent(UserAgreementManager.AdConsentFlag);
    }

    public void OnTouchRefund()
    {
    }

    public void OnTouchCS()
    {
        var link = SupportMailLink(GameControl.Settings.SupportMailAddress, Store.SettingLocalization, VornicUUID.GetUniqueId(),
            GameControl.AccountManager.UserAccountId, EngineRuntime.Current.App.ProductName);
        if (link is null || !Uri.TryCreate(link, UriKind.Absolute, out var uri))
        {
            DebugUtil.LogWarning("The support mail address is not a plain address.");
            return;
        }

        // The link carries the player's ids, so it stays out of the log.
        DebugUtil.Log("Send Cs Mail");
        TextLinkOpener.TryOpen(uri);
    }

    /// <summary>
    /// The support mail's "mailto:" link, the body and subject form-encoded with every "+" then sent as "%20"; none
    /// when the address is not a plain mail address, which could otherwise add its own fields to the link.
    /// </summary>
    public static string? SupportMailLink(string address, string language, string deviceId, string accountId, string productName)
    {
        // The address goes into the link unescaped, so this check comes before any building. The
        // pattern leaves out "?" and "&", which start and separate link fields, and needs a dot in
        // the host.
        if (!PlainAddress().IsMatch(address))
        {
            return null;
        }

        // Only "ko" gets the Korean form; "ja", "tw" and the rest get the English one.
        var body = (language == "ko" ? Kr : En).Replace(PlayerIdKey, deviceId, StringComparison.Ordinal).Replace(AccountIdKey, accountId, StringComparison.Ordinal);
        var subject = "[" + productName + " CS] - ";
        return "mailto:" + address + "?body=" + Escape(body) + "&subject=" + Escape(subject);
    }

    /// <summary>A policy page: only the site's https origin and the literal path; none for any other site setting.</summary>
    public static Uri? PolicyPage(string site, string path)
    {
        // Uri gives the path "/" to an address written without one, so the setting passes with or
        // without the final slash. A longer path, a query, a fragment or user info is refused.
        if (!Uri.TryCreate(site, UriKind.Absolute, out var origin) || origin.Scheme != Uri.UriSchemeHttps || origin.UserInfo.Length > 0
            || origin.PathAndQuery != "/" || origin.Fragment.Length > 0)
        {
            return null;
        }

        // The authority part keeps a non-default port and has no final slash, so the path's own
        // slash joins them.
        return new Uri(origin.GetLeftPart(UriPartial.Authority) + path);
    }

    private static void OpenPolicyPage(string path)
    {
        if (PolicyPage(GameControl.Settings.PolicySiteUrl, path) is { } page)
        {
            TextLinkOpener.TryOpen(page);
        }
        else
        {
            DebugUtil.LogWarning("The policy site setting is not an https site address.");
        }
    }

    /// <summary>
    /// UrlEncode writes a space as "+" and a real plus as "%2B", so the replacement touches only
    /// spaces: "a b+c" becomes "a+b%2Bc" and then "a%20b%2Bc". Mail links do not read "+" as a
    /// space.
    /// </summary>
    private static string Escape(string text) => WebUtility.UrlEncode(text).Replace("+", "%20", StringComparison.Ordinal);

    [GeneratedRegex(@"^[A-Za-z0-9._%+-]+@[A-Za-z0-9-]+(\.[A-Za-z0-9-]+)+$")]
    private static partial Regex PlainAddress();
}

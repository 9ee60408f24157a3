/*
 * Holds the built-in wording of the agreement form in five languages, the tracking descriptions in
 * eight, and the fixed strings used to look them up and to build policy addresses.
 * VornicConsentLocalizationText gathers the form's wording into one entry per language code, while
 * UserAgreementConfigAsset copies the tracking descriptions and uses the category names in its
 * URLs.
 */
namespace Vornic.Policies.UserAgreement.Define;

public static class VornicConsentConst
{
    public const string HighlightColor = "#00a2ff";
    /// <summary>
    /// These markers are written out again inside each of the five PrimaryDesc texts, so renaming
    /// one here means changing all five as well. The texts are copied with the markers still in
    /// them.
    /// </summary>
    public const string ProductNamePlaceholder = "{{PRODUCT_NAME}}";
    public const string TermsOfServicePlaceholder = "{{TERMS_OF_SERVICE}}";
    public const string PrivacyPolicyPlaceholder = "{{PRIVACY_POLICY}}";

    public const string EnTitle = "Notice";
    /// <summary>
    /// A translation may put the three markers in any order its grammar needs, but their spelling,
    /// braces included, has to match the constants above.
    /// </summary>
    public const string EnPrimaryDesc = "To log in to '{{PRODUCT_NAME}}', you must agree that you have reviewed the {{TERMS_OF_SERVICE}} and {{PRIVACY_POLICY}}.";
    public const string EnSecondaryDesc = "Press the \"I Agree\" button to continue the login.";
    public const string EnConsentButton = "I Agree";
    public const string EnTermsOfService = "Terms of Use";
    public const string EnPrivacyPolicy = "Privacy Policy";

    public const string KoTitle = "알림";
    public const string KoPrimaryDesc = "'{{PRODUCT_NAME}}'에 로그인 하려면 {{TERMS_OF_SERVICE}} 및 {{PRIVACY_POLICY}}을 검토했음을 확인해야 합니다.";
    public const string KoSecondaryDesc = "로그인을 이어하려면 \"동의합니다\" 버튼을 누르십시오.";
    public const string KoConsentButton = "동의합니다";
    public const string KoTermsOfService = "이용약관";
    public const string KoPrivacyPolicy = "개인정보처리방침";

    public const string JaTitle = "お知らせ";
    public const string JaPrimaryDesc = "'{{PRODUCT_NAME}}'をプレイするには{{TERMS_OF_SERVICE}}と{{PRIVACY_POLICY}}に同意していただく必要があります。";
    public const string JaSecondaryDesc = "このままゲームをプレイする場合、[同意する]ボタンを押してください。";
    public const string JaConsentButton = "同意する";
    public const string JaTermsOfService = "利用規約";
    public const string JaPrivacyPolicy = "プライバシーポリシー";

    public const string ZhCnTitle = "提醒";
    public const string ZhCnPrimaryDesc = "若欲登入“{{PRODUCT_NAME}}”，需同意{{TERMS_OF_SERVICE}}及{{PRIVACY_POLICY}}。";
    public const string ZhCnSecondaryDesc = "请点击“同意”按键后登入。";
    public const string ZhCnConsentButton = "同意";
    public const string ZhCnTermsOfService = "使用条款";
    public const string ZhCnPrivacyPolicy = "隐私政策";

    public const string ZhTwTitle = "提醒";
    public const string ZhTwPrimaryDesc = "若欲登入「{{PRODUCT_NAME}}」，需同意{{TERMS_OF_SERVICE}}及{{PRIVACY_POLICY}}。";
    public const string ZhTwSecondaryDesc = "請點擊「同意」按鍵後登入。";
    public const string ZhTwConsentButton = "同意";
    public const string ZhTwTermsOfService = "使用條款";
    public const string ZhTwPrivacyPolicy = "隱私政策";

    /// <summary>
    /// German, Spanish and French appear only in this group; for those languages the form itself
    /// falls back to the English texts.
    /// </summary>
    public const string AttDescEn = "This uses device info for more personalized ads and content";
    public const string AttDescKo = "보다 개인화된 광고 및 콘텐츠를 위해 기기 정보를 사용합니다.";
    public const string AttDescJa = "これはユーザーデータをもとに、より関連性の高い広告コンテンツをお客様に提供します";
    public const string AttDescZhCn = "我们使用设备信息来提供个性化的广告和内容。";
    public const string AttDescZhTw = "我們使用設備信息來提供個性化的廣告和內容。";
    public const string AttDescDe = "Dies benutzt Gerätinformationen für relevantere Werbeinhalte";
    public const string AttDescEs = "Esto utiliza la información del dispositivo para anuncios y contenido más personalizados";
    public const string AttDescFr = "Cela permet d'utiliser les informations du téléphone pour afficher des contenus publicitaires plus pertinents.";
}

/// <summary>
/// The query name and values of the policy page addresses: CreateBasePolicyUri joins them as
/// category=terms-of-service. Changing one changes the URL that is requested.
/// </summary>
public static class CategoryConst
{
    public const string Category = "category";
    public const string TermsOfService = "terms-of-service";
    public const string PrivacyPolicy = "privacy-policy";
}

/// <summary>
/// The codes are matched exactly, case included, by the switches in UserAgreementConfigAsset and by
/// the default texts. SystemLocalizationService returns the same "zh-cn" and "zh-tw" as literals of
/// its own, so those must change together with these.
/// </summary>
public static class LocalizationCodeConst
{
    public const string En = "en";
    public const string Ko = "ko";
    public const string Ja = "ja";
    public const string ZhCn = "zh-cn";
    public const string ZhTw = "zh-tw";
}

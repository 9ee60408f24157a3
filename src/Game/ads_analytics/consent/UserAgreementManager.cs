using System.Globalization;
using Brellhold.Engine;
using Vornic.Logging;
using Vornic.Policies.UserAgreement.Att;
using Vornic.Policies.UserAgreement.ConsentSdk;
using Vornic.Policies.UserAgreement.VornicConsent;
using Vornic.Policies.UserAgreement.VornicConsent.Component;

namespace Vornic.Policies.UserAgreement;

/// <summary>The form's language from the device's interface culture, not from the game's own language setting.</summary>
public sealed class SystemLocalizationService : ILocalizationService
{
    public string GetLocalizationCode()
    {
        var name = EngineRuntime.Current.App.SystemLanguage;
        if (string.Equals(name, "zh-Hant", StringComparison.OrdinalIgnoreCase))
        {
            return "zh-tw";
        }

        if (string.Equals(name, "zh-Hans", StringComparison.OrdinalIgnoreCase))
        {
            return "zh-cn";
        }

        try
        {
            return CultureInfo.GetCultureInfo(name).TwoLetterISOLanguageName;
        }
        catch (CultureNotFoundException)
        {
            return "en";
        }
    }
}

/// <summary>
/// The consent package's entry: the consent SDK wrapper, tracking authorisation and the maker's agreement service.
/// </summary>
public static class UserAgreementManager
{
    static UserAgreementManager() => ProcessState.Register(typeof(UserAgreementManager), static () =>
    {
        Reset();
        consentSdk = null;
    });

    private static AppTrackingTransparencyService? attService;
    private static IConsentSdkService? consentSdkService;
    private static VornicConsentService? vornicConsentService;

    private static IConsentSdk? consentSdk;

    /// <summary>The GDPR consent SDK the wrapper is made over on first use; the host installs it.</summary>
    public static IConsentSdk ConsentSdk
    {
        get => consentSdk ?? throw Brell.PlatformServices.Missing("consent SDK");
        set => consentSdk = value;
    }

    public static bool IsInitialized => vornicConsentService is not null && ConsentSdkService.IsInitialized;

    public static IConsentSdkService ConsentSdkService => consentSdkService ??= new ConsentSdkService(ConsentSdk);

    public static AppTrackingTransparencyService AttService => attService ??= new AppTrackingTransparencyService();

    public static VornicConsentService VornicConsentService =>
        vornicConsentService ?? throw Log.Fatal(new InvalidOperationException("Not initialized!, Please call UserAgreement"));

    public static bool IsPrivacyCollectionAuthorized
    {
        get
        {
            if (!IsInitialized)
            {
                Log.Verbose("Not initialized");
                return false;
            }

            var tracking = AttService.IsTrackingAuthorized;
            var vornic = VornicConsentService.IsAuthorized();
            var personalized = ConsentSdkService.ConsentResult.CanShowPersonalizedAds;
            Log.Verbose($"IsTrackingAuthorized: {tracking}, IsAuthorized: {vornic}, CanShowPersonalizedAds: {personalized}");
            return tracking && vornic && personalized;
        }
    }

    /// <summary>The ad SDK's user-consent flag: tracking authorised and personalised ads allowed.</summary>
    public static bool AdConsentFlag => AttService.IsTrackingAuthorized && ConsentSdkService.ConsentResult.CanShowPersonalizedAds;

    private static QuilpPackageLogger Log => QuilpPackages.UserAgreement;

    /// <summary>Registers the form's template and the tracking service's start hook.</summary>
    public static void Install(EngineRuntime runtime)
    {
        VornicConsentForm.Install(runtime);
        runtime.Scenes.BeforeFirstSceneLoad.Add(AppTrackingTransparencyService.Initialize);
    }

    public static Task InitializeAsync(ConsentSdkInitOptions options) => InitializeAsync(CreateDefaultVornicConsentForm(), options, CancellationToken.None);

    public static async Task InitializeAsync(IVornicConsentForm consentForm, ConsentSdkInitOptions options, CancellationToken cancellationToken)
    {
        await ConsentSdkService.InitializeAsync(options, cancellationToken);
        vornicConsentService = new VornicConsentService(consentForm, (IGdprHelper)ConsentSdkService, new VornicConsentStateStorage());
    }

    /// <summary>The live form when there is one (a repeated start), else a new one from the template.</summary>
    public static IVornicConsentForm CreateDefaultVornicConsentForm()
    {
        var form = VornicConsentForm.Instance;
        if (form is null)
        {
            var template = EngineRuntime.Current.Resources.Load<Template>(VornicConsentForm.TemplateName)
                ?? throw Log.Fatal(new InvalidOperationException("No template " + VornicConsentForm.TemplateName));
            form = Objects.Instantiate(template).GetComponent<VornicConsentForm>()!;

            // Hidden from the moment it exists: its own start step would hide it only after a frame had drawn it.
            form.GameObject.SetActive(false);
        }

        form.Initialize(new FontAssetProvider(), new SystemLocalizationService());
        return form;
    }

    /// <summary>Forgets the services made over the SDK, as at a fresh start; the SDK the host installed stays.</summary>
    internal static void Reset()
    {
        attService = null;
        consentSdkService = null;
        vornicConsentService = null;
    }
}

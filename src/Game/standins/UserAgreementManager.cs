using Brellhold.Engine;
namespace Brell;

/// <summary>
/// Stand-in consent package until the consent subsystem lands: the GDPR form is never required, tracking is
/// authorised (as on Android), and the terms agreement answers <see cref="VornicConsentStandin.Agrees"/>.
/// </summary>
public static class UserAgreementManager
{
    static UserAgreementManager() => ProcessState.Register(typeof(UserAgreementManager), static () => Reset());

    public static bool IsInitialized { get; private set; }

    public static UmpStandin UmpService { get; } = new();

    public static AttStandin AttService { get; } = new();

    public static VornicConsentStandin VornicConsentService { get; } = new();

    /// <summary>The ad mediation's user-consent flag as the privacy option last set it.</summary>
    public static bool? AdUserConsent { get; set; }

    public static Task InitializeAsync()
    {
        IsInitialized = true;
        return Task.CompletedTask;
    }

    public static void Reset()
    {
        IsInitialized = false;
        AdUserConsent = null;
        VornicConsentService.Agrees = true;
        VornicConsentService.Shown = 0;
        UmpService.FormsShown = 0;
    }

    public sealed class UmpStandin
    {
        public int FormsShown { get; internal set; }

        public (bool CanShowAds, bool CanShowPersonalizedAds) ConsentResult => (true, true);

        public Task ShowConsentFormIfRequiredAsync(CancellationToken cancellationToken = default) => Task.CompletedTask;

        public Task ShowConsentFormAsync(CancellationToken cancellationToken = default)
        {
            FormsShown++;
            return Task.CompletedTask;
        }
    }

    public sealed class AttStandin
    {
        public bool IsTrackingAuthorized => true;

        public Task<bool> RequestAttIfRequiredAsync() => Task.FromResult(true);
    }

    public sealed class VornicConsentStandin
    {
        /// <summary>The player's answer to the terms form.</summary>
        public bool Agrees { get; set; } = true;

        public int Shown { get; internal set; }

        public bool IsAuthorized { get; private set; }

        public Task ShowConsentFormIfRequiredAsync(CancellationToken cancellationToken = default)
        {
            Shown++;
            IsAuthorized = Agrees;
            return Task.CompletedTask;
        }
    }
}

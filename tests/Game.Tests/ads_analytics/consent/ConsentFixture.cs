/*
 * Builds the environment the consent tests run in: a headless engine, a scripted SDK and a link
 * opener that only records addresses. UserAgreementManager and TextLinkOpener are reached through
 * static members, so the constructor calls Reset and plugs in the fakes before Install, and
 * Dispose calls Reset again. A test scripts Sdk, starts calls through OnMain and then steps frames
 * with StepUntil until the SDK's callback has arrived.
 */
using Brellhold.Engine.Hosting;
using Brellhold.Engine.UI;
using Vornic.Policies.UserAgreement;
using Vornic.Policies.UserAgreement.ConsentSdk;
using Vornic.Policies.UserAgreement.VornicConsent.Component;

namespace Brellhold.Game.Tests.AdsAnalytics.Consent;

/// <summary>A headless engine with the consent package installed, a scripted consent SDK and a recording link opener.</summary>
public sealed class ConsentFixture : IDisposable
{
    public ConsentFixture()
    {
        Vornic.Logging.Quilp.Logger = new Vornic.Logging.QuilpImpl();
        UserAgreementManager.Reset();
        UserAgreementManager.ConsentSdk = Sdk;
        TextLinkOpener.Opener = Opener;
        // Fixed so that the expected English texts do not depend on the machine; tests of other
        // languages assign their own value afterwards.
        Host.Runtime.App.SystemLanguage = "en-US";
        UserAgreementManager.Install(Host.Runtime);
        Ui = new UIDriver(Host);
    }

    public HeadlessHost Host { get; } = new();

    public UIDriver Ui { get; }

    public ScriptedConsentSdk Sdk { get; } = new();

    public RecordingOpener Opener { get; } = new();

    /// <summary>
    /// The context is left as soon as the delegate returns. An async delegate therefore runs here
    /// only up to its first incomplete await, and frames must be stepped to finish it.
    /// </summary>
    public T OnMain<T>(Func<T> call)
    {
        using var context = Host.Runtime.EnterContext();
        return call();
    }

    /// <summary>Steps frames, letting real time pass for the SDK's worker-thread callbacks, until the condition holds.</summary>
    public bool StepUntil(Func<bool> condition) => RealTimeSteps.StepUntil(Host, condition);

    public void Dispose()
    {
        UserAgreementManager.Reset();
        Host.Dispose();
    }
}

public sealed class RecordingOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public void Open(Uri address) => Opened.Add(address.AbsoluteUri);
}

/// <summary>A consent SDK whose answers are set by the test; its callbacks come from a worker thread.</summary>
public sealed class ScriptedConsentSdk : IConsentSdk
{
    public ConsentStatus Status { get; set; } = ConsentStatus.NotRequired;

    public int Initializations { get; private set; }

    public int FormsShown { get; private set; }

    public bool IsGdprRequired { get; set; }

    public bool CanShowAds { get; set; } = true;

    public bool CanShowPersonalizedAds { get; set; } = true;

    public bool IsFormRequired { get; set; }

    public bool IsFormAvailable { get; set; }

    public event Action? StatusChanged;

    public void RaiseStatusChanged() => StatusChanged?.Invoke();

    public void SetDebugLogging(bool enabled)
    {
    }

    public void SetDebugMode(string? testDeviceId, bool forceReset)
    {
    }

    public void Initialize(Action<ConsentStatus> onDone)
    {
        Initializations++;
        // Status is read when the worker runs, not when Initialize is called, so a test sets it
        // beforehand.
        Task.Run(() => onDone(Status));
    }

    public void ShowForm(Action onClosed)
    {
        FormsShown++;
        Task.Run(onClosed);
    }

    public void ShowFormIfRequired(Action<bool> onClosed)
    {
        // Copied before the worker starts, so the count and the value given to onClosed agree even
        // if IsFormRequired changes meanwhile.
        var shown = IsFormRequired;
        if (shown)
        {
            FormsShown++;
        }

        Task.Run(() => onClosed(shown));
    }
}

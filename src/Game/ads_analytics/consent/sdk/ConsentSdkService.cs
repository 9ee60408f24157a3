/*
 * Turns the callback-based GDPR consent SDK into awaitable calls and one result that says what ads
 * may do. InitializeAsync has to succeed first; until then the two form methods log an error and
 * return without showing anything. Each call waits on a completion source that is finished either
 * by the SDK's callback or by the cancellation token, and cancellation and exceptions are logged,
 * not passed to the caller. Status changes from the SDK go to the ConsentChanged handlers as a
 * freshly computed ConsentResult.
 */
using Brellhold.Engine;
using Vornic.Logging;
using Vornic.Policies.UserAgreement.VornicConsent;

namespace Vornic.Policies.UserAgreement.ConsentSdk;

public readonly record struct ConsentResult(bool CanShowAds, bool CanShowPersonalizedAds);

public readonly record struct ConsentSdkInitOptions(bool IsTestMode, bool IsForceReset, string? DeviceId)
{
    /// <summary>
    /// Giving a device id this way turns test mode on, so InitializeAsync passes the id and the
    /// reset flag to the SDK.
    /// </summary>
    public ConsentSdkInitOptions(string deviceId, bool isForceReset)
        : this(true, isForceReset, deviceId)
    {
    }
}

public interface IConsentSdkService
{
    bool IsInitialized { get; }

    ConsentResult ConsentResult { get; }

    event Action<ConsentResult> ConsentChanged;

    Task<bool> InitializeAsync(ConsentSdkInitOptions options, CancellationToken cancellationToken = default);

    Task ShowConsentFormAsync(CancellationToken cancellationToken = default);

    Task<bool> ShowConsentFormIfRequiredAsync(CancellationToken cancellationToken = default);

    bool CanShowAds();

    bool CanShowPersonalizedAds();

    bool IsConsentFormRequired();

    bool IsConsentFormAvailable();
}

/// <summary>The wrapper of the GDPR consent SDK: its answers, its form, and what the ads may do.</summary>
public sealed class ConsentSdkService(IConsentSdk sdk) : IConsentSdkService, IGdprHelper
{
    private readonly List<Action<ConsentResult>> handlers = new();

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Where GDPR does not apply, both answers are true whatever the SDK's own flags say. Where it
    /// does, the flags are passed on as they are, and they are read anew on each access.
    /// </summary>
    public ConsentResult ConsentResult => sdk.IsGdprRequired ? new ConsentResult(sdk.CanShowAds, sdk.CanShowPersonalizedAds) : new ConsentResult(true, true);

    public static bool IsVerboseLogEnabled => (QuilpPackages.UserAgreement.LogLevel & LogLevel.Verbose) != 0;

    private static QuilpPackageLogger Log => QuilpPackages.UserAgreement;

    private static bool IsEditor => EngineRuntime.Current.App.IsEditor;

    public event Action<ConsentResult> ConsentChanged
    {
        add
        {
            if (handlers.Count == 0)
            {
                // Removing a handler leaves the SDK subscription in place, so the list can be
                // empty while still subscribed. Unsubscribing first keeps a single subscription,
                // and with it one notification per change.
                sdk.StatusChanged -= RaiseConsentChanged;
                sdk.StatusChanged += RaiseConsentChanged;
            }

            handlers.Remove(value);
            handlers.Add(value);
        }

        remove => handlers.Remove(value);
    }

    public async Task<bool> InitializeAsync(ConsentSdkInitOptions options, CancellationToken cancellationToken = default)
    {
        if (IsInitialized)
        {
            Log.Debug("Already initialized");
            return true;
        }

        // The SDK may call back from any thread; with this option the code after the await does
        // not run inside the SDK's callback. The Try methods let whichever comes first win,
        // callback or cancellation, and ignore the later one.
        var done = new TaskCompletionSource<ConsentStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        var registration = cancellationToken.Register(() => done.TrySetCanceled(cancellationToken));
        try
        {
            sdk.SetDebugLogging(IsVerboseLogEnabled);
            Log.Debug($"IsTestMode: {options.IsTestMode}");
            if (options.IsTestMode)
            {
                Log.Debug($"TestDeviceId: {options.DeviceId}, IsForceReset: {options.IsForceReset}");
                sdk.SetDebugMode(options.DeviceId, options.IsForceReset);
            }

            sdk.Initialize(status =>
            {
                Log.Debug("Finish Init Process.");
                done.TrySetResult(status);
            });
            var result = await done.Task;
            // Unknown counts as a failed start, so a later call tries again. In the editor any
            // status is accepted, Unknown included.
            IsInitialized = result != ConsentStatus.Unknown || IsEditor;
            Log.Debug($"IsInitialized: {IsInitialized}, ConsentStatus: {result}");
            return IsInitialized;
        }
        catch (OperationCanceledException)
        {
            Log.Debug("Operation Canceled.");
            return false;
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
            return false;
        }
        finally
        {
            // Waits for a cancellation callback that is already running, and detaches from a token
            // that may live much longer than this call.
            await registration.DisposeAsync();
        }
    }

    public async Task ShowConsentFormAsync(CancellationToken cancellationToken = default)
    {
        if (!CanShow())
        {
            return;
        }

        var closed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            // Cancelling ends only the wait; the SDK is not told to close its form.
            using var registration = cancellationToken.Register(() => closed.TrySetCanceled(cancellationToken));
            sdk.ShowForm(() => closed.TrySetResult());
            await closed.Task;
            Log.Verbose("Complete Show Form.");
        }
        catch (OperationCanceledException)
        {
            Log.Debug("Operation Canceled.");
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>
    /// True only when the SDK reports that a form was shown. False covers no form needed,
    /// cancellation, an exception and a refusal by CanShow, so it does not tell these apart.
    /// </summary>
    public async Task<bool> ShowConsentFormIfRequiredAsync(CancellationToken cancellationToken = default)
    {
        if (!CanShow())
        {
            return false;
        }

        var closed = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            using var registration = cancellationToken.Register(() => closed.TrySetCanceled(cancellationToken));
            sdk.ShowFormIfRequired(shown => closed.TrySetResult(shown));
            var shown = await closed.Task;
            Log.Verbose("Complete Show Form.");
            return shown;
        }
        catch (OperationCanceledException)
        {
            Log.Debug("Operation Canceled.");
            return false;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    public bool IsGdprRequired() => sdk.IsGdprRequired;

    /// <summary>
    /// This and the next method give the SDK's flag directly, without the rule in ConsentResult
    /// that allows everything where GDPR is not required. The two can therefore differ.
    /// </summary>
    public bool CanShowAds() => sdk.CanShowAds;

    public bool CanShowPersonalizedAds() => sdk.CanShowPersonalizedAds;

    public bool IsConsentFormRequired() => sdk.IsFormRequired;

    public bool IsConsentFormAvailable() => sdk.IsFormAvailable;

    private bool CanShow()
    {
        // Checked on its own because initialisation in the editor succeeds with any status, so
        // IsInitialized would not stop a form there.
        if (IsEditor)
        {
            Log.Warning("Not supported on Editor.");
            return false;
        }

        if (!IsInitialized)
        {
            Log.Error("Not initialized, call InitializeAsync first");
            return false;
        }

        return true;
    }

    private void RaiseConsentChanged()
    {
        // Computed once, so every handler gets the same values even if the SDK's state moves on
        // meanwhile. Handlers run on the thread the SDK raised the event from, and an exception in
        // one keeps the later ones from being called.
        var result = ConsentResult;
        foreach (var handler in handlers.ToArray())
        {
            handler(result);
        }
    }
}

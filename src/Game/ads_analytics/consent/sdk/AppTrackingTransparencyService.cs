/*
 * Answers questions about tracking authorisation with fixed values: not supported, not required,
 * authorised. Initialize records these in static state before the first scene, and a request
 * completes at once, then compares the answer with the recorded one to decide whether to notify
 * subscribers. The recorded state is shared by all instances, while each instance has its own
 * handler list.
 */
using Vornic.Logging;

namespace Vornic.Policies.UserAgreement.Att;

/// <summary>Tracking authorisation as the game's Android build has it: always authorised, never asked.</summary>
public sealed class AppTrackingTransparencyService
{
    static AppTrackingTransparencyService() => Brellhold.Engine.ProcessState.Register(typeof(AppTrackingTransparencyService), static () =>
    {
        _isRequesting = false;
        _isAttSupported = false;
        _prevIsTrackingAuthorized = true;
    });

    private static bool _isRequesting;
    private static bool _isAttSupported;
    /// <summary>
    /// Starts as true to agree with IsTrackingAuthorized, so a request made before Initialize does
    /// not report a change.
    /// </summary>
    private static bool _prevIsTrackingAuthorized = true;

    private readonly List<Action<bool>> handlers = new();

    public bool IsTrackingAuthorized => true;

    public bool IsAttRequired => false;

    private static QuilpPackageLogger Log => QuilpPackages.UserAgreement;

    public event Action<bool> TrackingAuthorizationChanged
    {
        add
        {
            // Removing first keeps a handler from being called twice when it subscribes again; it
            // moves to the end of the list.
            handlers.Remove(value);
            handlers.Add(value);
        }

        remove => handlers.Remove(value);
    }

    /// <summary>The start hook, run before the first scene loads.</summary>
    public static void Initialize()
    {
        _isAttSupported = GetIsAttSupported();
        _prevIsTrackingAuthorized = GetIsTrackingAuthorized();
        Log.Verbose($"_isAttSupported = {_isAttSupported}, _prevIsTrackingAuthorized = {_prevIsTrackingAuthorized}");
    }

    public static bool GetIsAttSupported() => false;

    public static bool GetIsTrackingAuthorized() => true;

    public Task<bool> RequestAttIfRequiredAsync()
    {
        if (_isRequesting)
        {
            Log.Debug("Already requesting ATT.");
            return Task.FromResult(true);
        }

        _isRequesting = true;
        try
        {
            return Task.FromResult(IsTrackingAuthorized);
        }
        finally
        {
            // Cleared before the notification, so a handler that makes a new request is not turned
            // away as already requesting.
            _isRequesting = false;
            OnTrackingAuthorizationChanged();
        }
    }

    private void OnTrackingAuthorizationChanged()
    {
        var now = IsTrackingAuthorized;
        if (now == _prevIsTrackingAuthorized)
        {
            Log.Verbose("Nothing changed.");
            return;
        }

        _prevIsTrackingAuthorized = now;
        // Iterates over a copy, so a handler may subscribe or unsubscribe while it is being
        // called.
        foreach (var handler in handlers.ToArray())
        {
            handler(now);
        }
    }
}

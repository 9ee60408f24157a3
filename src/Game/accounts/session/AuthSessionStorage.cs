/*
 * Tracks one play session as a small state machine driven by life-cycle events. Construction
 * subscribes to the listener but starts nothing: the first session needs a StartSession call, and
 * until then pause, focus and end notices are skipped. IsSessionActive and pausedAt together hold
 * the state. OnAppFocused picks between resuming and starting afresh by the time spent away.
 * Values live in two maps, of which a start clears only the session one, and the builder supplies
 * the clock and the listener.
 */
using Brellhold.Engine;
using System.Globalization;
using Vornic.Logging;

namespace AuthSessionManagement;

/// <summary>
/// The play session: its id, the id the next one takes, its start, pause and end, and values kept for the session or
/// the run. It follows the application's life cycle; a return after ten minutes or more away starts a new session.
/// Nothing of it is persisted.
/// </summary>
public sealed class AuthSessionStorage : IAuthSessionStorage
{
    /// <summary>
    /// Registers a callback that drops the default store, so that the next read of DefaultInstance
    /// builds a new one.
    /// </summary>
    static AuthSessionStorage() => ProcessState.Register(typeof(AuthSessionStorage), static () => defaultInstance = null);

    private static readonly TimeSpan NewSessionAfter = TimeSpan.FromMinutes(10);
    private static AuthSessionStorage? defaultInstance;

    private readonly ITimeProvider clock;
    private readonly ILifeCycleListener lifeCycle;
    private readonly Dictionary<string, object?> sessionData = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> applicationData = new(StringComparer.Ordinal);
    private readonly HandlerList started = new();
    private readonly HandlerList resumed = new();
    private readonly HandlerList beforePause = new();
    private readonly HandlerList beforeEnd = new();
    /// <summary>
    /// MaxValue stands for "no pause recorded", so IsSessionPaused needs no flag of its own: the
    /// clock stays below it.
    /// </summary>
    private DateTimeOffset pausedAt = DateTimeOffset.MaxValue;

    public AuthSessionStorage(ITimeProvider clock, ILifeCycleListener lifeCycle)
    {
        this.clock = clock;
        this.lifeCycle = lifeCycle;
        // The first store built takes the default slot, whoever builds it; later ones leave it
        // alone while it is held.
        defaultInstance ??= this;
        RefreshIds();
        lifeCycle.AppFocused += OnAppFocused;
        lifeCycle.AppPaused += PauseSession;
        lifeCycle.AppEnded += EndSession;
    }

    public static IAuthSessionStorage DefaultInstance => defaultInstance ??= new AuthSessionStorageBuilder().Build();

    public string SessionId { get; private set; } = string.Empty;

    public string NextSessionId { get; private set; } = string.Empty;

    public bool IsSessionActive { get; private set; }

    public bool IsSessionPaused => IsSessionActive && clock.UtcNowOffset >= pausedAt;

    public DateTimeOffset SessionStartedAt { get; private set; }

    /// <summary>
    /// Counts from the start by the store's clock, time spent paused included, and cuts off
    /// fractions of a millisecond.
    /// </summary>
    public long SessionElapsedMilliSeconds => IsSessionActive ? (long)(clock.UtcNowOffset - SessionStartedAt).TotalMilliseconds : 0;

    private static QuilpPackageLogger Log => QuilpPackages.AuthSessionManagement;

    public event Action SessionStarted
    {
        add => started.Add(value);
        remove => started.Remove(value);
    }

    public event Action SessionResumed
    {
        add => resumed.Add(value);
        remove => resumed.Remove(value);
    }

    public event Action BeforeSessionPause
    {
        add => beforePause.Add(value);
        remove => beforePause.Remove(value);
    }

    public event Action BeforeSessionEnd
    {
        add => beforeEnd.Add(value);
        remove => beforeEnd.Remove(value);
    }

    /// <summary>
    /// Also serves as the restart after a long absence. A session that is still active is replaced
    /// without BeforeSessionEnd being raised, and values of application scope stay.
    /// </summary>
    public void StartSession()
    {
        sessionData.Clear();
        RefreshIds();
        SessionStartedAt = clock.UtcNowOffset;
        IsSessionActive = true;
        pausedAt = DateTimeOffset.MaxValue;
        Log.Info("Session Started!");
        Log.Verbose(Format("SessionId: {0}, SessionStartedAt: {1:O}", SessionId, SessionStartedAt));
        // Raised last, so handlers see the new id, start time and active state, and session values
        // they set are not lost to the clearing above.
        started.Raise();
    }

    public void PauseSession()
    {
        if (!IsSessionActive)
        {
            Log.Verbose("Session is not active. Skipping pause.");
            return;
        }

        // Handlers run before the time is recorded, so on a first pause they still see
        // IsSessionPaused as false.
        beforePause.Raise();
        pausedAt = clock.UtcNowOffset;
        Log.Info("Session Paused!");
        LogPause();
    }

    public void ResumeSession()
    {
        if (!IsSessionPaused)
        {
            Log.Verbose("Session is not paused. Skipping resume.");
            return;
        }

        Log.Info("Session Resumed!");
        // Must come before the reset, because the line prints pausedAt. The reset in turn precedes
        // the event, so handlers see a session that is no longer paused.
        LogPause();
        pausedAt = DateTimeOffset.MaxValue;
        resumed.Raise();
    }

    public void EndSession()
    {
        if (!IsSessionActive)
        {
            Log.Verbose("Session is not active. Skipping end.");
            return;
        }

        Log.Info("Before Session End!");
        Log.Verbose(Format("SessionId: {0}, SessionStartedAt: {1:O}, SessionElapsedMilliSeconds: {2}", SessionId, SessionStartedAt, SessionElapsedMilliSeconds));
        // Handlers run while the session still counts as active, so they can read its elapsed
        // time. Its id and values stay in place after the end too, until the next start replaces
        // the one and clears the other.
        beforeEnd.Raise();
        IsSessionActive = false;
        Log.Info("Session Ended!");
    }

    public void Set<T>(string key, T value, DataScope scope = DataScope.Session)
    {
        var map = scope switch
        {
            DataScope.Session => sessionData,
            DataScope.Application => applicationData,
            _ => throw Log.Fatal(new ArgumentOutOfRangeException(nameof(scope), scope, null)),
        };
        map[key] = value;
    }

    public bool TryGet<T>(string key, out T? value)
    {
        // A session value hides an application value under the same key only if it is of type T:
        // with the number 5 in the session and the text "x" in the application map, TryGet<string>
        // gives "x". A stored null matches no type and is reported as not found.
        if ((sessionData.TryGetValue(key, out var found) && found is T inSession))
        {
            value = inSession;
            return true;
        }

        if (applicationData.TryGetValue(key, out found) && found is T inApplication)
        {
            value = inApplication;
            return true;
        }

        value = default;
        return false;
    }

    public void Remove(string key)
    {
        sessionData.Remove(key);
        applicationData.Remove(key);
    }

    public void Clear()
    {
        applicationData.Clear();
        sessionData.Clear();
    }

    public void Dispose()
    {
        // Detaching stops the listener from driving this store and from keeping it reachable. An
        // active session is dropped here without BeforeSessionEnd.
        lifeCycle.AppFocused -= OnAppFocused;
        lifeCycle.AppPaused -= PauseSession;
        lifeCycle.AppEnded -= EndSession;
        started.Clear();
        resumed.Clear();
        beforePause.Clear();
        beforeEnd.Clear();
        Clear();
        // Only the store that holds the default slot may empty it; disposing another one leaves
        // the default in place.
        if (ReferenceEquals(defaultInstance, this))
        {
            defaultInstance = null;
        }
    }

    private void OnAppFocused()
    {
        var away = clock.UtcNowOffset - pausedAt;
        // With no pause recorded the difference is hugely negative, and a clock that was set back
        // can make it negative as well; both count as no time away.
        if (pausedAt == DateTimeOffset.MaxValue || away < TimeSpan.Zero)
        {
            away = TimeSpan.Zero;
        }

        Log.Verbose(Format("sessionPauseElapsedTime: {0}, SessionId: {1}, SessionStartedAt: {2:O}", away, SessionId, SessionStartedAt));
        // After a pause at 12:00:00, a return at 12:09:59 resumes and one at 12:10:00 starts a new
        // session. Without an active session the call falls to ResumeSession, which skips it.
        if (IsSessionActive && away >= NewSessionAfter)
        {
            StartSession();
        }
        else
        {
            ResumeSession();
        }
    }

    private void RefreshIds()
    {
        // The announced id moves up before a new one is made, so a session always gets the id that
        // NextSessionId showed. The pair goes from empty and A after construction to A and B after
        // the first start, then B and C.
        SessionId = NextSessionId;
        NextSessionId = IdGenerator.GenerateSortableId();
        Log.Verbose("Refreshed SessionId, SessionId: " + SessionId + ", NextSessionId: " + NextSessionId);
    }

    private void LogPause() =>
        Log.Verbose(Format("SessionPausedAt: {0:O}, SessionId: {1}, SessionStartedAt: {2:O}", pausedAt, SessionId, SessionStartedAt));

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}

/// <summary>Builds a store; a missing clock is the trusted clock, a missing life-cycle source the engine's.</summary>
public sealed class AuthSessionStorageBuilder
{
    private ILifeCycleListener? lifeCycle;
    private ITimeProvider? clock;

    public AuthSessionStorageBuilder SetLifeCycleListener(ILifeCycleListener listener)
    {
        lifeCycle = listener;
        return this;
    }

    public AuthSessionStorageBuilder SetTimeProvider(ITimeProvider timeProvider)
    {
        clock = timeProvider;
        return this;
    }

    /// <summary>
    /// Each fallback is evaluated only when nothing was set, which matters for the listener:
    /// reading Instance can create a game object.
    /// </summary>
    public AuthSessionStorage Build() => new(clock ?? new VornicTimeProvider(), lifeCycle ?? LifeCycleListener.Instance);
}

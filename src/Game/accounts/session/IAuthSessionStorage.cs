namespace AuthSessionManagement;

public enum DataScope
{
    Session = 0,
    Application = 1,
}

public static class DataKeyConst
{
    public const string AccountId = "AccountId";
    public const string Nickname = "Nickname";
}

/// <summary>The player's current play session, with values kept for the session or for the whole run.</summary>
public interface IAuthSessionStorage : IDisposable
{
    string SessionId { get; }

    string NextSessionId { get; }

    bool IsSessionActive { get; }

    bool IsSessionPaused { get; }

    DateTimeOffset SessionStartedAt { get; }

    long SessionElapsedMilliSeconds { get; }

    event Action SessionStarted;

    event Action SessionResumed;

    event Action BeforeSessionPause;

    event Action BeforeSessionEnd;

    void StartSession();

    void EndSession();

    void Set<T>(string key, T value, DataScope scope = DataScope.Session);

    bool TryGet<T>(string key, out T? value);

    void Remove(string key);

    void Clear();
}

/// <summary>The store's clock.</summary>
public interface ITimeProvider
{
    DateTimeOffset UtcNowOffset { get; }
}

/// <summary>The application's pause, return to the foreground and quit.</summary>
public interface ILifeCycleListener
{
    event Action AppFocused;

    event Action AppPaused;

    event Action AppEnded;

    void OnAppFocus();

    void OnAppPause();

    void OnAppEnd();
}

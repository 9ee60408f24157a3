namespace Vornic.Analytics.EventLogging.Client;

/// <summary>What the pipeline reads of the play session and which of its changes it reports.</summary>
public interface IPlaySession
{
    event Action SessionStarted;

    event Action BeforeSessionPause;

    event Action SessionResumed;

    event Action BeforeSessionEnd;

    bool IsSessionActive { get; }

    string SessionId { get; }

    long SessionElapsedMilliSeconds { get; }

    /// <summary>The signed-in account id, when the session store holds one.</summary>
    bool TryGetAccountId(out string accountId);
}

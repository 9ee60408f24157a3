/*
 * Builds analytics events and routes them by connectivity. SendGameEvent resolves the sink
 * options, stamps the record, then either gives it to the matching sinks and starts the resend
 * loop, or schedules it for saving in the store. The loop also starts when connectivity returns,
 * and it settles one stored event before loading the next. Session events from the auth session
 * storage enter through the same SendGameEvent. Dispose unbinds the pipeline and stops a running
 * loop at its next check.
 */
using Brellhold.Engine;
using AuthSessionManagement;
using Vornic.Analytics.EventLogging.Client.Storage;
using Vornic.Analytics.EventLogging.Shared;
using Vornic.Logging;

namespace Vornic.Analytics.EventLogging.Client;

/// <summary>
/// One analytics pipeline: stamps each event with its sequence, network, user and session data and hands it to the
/// sinks its options select, or to the offline store while offline. Stored events are resent oldest first, one at a
/// time; a file goes only once every confirming sink has delivered its event.
/// </summary>
public sealed class EventLoggerManagerImpl
{
    /// <summary>At most this many stored events per run of the resend loop.</summary>
    public const int MaxResendPerRun = 1023;

    /// <summary>
    /// Consecutive failed runs wait 2, 4, 8, 16, 32, 64, 128 and 256 seconds; doubling again would
    /// give 512, so from the ninth on the wait is 300.
    /// </summary>
    public static readonly TimeSpan FirstBackoff = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan MaxBackoff = TimeSpan.FromMinutes(5);

    private static readonly KeyValuePair<string, object?>[] _emptyDict = [];
    /// <summary>
    /// Pause between two resent events; at zero the delay in the loop is skipped.
    /// </summary>
    private static readonly TimeSpan _flushInterval = TimeSpan.Zero;

    private readonly IEventLogger[] _eventLoggers;
    private readonly LoggerOptions _defaultLoggerOptions;
    private readonly EventLogConfig _eventLogConfig;
    private readonly EventLogUserPropertyBuilder _eventLogUserPropertyBuilder = new();
    private readonly IAuthSessionStorage _authSessionStorage;
    private readonly IAutoTrackOptions _autoTrackOptions;
    private readonly IInternetConnectivity _internetConnectivity;
    private readonly EventLogStorage _eventLogStorage;
    private readonly ITimeProvider _timeProvider;
    private readonly SequenceStorage _sequenceStorage;
    private EventLogUserProperty _eventLogUserProperty;
    private bool _isRunningLoadAndSendLoop;
    /// <summary>
    /// Zero means that the last run did not fail, and makes the next failure start at FirstBackoff.
    /// </summary>
    private TimeSpan backoff;
    private DateTime nextRunAt = DateTime.MinValue;

    internal EventLoggerManagerImpl(IEnumerable<IEventLogger> eventLoggers, EventLogClientConfig clientConfig, EventLoggerServices services)
    {
        // Copied to an array, so a lazy sequence is evaluated once and later changes to the
        // caller's collection have no effect.
        _eventLoggers = eventLoggers.ToArray();
        _eventLogUserProperty = clientConfig.EventLogUserProperty;
        _eventLogUserPropertyBuilder.From(_eventLogUserProperty);
        _eventLogConfig = clientConfig.EventLogConfig;
        _defaultLoggerOptions = clientConfig.DefaultLoggerOptions;
        _authSessionStorage = services.Session;
        _autoTrackOptions = services.AutoTrack;
        _internetConnectivity = services.Connectivity;
        _eventLogStorage = services.Storage;
        _timeProvider = services.Clock;
        _sequenceStorage = services.Sequence;
        // Both calls use the session and connectivity fields, so they must follow the assignments
        // above. Removing a handler that was not added does nothing, which makes Unbind harmless
        // on a fresh pipeline.
        Unbind();
        Bind();
    }

    public bool IsDisposed { get; private set; }

    public bool IsResending => _isRunningLoadAndSendLoop;

    public EventLogStorage Storage => _eventLogStorage;

    public EventLogUserProperty UserProperty => _eventLogUserProperty;

    private static QuilpPackageLogger Log => QuilpPackages.EventLogging;

    /// <summary>
    /// Changes the user property and the sequence storage's key suffix together, so that the count
    /// follows the user.
    /// </summary>
    public void SetUserId(string userId)
    {
        Log.Verbose("userId: " + userId);
        _eventLogUserProperty = _eventLogUserPropertyBuilder.SetUserId(userId).Build();
        _sequenceStorage.SetMemoKeySuffix(userId);
    }

    public void SendGameEvent(string eventName, LoggerOptions loggerOptions) => SendGameEvent(eventName, _emptyDict, null, loggerOptions);

    public void SendGameEvent(string eventName, IEnumerable<KeyValuePair<string, object?>>? parameters, IEnumerable<EventLogItemTrace>? itemTraceList, LoggerOptions loggerOptions)
    {
        // Default is swapped for the configured sinks here, so a stored record carries the
        // resolved options and is resent to those same sinks.
        var options = loggerOptions == LoggerOptions.Default ? _defaultLoggerOptions : loggerOptions;
        // Read once, so the network parameter and the route agree: 0 goes with the sinks, 1 with
        // the store.
        var connected = _internetConnectivity.IsConnected;
        var sequence = _sequenceStorage.Next();
        var paramList = new List<EventLogParam>();
        foreach (var (key, value) in parameters ?? _emptyDict)
        {
            paramList.Add(new EventLogParam(key, value));
        }

        paramList.Add(new EventLogParam(EventKeyConst.NetworkStatus, connected ? 0 : 1));
        paramList.Add(new EventLogParam(EventKeyConst.EventSequence, sequence));
        // Must run before the record is built, which takes the user property as it stands at that
        // moment.
        RefreshUserProperty();
        var record = new GameEventLogData(eventName, paramList.ToArray(), itemTraceList?.ToArray() ?? [], _eventLogConfig, _eventLogUserProperty, options);
        Log.Debug("InternetConnectivity.IsConnected: " + (_internetConnectivity.IsConnected ? "True" : "False"));
        if (connected)
        {
            SendGameEventWithEventLoggers(record);
            RunLoadAndSendLoopAsync().Forget("event resend loop");
        }
        else
        {
            OnEventSendingFail(record);
        }
    }

    /// <summary>The pipeline's connectivity probe; the benchmarks stop its pings.</summary>
    internal IInternetConnectivity Connectivity => _internetConnectivity;

    public void Dispose()
    {
        // Unbinding comes first so that no session or connectivity event starts new work. An await
        // already under way in the loop is not interrupted; IsDisposed is checked before the next
        // stored event.
        Unbind();
        IsDisposed = true;
        (_internetConnectivity as IDisposable)?.Dispose();
    }

    /// <summary>Sends stored events while online; see the class summary. Single-flight, with a back-off after a failed run.</summary>
    public async Task RunLoadAndSendLoopAsync()
    {
        if (_isRunningLoadAndSendLoop)
        {
            Log.Debug("Already running");
            return;
        }

        // No timer in this class starts the next run. After the wait, it takes another online
        // event or a reconnect, and a reconnect during the wait is turned away here as well.
        if (_timeProvider.UtcNow < nextRunAt)
        {
            Log.Debug("Backing off until " + nextRunAt.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        // Set before the first await, so a call arriving while this run is suspended finds it and
        // returns.
        _isRunningLoadAndSendLoop = true;
        Log.Debug("Start loop...");
        var failed = false;
        try
        {
            // Files saved during the run wait for the next one, so a failing peer never keeps a run going.
            var budget = Math.Min(_eventLogStorage.LogFileCount, MaxResendPerRun);
            // With 1500 files the run takes at most 1023 and leaves 477 for a later one. Disposal,
            // connectivity and the file count are checked again each round, because they can
            // change during the awaits.
            for (var sent = 0; sent < budget && !IsDisposed && _internetConnectivity.IsConnected && _eventLogStorage.LogFileCount > 0; sent++)
            {
                var stored = await _eventLogStorage.LoadEventLogAsync();
                var undelivered = await DeliverStoredAsync(stored.Data);
                if (undelivered == LoggerOptions.Default)
                {
                    // Removal follows delivery, so if the process ends between the two, the event
                    // is sent again rather than lost.
                    await _eventLogStorage.RemoveEventLogAsync(stored.Key);
                }
                else
                {
                    // Only the sinks that still owe the event get it again.
                    if (undelivered != stored.Data.LoggerOptions)
                    {
                        await _eventLogStorage.ReplaceEventLogAsync(stored.Key, stored.Data with { LoggerOptions = undelivered });
                    }

                    // Stopping at the first undelivered event keeps later ones from overtaking it.
                    failed = true;
                    break;
                }

                if (_flushInterval > TimeSpan.Zero)
                {
                    await Task.Delay(_flushInterval);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Cancellation is not counted as a failure, so the finally block clears the back-off.
            Log.Verbose("Cancelled the loop");
        }
        catch (Exception e)
        {
            failed = true;
            Log.Warning(e.ToString());
        }
        finally
        {
            // A failed run doubles the wait up to the cap; any other run, even one that found no
            // files, resets it.
            backoff = failed ? (backoff == TimeSpan.Zero ? FirstBackoff : TimeSpan.FromTicks(Math.Min(backoff.Ticks * 2, MaxBackoff.Ticks))) : TimeSpan.Zero;
            nextRunAt = failed ? _timeProvider.UtcNow + backoff : DateTime.MinValue;
            _isRunningLoadAndSendLoop = false;
            Log.Debug("Finish loop");
        }
    }

    private void SendGameEventWithEventLoggers(GameEventLogData record)
    {
        foreach (var logger in _eventLoggers)
        {
            // Options are bit flags, and a sink takes the event when it shares at least one bit
            // with the record.
            if ((logger.LoggerOption & record.LoggerOptions) == 0)
            {
                continue;
            }

            try
            {
                logger.SendGameEvent(record.EventName, record.ParamList, record.ItemTraceList, record.Config, record.UserProperty);
            }
            catch (Exception e)
            {
                // Caught per sink, so one that throws does not keep the event from the sinks after
                // it.
                Log.Error(e.ToString());
            }
        }
    }

    /// <summary>Hands a stored event to its sinks; gives the bits of the confirming sinks that did not take it.</summary>
    private async Task<LoggerOptions> DeliverStoredAsync(GameEventLogData record)
    {
        // Default serves as the empty set of bits. With record options 011, where sink 001
        // delivers and sink 010 answers Retry, the result is 010, and the loop stores the event
        // again for that sink alone.
        var undelivered = LoggerOptions.Default;
        foreach (var logger in _eventLoggers)
        {
            if ((logger.LoggerOption & record.LoggerOptions) == 0)
            {
                continue;
            }

            if (logger is IConfirmingEventLogger confirming)
            {
                // Only Retry and NotReady keep the event owed; every other result settles it for
                // this sink. An exception from DeliverAsync leaves this method and fails the run,
                // with the stored file unchanged.
                if (await confirming.DeliverAsync(record) is DeliveryResult.Retry or DeliveryResult.NotReady)
                {
                    undelivered |= logger.LoggerOption;
                }

                continue;
            }

            try
            {
                // A sink that cannot confirm gets one attempt: its bit is not added to the result,
                // even if it throws.
                logger.SendGameEvent(record.EventName, record.ParamList, record.ItemTraceList, record.Config, record.UserProperty);
            }
            catch (Exception e)
            {
                Log.Error(e.ToString());
            }
        }

        return undelivered;
    }

    private void RefreshUserProperty()
    {
        // Picks up a changed account at the next event. A missing or null account id keeps the
        // current user id.
        if (_authSessionStorage.TryGet<string>(DataKeyConst.AccountId, out var accountId) && accountId is not null && accountId != _eventLogUserProperty.UserId)
        {
            SetUserId(accountId);
        }

        // Without an active session the event carries an empty session id and zero session time,
        // not values left from the last session.
        var active = _authSessionStorage.IsSessionActive;
        _eventLogUserProperty = _eventLogUserPropertyBuilder
            .SetSessionId(active ? _authSessionStorage.SessionId : string.Empty)
            .SetSessionTime(active ? _authSessionStorage.SessionElapsedMilliSeconds : 0)
            .SetTime(_timeProvider.UtcNow)
            .Build();
    }

    /// <summary>
    /// Serves both the offline route and the callback given to EventSendingFailHandler, so either
    /// way the record ends up in the store for the resend loop.
    /// </summary>
    private void OnEventSendingFail(GameEventLogData record) => _eventLogStorage.ScheduleEventLogSave(record);

    private void Bind()
    {
        _authSessionStorage.SessionStarted += OnSessionStarted;
        _authSessionStorage.BeforeSessionPause += OnBeforeSessionPause;
        _authSessionStorage.SessionResumed += OnSessionResumed;
        _authSessionStorage.BeforeSessionEnd += OnBeforeSessionEnd;
        _internetConnectivity.ConnectedEvent += OnConnected;
        EventSendingFailHandler.SetOnEventSendingFail(OnEventSendingFail);
    }

    private void Unbind()
    {
        _authSessionStorage.SessionStarted -= OnSessionStarted;
        _authSessionStorage.BeforeSessionPause -= OnBeforeSessionPause;
        _authSessionStorage.SessionResumed -= OnSessionResumed;
        _authSessionStorage.BeforeSessionEnd -= OnBeforeSessionEnd;
        _internetConnectivity.ConnectedEvent -= OnConnected;
    }

    private void OnSessionStarted() => SendSessionEvent(_autoTrackOptions.TrackSessionStart, EventNameConst.SessionStart);

    private void OnBeforeSessionPause() => SendSessionEvent(_autoTrackOptions.TrackSessionPause, EventNameConst.SessionPause);

    private void OnSessionResumed() => SendSessionEvent(_autoTrackOptions.TrackSessionResume, EventNameConst.SessionResume);

    private void OnBeforeSessionEnd() => SendSessionEvent(_autoTrackOptions.TrackSessionEnd, EventNameConst.SessionEnd);

    private void SendSessionEvent(bool tracked, string eventName)
    {
        if (tracked)
        {
            // Default sends session events to the sinks configured for the pipeline.
            SendGameEvent(eventName, LoggerOptions.Default);
        }
    }

    /// <summary>
    /// Started without awaiting, so the connectivity event is not held up by the resend; the loop's
    /// own checks decide whether a run begins.
    /// </summary>
    private void OnConnected() => RunLoadAndSendLoopAsync().Forget("event resend loop");
}

/*
 * Sends game events to a cloud function, with the offline store as fallback. The constructor
 * starts a dependency check that, when it succeeds, sets the callable; until then SendGameEvent
 * hands its records to EventSendingFailHandler. Afterwards records go through a queue drained by a
 * single flush loop, which hands over only those whose result is Retry. DeliverAsync posts one
 * record directly, outside the queue, and leaves the handling of the result to its caller.
 */
using Brellhold.Engine;
using System.Collections.Concurrent;
using Vornic.Analytics.EventLogging.Client;
using Vornic.Analytics.EventLogging.Shared;
using Vornic.Logging;

namespace Vornic.Analytics.EventLogging.CloudFunction;

/// <summary>
/// These must stay const, because the logger's constructor uses them as defaults of optional
/// parameters.
/// </summary>
public static class DefaultConfig
{
    public const string Region = "asia-northeast3";
    public const string TriggerName = "vornic_logs";
}

/// <summary>
/// Posts each event's payload as one JSON text to the analytics callable, one call at a time in queue order. Events
/// that fail in a way that may pass go to the offline store; others are dropped.
/// </summary>
public sealed class CloudFunctionEventLogger : IConfirmingEventLogger
{
    private readonly string _region;
    private readonly string _triggerName;
    private readonly ConcurrentQueue<GameEventLogData> _gameEventQueue = new();
    /// <summary>
    /// Null until the dependency check succeeds and never set back to null, so IsInitialized can
    /// only go from false to true.
    /// </summary>
    private IHttpsCallable? _callableRef;
    private bool _isFlushing;

    public CloudFunctionEventLogger(string region = DefaultConfig.Region, string triggerName = DefaultConfig.TriggerName, ICloudFunctions? app = null)
    {
        _region = region;
        _triggerName = triggerName;
        // Not awaited, so the logger can be in use before the check ends. With
        // LoopbackCloudFunctions the status task is already complete, and the check finishes
        // inside the constructor.
        CheckDependenciesAsync(app ?? LoopbackCloudFunctions.DefaultInstance).Forget("cloud functions dependency check");
    }

    public LoggerOptions LoggerOption => LoggerOptions.GoogleCloudLogging;

    public bool IsInitialized => _callableRef is not null;

    private static QuilpPackageLogger Log => QuilpPackages.EventLogging;

    public void SendGameEvent(string eventName, EventLogParam[] eventLogParams, EventLogItemTrace[] eventLogValues, EventLogConfig eventLogConfig, EventLogUserProperty userProperty)
    {
        Log.Verbose($"eventName: {eventName}, IsInitialized: {IsInitialized}");
        var record = ToGameEventLogData(eventName, eventLogParams, eventLogValues, eventLogConfig, userProperty);
        if (!IsInitialized)
        {
            Log.Warning("Not Initialized, could not send event");
            // The record skips the queue here, so a successful check later has no backlog to
            // flush.
            EventSendingFailHandler.HandleSendFailure(record);
            return;
        }

        _gameEventQueue.Enqueue(record);
        FlushEventPayloadQueue().Forget("cloud function flush");
    }

    public void SendCustomEvent(string message, string eventName, IReadOnlyDictionary<string, object?> payload, EventLogConfig eventLogConfig, EventLogUserProperty userProperty) =>
        Log.Warning("No logger supported");

    /// <summary>
    /// Unlike SendGameEvent, this stores nothing on failure: NotReady or Retry only tells the
    /// caller that the event is still undelivered.
    /// </summary>
    public async Task<DeliveryResult> DeliverAsync(GameEventLogData record)
    {
        if (!IsInitialized)
        {
            Log.Warning("Not Initialized, could not send event");
            return DeliveryResult.NotReady;
        }

        return await PostAsync(record);
    }

    public GameEventLogData ToGameEventLogData(string eventName, EventLogParam[] eventLogParams, EventLogItemTrace[] eventLogValues, EventLogConfig eventLogConfig, EventLogUserProperty userProperty) =>
        new(eventName, eventLogParams, eventLogValues, eventLogConfig, userProperty, LoggerOptions.GoogleCloudLogging);

    /// <summary>
    /// Builds the payload from the record alone, so an event read back from storage is sent with
    /// the config and user it was recorded with.
    /// </summary>
    public static string ToRequestPayload(GameEventLogData record) =>
        Stringifier.FromObject(EventPayloadFactory.CreateGameEventPayload(record.EventName, record.ParamList, record.ItemTraceList, record.Config, record.UserProperty));

    private async Task CheckDependenciesAsync(ICloudFunctions app)
    {
        var status = await app.CheckAndFixDependenciesAsync();
        var available = status == DependencyStatus.Available;
        Log.Verbose($"IsAvailable: {available}, region: {_region}, triggerName: {_triggerName}");
        if (!available)
        {
            // The check is not repeated: this logger stays uninitialised, and each later game
            // event goes to the failure handler.
            Log.Warning(status.ToString());
            return;
        }

        _callableRef = app.GetHttpsCallable(_region, _triggerName);
        Log.Info($"IsInitialized: {IsInitialized}");
    }

    private async Task FlushEventPayloadQueue()
    {
        // Returning loses nothing, since the running loop also takes records queued while it
        // awaits a post. No await separates this check from setting the flag, so two calls on one
        // thread cannot both pass.
        if (_isFlushing)
        {
            Log.Debug("Already flushing...");
            return;
        }

        _isFlushing = true;
        Log.Debug("Start flushing...");
        try
        {
            while (_gameEventQueue.TryDequeue(out var record))
            {
                if (await PostAsync(record) == DeliveryResult.Retry)
                {
                    EventSendingFailHandler.HandleSendFailure(record);
                }
            }
        }
        finally
        {
            // In a finally because an exception that left the flag set would make every later
            // flush return early.
            _isFlushing = false;
            Log.Debug("Finish flushing...");
        }
    }

    /// <summary>One call; what the outcome means for the event.</summary>
    private async Task<DeliveryResult> PostAsync(GameEventLogData record)
    {
        // Dropped is the starting value, so a catch that assigns nothing means the event is not
        // tried again.
        var result = DeliveryResult.Dropped;
        try
        {
            // Callers check IsInitialized first, which makes the null-forgiving operator valid.
            // The payload is built inside the try, so a serialisation error also ends as Dropped
            // instead of stopping the flush loop.
            await _callableRef!.CallAsync(ToRequestPayload(record));
            result = DeliveryResult.Delivered;
        }
        catch (FunctionsException e) when (e.ErrorCode is FunctionsErrorCode.Cancelled or FunctionsErrorCode.DeadlineExceeded
            or FunctionsErrorCode.ResourceExhausted or FunctionsErrorCode.Internal or FunctionsErrorCode.Unavailable)
        {
            Log.Warning("Failed to send event, it may be resolved by retrying the operation..., Message: " + e.Message);
            // Only the five codes in the filter get here. For example, HTTP 503 becomes
            // Unavailable and is retried, while 400 becomes InvalidArgument, falls to the last
            // catch and is dropped.
            result = DeliveryResult.Retry;
        }
        catch (FunctionsException e) when (e.ErrorCode == FunctionsErrorCode.None)
        {
            Log.Verbose("No Error, " + e.Message);
        }
        catch (Exception e)
        {
            Log.Error("Failed to send event, error: " + e.Message);
        }

        Log.Verbose($"Send event success: {result == DeliveryResult.Delivered}, eventName: {record.EventName}");
        return result;
    }
}

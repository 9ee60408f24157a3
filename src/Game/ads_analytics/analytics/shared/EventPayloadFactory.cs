/*
 * Flattens an event, its sender config and its user properties into one new dictionary, with
 * parameters and item traces nested as lists of small maps. Both arrays must be non-null; empty
 * ones give empty lists.
 */
namespace Vornic.Analytics.EventLogging.Shared;

/// <summary>The map the console and cloud-function sinks deliver, its keys in payload order.</summary>
public static class EventPayloadFactory
{
    public static Dictionary<string, object?> CreateGameEventPayload(
        string eventName,
        EventLogParam[] eventLogParams,
        EventLogItemTrace[] eventLogItemTraces,
        EventLogConfig config,
        EventLogUserProperty userProperty)
    {
        // Each parameter stays a separate name and value map, so a parameter called "time" cannot
        // overwrite the payload's own time, and repeated names survive. Values become text here,
        // through Stringifier.
        var parameters = new List<Dictionary<string, object?>>(eventLogParams.Length);
        foreach (var param in eventLogParams)
        {
            parameters.Add(param.ToDictionary());
        }

        // Unlike parameter values, a trace's id, type, before and after stay numbers.
        var values = new List<Dictionary<string, object?>>(eventLogItemTraces.Length);
        foreach (var trace in eventLogItemTraces)
        {
            values.Add(trace.ToDictionary());
        }

        // The config's SenderType goes under event_type, and Time is copied without conversion.
        return new Dictionary<string, object?>
        {
            [EventKeyConst.Message] = EventMsgConst.GameEvent,
            [EventKeyConst.EventName] = eventName,
            [EventKeyConst.GameId] = config.GameId,
            [EventKeyConst.Env] = config.Env,
            [EventKeyConst.EventType] = config.SenderType,
            [EventKeyConst.LogApiVersion] = config.LogApiVersion,
            [EventKeyConst.UserId] = userProperty.UserId,
            [EventKeyConst.Country] = userProperty.Country,
            [EventKeyConst.Version] = userProperty.Version,
            [EventKeyConst.Os] = userProperty.Os,
            [EventKeyConst.Time] = userProperty.Time,
            [EventKeyConst.Uuid] = userProperty.Uuid,
            [EventKeyConst.SessionId] = userProperty.SessionId,
            [EventKeyConst.SessionTime] = userProperty.SessionTime,
            [EventKeyConst.Params] = parameters,
            [EventKeyConst.Values] = values,
        };
    }
}

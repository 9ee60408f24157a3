/*
 * Turns each game event into a flat map of text values and hands it to the attribution SDK.
 * SendGameEvent first passes on a changed user id, then copies the parameters, adds four fixed
 * entries and sends the map. Item traces are not forwarded, and custom events only log a warning.
 */
using System.Globalization;
using Vornic.Analytics.EventLogging.Client;
using Vornic.Analytics.EventLogging.Shared;
using Vornic.Logging;

namespace Vornic.Analytics.EventLogging.Attribution;

/// <summary>Forwards the game's events to the attribution SDK as custom events of text values.</summary>
public sealed class AttributionEventLogger : IEventLogger
{
    /// <summary>
    /// Called again at each use, so an SDK that is replaced or initialised later is picked up
    /// without a new logger.
    /// </summary>
    private readonly Func<IAttributionSdk> sdk;
    /// <summary>
    /// The id last given to the SDK. It changes only after a successful hand-over, so an id seen
    /// before initialisation is still passed on by the first event after it.
    /// </summary>
    private string _customUserId = string.Empty;

    public AttributionEventLogger()
        : this(() => AttributionSdk.Current)
    {
    }

    public AttributionEventLogger(Func<IAttributionSdk> sdk) => this.sdk = sdk;

    public LoggerOptions LoggerOption => LoggerOptions.AppsFlyer;

    public bool IsAttributionInitialized => sdk() is { IsInitialized: true };

    public void SendGameEvent(string eventName, EventLogParam[] eventLogParams, EventLogItemTrace[] eventLogValues, EventLogConfig eventLogConfig, EventLogUserProperty userProperty)
    {
        var initialized = IsAttributionInitialized;
        QuilpPackages.EventLogging.Verbose($"eventName: {eventName}, IsAttributionInitialized: {initialized}");
        if (initialized && userProperty.UserId != _customUserId)
        {
            // Runs before SendEvent so that the SDK already knows the new user when this event
            // arrives.
            sdk().SetCustomerUserId(userProperty.UserId);
            _customUserId = userProperty.UserId;
        }

        // Add throws on a repeated name, so an event with a duplicate never reaches the SDK.
        var values = new Dictionary<string, string>();
        foreach (var param in eventLogParams)
        {
            values.Add(param.name, Stringifier.FromObject(param.value));
        }

        // The four names added from here on are taken: a parameter using one of them makes Add
        // throw as well.
        values.Add(EventKeyConst.Message, EventMsgConst.GameEvent);
        values.Add(EventKeyConst.GameId, eventLogConfig.GameId.ToString(CultureInfo.InvariantCulture));
        values.Add(EventKeyConst.Env, eventLogConfig.Env);
        values.Add(EventKeyConst.LogApiVersion, eventLogConfig.LogApiVersion);
        sdk().SendEvent(eventName, values);
    }

    public void SendCustomEvent(string message, string eventName, IReadOnlyDictionary<string, object?> payload, EventLogConfig eventLogConfig, EventLogUserProperty userProperty) =>
        QuilpPackages.EventLogging.Warning("No logger supported");
}

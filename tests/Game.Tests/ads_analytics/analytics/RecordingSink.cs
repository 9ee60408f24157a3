/*
 * Stands in for real event sinks, so that pipeline tests can see which events arrived and force
 * failures. Live events are kept in Received; the confirming kind also answers deliveries of
 * stored events, and those go to Delivered and Attempts instead. Tests set Throws or Answer before
 * the event they want to affect.
 */
using Vornic.Analytics.EventLogging.Client;
using Vornic.Analytics.EventLogging.Shared;

namespace Brellhold.Game.Tests.AdsAnalytics.Analytics;

/// <summary>A sink that keeps what it receives; it can throw for every event or confirm with a scripted answer.</summary>
public class RecordingSink(LoggerOptions option) : IEventLogger
{
    public List<(string Name, EventLogParam[] Params, EventLogUserProperty User)> Received { get; } = new();

    public bool Throws { get; set; }

    public LoggerOptions LoggerOption => option;

    public IEnumerable<string> Names => Received.Select(r => r.Name);

    public void SendGameEvent(string eventName, EventLogParam[] eventLogParams, EventLogItemTrace[] eventLogValues, EventLogConfig eventLogConfig, EventLogUserProperty userProperty)
    {
        // Throwing comes before recording, so a failed event leaves no trace in Received.
        if (Throws)
        {
            throw new InvalidOperationException("sink down");
        }

        Received.Add((eventName, eventLogParams, userProperty));
    }

    public void SendCustomEvent(string message, string eventName, IReadOnlyDictionary<string, object?> payload, EventLogConfig eventLogConfig, EventLogUserProperty userProperty)
    {
    }
}

/// <summary>A confirming sink whose deliveries of stored events answer as scripted.</summary>
public sealed class ConfirmingSink(LoggerOptions option) : RecordingSink(option), IConfirmingEventLogger
{
    public DeliveryResult Answer { get; set; } = DeliveryResult.Delivered;

    public List<string> Delivered { get; } = new();

    public int Attempts { get; private set; }

    public Task<DeliveryResult> DeliverAsync(GameEventLogData record)
    {
        // Attempts rises whatever the answer is, while Delivered grows only on success. A test can
        // thus tell a refused delivery from one never tried.
        Attempts++;
        if (Answer == DeliveryResult.Delivered)
        {
            Delivered.Add(record.EventName);
        }

        return Task.FromResult(Answer);
    }
}

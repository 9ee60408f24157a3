namespace Vornic.Analytics.EventLogging.Client;

public enum DeliveryResult
{
    /// <summary>The peer took the event.</summary>
    Delivered,

    /// <summary>A failure that may pass: keep the event for a later try.</summary>
    Retry,

    /// <summary>The peer refused the event for good: it is dropped.</summary>
    Dropped,

    /// <summary>The sink cannot send yet: keep the event.</summary>
    NotReady,
}

/// <summary>
/// A sink that can tell whether a stored event reached its peer, so the resend loop removes the event's file only
/// after delivery.
/// </summary>
public interface IConfirmingEventLogger : IEventLogger
{
    Task<DeliveryResult> DeliverAsync(GameEventLogData record);
}

namespace Brellhold.Engine.Hosting;

/// <summary>A device clock that only moves when told to: stepped by the headless host, jumped by tests.</summary>
public sealed class ManualTimeProvider : TimeProvider
{
    private DateTimeOffset now;
    private long timestamp;

    public ManualTimeProvider(DateTimeOffset start) => now = start;

    public ManualTimeProvider()
        : this(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero))
    {
    }

    public override DateTimeOffset GetUtcNow() => now;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => timestamp;

    public void Advance(TimeSpan span)
    {
        now += span;
        timestamp += span.Ticks;
    }

    public void SetUtcNow(DateTimeOffset value) => now = value;
}

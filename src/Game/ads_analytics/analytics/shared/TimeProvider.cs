namespace Vornic.Analytics.EventLogging;

/// <summary>The clock of the analytics package: the device's own, not the trusted server clock.</summary>
public interface ITimeProvider
{
    DateTime UtcNow { get; }

    long UnixMilliseconds { get; }
}

/// <summary>The device clock, read through the engine so tests can move it.</summary>
public sealed class SystemTimeProvider : ITimeProvider
{
    private readonly TimeProvider clock;

    public SystemTimeProvider()
        : this(Brellhold.Engine.EngineRuntime.Current.Clock)
    {
    }

    public SystemTimeProvider(TimeProvider clock) => this.clock = clock;

    public DateTime UtcNow => clock.GetUtcNow().UtcDateTime;

    public long UnixMilliseconds => clock.GetUtcNow().ToUnixTimeMilliseconds();
}

using Brellhold.Engine;
using Vornic.Scripting.DrovakAsset;

namespace Vornic.Analytics.EventLogging.Client;

public interface IAutoTrackOptions
{
    bool TrackSessionStart { get; }

    bool TrackSessionResume { get; }

    bool TrackSessionPause { get; }

    bool TrackSessionEnd { get; }
}

/// <summary>Which session events the pipeline sends by itself; every switch is on unless the asset says otherwise.</summary>
public sealed class EventLoggingAutoTrackOptions : DrovakObject<EventLoggingAutoTrackOptions>, IAutoTrackOptions
{
    static EventLoggingAutoTrackOptions() => ProcessState.Register(typeof(EventLoggingAutoTrackOptions), static () => fallback = null);

    private static EventLoggingAutoTrackOptions? fallback;

    public bool trackSessionStart = true;
    public bool trackSessionResume = true;
    public bool trackSessionPause = true;
    public bool trackSessionEnd = true;

    /// <summary>The packaged asset, or all switches on when none is packaged.</summary>
    public static IAutoTrackOptions Current => GetOrLoad() ?? (fallback ??= new EventLoggingAutoTrackOptions());

    public bool TrackSessionStart => trackSessionStart;

    public bool TrackSessionResume => trackSessionResume;

    public bool TrackSessionPause => trackSessionPause;

    public bool TrackSessionEnd => trackSessionEnd;
}

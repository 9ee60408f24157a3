/*
 * Gathers the starting values of an analytics pipeline. The shorter constructors chain into the
 * longer ones, each filling in one value: the system region as country, then the configured game
 * id, then the environment. All of them read EngineRuntime.Current for the app version, so the
 * engine runtime must be up first.
 */
using System.Globalization;
using Brellhold.Engine;
using Vornic.Analytics.EventLogging.Shared;

namespace Vornic.Analytics.EventLogging.Client;

/// <summary>What a pipeline starts from: the sender config, the fixed part of the user property, the default sinks.</summary>
public readonly record struct EventLogClientConfig(EventLogConfig EventLogConfig, EventLogUserProperty EventLogUserProperty, LoggerOptions DefaultLoggerOptions)
{
    /// <summary>
    /// The empty strings and zeros are starting values; the pipeline sets user id, session and time
    /// as it sends events.
    /// </summary>
    public EventLogClientConfig(Env env, int gameId, string country, LoggerOptions defaultLoggerOptions)
        : this(
            new EventLogConfig(env, gameId, SenderType.Client, "1.0.0"),
            new EventLogUserProperty(string.Empty, EngineRuntime.Current.App.Version, GetOs(), country, 0, VornicUUID.GetUniqueId(), string.Empty, 0),
            defaultLoggerOptions)
    {
    }

    public EventLogClientConfig(int gameId, string country, LoggerOptions defaultLoggerOptions)
        : this(GetEnv(), gameId, country, defaultLoggerOptions)
    {
    }

    public EventLogClientConfig(string country, LoggerOptions defaultLoggerOptions)
        : this(VornicConfig.Game.Id, country, defaultLoggerOptions)
    {
    }

    public EventLogClientConfig(LoggerOptions defaultLoggerOptions)
        : this(EngineRuntime.Current.App.SystemRegion, defaultLoggerOptions)
    {
    }

    public static string GetOs() => VornicConfig.Platform.Current switch
    {
        PlatformType.IOS => "IOS",
        PlatformType.Android => "ANDROID",
        _ => "EDITOR",
    };

    /// <summary>
    /// Only QA and PROD are matched by name; every other environment reports as dev.
    /// </summary>
    public static Env GetEnv() => VornicConfig.Env.Current switch
    {
        AppEnv.QA => Env.qa,
        AppEnv.PROD => Env.prod,
        _ => Env.dev,
    };
}

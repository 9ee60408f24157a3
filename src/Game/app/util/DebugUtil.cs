using Brellhold.Engine;

namespace Brell;

/// <summary>The game's own log lines, written only while no settings are loaded or their debug flag is on.</summary>
public static class DebugUtil
{
    private static bool Allowed => GameControl.GameSetting is not { DebugMode: false };

    public static void Log(string message)
    {
        if (Allowed)
        {
            EngineRuntime.Current.Log.Info(message);
        }
    }

    public static void LogWarning(string message)
    {
        if (Allowed)
        {
            EngineRuntime.Current.Log.Warning(message);
        }
    }

    public static void LogError(string message)
    {
        if (Allowed)
        {
            EngineRuntime.Current.Log.Error(message);
        }
    }
}

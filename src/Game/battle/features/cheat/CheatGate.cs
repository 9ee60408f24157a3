using Brellhold.Engine;
using Vornic;

namespace Brell.Cheat;

/// <summary>
/// Whether the developer cheats are reachable: only outside production builds, and only while the settings' cheat
/// flag is on. The cheat panels and the device-time clock all ask here.
/// </summary>
public static class CheatGate
{
    static CheatGate() => ProcessState.Register(typeof(CheatGate), static () => DevelopmentBuild = !VornicConfig.Env.IsProduction);

    /// <summary>A build that is not production; tests stand in for one.</summary>
    internal static bool DevelopmentBuild { get; set; } = !VornicConfig.Env.IsProduction;

    public static bool IsOn => DevelopmentBuild && GameControl.GameSetting is { CheatMode: true };
}

using Brell;
using Brell.Cheat;
using Brellhold.Engine;

namespace Brellhold.Game.Tests.Battle.Features.Cheat;

/// <summary>
/// Puts the fresh game of the current host on a development or production build, with the shipped settings' cheat
/// flag set as asked; call it before the game starts.
/// </summary>
public static class CheatSwitch
{
    public static void Set(bool developmentBuild = true, bool cheatMode = true)
    {
        CheatGate.DevelopmentBuild = developmentBuild;
        var resources = EngineRuntime.Current.Resources;
        var shipped = System.Text.Encoding.UTF8.GetString(resources.LoadBytes(GameSettings.ResourceName)!);
        var settings = shipped.Replace("\"cheatMode\": false", "\"cheatMode\": " + (cheatMode ? "true" : "false"), StringComparison.Ordinal);
        Assert.Contains("\"cheatMode\": " + (cheatMode ? "true" : "false"), settings, StringComparison.Ordinal);
        resources.Put(GameSettings.ResourceName, settings);
    }
}

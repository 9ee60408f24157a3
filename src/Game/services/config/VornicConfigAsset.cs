using Vornic.Scripting.DrovakAsset;

namespace Vornic;

/// <summary>The game id of the build, packaged as the settings asset "VornicConfigAsset".</summary>
public sealed class VornicConfigAsset : DrovakObject<VornicConfigAsset>
{
    public const int UnassignedGameId = 0;

    public int gameId = UnassignedGameId;

    public static int GameId => GetOrLoad()!.gameId;

    public static bool IsGameIdAssigned => GameId > UnassignedGameId;
}

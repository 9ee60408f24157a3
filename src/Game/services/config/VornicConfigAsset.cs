using Vornic.Scripting.DrovakAsset;

namespace Vornic;

/// <summary>The game id of the build, packaged as the settings asset "VornicConfigAsset".</summary>
public sealed class VornicConfigAsset : DrovakObject<VornicConfigAsset>
{
    public const int UnassignedGameId = 0;

    public int gameId = UnassignedGameId;

    /// <summary>The attribution SDK's developer key of this build (22 characters).</summary>
    public string attributionDevKey = string.Empty;

    public static int GameId => GetOrLoad()!.gameId;

    public static string AttributionDevKey => GetOrLoad()!.attributionDevKey;

    public static bool IsGameIdAssigned => GameId > UnassignedGameId;
}

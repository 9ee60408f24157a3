namespace Brell;

/// <summary>The static hub of the player data and the shared lookups.</summary>
public static class GameControl
{
    /// <summary>The settings asset, published once the player-data hub has loaded it.</summary>
    public static GameSettings? GameSetting { get; set; }
}

namespace Brell;

/// <summary>The static hub of the player data and the shared lookups.</summary>
public static class GameControl
{
    private static readonly LocalTable localTable = new();

    /// <summary>The settings asset, published once the player-data hub has loaded it.</summary>
    public static GameSettings? GameSetting { get; set; }

    /// <summary>The derived table lookups; empty until the table manager has loaded the tables.</summary>
    public static ILocalTable LocalTable => localTable;

    /// <summary>
    /// The player's language code ("ko", "en", "cn", "tw" or "ja"); empty until one is chosen. Held here until the
    /// local data server keeps it with the save.
    /// </summary>
    public static string SettingLocalization { get; set; } = string.Empty;

    /// <summary>The text of a key in the player's language, formatted with the arguments when there are any.</summary>
    public static string GetLocalizationString(string inKey, params object[] inData) =>
        localTable.Localization.GetLocalizationString(SettingLocalization, inKey, inData);
}

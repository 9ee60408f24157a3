namespace Brell.Enum;

/// <summary>The special gems the unit kinds and the spawner ask for by id.</summary>
public static class GemId
{
    public const int WarriorBlock = 436;
    public const int DarkKnight = 437;
    public const int ArcherGroupShot = 438;

    /// <summary>Enough kills turn the magician into the archmage.</summary>
    public const int Evolution = 439;
}

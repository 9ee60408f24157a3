namespace Brell.Enum;

/// <summary>
/// The kind id each special gem is asked with; the gem serves it when its TargetKind list holds 0 or that number.
/// </summary>
public static class GemTargetKind
{
    public const int WarriorBlock = 24;
    public const int DarkKnight = 25;
    public const int ArcherGroupShot = 26;
    public const int Evolution = 27;
}

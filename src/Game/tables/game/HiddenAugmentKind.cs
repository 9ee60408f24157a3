namespace Brell.Enum;

/// <summary>
/// The augment row type of hidden ability augments (no member of <see cref="EAugmentType"/>), and the ability
/// kinds their CharacterAbility column names, by which the hidden-augment query is asked.
/// </summary>
public static class HiddenAugmentKind
{
    public const int AugmentType = 3;

    /// <summary>Health, and the damage percentage.</summary>
    public const int Hp = 1;

    public const int CoolTime = 2;

    /// <summary>Spawn count, and the damage percentage.</summary>
    public const int SpawnCount = 3;

    /// <summary>The value raises the origin and the sub value raises that result; no shipped row has it.</summary>
    public const int StackedPercent = 4;
}

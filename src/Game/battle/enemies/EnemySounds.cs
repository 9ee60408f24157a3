namespace Brell;

/// <summary>The effect sound pairs of enemy swings; one of a pair plays per swing.</summary>
public static class EnemySounds
{
    public static readonly string[] Sword = ["ingame_sword_attack_01", "ingame_sword_attack_02"];
    public static readonly string[] Metallic = ["ingame_metallic_attack_01", "ingame_metallic_attack_02"];
    public static readonly string[] Arrow = ["ingame_arrow_attack_01", "ingame_arrow_attack_02"];
    public const string Magic = "ingame_magic_attack";

    /// <summary>Pure red, the colour text of the direct hits that name one.</summary>
    public const string Red = "ff0000";
}

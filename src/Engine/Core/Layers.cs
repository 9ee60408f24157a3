namespace Brellhold.Engine;

/// <summary>The one table of layer indices and names, shared by physics and the interface.</summary>
public static class Layers
{
    /// <summary>Index of the popups' own touchables; a press whose target is on another layer counts as outside.</summary>
    public const int PopupTouch = 3;

    private static readonly string[] Names = new string[32];

    static Layers()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[PopupTouch] = "PopupTouch";
        Names[4] = "Water";
        Names[5] = "UI";
        // Battle layers: enemies, units, both walls, the side walls carriers bounce off or end at, blocking walls,
        // augment barricades, steering floors, damage carriers, the goal line, and the aura that meets carriers.
        var battle = new[] { "EnemySummon", "PlayerSummon", "PlayerWall", "EnemyWall", "CommonWall", "BlockWall", "PlayerBarricade", "MapFloor", "Weapon", "Goal", "Aura" };
        for (var i = 0; i < battle.Length; i++)
        {
            Names[8 + i] = battle[i];
        }
    }

    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? string.Empty : string.Empty;

    /// <summary>The mask of one named layer; 0 for an unknown name.</summary>
    public static int Mask(string name)
    {
        var i = NameToLayer(name);
        return i >= 0 ? 1 << i : 0;
    }

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public static int Mask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            mask |= Mask(n);
        }

        return mask;
    }
}

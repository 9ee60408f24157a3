using Vornic.Table.Data;

namespace Brell;

/// <summary>An enemy type; ids 1 to 15 are also the enemy kinds of the templates.</summary>
public sealed class EnemyData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public string Icon { get; set; } = null!;

    public string Resource { get; set; } = null!;

    /// <summary>Seeks units; false walks to the wall.</summary>
    public bool Targeting { get; set; }

    public int Respawn { get; set; }

    public bool MovePass { get; set; }

    public int KindId { get; set; }

    /// <summary>3 is a boss.</summary>
    public int Type { get; set; }

    public int Atk { get; set; }

    public int Elemental { get; set; }

    public int DotAtk { get; set; }

    public int DotTime { get; set; }

    public int DotTick { get; set; }

    public int Condition { get; set; }

    public float ConditionValue { get; set; }

    public int Hp { get; set; }

    public float Searching { get; set; }

    public float Range { get; set; }

    public int AtkSpeed { get; set; }

    public float MoveSpeed { get; set; }

    public int SkillValue { get; set; }

    public int SkillValueSub { get; set; }

    public int[] StrongCondition { get; set; } = null!;

    public int[] StrongValue { get; set; } = null!;

    public int[] WeakElemental { get; set; } = null!;

    /// <summary>Basis points, paired with WeakElemental.</summary>
    public int[] WeakValue { get; set; } = null!;

    public int DropGold { get; set; }

    public string DescId { get; set; } = null!;
}

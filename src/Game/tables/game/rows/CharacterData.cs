using Vornic.Table.Data;

namespace Brell;

/// <summary>A unit type the player can field, or one that augments and gems bring.</summary>
public sealed class CharacterData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    /// <summary>Display order.</summary>
    public int Num { get; set; }

    public string Icon { get; set; } = null!;

    public string Resource { get; set; } = null!;

    public bool Open { get; set; }

    /// <summary>ESummonClassType.</summary>
    public int Class { get; set; }

    /// <summary>Battle gold.</summary>
    public int Price { get; set; }

    public int OpenLevel { get; set; }

    public int KindId { get; set; }

    public int Atk { get; set; }

    /// <summary>EElementalAttackType of each hit.</summary>
    public int Elemental { get; set; }

    public int DotAtk { get; set; }

    /// <summary>Milliseconds.</summary>
    public int DotTime { get; set; }

    /// <summary>Milliseconds.</summary>
    public int DotTick { get; set; }

    /// <summary>EConditionType of each hit.</summary>
    public int Condition { get; set; }

    public float ConditionValue { get; set; }

    /// <summary>Respawn period in milliseconds.</summary>
    public int CoolTime { get; set; }

    public int Hp { get; set; }

    public float Range { get; set; }

    /// <summary>Pause after each swing, milliseconds.</summary>
    public int AtkSpeed { get; set; }

    public int AtkCount { get; set; }

    public int ReAtkSpeed { get; set; }

    /// <summary>Brought by augments or gems; never collected.</summary>
    public bool Augment { get; set; }

    public int MoveType { get; set; }

    public float MoveSpeed { get; set; }

    public int SkillValue { get; set; }

    public int SkillValueSub { get; set; }

    public int Size { get; set; }

    public int DpsTarget { get; set; }

    public int[] StatusType { get; set; } = null!;

    public string DescId { get; set; } = null!;
}

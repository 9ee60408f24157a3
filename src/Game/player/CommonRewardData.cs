namespace Brell.Define;

public enum eRewardObjectType
{
    NONE = 0,
    EXP = 1,
    ASSET = 2,
    ITEM = 3,
    GEM = 4,
    CHAR = 5,
}

/// <summary>One reward of any reward road: experience, an asset, an item, gem copies or character cards.</summary>
public sealed class CommonRewardData
{
    public eRewardObjectType Type;

    /// <summary>Asset, item, gem or character table id; not read for experience.</summary>
    public int Id;

    public long Value;

    public CommonRewardData()
    {
    }

    public CommonRewardData(eRewardObjectType type, int id, long value)
    {
        Type = type;
        Id = id;
        Value = value;
    }

    public override string ToString() => $"{Type} {Id} x{Value}";
}

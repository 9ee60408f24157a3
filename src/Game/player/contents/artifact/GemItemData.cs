namespace Brell.CotentsPart.Data;

public interface IGemItemData
{
    int Id { get; }

    int GemCount { get; }

    bool IsNew { get; }

    bool IsLock { get; }
}

/// <summary>The copies of one gem the player owns, with its "new" mark and the player's lock against merging.</summary>
public sealed class GemItemData : IGemItemData
{
    public int id;
    public int gemCount;
    public bool isNew = true;
    public bool isLock;

    public int Id => id;

    public int GemCount => gemCount;

    public bool IsNew => isNew;

    public bool IsLock => isLock;
}

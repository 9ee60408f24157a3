namespace Brell.CotentsPart.Data;

public interface IArtifactSlotData
{
    int Id { get; }

    int Level { get; }

    IReadOnlyList<int> EquipGemIds { get; }

    /// <summary>
    /// The upgrade row of the current level: the price of the next level and the sockets open now; none when the
    /// table has no row for the level.
    /// </summary>
    UpgradeData? UpgradeData { get; }
}

/// <summary>One artifact: its level and the gems in its sockets, in socket order.</summary>
public sealed class ArtifactSlotData : IArtifactSlotData
{
    public int id;
    public int level = 1;
    public List<int> equipGemIds = new();

    public int Id => id;

    public int Level => level;

    public IReadOnlyList<int> EquipGemIds => equipGemIds;

    public UpgradeData? UpgradeData =>
        GameControl.LocalTable.ArtifactLevel.ArtifactLevelDataDic.TryGetValue(id, out var rows) && level >= 1 && level <= rows.Count
            ? rows[level - 1]
            : null;

    /// <summary>Sockets a gem when a socket is open and no socketed gem shares its family.</summary>
    public bool EquipGem(int inGemId)
    {
        if (equipGemIds.Count >= (UpgradeData?.SocketOpen ?? 0))
        {
            return false;
        }

        var gems = GameControl.LocalTable.Gem.GemDataTable;
        var family = gems.GetData(inGemId)?.UniqueNum;
        foreach (var equipped in equipGemIds)
        {
            if (gems.GetData(equipped)?.UniqueNum == family)
            {
                return false;
            }
        }

        equipGemIds.Add(inGemId);
        return true;
    }
}

public interface IUserArtifactData
{
    List<IArtifactSlotData> ArtifactSlotList { get; }

    IArtifactSlotData? ArtifactSlot(int inSlotId);
}

/// <summary>The six artifacts, by id.</summary>
public sealed class UserArtifactData : IUserArtifactData
{
    public const int ArtifactCount = 6;

    public Dictionary<int, ArtifactSlotData> ArtifactDic = new();

    /// <summary>A new player's artifacts: 1 to 6 at level 1 with empty sockets.</summary>
    public static UserArtifactData CreateNew()
    {
        var data = new UserArtifactData();
        for (var id = 1; id <= ArtifactCount; id++)
        {
            data.ArtifactDic.Add(id, new ArtifactSlotData { id = id });
        }

        return data;
    }

    public List<IArtifactSlotData> ArtifactSlotList => new(ArtifactDic.Values);

    public IArtifactSlotData? ArtifactSlot(int inSlotId) => ArtifactDic.GetValueOrDefault(inSlotId);
}

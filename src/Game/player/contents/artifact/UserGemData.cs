namespace Brell.CotentsPart.Data;

public interface IUserGemData
{
    IGemItemData? GetGemData(int inGemId);

    /// <summary>Every gem owned, highest grade first, then by artifact; ties keep their saved order.</summary>
    List<IGemItemData> UserGemIdSortList { get; }
}

/// <summary>The saved gem inventory, one entry per gem id owned.</summary>
public sealed class UserGemData : IUserGemData
{
    public Dictionary<int, GemItemData> GemDic = new();

    public IGemItemData? GetGemData(int inGemId) => GemDic.GetValueOrDefault(inGemId);

    public List<IGemItemData> UserGemIdSortList
    {
        get
        {
            var gems = GameControl.LocalTable.Gem.GemDataTable;
            var list = new List<IGemItemData>(GemDic.Values);

            // OrderBy is a stable sort, which keeps the saved order of equal entries.
            return list
                .OrderByDescending(g => gems.GetData(g.Id)?.Grade ?? 0)
                .ThenBy(g => gems.GetData(g.Id)?.Artifact ?? 0)
                .ToList();
        }
    }
}

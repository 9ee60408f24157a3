/*
 * Groups the upgrade rows by artifact once, in the constructor, and then serves the groups
 * read-only. Nothing here sorts or checks levels, so finding level L at position L - 1 rests on
 * the row order of the table.
 */
using Vornic.Table.Data;

namespace Brell;

public interface IArtifactUpgradeLocalTableData
{
    /// <summary>Each artifact's upgrade rows in file order; the row of level L sits at position L - 1.</summary>
    IReadOnlyDictionary<int, IReadOnlyList<UpgradeData>> ArtifactLevelDataDic { get; }
}

public sealed class ArtifactUpgradeLocalTableData : IArtifactUpgradeLocalTableData
{
    private readonly Dictionary<int, IReadOnlyList<UpgradeData>> artifactLevelDataDic = new();

    public ArtifactUpgradeLocalTableData(DataContainer<UpgradeData> table)
    {
        var byArtifact = new Dictionary<int, List<UpgradeData>>();
        foreach (var row in table.Values)
        {
            if (!byArtifact.TryGetValue(row.Artifact, out var list))
            {
                list = new List<UpgradeData>();
                byArtifact.Add(row.Artifact, list);
            }

            list.Add(row);
        }

        // A dictionary of List values does not convert to one of IReadOnlyList values, so the
        // finished lists are added again under the read-only type.
        foreach (var (artifact, list) in byArtifact)
        {
            artifactLevelDataDic.Add(artifact, list);
        }
    }

    public IReadOnlyDictionary<int, IReadOnlyList<UpgradeData>> ArtifactLevelDataDic => artifactLevelDataDic;
}

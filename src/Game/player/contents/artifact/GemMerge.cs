using Brell.CotentsPart.Data;
using Vornic.Table.Data;

namespace Brell.CotentsPart;

/// <summary>
/// What a merge may consume: every spare copy of grades up to the highest merged one, grouped by grade (lowest
/// first) and then by artifact (in order of first appearance). A socketed gem keeps one copy for its socket; a
/// locked gem gives none.
/// </summary>
public static class GemMerge
{
    public sealed record Group(int Grade, int Artifact, List<(int GemId, int Copies)> Runs)
    {
        public int Copies
        {
            get
            {
                var total = 0L;
                foreach (var run in Runs)
                {
                    total += run.Copies;
                }

                return (int)Math.Min(total, int.MaxValue);
            }
        }
    }

    public static List<Group> Groups(IEnumerable<GemItemData> entries, Func<int, bool> isSocketed, int highestGrade)
    {
        var gems = DataService<GameDataCenter>.dataCenter!.Gem;
        var groups = new List<Group>();
        for (var grade = 1; grade <= highestGrade; grade++)
        {
            foreach (var entry in entries)
            {
                if (gems.GetData(entry.id) is not { } row || row.Grade != grade || entry.isLock)
                {
                    continue;
                }

                var spare = isSocketed(entry.id) ? entry.gemCount - 1 : entry.gemCount;
                if (spare <= 0)
                {
                    continue;
                }

                var group = groups.Find(g => g.Grade == grade && g.Artifact == row.Artifact);
                if (group is null)
                {
                    group = new Group(grade, row.Artifact, new List<(int, int)>());
                    groups.Add(group);
                }

                group.Runs.Add((entry.id, spare));
            }
        }

        return groups;
    }
}

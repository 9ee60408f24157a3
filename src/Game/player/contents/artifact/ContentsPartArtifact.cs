/*
 * Keeps the player's artifacts and gems as two saved records that are written together, and
 * applies the rules for levelling, socketing, adding and merging. Async has to run first, because
 * the operations work on the records it loads. Level-ups are paid in silver and items through the
 * user part, so they need that part as well. Adding a gem or clearing its mark ends in Recount,
 * which refreshes the red-dot number, notifies its listener and saves; the other changes call Save
 * themselves.
 */
using Brell.ContentsPartData;
using Brell.CotentsPart.Data;
using Brellhold.Engine;
using Vornic.Table.Data;

namespace Brell.CotentsPart;

/// <summary>The artifacts (level-ups, sockets) and the gems (copies, lock, "new" mark, merge).</summary>
public interface IContentsPartArtifact
{
    iContentsPartArtifact Data { get; }

    /// <summary>The number of gem entries marked new, for the artifact tab's red dot.</summary>
    int ReddotCount { get; set; }

    /// <summary>
    /// Recount calls it once ReddotCount holds the new number. Reset clears it, so the listener has
    /// to be set again afterwards.
    /// </summary>
    Action? ReddotUpdater { get; set; }

    Task Async();

    bool isEnableArtifactLevelup(int inArtifactId);

    bool ArtifactLevelup(int inArtifactId, bool isMax);

    List<int> GetEquipmentGems();

    bool isEquipmentGem(int inGemId);

    /// <summary>Adds copies of a gem and marks it new; false (nothing changed) for an unknown gem or a count that does not fit.</summary>
    bool AddGem(int inAddGemId, int inAddCount);

    void ToggleLockGem(int inGemId);

    void ReleaseNewGem(int inGemId);

    bool EquipGem(int inArtifactId, int inGemId);

    bool ReleaseGem(int inArtifactId, int inGemId);

    /// <summary>Merges every five spare copies of one grade and artifact into a gem of the next grade; the ids made.</summary>
    List<int> MergeGems();
}

public sealed class ContentsPartArtifact : ContentsPartBase<ContentsPartData.ContentsPartArtifact, iContentsPartArtifact>, IContentsPartArtifact
{
    /// <summary>
    /// Both divides the copies into merges and multiplies back to the copies consumed, so the two
    /// sides stay in step.
    /// </summary>
    private const int MergeSize = 5;
    private const int HighestMergedGrade = 4;

    public override iContentsPartArtifact Data => data;

    public int ReddotCount { get; set; }

    public Action? ReddotUpdater { get; set; }

    /// <summary>
    /// Usable only after Async, since the holder starts without records; the same holds for
    /// Artifacts.
    /// </summary>
    private UserGemData Gems => data.gemData!;

    private UserArtifactData Artifacts => data.artifactData!;

    private static GameDataCenter Tables => DataService<GameDataCenter>.dataCenter!;

    public override void OnInit() => ClearTransient();

    public override void Reset() => ClearTransient();

    public override Task Async()
    {
        data.gemData = LoadRecord<UserGemData>(eLocalRecord.Gem) ?? new UserGemData();
        data.artifactData = LoadRecord<UserArtifactData>(eLocalRecord.Artifact) ?? UserArtifactData.CreateNew();
        // Needs both records in place, because Recount ends in a save of the pair. On a first
        // start this also stores the new defaults.
        Recount();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Checks the cost of the current level without paying it. An unknown artifact or a missing
    /// upgrade row gives false, and the missing row is also logged.
    /// </summary>
    public bool isEnableArtifactLevelup(int inArtifactId)
    {
        if (Artifacts.ArtifactDic.GetValueOrDefault(inArtifactId) is not { } slot
            || Tables.Artifact.GetData(inArtifactId) is not { } artifact
            || UpgradeRow(slot) is not { } row)
        {
            return false;
        }

        var user = ContentsPartSystem.Instance.User.Data;
        return slot.level < artifact.MaxLevel
            && user.GetAssetCount(eAssetType.SILVER) >= row.Silver
            && user.GetItemCount(artifact.ItemId) >= row.Amount;
    }

    /// <summary>
    /// With isMax, repeats single level-ups until one is refused, and the result is true if at
    /// least one succeeded. From level 3 with means for two upgrades, it reaches level 5, the third
    /// try fails, and the artifact record is saved once for both.
    /// </summary>
    public bool ArtifactLevelup(int inArtifactId, bool isMax)
    {
        var levels = 0;
        while (LevelUpOnce(inArtifactId))
        {
            levels++;
            if (!isMax)
            {
                break;
            }
        }

        if (levels == 0)
        {
            return false;
        }

        Save(false);
        return true;
    }

    /// <summary>
    /// An id appears once for each socket list entry, so a gem socketed in two artifacts is listed
    /// twice.
    /// </summary>
    public List<int> GetEquipmentGems()
    {
        var ids = new List<int>();
        foreach (var slot in Artifacts.ArtifactDic.Values)
        {
            ids.AddRange(slot.equipGemIds);
        }

        return ids;
    }

    public bool isEquipmentGem(int inGemId)
    {
        foreach (var slot in Artifacts.ArtifactDic.Values)
        {
            if (slot.equipGemIds.Contains(inGemId))
            {
                return true;
            }
        }

        return false;
    }

    public bool AddGem(int inAddGemId, int inAddCount)
    {
        if (Tables.Gem.GetData(inAddGemId) is null || inAddCount <= 0)
        {
            EngineRuntime.Current.Log.Warning($"[Artifact] Gem {inAddGemId} x{inAddCount} is not a gem that can be added");
            return false;
        }

        var entry = Gems.GemDic.GetValueOrDefault(inAddGemId) ?? new GemItemData { id = inAddGemId };
        if (!Amounts.TryAdd(entry.gemCount, inAddCount, out var count))
        {
            return false;
        }

        // The entry is touched only after the sum is known to fit; a newly created one joins the
        // dictionary below, so a refused add leaves no empty entry behind.
        entry.gemCount = count;
        entry.isNew = true;
        Gems.GemDic[inAddGemId] = entry;
        Recount();
        return true;
    }

    public void ToggleLockGem(int inGemId)
    {
        if (Gems.GemDic.GetValueOrDefault(inGemId) is { } entry)
        {
            entry.isLock = !entry.isLock;
            Save(false);
        }
    }

    public void ReleaseNewGem(int inGemId)
    {
        if (Gems.GemDic.GetValueOrDefault(inGemId) is { } entry)
        {
            entry.isNew = false;
            Recount();
        }
    }

    public bool EquipGem(int inArtifactId, int inGemId)
    {
        // An unknown artifact gives false without asking a slot. The sound and the save follow
        // either result, so only the return value tells whether the gem went in.
        var equipped = Artifacts.ArtifactDic.GetValueOrDefault(inArtifactId) is { } slot && slot.EquipGem(inGemId);
        Scenebase.ScenebaseSystem.CurrentScene?.SoundSystem.PlaySFX("outgame_gem_equip", 3, false, false);
        Save(false);
        return equipped;
    }

    public bool ReleaseGem(int inArtifactId, int inGemId)
    {
        var released = Artifacts.ArtifactDic.GetValueOrDefault(inArtifactId) is { } slot && slot.equipGemIds.Remove(inGemId);
        Save(false);
        return released;
    }

    public List<int> MergeGems()
    {
        var made = new List<int>();
        foreach (var group in GemMerge.Groups(Gems.GemDic.Values, isEquipmentGem, HighestMergedGrade))
        {
            // Whole division leaves the remainder with the player: 13 copies give 2 merges, use up
            // 10 and keep 3.
            var merges = group.Copies / MergeSize;
            if (merges == 0)
            {
                continue;
            }

            // Look for what the merge can make before consuming anything, so that no copies are lost.
            if (!GameControl.LocalTable.Gem.GradeGemData.TryGetValue(group.Grade + 1, out var next) || next.Count == 0)
            {
                EngineRuntime.Current.Log.Warning($"[Artifact] No open grade {group.Grade + 1} gem to merge into; artifact {group.Artifact} keeps its grade {group.Grade} gems");
                continue;
            }

            var toRemove = merges * MergeSize;
            // Drains the runs in order until the total is met. With 10 to remove from runs of 4
            // and 9, it takes 4, then 6, and leaves 3 in the second.
            foreach (var (gemId, copies) in group.Runs)
            {
                var take = Math.Min(copies, toRemove);
                RemoveGem(gemId, take);
                toRemove -= take;
                if (toRemove == 0)
                {
                    break;
                }
            }

            for (var i = 0; i < merges; i++)
            {
                // Each merge draws separately from the whole next-grade list, so the new gem may
                // belong to another artifact than the copies used.
                var id = next[EngineRuntime.Current.Random.Range(0, next.Count)].Id;
                AddGem(id, 1);
                made.Add(id);
            }
        }

        Save(true);
        return made;
    }

    private bool LevelUpOnce(int inArtifactId)
    {
        // This check also guarantees that the slot, its upgrade row and the artifact's table row
        // exist, which the unguarded reads below rely on.
        if (!isEnableArtifactLevelup(inArtifactId))
        {
            return false;
        }

        var slot = Artifacts.ArtifactDic[inArtifactId];
        var row = UpgradeRow(slot)!;
        var item = GameUtil.IdToItem(Tables.Artifact.GetData(inArtifactId)!.ItemId);
        var user = ContentsPartSystem.Instance.User;
        if (!user.UpdateAsset(eAssetType.SILVER, -row.Silver))
        {
            return false;
        }

        // Silver is already spent here, so a refused item payment has to give it back before
        // leaving. The level rises only when both payments went through.
        if (!user.UpdateItem(item, -row.Amount))
        {
            user.UpdateAsset(eAssetType.SILVER, row.Silver);
            return false;
        }

        slot.level++;
        return true;
    }

    /// <summary>Takes copies away; the entry goes when none are left. Nothing happens without enough copies.</summary>
    private void RemoveGem(int inRemoveGemId, int inRemoveCount)
    {
        if (Gems.GemDic.GetValueOrDefault(inRemoveGemId) is not { } entry || entry.gemCount < inRemoveCount)
        {
            return;
        }

        entry.isNew = false;
        entry.gemCount -= inRemoveCount;
        // Only a vanished entry triggers a recount and save here; a partial take is written by the
        // save that ends MergeGems.
        if (entry.gemCount <= 0)
        {
            Gems.GemDic.Remove(inRemoveGemId);
            Recount();
        }
    }

    /// <summary>The upgrade row of the artifact's level; none (with a log line) when the table has no such row.</summary>
    private static UpgradeData? UpgradeRow(ArtifactSlotData slot)
    {
        if (slot.UpgradeData is { } row)
        {
            return row;
        }

        EngineRuntime.Current.Log.Warning($"[Artifact] Artifact {slot.id} has no upgrade row for level {slot.level}");
        return null;
    }

    /// <summary>
    /// Counts marked entries, not copies: one new gem with 10 copies adds 1. It also saves, which
    /// is why AddGem and ReleaseNewGem do not.
    /// </summary>
    private void Recount()
    {
        var count = 0;
        foreach (var entry in Gems.GemDic.Values)
        {
            if (entry.isNew)
            {
                count++;
            }
        }

        ReddotCount = count;
        ReddotUpdater?.Invoke();
        Save(false);
    }

    private void Save(bool upload) => SaveRecords(upload, (eLocalRecord.Gem, Gems), (eLocalRecord.Artifact, Artifacts));

    /// <summary>
    /// Runs from the base constructor through OnInit, when the data holder is still null, so it
    /// must not touch the records.
    /// </summary>
    private void ClearTransient()
    {
        ReddotCount = 0;
        ReddotUpdater = null;
    }
}

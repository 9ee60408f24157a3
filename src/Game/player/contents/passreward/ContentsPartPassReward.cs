/*
 * Runs the season pass on one saved record: the season's end, the stamina spent, the bought tracks
 * and the level ids claimed on each track. Async loads or creates the record and has to run before
 * the other operations, then lets RequestAsync start a new season if the old one has ended.
 * Spending stamina, buying a track or claiming a level changes the record, recomputes the red dot
 * through isRewardable and saves.
 */
using Brell.ContentsPartData;
using Brell.CotentsPart.Data;
using Brell.Define;
using Vornic.Table.Data;

namespace Brell.CotentsPart;

/// <summary>The season pass: stamina spent is its experience; three reward tracks, claimed once per season.</summary>
public interface IContentsPartPassReward
{
    iContentsPartPassReward Data { get; }

    /// <summary>Called with whether something can be claimed, after every change.</summary>
    Action<bool>? ReddotUpdater { get; set; }

    Task Async();

    bool isRewardable();

    /// <summary>The season check; true when a new season was started.</summary>
    Task<bool> RequestAsync();

    bool UseStamina(long inUseValue);

    void RegistSilverPass();

    void RegistGoldenPass();

    /// <summary>Claims a level on every track where it is due; the rewards, free first, for the caller to grant.</summary>
    List<CommonRewardData> GetRewardPass(int isPassRewardId);
}

public sealed class ContentsPartPassReward : ContentsPartBase<ContentsPartData.ContentsPartPassReward, iContentsPartPassReward>, IContentsPartPassReward
{
    public override iContentsPartPassReward Data => data;

    public Action<bool>? ReddotUpdater { get; set; }

    private UserPassRewardData Pass => data.passReward!;

    private static IReadOnlyList<PassRewardData> Levels => DataService<GameDataCenter>.dataCenter!.PassRewardData.Values;

    // The callback stays until a view replaces it.
    public override void OnInit()
    {
    }

    public override void Reset()
    {
    }

    public override async Task Async()
    {
        data.passReward = LoadRecord<UserPassRewardData>(eLocalRecord.PassReward);
        if (data.passReward is null)
        {
            data.passReward = new UserPassRewardData { updateReserveTimeTicks = PassSeason.FirstEnd(TimeUtil.CurrentUtcDateTime) };
        }

        await RequestAsync();
        // Needed even after the season check, which saves only when it changes something; a newly
        // created record would otherwise stay unsaved.
        Save(false);
    }

    /// <summary>
    /// Looks for one reached level with an unclaimed reward on an open track. With 120 stamina and
    /// a level at 100 whose free reward is taken, the answer is true if silver is bought and
    /// unclaimed there, and false if neither paid track is bought.
    /// </summary>
    public bool isRewardable()
    {
        foreach (var row in Levels)
        {
            if (row.PassExp > Pass.stackStamina)
            {
                continue;
            }

            if (!Pass.confirmedFreeId.Contains(row.Id)
                || (Pass.isConfirmedSilver && !Pass.confirmedSilverId.Contains(row.Id))
                || (Pass.isConfirmedGolden && !Pass.confirmedGoldenId.Contains(row.Id)))
            {
                return true;
            }
        }

        return false;
    }

    public Task<bool> RequestAsync()
    {
        var now = TimeUtil.CurrentUtcDateTime;
        if (PassSeason.TryPullBack(ref Pass.updateReserveTimeTicks, now))
        {
            // Saved while the clock ran ahead: the season is taken to have started today.
            Save(false);
        }

        // The end itself belongs to the next season: at exactly that tick the reset below runs.
        if (now.Ticks < Pass.updateReserveTimeTicks)
        {
            return Task.FromResult(false);
        }

        Pass.isConfirmedSilver = false;
        Pass.isConfirmedGolden = false;
        // Counted from the old end rather than from now, so season ends stay on midnight.
        Pass.updateReserveTimeTicks += PassSeason.Length.Ticks;
        Pass.stackStamina = 0;
        // Stamina, bought tracks and claims all go together, so rewards left unclaimed lapse with
        // the season.
        Pass.confirmedFreeId.Clear();
        Pass.confirmedSilverId.Clear();
        Pass.confirmedGoldenId.Clear();
        // Recomputed rather than taken as false, because a level with a PassExp of 0 is already
        // reached with no stamina.
        ReddotUpdater?.Invoke(isRewardable());
        Save(false);
        return Task.FromResult(true);
    }

    public bool UseStamina(long inUseValue)
    {
        Pass.stackStamina += inUseValue;
        // The added stamina may have reached another level, so the red dot is worked out again.
        ReddotUpdater?.Invoke(isRewardable());
        Save(false);
        return true;
    }

    public void RegistSilverPass()
    {
        // Opens the track for levels already reached too, so the red dot can light at once.
        Pass.isConfirmedSilver = true;
        ReddotUpdater?.Invoke(isRewardable());
        Save(true);
    }

    public void RegistGoldenPass()
    {
        Pass.isConfirmedGolden = true;
        ReddotUpdater?.Invoke(isRewardable());
        Save(true);
    }

    /// <summary>
    /// An unknown id, or a level with nothing left to claim, gives an empty list. With free claimed
    /// earlier, silver bought and golden not, only the silver reward is returned.
    /// </summary>
    public List<CommonRewardData> GetRewardPass(int isPassRewardId)
    {
        var rewards = new List<CommonRewardData>();
        if (DataService<GameDataCenter>.dataCenter!.PassRewardData.GetData(isPassRewardId) is { } row)
        {
            Claim(rewards, Pass.confirmedFreeId, true, row.FreeAssetId, row.FreeAssetValue, row.Id);
            Claim(rewards, Pass.confirmedSilverId, Pass.isConfirmedSilver, row.SilverAssetId, row.SilverAssetValue, row.Id);
            Claim(rewards, Pass.confirmedGoldenId, Pass.isConfirmedGolden, row.GoldenAssetId, row.GoldenAssetValue, row.Id);
        }

        if (rewards.Count > 0)
        {
            ReddotUpdater?.Invoke(isRewardable());
        }

        Save(true);
        return rewards;
    }

    private static void Claim(List<CommonRewardData> rewards, List<int> claimed, bool open, int assetId, int value, int levelId)
    {
        // A closed track is skipped without noting the level, so buying the track later still
        // leaves that level to claim.
        if (!open || claimed.Contains(levelId))
        {
            return;
        }

        rewards.Add(new CommonRewardData(eRewardObjectType.ASSET, assetId, value));
        // The list is the record's own, so this entry is what stops a second claim of the same
        // level.
        claimed.Add(levelId);
    }

    private void Save(bool upload) => SaveRecords(upload, (eLocalRecord.PassReward, Pass));
}

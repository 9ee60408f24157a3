using Brell.ContentsPartData;
using Brell.CotentsPart.Data;
using Brellhold.Engine;
using Vornic.Table.Data;

namespace Brell.CotentsPart;

/// <summary>The profile: account experience and level, assets, items, stamina and the stage clears.</summary>
public interface IContentsPartUser
{
    iContentsPartUser Data { get; }

    /// <summary>The game clock's time when this start-up loaded the profile.</summary>
    DateTime LoginDateTime { get; }

    /// <summary>An account level-up is waiting to be shown.</summary>
    bool isLevelup { get; }

    Action? ExpUpdater { get; set; }

    Action<eAssetType, long>? AssetUpdater { get; set; }

    Action<eItemType, long>? ItemUpdater { get; set; }

    Task Async();

    bool UseStamina(long inUseValue);

    void ChargeStamina(long inChargeValue);

    bool UpdateAccountExp(long inUpdateValue);

    bool GetLevelupReward();

    /// <summary>
    /// The levels not rewarded yet, from the one after the last rewarded level up to the account level, in order;
    /// they count as rewarded from now on (saved). Empty when nothing is owed.
    /// </summary>
    List<int> TakeRewardLevels();

    bool UpdateAsset(eAssetType inAssetType, long inUpdateValue);

    bool UpdateItem(eItemType inItemType, long inUpdateValue);

    void ClearStage(int inStageId, int inLevel);

    bool PopFirstClearStage();

    void GetBattleFirstReward(int inStage, int inClearLevel);
}

public sealed class ContentsPartUser : ContentsPartBase<ContentsPartData.ContentsPartUser, iContentsPartUser>, IContentsPartUser
{
    public override iContentsPartUser Data => data;

    public DateTime LoginDateTime { get; private set; }

    public bool isLevelup { get; private set; }

    public Action? ExpUpdater { get; set; }

    public Action<eAssetType, long>? AssetUpdater { get; set; }

    public Action<eItemType, long>? ItemUpdater { get; set; }

    private AccountData Account => data.accountData!;

    private UserData User => data.userData!;

    private static long MaxStamina => GameControl.Settings.MaxStamina;

    public override void OnInit() => ClearTransient();

    public override void Reset() => ClearTransient();

    public override Task Async()
    {
        var now = TimeUtil.CurrentUtcDateTime;
        data.accountData = LoadRecord<AccountData>(eLocalRecord.Account)
            ?? new AccountData { userId = GameControl.LocalServer.UserId, createDateTime = now, AccountExp = 0 };
        data.userData = LoadRecord<UserData>(eLocalRecord.User) ?? NewUser(Account.userId);
        AddMissingStages(User);
        LoginDateTime = now;

        // A charge time saved while the clock ran ahead would hold regeneration back until then.
        if (User.lastChargeTimeTicks > now.Ticks)
        {
            User.lastChargeTimeTicks = now.Ticks;
            Save();
        }

        return Task.CompletedTask;
    }

    public bool UseStamina(long inUseValue)
    {
        var held = data.GetAssetCount(eAssetType.STAMINA);
        if (inUseValue == long.MinValue || !Amounts.TryAdd(held, -inUseValue, out var left))
        {
            return false;
        }

        if (held >= MaxStamina)
        {
            // Regeneration counts from the moment stamina drops below full.
            User.lastChargeTimeTicks = TimeUtil.CurrentUtcDateTime.Ticks;
        }

        User.AssetData[GameUtil.AssetToId(eAssetType.STAMINA)] = left;
        ContentsPartSystem.Instance.PassReward.UseStamina(inUseValue);
        Save();
        AssetUpdater?.Invoke(eAssetType.STAMINA, left);
        return true;
    }

    public void ChargeStamina(long inChargeValue)
    {
        var held = data.GetAssetCount(eAssetType.STAMINA);
        if (held >= MaxStamina || !Amounts.TryAdd(held, inChargeValue, out var charged))
        {
            return;
        }

        var stored = Math.Min(charged, MaxStamina);
        User.AssetData[GameUtil.AssetToId(eAssetType.STAMINA)] = stored;
        User.lastChargeTimeTicks = TimeUtil.CurrentUtcDateTime.Ticks;
        Save();
        AssetUpdater?.Invoke(eAssetType.STAMINA, stored);
    }

    /// <summary>Adds experience; negative amounts are taken as they come. Refused only past the 64-bit maximum.</summary>
    public bool UpdateAccountExp(long inUpdateValue)
    {
        if (inUpdateValue > 0 && Account.AccountExp > long.MaxValue - inUpdateValue)
        {
            return false;
        }

        var level = Account.UserLevel;

        // A profile from before the last rewarded level was kept has had every level up to now rewarded.
        User.lastRewardLevel ??= level;
        Account.AccountExp += inUpdateValue;
        if (Account.UserLevel > level)
        {
            isLevelup = true;
        }

        Save();
        ExpUpdater?.Invoke();
        return true;
    }

    public bool GetLevelupReward()
    {
        if (!isLevelup)
        {
            return false;
        }

        isLevelup = false;
        Scenebase.ScenebaseSystem.CurrentScene?.SoundSystem.PlaySFX("outgame_gem_congratulation", 3, false, false);
        return true;
    }

    public List<int> TakeRewardLevels()
    {
        var current = Account.UserLevel;
        var last = User.lastRewardLevel ?? current;
        var levels = new List<int>();
        for (var level = last + 1; level <= current; level++)
        {
            levels.Add(level);
        }

        // Experience taken away never lowers the mark, so falling and rising again grants nothing twice.
        User.lastRewardLevel = Math.Max(last, current);
        Save();
        return levels;
    }

    public bool UpdateAsset(eAssetType inAssetType, long inUpdateValue)
    {
        var id = GameUtil.AssetToId(inAssetType);
        if (!User.AssetData.TryGetValue(id, out var held) || !Amounts.TryAdd(held, inUpdateValue, out var total))
        {
            return false;
        }

        User.AssetData[id] = total;
        Save();
        AssetUpdater?.Invoke(inAssetType, total);
        return true;
    }

    public bool UpdateItem(eItemType inItemType, long inUpdateValue)
    {
        var id = GameUtil.ItemToId(inItemType);
        long total;
        if (User.ItemData.TryGetValue(id, out var held))
        {
            if (!Amounts.TryAdd(held, inUpdateValue, out total))
            {
                return false;
            }
        }
        else if (inUpdateValue <= 0)
        {
            return false;
        }
        else
        {
            total = inUpdateValue;
        }

        User.ItemData[id] = total;
        Save();
        ItemUpdater?.Invoke(inItemType, total);
        return true;
    }

    public void ClearStage(int inStageId, int inLevel)
    {
        User.firstClearStage = inLevel > 0 && User.LastCompleteStage < inStageId;
        if (Stage(inStageId) is { } stage)
        {
            for (var level = 1; level <= inLevel; level++)
            {
                stage.ClearLevel.TryAdd(level, false);
            }
        }

        Save();
    }

    public bool PopFirstClearStage()
    {
        var first = User.firstClearStage;
        User.firstClearStage = false;
        Save();
        return first;
    }

    public void GetBattleFirstReward(int inStage, int inClearLevel)
    {
        if (Stage(inStage) is { } stage)
        {
            stage.ClearLevel[inClearLevel] = true;
        }

        Save();
    }

    /// <summary>A new player's profile: full stamina, no silver, dia or dungeon stamina, no items, no clears.</summary>
    private static UserData NewUser(string userId)
    {
        var user = new UserData { userId = userId, lastRewardLevel = 1 };
        user.AssetData.Add(GameUtil.AssetToId(eAssetType.SILVER), 0);
        user.AssetData.Add(GameUtil.AssetToId(eAssetType.DIA), 0);
        user.AssetData.Add(GameUtil.AssetToId(eAssetType.STAMINA), 0);
        user.AssetData.Add(GameUtil.AssetToId(eAssetType.DUNGEON_STAMINA), 0);
        user.AssetData[GameUtil.AssetToId(eAssetType.STAMINA)] = MaxStamina;
        return user;
    }

    /// <summary>Gives every stage row a clear record, so that the record of stage s sits at index s - 1.</summary>
    private static void AddMissingStages(UserData user)
    {
        var rows = DataService<GameDataCenter>.dataCenter!.Stage.Values;
        if (user.userStageData.Count >= rows.Count)
        {
            return;
        }

        var known = new HashSet<int>();
        foreach (var stage in user.userStageData)
        {
            known.Add(stage.stageId);
        }

        foreach (var row in rows)
        {
            if (known.Add(row.Id))
            {
                user.userStageData.Add(new Data.StageData { stageId = row.Id });
            }
        }

        user.userStageData.Sort((a, b) => a.stageId.CompareTo(b.stageId));
    }

    /// <summary>The record of a stage; none (with a log line) for an id outside the stage table.</summary>
    private Data.StageData? Stage(int inStageId)
    {
        var stages = User.userStageData;
        if (inStageId >= 1 && inStageId <= stages.Count && stages[inStageId - 1].stageId == inStageId)
        {
            return stages[inStageId - 1];
        }

        EngineRuntime.Current.Log.Warning($"[User] Stage {inStageId} has no clear record");
        return null;
    }

    // Battle progress lands here: it goes up with every change, like the other parts' (uploads made meanwhile join one).
    private void Save() => SaveRecords(true, (eLocalRecord.Account, Account), (eLocalRecord.User, User));

    private void ClearTransient()
    {
        isLevelup = false;
        ExpUpdater = null;
        AssetUpdater = null;
        ItemUpdater = null;
    }
}

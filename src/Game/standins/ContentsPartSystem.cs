using Brell.Scenebase;
using Brell.Scenebase.Tutorial;
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// Stand-in owner of the contents parts: an empty save with the profile, tutorial, purchase and ads parts that the
/// game-scene tasks read. Cleared stages and finished tutorials are saved records of the contents part framework.
/// The contents subsystem replaces it.
/// </summary>
public sealed class ContentsPartSystem : Singleton<ContentsPartSystem>
{
    public StandinUserPart User { get; private set; } = new();

    public StandinTutorialPart Tutorial { get; private set; } = new();

    public StandinPurchasePart Purchase { get; private set; } = new();

    public StandinAdsPart Ads { get; private set; } = new();

    public StandinCharacterPart Character { get; private set; } = new();

    public bool IsLoaded { get; private set; }

    /// <summary>How often the parts were created, for tests.</summary>
    public int InitCount { get; private set; }

    public void Init()
    {
        InitCount++;
        User = new StandinUserPart();
        Tutorial = new StandinTutorialPart();
        Purchase = new StandinPurchasePart();
        Ads = new StandinAdsPart();
        Character = new StandinCharacterPart();
        IsLoaded = false;
    }

    /// <summary>Runs every part's load step; an unreadable record stops it with the part's typed error.</summary>
    public async Task ContentsPartsAsync()
    {
        await User.Async();
        await Tutorial.Async();
        IsLoaded = true;
    }
}

/// <summary>Stand-in profile record: the cleared stages and the account's creation time.</summary>
public sealed class StandinUserRecord
{
    public int lastCompleteStage;
    public long accountCreateTicks;
}

/// <summary>Stand-in tutorial record: the tutorials already shown.</summary>
public sealed class StandinTutorialRecord
{
    public List<int> done = new();
}

public sealed class StandinUserHolder : Brell.ContentsPartData.ContentsPartBase<StandinUserHolder>
{
    public StandinUserRecord? user;

    public override void InitData() => user = null;
}

public sealed class StandinTutorialHolder : Brell.ContentsPartData.ContentsPartBase<StandinTutorialHolder>
{
    public StandinTutorialRecord? tutorial;

    public override void InitData() => tutorial = null;
}

public sealed class StandinUserPart : Brell.CotentsPart.ContentsPartBase<StandinUserHolder, StandinUserHolder>, IContentsPartUser, IUserData, IAccountData
{
    private readonly List<(int Stage, int Level)> clears = new();

    public override StandinUserHolder Data => data;

    public IUserData UserData => this;

    public IAccountData AccountData => this;

    public int LastCompleteStage => data.user?.lastCompleteStage ?? 0;

    public int UserLevel => 1;

    public DateTime AccountCreateTime => new(data.user?.accountCreateTicks ?? 0, DateTimeKind.Utc);

    public DateTime LastLoginTime { get; private set; } = DateTime.MinValue;

    /// <summary>Every <see cref="ClearStage"/> call in order, for tests.</summary>
    public IReadOnlyList<(int Stage, int Level)> Clears => clears;

    public override void OnInit()
    {
    }

    public override void Reset()
    {
    }

    public override Task Async()
    {
        data.user = LoadRecord<StandinUserRecord>(eLocalRecord.User) ?? new StandinUserRecord { accountCreateTicks = TimeUtil.CurrentUtcDateTime.Ticks };
        LastLoginTime = TimeUtil.CurrentUtcDateTime;
        return Task.CompletedTask;
    }

    public void ClearStage(int inStageId, int inLevel)
    {
        clears.Add((inStageId, inLevel));
        var user = data.user!;
        if (inLevel > 0 && inStageId == user.lastCompleteStage + 1)
        {
            user.lastCompleteStage = inStageId;
        }

        SaveRecords(false, (eLocalRecord.User, user));
    }
}

public sealed class StandinTutorialPart : Brell.CotentsPart.ContentsPartBase<StandinTutorialHolder, StandinTutorialHolder>, IContentsPartTutorial
{
    public override StandinTutorialHolder Data => data;

    public override void OnInit()
    {
    }

    public override void Reset()
    {
    }

    public override Task Async()
    {
        data.tutorial = LoadRecord<StandinTutorialRecord>(eLocalRecord.Tutorial) ?? new StandinTutorialRecord();
        return Task.CompletedTask;
    }

    public bool IsShowTutorial(eTutorialType targetType) => !data.tutorial!.done.Contains((int)targetType);

    public void ActiveTutorial(eTutorialType targetType, Action? closeAction)
    {
        GameControl.SendFunnelInsightEventLog(0, (int)targetType);
        ScenebaseSystem.CurrentScene?.TutorialSystem.ShowTutorial(targetType, closeAction);
        data.tutorial!.done.Add((int)targetType);
        SaveRecords(false, (eLocalRecord.Tutorial, data.tutorial));
    }
}

public sealed class StandinPurchasePart : IContentsPartPurchase
{
    public float TotalPurchaseCost => 0f;

    public int TotalPurchaseCount => 0;
}

public sealed class StandinAdsPart : IContentsPartAds
{
    public int TotalRewardAdCount => 0;
}

/// <summary>Stand-in character part: every character is owned at level 1.</summary>
public sealed class StandinCharacterPart : iContentsPartCharacter
{
    public UserCharacterData? GetUserCharacterData(int inCharacterId) => new() { level = 1 };
}

using Brell.CotentsPart;
using Brell.Scenebase;
using Brell.Scenebase.Tutorial;
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// Stand-in owner of the contents parts: the profile, artifact, character and season pass parts, with stand-ins of
/// the tutorial, purchase and ads parts that the game-scene tasks read. The contents part system replaces it.
/// </summary>
public sealed class ContentsPartSystem : Singleton<ContentsPartSystem>
{
    public IContentsPartUser User { get; private set; } = new ContentsPartUser();

    public IContentsPartArtifact Artifact { get; private set; } = new ContentsPartArtifact();

    public IContentsPartCharacter Character { get; private set; } = new ContentsPartCharacter();

    public IContentsPartPassReward PassReward { get; private set; } = new ContentsPartPassReward();

    public StandinTutorialPart Tutorial { get; private set; } = new();

    public StandinPurchasePart Purchase { get; private set; } = new();

    public StandinAdsPart Ads { get; private set; } = new();

    public bool IsLoaded { get; private set; }

    /// <summary>How often the parts were created, for tests.</summary>
    public int InitCount { get; private set; }

    public void Init()
    {
        InitCount++;
        User = new ContentsPartUser();
        Artifact = new ContentsPartArtifact();
        Character = new ContentsPartCharacter();
        PassReward = new ContentsPartPassReward();
        Tutorial = new StandinTutorialPart();
        Purchase = new StandinPurchasePart();
        Ads = new StandinAdsPart();
        IsLoaded = false;
    }

    /// <summary>
    /// Runs every part's load step, the profile first (the others may read it); an unreadable record stops it with
    /// the part's typed error.
    /// </summary>
    public async Task ContentsPartsAsync()
    {
        await User.Async();
        await Artifact.Async();
        await Character.Async();
        await PassReward.Async();
        await Tutorial.Async();
        IsLoaded = true;
    }
}

/// <summary>Stand-in tutorial record: the tutorials already shown.</summary>
public sealed class StandinTutorialRecord
{
    public List<int> done = new();
}

public sealed class StandinTutorialHolder : Brell.ContentsPartData.ContentsPartBase<StandinTutorialHolder>
{
    public StandinTutorialRecord? tutorial;

    public override void InitData() => tutorial = null;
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

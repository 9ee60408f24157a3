using Brell.Scenebase;
using Brell.Scenebase.Tutorial;
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// Stand-in owner of the contents parts: an empty save with the profile, tutorial, purchase and ads parts that the
/// game-scene tasks read. Cleared stages and finished tutorials are kept under the user's preference keys. The
/// player-data subsystem replaces it.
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

    public Task ContentsPartsAsync()
    {
        User.Load();
        Tutorial.Load();
        IsLoaded = true;
        return Task.CompletedTask;
    }
}

public sealed class StandinUserPart : IContentsPartUser, IUserData, IAccountData
{
    private readonly List<(int Stage, int Level)> clears = new();

    public IUserData UserData => this;

    public IAccountData AccountData => this;

    public int LastCompleteStage { get; private set; }

    public int UserLevel => 1;

    public DateTime AccountCreateTime { get; private set; } = DateTime.MinValue;

    public DateTime LastLoginTime { get; private set; } = DateTime.MinValue;

    /// <summary>Every <see cref="ClearStage"/> call in order, for tests.</summary>
    public IReadOnlyList<(int Stage, int Level)> Clears => clears;

    public void Load()
    {
        LastCompleteStage = Prefs.GetInt(StandinLocalDataServer.Key("{0}_standin_laststage"), 0);
        var created = Prefs.GetString(StandinLocalDataServer.Key("{0}_standin_created"), string.Empty);
        AccountCreateTime = long.TryParse(created, out var t) ? new DateTime(t, DateTimeKind.Utc) : TimeUtil.CurrentUtcDateTime;
        LastLoginTime = TimeUtil.CurrentUtcDateTime;
    }

    public void ClearStage(int inStageId, int inLevel)
    {
        clears.Add((inStageId, inLevel));
        if (inLevel > 0 && inStageId == LastCompleteStage + 1)
        {
            LastCompleteStage = inStageId;
        }

        Prefs.SetInt(StandinLocalDataServer.Key("{0}_standin_laststage"), LastCompleteStage);
        Prefs.SetString(StandinLocalDataServer.Key("{0}_standin_created"), AccountCreateTime.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ((StandinLocalDataServer)GameControl.LocalServer).StampSave();
    }

    private static Brellhold.Engine.Storage.IPreferenceStore Prefs => EngineRuntime.Current.Prefs;
}

public sealed class StandinTutorialPart : IContentsPartTutorial
{
    private readonly HashSet<eTutorialType> done = new();

    public void Load()
    {
        done.Clear();
        foreach (var type in System.Enum.GetValues<eTutorialType>())
        {
            if (EngineRuntime.Current.Prefs.GetInt(Key(type), 0) == 1)
            {
                done.Add(type);
            }
        }
    }

    public bool IsShowTutorial(eTutorialType targetType) => !done.Contains(targetType);

    public void ActiveTutorial(eTutorialType targetType, Action? closeAction)
    {
        GameControl.SendFunnelInsightEventLog(0, (int)targetType);
        ScenebaseSystem.CurrentScene?.TutorialSystem.ShowTutorial(targetType, closeAction);
        done.Add(targetType);
        EngineRuntime.Current.Prefs.SetInt(Key(targetType), 1);
        ((StandinLocalDataServer)GameControl.LocalServer).StampSave();
    }

    private static string Key(eTutorialType type) => StandinLocalDataServer.Key("{0}_standin_tutorial_" + (int)type);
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

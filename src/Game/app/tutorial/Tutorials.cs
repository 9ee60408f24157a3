using Brellhold.Engine;

namespace Brell.Scenebase.Tutorial;

using Task = System.Threading.Tasks.Task;

/// <summary>The first battle's overlay; it holds the game still while it is shown.</summary>
public sealed class InGameFirstTutorial : TutorialBase
{
    public override eTutorialType TutorialType => eTutorialType.INGAME_FIRST;

    public override Task OnOpenPopup()
    {
        EngineRuntime.Current.Time.TimeScale = 0f;
        return Task.CompletedTask;
    }

    public override void OnClosePopup() => EngineRuntime.Current.Time.TimeScale = 1f;

    public override void OnTouchAndroidBackKey()
    {
    }
}

/// <summary>The overlay about the gold bonus of the goal line; it holds the game still while it is shown.</summary>
public sealed class IngameGoldBonusTutorial : TutorialBase
{
    public override eTutorialType TutorialType => eTutorialType.INGAME_GOLD_BONUS;

    public override Task OnOpenPopup()
    {
        EngineRuntime.Current.Time.TimeScale = 0f;
        return Task.CompletedTask;
    }

    public override void OnClosePopup() => EngineRuntime.Current.Time.TimeScale = 1f;

    public override void OnTouchAndroidBackKey()
    {
    }
}

/// <summary>Base of the lobby overlays, which leave time alone.</summary>
public abstract class LobbyTutorial : TutorialBase
{
    public override Task OnOpenPopup() => Task.CompletedTask;

    public override void OnClosePopup()
    {
    }

    public override void OnTouchAndroidBackKey()
    {
    }
}

public sealed class CharacterFirstTutorial : LobbyTutorial
{
    public override eTutorialType TutorialType => eTutorialType.CHARACTER_FIRST;
}

public sealed class ArtifactFirstTutorial : LobbyTutorial
{
    public override eTutorialType TutorialType => eTutorialType.ARTIFACT_FIRST;
}

public sealed class IdleRewardTutorial : LobbyTutorial
{
    public override eTutorialType TutorialType => eTutorialType.IDLEREWARD_OPEN;
}

public sealed class GoblinGameTutorial : LobbyTutorial
{
    public override eTutorialType TutorialType => eTutorialType.GOBLINGAME_OPEN;
}

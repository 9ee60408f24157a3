using Brellhold.Engine.Platform;
using Vornic.Scripting.Splash;

namespace Brell.Scenebase.Task;

/// <summary>Screen settings, then the splash.</summary>
public sealed class SplashTaskInit : SimpleTask
{
    public override eSceneTaskType TaskType => eSceneTaskType.SPLASH_INIT;

    public override void OnActivateTask()
    {
        var app = Runtime.App;
        app.TargetFrameRate = 60;
        app.MultiTouchEnabled = false;
        app.Orientation = ScreenOrientation.Portrait;
        SwitchTo(eSceneTaskType.SPLASH_PLAY);
    }
}

/// <summary>Awaits the splash player with its own defaults, then moves on.</summary>
public sealed class SplashTaskPlay : SimpleTask
{
    public override eSceneTaskType TaskType => eSceneTaskType.SPLASH_PLAY;

    public override void OnActivateTask() => RunBody(async () =>
    {
        await VornicSplash.Player.PlayAsync();
        SwitchTo(eSceneTaskType.SPLASH_COMPLETE);
    });
}

/// <summary>Loads the load scene, which replaces the splash scene.</summary>
public sealed class SplashTaskComplete : SimpleTask
{
    public override eSceneTaskType TaskType => eSceneTaskType.SPLASH_COMPLETE;

    public override void OnActivateTask() => StartRoutine(ScenebaseSystem.SceneController.MoveSceneAsync(eSceneType.LOAD));
}

namespace Brell.Scenebase.Scene;

/// <summary>The splash scene's root; it differs from the others only in its scene type and its scene's objects.</summary>
public sealed class SplashScene : SceneBase
{
    public SplashScene() => sceneType = eSceneType.SPLASH;

    protected override void OnAwake()
    {
    }

    protected override void OnUpdate()
    {
    }

    protected override void OnAppPause(bool isPuase)
    {
    }
}

public sealed class LoadScene : SceneBase
{
    public LoadScene() => sceneType = eSceneType.LOAD;

    protected override void OnAwake()
    {
    }

    protected override void OnUpdate()
    {
    }

    protected override void OnAppPause(bool isPuase)
    {
    }
}

public sealed class GameScene : SceneBase
{
    public GameScene() => sceneType = eSceneType.GAME;

    protected override void OnAwake()
    {
    }

    protected override void OnUpdate()
    {
    }

    protected override void OnAppPause(bool isPuase)
    {
    }
}

/*
 * Registers a builder under each scene name and puts the scenes together. A builder makes a
 * SceneScaffold, adds the tasks and views, then calls Finish with the task type the scene starts
 * on. Finish creates the root last, so tasks and views go in before it, while whatever needs the
 * root comes after. From there the tasks drive the flow: the last splash task moves to the load
 * scene, and the last load task to the game scene.
 */
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brell.Scenebase.Scene;
using Brell.Scenebase.Task;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>The game's three scenes, each put together in code: its objects, its tasks, its views and its root.</summary>
public static class GameScenes
{
    public const string Splash = "SplashScene";
    public const string Load = "LoadScene";
    public const string Game = "GameScene";

    public static void Register(EngineRuntime runtime)
    {
        runtime.Scenes.Register(Splash, _ => BuildSplash());
        runtime.Scenes.Register(Load, _ => BuildLoad());
        runtime.Scenes.Register(Game, _ => BuildGame());
    }

    /// <summary>The application root starts here, in parallel with the splash.</summary>
    private static void BuildSplash()
    {
        AppRoot.BuildWithManagers();
        var scaffold = new SceneScaffold();
        scaffold.AddTask<SplashTaskInit>();
        scaffold.AddTask<SplashTaskPlay>();
        scaffold.AddTask<SplashTaskComplete>();
        scaffold.Finish<SplashScene>(eSceneTaskType.SPLASH_INIT);
    }

    private static void BuildLoad()
    {
        var scaffold = new SceneScaffold();
        scaffold.AddTask<LoadTaskInit>();
        scaffold.AddTask<LoadTaskAppSync>();
        scaffold.AddTask<LoadTaskAutoLogin>();
        scaffold.AddTask<LoadTaskSelectLogin>();
        scaffold.AddTask<LoadTaskGameSync>();
        scaffold.AddTask<LoadTaskComplete>();
        LoadAccountUI.Create(scaffold);
        // The tasks pick the path, not the order they were added: a silent sign-in goes from
        // LOAD_AUTO_LOGIN straight to LOAD_GAME_SYNC and skips LOAD_SELECT_LOGIN.
        scaffold.Finish<LoadScene>(eSceneTaskType.LOAD_INIT);
    }

    /// <summary>The lobby and the battle: the battle field with its root and pools, the tabs and screens.</summary>
    private static void BuildGame()
    {
        // LoadTaskGameSync has loaded the contents parts before the load scene moves on to this
        // one.
        var battleRoot = BattleScene.Build(ContentsPartSystem.Instance);
        var scaffold = new SceneScaffold();
        scaffold.AddTask<GameTaskInit>();
        scaffold.AddTask<GameTaskLobbyBattle>();
        scaffold.AddTask<GameTaskLobbyArtifact>();
        scaffold.AddTask<GameTaskLobbyShop>();
        scaffold.AddTask<GameTaskLobbyDeck>();
        scaffold.AddTask<GameTaskBattle>();
        scaffold.AddTask<GameTaskBattleResult>();
        // UIControl walks the views in child order, so the order of these calls can decide which
        // refreshes first.
        Scenebase.UI.LobbyBattleUI.Create(scaffold);
        ArtifactLayout.Create(scaffold);
        Scenebase.UI.LobbyShopUI.Create(scaffold);
        DeckLayout.Create(scaffold);
        Scenebase.UI.LobbyCommonUI.Create(scaffold);
        Scenebase.UI.BattleScreenLayout.Build(scaffold, battleRoot);
        Scenebase.UI.ResultScreenLayout.Build(scaffold);
        var root = scaffold.Finish<GameScene>(eSceneTaskType.GAME_INIT);
        // The popup container is reached through the root, so these panels can only be made once
        // Finish has returned it.
        SettingPopupPanel.Create(root.scenePopupSystem.popupContainerTrans!);
        ShopPopups.Create(root.scenePopupSystem.popupContainerTrans!);
        IdleRewardPopupPanel.Create(root.scenePopupSystem.popupContainerTrans!);
        TripleRewardPopupPanel.Create(root.scenePopupSystem.popupContainerTrans!);
    }
}

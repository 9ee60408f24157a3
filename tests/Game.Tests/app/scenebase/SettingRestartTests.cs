/*
 * Drives a whole game to its first battle, changes the language through the settings popup while
 * the time scale is 0, and checks that the game passes the splash again, reaches the lobby battle
 * task and has its clock back at 1.
 */
using Brell;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brell.Scenebase.Scene;
using Brellhold.Engine;

namespace Brellhold.Game.Tests.App.Scenebase;

public sealed class SettingRestartTests : IDisposable
{
    private readonly GameChainFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_new_language_restarts_at_the_splash_even_while_the_battle_tutorial_holds_the_clock()
    {
        game.Start();
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_BATTLE));
        Assert.True(game.StepUntil(() => game.Host.Runtime.Time.TimeScale == 0f));
        var language = GameControl.LocalServer.SettingLocalization;
        // The target has to differ from the language in use: "ko" gives "ja", anything else gives
        // "ko".
        var next = language == "ko" ? "ja" : "ko";

        game.Scene!.PopupSystem.OpenAddPopup(new PopupRegistData(ePopupType.SETTING, null, []));
        game.Host.Step();
        // The tutorial's card lies over the popups, so the popup's own calls stand in for its buttons.
        var popup = game.Ui.Find("SettingPopup").GetComponent<SettingPopup>()!;
        popup.OnTouchLanguagePopup();
        // Choosing the language already in use must not restart, so the battle is still the task.
        popup.OnTouchSetLanguage(language);
        Assert.Equal(eSceneTaskType.GAME_BATTLE, game.Task);

        // Emptied so that a splash entry found below can only come from the restart, not from the
        // launch.
        game.Trail.Clear();
        popup.OnTouchSetLanguage(next);
        Assert.Equal(next, GameControl.LocalServer.SettingLocalization);
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_LOBBY_BATTLE), "trail: " + string.Join(", ", game.Trail));
        Assert.Contains(eSceneTaskType.SPLASH_PLAY, game.Trail);
        Assert.Equal(1f, game.Host.Runtime.Time.TimeScale);
        Assert.Equal(next, GameControl.LocalServer.LocalizationReactiveProperty!.Value);
    }
}

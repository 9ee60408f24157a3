using Brell;
using Brell.Scenebase;
using Brell.Scenebase.Scene;
using Brell.Scenebase.Tutorial;
using Brell.Scenebase.UI;
using Brellhold.Game.Tests.app.overlays;

namespace Brellhold.Game.Tests.Lobby.Deck;

/// <summary>The deck tab and the character popup over the shipped tables, from a new profile whose tutorial is seen.</summary>
public abstract class DeckFixture : OverlayFixture
{
    protected DeckFixture()
    {
        LoadEmptyProfile();
        SeeFirstVisitTutorial(eTutorialType.CHARACTER_FIRST);
    }

    protected LobbyDeckUI Tab => Ui.Find("LobbyDeckUI").GetComponent<LobbyDeckUI>()!;

    protected static int AccountLevel => ContentsPartSystem.Instance.User.Data.AccountData.UserLevel;

    /// <summary>The art comes first: the layouts load their sprites as they are built.</summary>
    protected override void AddViews(SceneScaffold scaffold)
    {
        BattleArt.Install(Host.Runtime);
        BattleUiArt.Install(Host.Runtime);
        RewardIconArt.Install(Host.Runtime);
        ArtifactIconArt.Install(Host.Runtime);
        DeckIconArt.Install(Host.Runtime);
        DeckLayout.Install(Host.Runtime);
        DeckLayout.Create(scaffold);
    }

    protected static void ReachLevel(int level)
    {
        var user = ContentsPartSystem.Instance.User;
        Assert.True(user.UpdateAccountExp(GameControl.LocalTable.AccountLevel.DataTable.GetData(level)!.ExpValue));
        Assert.Equal(level, AccountLevel);
    }

    protected void ShowTab()
    {
        Tab.UpdateView(eSceneTaskType.GAME_LOBBY_DECK, []);
        Host.Step();
    }
}

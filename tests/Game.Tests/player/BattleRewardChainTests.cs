using Brell;
using Brell.Define;
using Brell.Scenebase;
using Brell.Scenebase.UI;
using Brell.Scenebase.Popup;
using Brellhold.Engine.Storage;
using Brellhold.Game.Tests.App.Scenebase;

namespace Brellhold.Game.Tests.Player;

/// <summary>A won battle's rewards reach the saved profile and the lobby's top bar, and a restart keeps them.</summary>
public sealed class BattleRewardChainTests : IDisposable
{
    private readonly MemoryPreferenceStore prefs = new();
    private GameChainFixture game;

    public BattleRewardChainTests() => game = new GameChainFixture(prefs);

    public void Dispose() => game.Dispose();

    private static Brell.ContentsPartData.iContentsPartUser User => ContentsPartSystem.Instance.User.Data;

    [Fact]
    public void A_won_first_battle_adds_experience_silver_cards_and_gems_that_a_restart_keeps()
    {
        game.Start();
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_BATTLE));
        game.Ui.Click("InGameFirstTutorial/Card/CloseButton");
        game.EndBattle(true);

        // Stage 1 cleared at level 3: the high reward row (25 experience, 3 + 2 cards, 2 artifact items, a gem, 140 silver).
        var result = Brellhold.Engine.Objects.Find("BattleResultTaskUI")!.GetComponent<BattleResultTaskUI>()!;
        var granted = result.rewardData;
        Assert.Equal(
            [eRewardObjectType.EXP, eRewardObjectType.CHAR, eRewardObjectType.CHAR, eRewardObjectType.ITEM, eRewardObjectType.GEM, eRewardObjectType.ASSET],
            granted.Select(r => r.Type));
        Assert.Equal((eRewardObjectType.EXP, 25L), (granted[0].Type, granted[0].Value));

        // The reward list popup opens on the grant; the screen's own icons come one by one beneath it.
        Assert.True(((PopupControl)game.Scene!.PopupSystem).CurrentPopup is GetRewardPopup);
        Assert.True(game.StepUntil(() => game.Ui.TryFind("ResultConfirmButton") is { ActiveInHierarchy: true }));
        Assert.Equal(granted.Select(r => (r.Type, r.Id, r.Value)), result.spawnRewardItems.Select(i => (i.ItemType, i.ItemId, i.ItemValue)));
        Assert.Equal(140, User.GetAssetCount(eAssetType.SILVER));
        Assert.Equal(5, ContentsPartSystem.Instance.Character.Data.GetUserCharacterData().Sum(c => c.amount));
        var gem = granted.Single(r => r.Type == eRewardObjectType.GEM);
        Assert.Equal(1, ContentsPartSystem.Instance.Artifact.Data.GemData.GetGemData(gem.Id)!.GemCount);

        game.LeaveResult();
        var lobby = (Level: game.Ui.Text("LobbyCommonUI/Frame/TopBar/LevelIcon/Level"), Silver: game.Ui.Text("LobbyCommonUI/Frame/TopBar/Assets/Silver/Value"));
        Assert.Equal("Lv.1", lobby.Level);
        Assert.Equal("140", lobby.Silver);

        // A new process on the same save comes back to the lobby with the same profile.
        game.Dispose();
        game = new GameChainFixture(prefs);
        game.Start();
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_LOBBY_BATTLE));
        Assert.Equal(lobby, (game.Ui.Text("LobbyCommonUI/Frame/TopBar/LevelIcon/Level"), game.Ui.Text("LobbyCommonUI/Frame/TopBar/Assets/Silver/Value")));
        Assert.Equal(25, ((Brell.CotentsPart.Data.AccountData)User.AccountData).AccountExp);
        Assert.Equal(1, User.UserData.LastCompleteStage);

        // In the lobby, a socketing (even a refused one) and a level-up taken play their sounds.
        ContentsPartSystem.Instance.Artifact.EquipGem(1, 0);
        ContentsPartSystem.Instance.User.UpdateAccountExp(1000);
        Assert.True(ContentsPartSystem.Instance.User.GetLevelupReward());
        Assert.Equal(1, game.Audio.Plays.Count(p => p.Clip == "outgame_gem_equip"));
        Assert.Equal(1, game.Audio.Plays.Count(p => p.Clip == "outgame_gem_congratulation"));
    }
}

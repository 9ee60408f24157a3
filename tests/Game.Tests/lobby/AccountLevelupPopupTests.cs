using Brell;
using Brell.Define;
using Brell.Scenebase.Popup;
using Brellhold.Game.Tests.app.overlays;

namespace Brellhold.Game.Tests.Lobby;

/// <summary>The account level-up popup over the shipped tables, from an empty save.</summary>
public sealed class AccountLevelupPopupTests : OverlayFixture
{
    private int closes;

    public AccountLevelupPopupTests()
    {
        BattleArt.Install(Host.Runtime);
        RewardIconArt.Install(Host.Runtime);
        ItemRewardTemplate.Install(Host.Runtime);
        LoadEmptyProfile();
    }

    private AccountLevelupPopup Popup => Ui.Find("AccountLevelupPopup").GetComponent<AccountLevelupPopup>()!;

    private bool ConfirmShown => Ui.Find("AccountLevelupPopup/Box/ConfirmButton").ActiveInHierarchy;

    private void Open()
    {
        Scene.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.ACCOUNT_LEVELUP, _ => closes++, []));
        Host.Step();
    }

    [Fact]
    public void Three_rewards_appear_a_fifth_of_a_second_apart_then_one_confirm_closes_once_and_a_reopening_grants_nothing()
    {
        var rows = GameControl.LocalTable.AccountLevel.DataTable;
        var user = ContentsPartSystem.Instance.User;
        Assert.True(user.UpdateAccountExp(rows.GetData(3)!.ExpValue));
        var silver = user.Data.GetAssetCount(eAssetType.SILVER);
        Open();

        Assert.Equal("Lv.3", Ui.Text("AccountLevelupPopup/Box/Level"));
        Assert.Equal(silver, user.Data.GetAssetCount(eAssetType.SILVER) - rows.GetData(2)!.SilverReward - rows.GetData(3)!.SilverReward);
        Assert.Single(Popup.spawnRewardItems);
        Host.Step(8, 1f / 64f);
        Assert.Single(Popup.spawnRewardItems);
        Host.Step(40, 1f / 64f);
        Assert.Equal([1, 2, 3], Popup.spawnRewardItems.Select(i => i.ItemId));
        Assert.True(ConfirmShown);

        Popup.OnTouchConfirm();
        Popup.OnTouchConfirm();
        Assert.Equal(1, closes);

        Open();
        Assert.Empty(Popup.spawnCharacterItems);
        Host.Step(64, 1f / 64f);
        Assert.All(Popup.spawnRewardItems, i => Assert.Equal(0, i.ItemValue));
    }
}

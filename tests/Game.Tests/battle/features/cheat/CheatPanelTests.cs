using Brell;
using Brell.Cheat;
using Brell.Ingame;
using Brell.Scenebase;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Manager;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle.Features.Cheat;

/// <summary>The battle cheat panel in stage 1 of a development build with the cheat flag on, tapped through the driver.</summary>
public sealed class CheatPanelTests : IDisposable
{
    private BattleFixture battle = null!;

    public void Dispose() => battle.Dispose();

    private static GameManager Root => BattleFixture.Root;

    private CheatManager Panel => battle.Game.Ui.Find("CheatManager").GetComponent<CheatManager>()!;

    /// <summary>A battle with the panel set up: its buttons wait for the started battle, which they see a frame on.</summary>
    private void Start(bool developmentBuild = true, bool cheatMode = true, bool closeTutorial = true)
    {
        battle = new BattleFixture(closeTutorial, () => CheatSwitch.Set(developmentBuild, cheatMode));
        battle.Step(3);
    }

    private void Tap(string name) => battle.Game.Ui.Click(name);

    private void Open()
    {
        Tap("CheatOnOff");
        battle.Step(12);
    }

    private static int[] ButtonUnits(GameObject grid) =>
        Enumerable.Range(0, grid.Transform.ChildCount).Select(i => grid.Transform.GetChild(i).GameObject)
            .Where(b => b.ActiveSelf).Select(b => int.Parse(b.Name["CheatUnit_".Length..], System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Both panels exist only on a development build with the cheat flag on; one a scene carries anyway removes itself.</summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void The_panels_exist_only_outside_production_with_the_cheat_flag_on(bool developmentBuild, bool cheatMode, bool shown)
    {
        Start(developmentBuild, cheatMode);

        Assert.Equal(shown, battle.Game.Ui.TryFind("CheatManager") is not null);
        Assert.Equal(shown, battle.Game.Ui.TryFind("CheatView") is not null);
        Assert.Equal(shown, CheatGate.IsOn);

        // The device-time preference moves the game clock only where the panels exist.
        var clock = battle.Game.Host.Clock;
        clock.SetUtcNow(clock.GetUtcNow().AddDays(3));
        battle.Game.Host.Runtime.Prefs.SetInt(TimeUtil.CheatLocalTimeKey, 1);
        Assert.Equal(shown, TimeUtil.CurrentUtcDateTime == clock.GetUtcNow().UtcDateTime);
        if (shown)
        {
            return;
        }

        var screen = battle.Game.Ui.Find("BattleTaskUI/Panel").Transform;
        var panel = CheatPanelLayout.Build(screen);
        var view = CheatViewLayout.Build(screen, screen);
        battle.Step(2);
        Assert.True(panel.IsDestroyed);
        Assert.False(view.GameObject.ActiveSelf);
        Assert.False(view.cheatViewGO!.ActiveSelf);
    }

    [Fact]
    public void The_unit_buttons_come_at_the_first_battle_start_and_join_any_open_or_augment_type_for_its_price()
    {
        Start(closeTutorial: false);
        var grid = battle.Game.Ui.Find("CheatUnits");
        Assert.Empty(ButtonUnits(grid));

        battle.Game.Ui.Click(BattleFixture.FirstTutorialClose);
        battle.Step(2);
        var rows = DataService<GameDataCenter>.dataCenter!.CharacterData.Values.Where(r => r.Open || r.Augment).ToList();
        Assert.Equal(rows.Select(r => r.Id), ButtonUnits(grid));
        var warrior = grid.Transform.Find("CheatUnit_1")!.GameObject;
        Assert.Equal("전사", battle.Game.Ui.Text(warrior.Transform.Find("Text")!.GameObject));

        // A type the shop does not offer and that is not on the field: the priciest open one.
        var offered = Root.InGameShop!.unitShopSlot.Where(s => !s.isAugment).Select(s => s.slotType).ToHashSet();
        var unit = rows.Where(r => r.Open && r.CoolTime > 0 && !offered.Contains(r.Id) && !Root.Summon!.dictPlayerSummonData.ContainsKey(r.Id))
            .MaxBy(r => r.Price)!;
        var gold = Root.User!.UserGold;
        Open();

        // Too little gold: nothing paid, nothing joins.
        gold.Value = unit.Price - 1;
        Tap("CheatUnit_" + unit.Id);
        Assert.Equal(unit.Price - 1, gold.Value);
        Assert.False(Root.Summon!.dictPlayerSummonData.ContainsKey(unit.Id));

        Tap("CheatGold");
        Assert.Equal(unit.Price - 1 + CheatManager.CheatGold, gold.Value);
        Tap("CheatUnit_" + unit.Id);
        Assert.Equal(CheatManager.CheatGold - 1, gold.Value);
        Assert.True(Root.Summon.dictPlayerSummonData.ContainsKey(unit.Id));

        // The type already fights: a second tap pays all the same and adds no second spawn loop.
        var loop = Root.Summon.dictPlayerSummonData[unit.Id];
        Tap("CheatUnit_" + unit.Id);
        Assert.Equal(CheatManager.CheatGold - 1 - unit.Price, gold.Value);
        Assert.Same(loop, Root.Summon.dictPlayerSummonData[unit.Id]);
    }

    [Theory]
    [InlineData("CheatClear1", 1)]
    [InlineData("CheatClear2", 2)]
    [InlineData("CheatClear3", 3)]
    [InlineData("CheatDefeat", 0)]
    public void The_end_buttons_hand_the_battle_over_with_their_clear_level(string button, int level)
    {
        Start();
        var ended = new List<int>();
        Root.gameEndAction += ended.Add;
        Open();

        Tap(button);

        Assert.Equal([level], ended);
        Assert.Equal(eSceneTaskType.GAME_BATTLE_END, battle.Game.Task);
        Assert.False(Root.isStarted);
        battle.Step();
        Assert.False(battle.Game.Ui.IsVisible("CheatManager"));
    }

    [Fact]
    public void The_other_shortcuts_bring_the_goblin_boss_add_five_keys_of_each_kind_ask_for_a_review_and_redeal_the_shop_without_the_units_on_the_field()
    {
        Start();
        Open();
        BattleFixture.QuietField();
        var summon = Root.Summon!;

        // Row 8 is the triple goblins: the boss comes in with its warning, as a wave's boss does.
        Tap("CheatEnemy");
        Assert.True(Root.inGameUI!.BossAlert!.ActiveSelf);
        Assert.True(battle.Game.StepUntil(() => summon.enemies.Count > 0, 300));
        Assert.Equal([CheatManager.CheatEnemyId], summon.enemies.Select(e => e.dataBase.id));

        Tap("CheatKeys");
        Tap("CheatKeys");
        var keys = Root.GoblinKey!.GoblinKeyData;
        Assert.Equal((10, 10, 10), (keys.bronzeKey, keys.silverKey, keys.goldKey));

        Assert.False(GameControl.LocalServer.InAppReviewDataKey);
        Tap("CheatReview");
        Assert.True(GameControl.LocalServer.InAppReviewDataKey);

        // A unit offered by the shop joins through its cheat button; the re-deal offers it no more.
        var shop = Root.InGameShop!;
        int[] Offered() => shop.unitShopSlot.Where(s => !s.isAugment && s.UnitShopSlotState is EUnitShopSlotState.CanBuy or EUnitShopSlotState.CantBuy)
            .Select(s => s.slotType).ToArray();
        var unit = Offered()[0];
        Tap("CheatGold");
        Tap("CheatUnit_" + unit);
        Assert.Contains(unit, Offered());
        Tap("CheatRedeal");
        Assert.DoesNotContain(unit, Offered());
        Assert.Equal(0f, shop.refreshFillImage!.FillAmount);
    }

    [Fact]
    public void The_toggle_slides_the_unit_grid_open_and_shut_and_a_quick_reversal_slides_on_from_where_it_was()
    {
        Start();
        var panel = Panel;
        var toggle = panel.onOffCanvasGroup!;
        var grid = panel.unitGrid!;
        Assert.Equal((0f, -100f), (toggle.Alpha, grid.Spacing.Y));
        Assert.False(grid.GameObject.ActiveSelf);
        Assert.False(panel.goldButton!.GameObject.ActiveSelf);

        // Opening moves 12 a frame, the first step at the tap, and ends at 20 once 15 is passed.
        Tap("CheatOnOff");
        Assert.Equal(-88f, grid.Spacing.Y);
        battle.Step(3);
        Assert.Equal(-52f, grid.Spacing.Y);
        Assert.Equal(1f, toggle.Alpha);
        Assert.True(grid.GameObject.ActiveSelf);
        Assert.True(panel.goldButton.GameObject.ActiveSelf);
        Assert.True(panel.shopArea!.GameObject.ActiveSelf);

        // Shut half-way: it slides back down from -52, then open again from wherever it is.
        Tap("CheatOnOff");
        Assert.Equal(-64f, grid.Spacing.Y);
        Assert.Equal(0f, toggle.Alpha);
        Assert.False(panel.goldButton.GameObject.ActiveSelf);
        battle.Step(2);
        Assert.Equal(-88f, grid.Spacing.Y);
        Tap("CheatOnOff");
        Assert.Equal(-76f, grid.Spacing.Y);
        battle.Step(20);
        Assert.Equal(20f, grid.Spacing.Y);

        Tap("CheatOnOff");
        battle.Step(20);
        Assert.Equal(-100f, grid.Spacing.Y);
        Assert.False(grid.GameObject.ActiveSelf);
        Assert.False(panel.shopArea.GameObject.ActiveSelf);
    }
}

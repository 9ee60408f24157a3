/*
 * Opens the war table with the pause button of a running battle and checks what it lists and where
 * its buttons lead. Each test first sets up the battle through GameManager, units by Summon and
 * augments by Augment, then calls Open and compares the table's slots with that state. This order
 * matters, since the table is rebuilt when it opens. The static helpers look up the current
 * battle, scene and engine runtime at each access, so they need the battle that the fixture field
 * has started.
 */
using Brell;
using Brell.Enum;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brell.Scenebase.Tooltip;
using Brell.Scenebase.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Brellhold.Game.Tests.App.Scenebase;
using Manager;

namespace Brellhold.Game.Tests.Battle.Features;

/// <summary>The war table, the battle's pause screen, opened through the pause button of stage 1.</summary>
public sealed class WarTableTests : IDisposable
{
    /// <summary>
    /// An augment that is owned but must get no icon; it is added between two visible ones to show
    /// that it leaves no gap in the list.
    /// </summary>
    private const int HiddenAugment = 201;

    private readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    private static GameManager Root => BattleFixture.Root;

    private static WarTable Table => Root.inGameUI!.WarTable!;

    private static float TimeScale => EngineRuntime.Current.Time.TimeScale;

    private static TooltipControl Tooltips => (TooltipControl)ScenebaseSystem.CurrentScene!.TooltipSystem;

    private UIDriver Ui => battle.Game.Ui;

    private void Open()
    {
        Ui.Click("PauseButton");
        Assert.True(Table.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Worked out anew at each access, so a reopened table is read afresh. Hidden slots and those
    /// without a unit id are left out, and the order of unitSlot is kept, which the tests compare
    /// with the order of units on the field.
    /// </summary>
    private static List<AugmentDeckUnitSlot> Filled => Table.unitSlot.Where(s => s.GameObject.ActiveInHierarchy && s.unitId > 0).ToList();

    private static List<int> Icons => Table.listAugmentSlot.Select(s => s.augmentId).ToList();

    /// <summary>The looks of a unit slot shown besides its decorations.</summary>
    private static List<string> Looks(AugmentDeckUnitSlot slot)
    {
        var names = new List<string>();
        for (var i = 0; i < slot.characterPivot!.ChildCount; i++)
        {
            var child = slot.characterPivot.GetChild(i).GameObject;
            // Decorations carry the marker component and inactive looks may remain under the
            // pivot, so neither counts; a correctly filled slot leaves exactly one name.
            if (child.ActiveSelf && child.GetComponent<NotIncludeSpriteMarker>() is null)
            {
                names.Add(child.Name);
            }
        }

        return names;
    }

    [Fact]
    public void Opening_stops_time_and_lists_the_units_on_the_field_with_their_levels_and_the_augments_bought()
    {
        var warrior = ContentsPartSystem.Instance.Character.Data.GetUserCharacterData(1);
        Assert.NotNull(warrior);
        // Set before the table opens, so that the slot's level text can be told from a default
        // level.
        warrior.level = 7;
        Root.Summon!.SpawnPlayerSummon(1, false);
        Root.Summon.SpawnPlayerSummon(4, false);
        var augments = Root.Augment!;
        augments.AddAugment(AugmentId.Damage);
        augments.AddAugment(HiddenAugment);
        augments.AddAugment(AugmentId.FireBall);
        // Bought twice on purpose: the second purchase raises the level and must not add a second
        // icon.
        augments.AddAugment(AugmentId.FireBall);
        var clock = Root.inGameUI!.GetComponentInChildren<TopInfo>()!;

        Open();
        // Taken after opening, so the 30 frames that follow must leave the battle clock exactly
        // here.
        var clockAt = clock.currentTimeValue;
        battle.Step(30);

        Assert.Equal(0f, TimeScale);
        Assert.Equal(clockAt, clock.currentTimeValue);
        Assert.Equal([GameManager.StartUnitId, 1, 4], Filled.Select(s => s.unitId));
        // Compares order as well as content: the slots follow the order of the dictionary's keys.
        Assert.Equal(Root.Summon.dictPlayerSummonData.Keys, Filled.Select(s => s.unitId));
        Assert.Equal(["Character_999", "Character_1", "Character_4"], Filled.Select(s => string.Join(",", Looks(s))));
        Assert.Equal("Lv. 7", Filled[1].unitLevelText!.Text);
        Assert.All(Filled, s => Assert.False(s.unitDimObj!.ActiveSelf));

        // A hidden ability augment gets no icon; a levelled one gets one.
        Assert.Equal([1, 6], Icons);
        Assert.EndsWith("/Augment_6", Table.listAugmentSlot[1].augmentIconImage!.Sprite?.Name);
        Assert.True(Ui.IsVisible(Table.listAugmentSlot[0].GameObject));
        Assert.True(Ui.IsVisible("CloseButton") && Ui.IsVisible("GoToLobbyButton"));

        // Closing gives time back; a reopening is rebuilt with what was bought in between.
        Ui.Click("CloseButton");
        Assert.False(Table.GameObject.ActiveSelf);
        Assert.Equal(1f, TimeScale);
        battle.Step(10);
        Assert.True(clock.currentTimeValue > clockAt);

        augments.AddAugment(AugmentId.KnightRush);
        Root.Summon.SpawnPlayerSummon(7, false);
        Open();
        // Icons come in order of purchase, not of id, so the new augment 2 stands after 6.
        Assert.Equal([1, 6, 2], Icons);
        // Three children for three icons: those of the first opening are gone and not merely
        // hidden beside the new ones.
        Assert.Equal(3, Table.augmentSlotPivot!.ChildCount);
        Assert.Equal([GameManager.StartUnitId, 1, 4, 7], Filled.Select(s => s.unitId));
    }

    [Fact]
    public void Every_unit_type_the_field_can_hold_gets_a_slot()
    {
        var summon = Root.Summon!;
        // The start unit is on the field already and the loop skips it, so it is counted here,
        // provided it has a character row.
        var open = Helper.GetCharacterData(GameManager.StartUnitId) is null ? 0 : 1;
        foreach (var row in Vornic.Table.Data.DataService<GameDataCenter>.dataCenter!.CharacterData.Values)
        {
            if (row.Open && row.Id != GameManager.StartUnitId)
            {
                summon.SpawnPlayerSummon(row.Id, false);
                open++;
            }
        }

        Open();

        // Guards the comparison below: a unit that failed to join would be missing from both the
        // field and the table, and the two would still agree.
        Assert.Equal(open, summon.dictPlayerSummonData.Count);
        Assert.Equal(summon.dictPlayerSummonData.Keys, Filled.Select(s => s.unitId));
        Assert.All(Filled, s => Assert.True(Ui.IsVisible(s.GameObject)));
    }

    [Fact]
    public void A_press_on_a_unit_shows_its_tooltip_and_an_augment_press_its_own()
    {
        Root.Summon!.SpawnPlayerSummon(1, false);
        Root.Augment!.AddAugment(AugmentId.Damage);
        Open();
        var farmer = Filled[0];
        var warrior = Filled[1];

        Ui.Press(warrior.GameObject);
        Assert.Equal(eTooltipType.CHARACTER, Tooltips.currentTooltip?.TooltipType);
        Assert.Equal(warrior.unitId, Tooltips.currentTooltip!.tooltipData[0]);
        // While the warrior is pressed, the farmer's slot shows its mask and not its dim object.
        Assert.Equal((false, true), (farmer.unitDimObj!.ActiveSelf, farmer.unitMaskObj!.ActiveSelf));
        Ui.Release(warrior.GameObject);
        Assert.Null(Tooltips.currentTooltip);
        Assert.All(Filled, s => Assert.False(s.unitDimObj!.ActiveSelf));

        Ui.Press(Table.listAugmentSlot[0].GameObject);
        Assert.Equal(eTooltipType.AUGMENT, Tooltips.currentTooltip?.TooltipType);
        Ui.Release(Table.listAugmentSlot[0].GameObject);
        Assert.Null(Tooltips.currentTooltip);
        // Pressing and releasing tooltips must not restart the battle's time.
        Assert.Equal(0f, TimeScale);
    }

    [Fact]
    public void Giving_up_ends_the_battle_as_a_loss_and_leads_to_the_result()
    {
        // Null until the event fires, so a loss, which is level 0, differs from an end that was
        // never reported.
        int? level = null;
        Root.gameEndAction += l => level = l;
        Open();

        Ui.Click("GoToLobbyButton");
        battle.Step(2);

        Assert.Equal(0, level);
        Assert.False(Root.isStarted);
        Assert.False(Table.GameObject.ActiveSelf);
        // Giving up has to restore the time scale too, as the close button is never clicked on
        // this path.
        Assert.Equal(1f, TimeScale);
        Assert.Equal(eSceneTaskType.GAME_BATTLE_END, battle.Game.Task);
    }

    [Fact]
    public void The_report_button_opens_the_equipped_gems_report_over_the_table()
    {
        Open();

        Ui.Click("ArtifactReportButton");
        battle.Step(2);

        Assert.True(Ui.IsVisible("ArtifactReportInfoPopup"));
        // The table stays open beneath the popup, and with it the stopped time.
        Assert.True(Table.GameObject.ActiveSelf);
        Assert.Equal(0f, TimeScale);
    }
}

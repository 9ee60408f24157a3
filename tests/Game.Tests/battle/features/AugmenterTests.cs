/*
 * Drives the augmenter popup, its slots and its repeating timers directly on the battle screen's
 * own objects. Piece looks a component up by its object's name, and the tests then switch objects
 * on and off, call the slot methods and step the host by hand. Time scale is shared by the whole
 * runtime, so the popup's effect on it is read from the host and not from the popup.
 */
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Moravel.Augmenter;
using Moravel.Augmenter.Timer;

namespace Brellhold.Game.Tests.Battle.Features;

/// <summary>The augmenter pieces the battle screen carries, driven by hand since nothing in the game opens them.</summary>
public sealed class AugmenterTests : IDisposable
{
    private readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    private T Piece<T>(string name) where T : Component => battle.Game.Ui.Find(name).GetComponent<T>()!;

    [Fact]
    public void The_popup_stops_time_hides_its_left_column_and_leaves_time_stopped_when_it_closes()
    {
        var popup = Piece<AugmenterPopUp>("AugmenterPopUp");
        Assert.Equal(1f, battle.Game.Host.Runtime.Time.TimeScale);

        popup.GameObject.SetActive(true);
        Assert.Equal(0f, battle.Game.Host.Runtime.Time.TimeScale);
        Assert.All(popup.augmenterLeftSlots, s => Assert.False(s.GameObject.ActiveSelf));

        popup.GameObject.SetActive(false);
        // The frames give any delayed restore a chance to run before the scale is read again; it
        // stays 0.
        battle.Step(5);
        Assert.Equal(0f, battle.Game.Host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_left_slot_shows_the_markers_named_and_a_choice_marks_itself_and_runs_its_action_when_selected()
    {
        var popup = Piece<AugmenterPopUp>("AugmenterPopUp");
        popup.GameObject.SetActive(true);
        var left = popup.augmenterLeftSlots[0];
        left.ActiveNode(true, false, true);
        // ActiveSelf reads each marker's own flag. That matters because opening the popup has
        // switched the left slots themselves off.
        Assert.Equal([true, false, true], left.nodeObjs.Select(n => n!.ActiveSelf));
        left.InActiveAllNode();
        Assert.All(left.nodeObjs, n => Assert.False(n!.ActiveSelf));

        var choice = popup.augmenterSlots[1];
        var chosen = 0;
        choice.selectAction = () => chosen++;
        // The mark is switched on first so that the check after SetAugmenterSelectSlot proves the
        // call clears it.
        choice.selectedObj!.SetActive(true);
        choice.SetAugmenterSelectSlot(1);
        Assert.False(choice.selectedObj.ActiveSelf);
        Assert.Equal("Art/UI/CharacterThumbnail/Thumb_Character_1", battle.Game.Ui.SpriteName(choice.characterImage!.GameObject));

        battle.Game.Ui.Click(choice.GameObject);
        Assert.True(choice.selectedObj.ActiveSelf);
        Assert.Equal(1, chosen);
    }

    /// <summary>The fill runs over the repeat time's whole seconds (2500 ms fill in 2 s) and starts over.</summary>
    [Fact]
    public void A_timer_fills_over_its_whole_seconds_again_and_again_and_removing_it_keeps_its_object()
    {
        var timers = Piece<AugmenterTimeManager>("AugmenterTimers");
        var slot = Objects.Instantiate(timers.augmenterTimerObj!.GameObject, timers.augmenterTimerPivot).GetComponent<AugmenterTimerSlot>()!;
        slot.GameObject.SetActive(true);
        timers.listAugmenterTimerSlot.Add(slot);

        // The first argument is both the text shown and the id by which RemoveAugmenterTimerSlot
        // finds this slot below.
        slot.SetAugmenterTimer(1, 2500);
        Assert.Equal("1", battle.Game.Ui.Text(slot.mainText!.GameObject));
        Assert.Equal(0f, slot.fillImage!.FillAmount);
        battle.Game.Host.Step(64, 1f / 64f);
        // 64 steps of 1/64 s make one second, half of the two-second fill. Dividing by the full
        // 2.5 s would give 0.4 and miss the range.
        Assert.InRange(slot.fillImage.FillAmount, 0.48f, 0.51f);
        battle.Game.Host.Step(96, 1f / 64f);
        // Another 1.5 s brings the total to 2.5 s, which is half a second into the second round,
        // so a quarter is filled.
        Assert.InRange(slot.fillImage.FillAmount, 0.23f, 0.26f);

        timers.AddAugmenterTimerSlot(4);
        timers.RemoveAugmenterTimerSlot(4);
        timers.RemoveAugmenterTimerSlot(1);
        Assert.Empty(timers.listAugmenterTimerSlot);
        // Removal only takes the slot off the list; its object lives on until DestroySlot is
        // called.
        Assert.False(slot.IsDestroyed);

        slot.DestroySlot();
        battle.Step();
        Assert.True(slot.IsDestroyed);
    }
}

/*
 * Drives the in-game shop through dealing, buying, refusing, price rises, blocking and refreshing.
 * Most tests put a known offer into the first slot, set the gold and tap; the tap runs through the
 * slot to the user's gold and to the summon or augment manager, and a purchase blocks the slots
 * until the panel has refreshed and dealt again. Rises live in the shop's list and are shown on
 * the slots. Set-up order matters: the offer and the gold must be in place before the tap, and
 * direct calls into the shop run inside the runtime context.
 */
using Brell;
using Brell.Enum;
using Brell.Ingame;
using Brell.Scenebase;
using Brellhold.Engine;
using Manager;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle.Features;

/// <summary>The shop panel of stage 1 with the shipped tables, tapped through the test driver.</summary>
public sealed class InGameShopTests : IDisposable
{
    private readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    private static GameManager Root => BattleFixture.Root;

    private static InGameShop Shop => Root.InGameShop!;

    private static UnitShopSlot First => Shop.unitShopSlot[0];

    private static UserManager User => Root.User!;

    /// <summary>
    /// This counts the whole recorded list, so a later check that still finds 1 also proves that
    /// the clip did not play again.
    /// </summary>
    private int Plays(string clip) => battle.Game.Audio.Plays.Count(p => p.Clip == clip);

    private bool Shows(string key) => battle.Game.Ui.VisibleTexts().Contains(GameControl.GetLocalizationString(key));

    private void Tap(UnitShopSlot slot) => battle.Game.Ui.Click(slot.GameObject);

    /// <summary>
    /// Units and augments have separate tables whose ids overlap, so the flag has to choose the
    /// table. The result is the base price, without any rise.
    /// </summary>
    private static int Price(SlotInfo offer) => offer.isCharacter
        ? Helper.GetCharacterData(offer.id)!.Price
        : DataService<GameDataCenter>.dataCenter!.AugmentData.GetData(offer.id)!.Price;

    [Fact]
    public void The_first_deal_shows_each_offer_once_cheapest_first_none_on_the_field_and_empty_slots_as_sold_out()
    {
        // CanBuy and CantBuy are the two states of a slot with an offer on sale; they differ by
        // whether the gold suffices, so both count as dealt.
        var shown = Shop.unitShopSlot.Where(s => s.UnitShopSlotState is EUnitShopSlotState.CanBuy or EUnitShopSlotState.CantBuy).ToList();
        var offers = shown.Select(s => new SlotInfo { isCharacter = !s.isAugment, id = s.slotType }).ToList();

        Assert.NotEmpty(offers);
        Assert.Equal(offers.Select(Price).Order(), offers.Select(Price));
        Assert.Equal(offers.Count, offers.Select(o => (o.isCharacter, o.id)).Distinct().Count());
        Assert.DoesNotContain(offers, o => o.isCharacter && Root.Summon!.dictPlayerSummonData.ContainsKey(o.id));
        // Offers fill the slots from the front, so whatever lies past their count has to be an
        // empty slot.
        foreach (var empty in Shop.unitShopSlot.Skip(offers.Count))
        {
            Assert.Equal(EUnitShopSlotState.AllBuyDone, empty.UnitShopSlotState);
            Assert.Equal("--", empty.unitPriceText!.Text);
            Assert.False(empty.goblinInflationObj!.ActiveSelf);
        }
    }

    [Fact]
    public void A_new_offer_record_is_a_unit_with_id_and_rise_zero()
    {
        var record = new SlotInfo();
        Assert.True(record.isCharacter);
        Assert.Equal(0, record.id);
        Assert.Equal(0, record.addPrice);
    }

    [Fact]
    public void Equal_prices_keep_their_draw_order()
    {
        var a = new SlotInfo { id = 1 };
        var b = new SlotInfo { id = 2 };
        var c = new SlotInfo { id = 3 };
        var list = new List<SlotInfo> { a, b, c };

        // The prices are 30, 10 and 10: a moves to the end while b stays ahead of c. This needs a
        // stable sort, which List.Sort does not promise.
        InGameShop.SortByPrice(list, o => o.id == 1 ? 30 : 10);

        Assert.Equal([b, c, a], list);
    }

    /// <summary>
    /// Names the reason for a refusal; the switch in the test below turns each value into its
    /// set-up.
    /// </summary>
    public enum Refusal
    {
        Blocked,
        UnitGoldShort,
        UnitOnField,
        UnitWithoutCoolTime,
        RepeatAugmentOwned,
        EveryTimeAugmentShort,
    }

    /// <summary>A refused tap pays nothing and changes nothing; the error sound plays, with the message when there is one.</summary>
    [Theory]
    [InlineData(Refusal.Blocked, null)]
    [InlineData(Refusal.UnitGoldShort, "Ingame_GoldNotHave")]
    [InlineData(Refusal.UnitOnField, "Ingame_SummonOnField")]
    [InlineData(Refusal.UnitWithoutCoolTime, "IngameToast_NotBuy")]
    [InlineData(Refusal.RepeatAugmentOwned, "IngameToast_NotBuy")]
    [InlineData(Refusal.EveryTimeAugmentShort, "IngameToast_NotBuy")]
    public void Refused_purchases_cost_nothing(Refusal refusal, string? message)
    {
        // A very long income period keeps passive gold from arriving while the tap is processed,
        // so the gold can be compared exactly.
        User.autoAddPeriodTimeUse = 1000f;
        User.UserGold.Value = 100;
        switch (refusal)
        {
            case Refusal.Blocked:
                First.SetUnitShopSlot(1);
                // The block comes after the offer is set, so the slot holds a valid unit and the
                // block is the reason for the refusal.
                First.SetBlockState(true);
                break;
            case Refusal.UnitGoldShort:
                First.SetUnitShopSlot(1);
                User.UserGold.Value = 3;
                break;
            case Refusal.UnitOnField:
                // The farmer is a start unit, already spawning: the summoner would refuse it.
                First.SetUnitShopSlot(GameManager.StartUnitId);
                break;
            case Refusal.UnitWithoutCoolTime:
                // The dark knight only joins through a gem: the summoner never starts a loop for it.
                First.SetUnitShopSlot((int)ESummonType.DarkKnight);
                break;
            case Refusal.RepeatAugmentOwned:
                // The augment is owned before it is offered, so the tap meets a repeating augment
                // that already runs.
                Root.Augment!.AddAugment(AugmentId.FireBall);
                First.SetAugmentShopSlot(AugmentId.FireBall);
                break;
            case Refusal.EveryTimeAugmentShort:
                var row = DataService<GameDataCenter>.dataCenter!.AugmentData.GetData(AugmentId.Damage)!;
                First.SetAugmentShopSlot(1);
                // The hand-built row replaces the one the slot has just loaded, so it has to
                // follow SetAugmentShopSlot. The gold is then set one below the row's price, the
                // closest amount that must still be refused.
                First.currentAugmentData = new AugmentData { Id = 1, StringId = row.StringId, Type = 1, MasterLevel = 1, Price = row.Price, Character = [0] };
                User.UserGold.Value = row.Price - 1;
                break;
        }

        // The snapshot is taken after the set-up, which may itself add an augment or change the
        // gold, so a difference below can come only from the tap.
        var gold = User.UserGold.Value;
        var state = First.UnitShopSlotState;
        var types = Root.Summon!.dictPlayerSummonData.Count;
        var augments = Root.Augment!.listHaveAugmentData.Sum(a => a.currentLevel);
        Tap(First);

        Assert.Equal(gold, User.UserGold.Value);
        Assert.Equal(state, First.UnitShopSlotState);
        Assert.Equal(types, Root.Summon.dictPlayerSummonData.Count);
        Assert.Equal(augments, Root.Augment.listHaveAugmentData.Sum(a => a.currentLevel));
        Assert.Equal(1, Plays(UnitShopSlot.ErrorSound));
        Assert.Equal(0, Plays("ingame_select"));
        // The blocked case has a null message: it plays the error sound but must leave the toast
        // closed.
        Assert.Equal(message is not null, First.slotToastGO!.ActiveSelf);
        if (message is not null)
        {
            Assert.True(Shows(message));
        }
    }

    [Fact]
    public void A_tap_after_the_battle_end_pays_nothing()
    {
        // The battle ends before the slot is filled and the gold set, so the slot has a unit and
        // the user has gold, and the ended battle is what stops the purchase.
        battle.Game.EndBattle(false);
        First.SetUnitShopSlot(1);
        User.UserGold.Value = 50;

        // The release handler is called directly instead of through the UI driver, so the runtime
        // context is entered by hand.
        using (battle.Game.Host.Runtime.EnterContext())
        {
            First.OnButtonUp();
        }

        Assert.Equal(50, User.UserGold.Value);
        Assert.False(Root.Summon!.dictPlayerSummonData.ContainsKey(1));
        Assert.Equal((1, 0), (Plays(UnitShopSlot.ErrorSound), Plays("ingame_select")));
    }

    /// <summary>The deal's repeat rule: a unit clashes with any earlier offer of its id, an augment only with an earlier augment.</summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    public void A_repeated_offer_is_asked_again(bool earlierIsUnit, bool newIsUnit, bool repeats)
    {
        // The list holds id 5 of the opposite kind and id 6 of the kind under test, so only id 6
        // can clash and id 7 never does. The rule is not symmetric: an augment 6 followed by a
        // unit 6 repeats, but a unit 6 followed by an augment 6 does not.
        var earlier = new List<SlotInfo> { new() { isCharacter = !earlierIsUnit, id = 5 }, new() { isCharacter = earlierIsUnit, id = 6 } };

        Assert.Equal(repeats, InGameShop.Repeats(earlier, new SlotInfo { isCharacter = newIsUnit, id = 6 }));
        Assert.False(InGameShop.Repeats(earlier, new SlotInfo { isCharacter = newIsUnit, id = 7 }));
    }

    /// <summary>
    /// An augment bought through its slot pays, joins the battle's augments and waits for its next level or is done;
    /// one that can be bought no more shows sold out.
    /// </summary>
    [Theory]
    [InlineData(201, EUnitShopSlotState.WaitNext, false, "1/20")]
    [InlineData(1, EUnitShopSlotState.BuyDone, true, "1/1")]
    [InlineData(6, EUnitShopSlotState.BuyDone, true, "1/1")]
    public void An_augment_purchase_levels_it_through_the_augments(int id, EUnitShopSlotState state, bool soldOut, string level)
    {
        User.autoAddPeriodTimeUse = 1000f;
        First.SetAugmentShopSlot(id);
        // One gold above the price must leave exactly 1, which shows that the full price was taken
        // once.
        User.UserGold.Value = First.GetBuyPrice() + 1;

        Tap(First);

        Assert.Equal(1, User.UserGold.Value);
        Assert.Equal(1, Root.Augment!.GetAugmentLevel(id));
        Assert.Contains(id, Root.Augment.listComeOutAugment);
        Assert.Equal(state, First.UnitShopSlotState);
        // This object is on both while waiting for the next level and when done, so the sold-out
        // object tells the two apart: off at 1/20, on at 1/1.
        Assert.True(First.waitNextBuyObj!.ActiveSelf);
        Assert.Equal(soldOut, First.soldOutObj!.ActiveSelf);
        Assert.Equal(level, First.augmentMasterLevelText!.Text);
        Assert.Equal((1, 1), (Plays("ingame_select"), Plays("ingame_ui_tatical_deck")));
        Assert.All(Shop.unitShopSlot, s => Assert.True(s.isBlocked));
    }

    [Fact]
    public void A_purchase_at_exactly_the_gold_spawns_the_type_blocks_every_slot_until_the_refresh_and_deals_anew()
    {
        User.autoAddPeriodTimeUse = 1000f;
        First.SetUnitShopSlot(1);
        // Gold equal to the price is the lowest amount that buys, and it must leave 0.
        User.UserGold.Value = First.GetBuyPrice();

        Tap(First);

        Assert.Equal(0, User.UserGold.Value);
        Assert.True(Root.Summon!.dictPlayerSummonData.ContainsKey(1));
        Assert.Equal(EUnitShopSlotState.BuyDone, First.UnitShopSlotState);
        Assert.Equal((1, 1), (Plays("ingame_select"), Plays("ingame_ui_tatical_deck")));
        // These checks run before the host is stepped further, while the refresh is still playing
        // and the blocks are in force.
        Assert.All(Shop.unitShopSlot, s => Assert.True(s.isBlocked));
        Assert.True(Shop.IsPlayingRefreshAni);

        // A tap while the panel refreshes only plays the error sound.
        Tap(Shop.unitShopSlot[1]);
        Assert.Equal(1, Plays(UnitShopSlot.ErrorSound));

        // The wait is bounded at 120 steps, so a refresh that never finishes fails the test
        // instead of hanging it.
        Assert.True(battle.Game.StepUntil(() => !Shop.IsPlayingRefreshAni, 120));
        Assert.All(Shop.unitShopSlot, s => Assert.False(s.isBlocked));
        // Slots in AllBuyDone are left out because their slotType is not an offer; any other slot
        // must not show the unit now on the field.
        Assert.DoesNotContain(Shop.unitShopSlot, s => !s.isAugment && s.slotType == 1 && s.UnitShopSlotState != EUnitShopSlotState.AllBuyDone);
    }

    [Fact]
    public void A_battle_that_ends_inside_a_refresh_leaves_the_next_battle_buying()
    {
        First.SetUnitShopSlot(1);
        User.UserGold.Value = 50;
        Tap(First);
        // Confirms that the refresh has blocked the slot, since the battle has to end in the
        // middle of it.
        Assert.True(First.isBlocked);

        battle.Game.EndBattle(false);
        using (battle.Game.Host.Runtime.EnterContext())
        {
            // Starts the next battle in the same scene. Blocks and the refresh flag left from the
            // last one would make the shop refuse purchases here.
            ScenebaseSystem.CurrentScene!.UpdateActiveTask(eSceneTaskType.GAME_BATTLE, [1]);
        }

        Assert.True(Root.isStarted);
        Assert.All(Shop.unitShopSlot, s => Assert.False(s.isBlocked));
        Assert.False(Shop.IsPlayingRefreshAni);
        var buyable = Shop.unitShopSlot.First(s => s.UnitShopSlotState == EUnitShopSlotState.CanBuy);
        var gold = User.UserGold.Value;
        Tap(buyable);
        Assert.Equal(gold - buyable.GetBuyPrice(), User.UserGold.Value);
    }

    [Fact]
    public void The_gold_counter_shows_the_battle_gold_and_the_income_bar_the_time_to_the_next_pay()
    {
        User.UserGold.Value = 37;
        // A quarter of the period has passed, so the bar must stand at 0.25, compared to three
        // decimals.
        User.autoAddCurrentTime.Value = User.autoAddPeriodTimeUse / 4f;

        Assert.Equal("37", Shop.shopGoldText!.Text);
        Assert.Equal(0.25f, Shop.shopChargeGoldImage!.FillAmount, 3);
    }

    /// <summary>A coin pays when it lands a second later; one still flying when its battle ends goes back unpaid.</summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_flying_coin_pays_on_landing_only_within_its_battle(bool battleEnds, int pays)
    {
        var paid = 0;
        using (battle.Game.Host.Runtime.EnterContext())
        {
            // The callback stands for the payment: it raises the counter when the coin lands, so
            // the counter also shows a double payment.
            Shop.SpawnWorldGoldCoin(Vector3.Zero, () => paid++);
        }

        Assert.Single(BattleFixture.Live<Transform>(InGameShop.CoinKey));
        battle.Step(30);
        Assert.Equal(0, paid);
        // The coin is still in flight here. Ending the battle must drop its callback, and after 60
        // more steps the coin has left the live pool in both cases.
        if (battleEnds)
        {
            battle.Game.EndBattle(false);
        }

        battle.Step(60);
        Assert.Equal(pays, paid);
        Assert.Empty(BattleFixture.Live<Transform>(InGameShop.CoinKey));
    }

    [Fact]
    public void A_rise_comes_once_per_offer_in_a_battle_and_goes_with_the_next_purchase()
    {
        // The rise picks a random slot. Emptying the others leaves the first as the only
        // candidate, which makes the result certain.
        foreach (var slot in Shop.unitShopSlot.Skip(1))
        {
            slot.SetAllBuyDoneSlot();
        }

        First.SetUnitShopSlot(4);
        User.UserGold.Value = 100;
        Shop.AddRandomSlotGoldValue(2);
        // The offer is already marked as raised, so this second rise is dropped: the total stays 2
        // instead of 5 and the sound plays once.
        Shop.AddRandomSlotGoldValue(3);

        Assert.Equal(2, First.addBuyPrice);
        Assert.True(First.goblinInflationObj!.ActiveSelf);
        Assert.Equal("5 + 2", First.goblinInflationText!.Text);
        Assert.Equal("5", First.unitPriceText!.Text);
        Assert.Equal(1, Plays("ingame_augment_costup"));

        Tap(First);
        // The price paid is the base 5 plus the rise 2, so 100 becomes 93, although the price text
        // itself keeps showing 5.
        Assert.Equal(100 - 7, User.UserGold.Value);
        // The rise records go at the purchase itself, before the refresh deals the new offers.
        Assert.Empty(Shop.listAddPriceData);
        Assert.True(battle.Game.StepUntil(() => !Shop.IsPlayingRefreshAni, 120));
        Assert.All(Shop.unitShopSlot, s => Assert.Equal(0, s.addBuyPrice));

        // Dealt again, the archer is not raised a second time in this battle.
        foreach (var slot in Shop.unitShopSlot.Skip(1))
        {
            slot.SetAllBuyDoneSlot();
        }

        // Clearing the records did not clear the mark that this unit was raised, so the same offer
        // takes no new rise and the sound count stays at 1.
        First.SetUnitShopSlot(4);
        Shop.AddRandomSlotGoldValue(2);
        Assert.Equal(0, First.addBuyPrice);
        Assert.Equal(1, Plays("ingame_augment_costup"));
    }

    [Fact]
    public void A_deal_that_keeps_the_rise_records_puts_each_rise_on_the_slot_showing_its_offer()
    {
        var tables = DataService<GameDataCenter>.dataCenter!;
        // Units all get 3 and augments all get 2, so the expected rise follows from the kind of
        // the offer, whatever the random deal draws.
        foreach (var unit in tables.CharacterData.Values)
        {
            Shop.listAddPriceData.Add(new SlotInfo { isCharacter = true, id = unit.Id, addPrice = 3 });
        }

        foreach (var augment in tables.AugmentData.Values)
        {
            Shop.listAddPriceData.Add(new SlotInfo { isCharacter = false, id = augment.Id, addPrice = 2 });
        }

        using (battle.Game.Host.Runtime.EnterContext())
        {
            // The argument false keeps the rise records for this deal, so the slots can look up
            // their offers in them.
            Shop.SetShopSlot(false);
        }

        var shown = Shop.unitShopSlot.Where(s => s.UnitShopSlotState is EUnitShopSlotState.CanBuy or EUnitShopSlotState.CantBuy).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, s =>
        {
            var rise = s.isAugment ? 2 : 3;
            // The slot keeps the base price and the rise apart; GetBuyPrice adds them, while the
            // text shows them as a sum.
            Assert.Equal(s.buyPrice + rise, s.GetBuyPrice());
            Assert.Equal($"{s.buyPrice} + {rise}", s.goblinInflationText!.Text);
            Assert.True(s.goblinInflationObj!.ActiveSelf);
        });
    }

    [Fact]
    public void A_block_silences_the_slot_and_blocking_the_last_buyable_one_refreshes_the_panel()
    {
        // With the other slots emptied, the random block can hit only the first one, which is then
        // also the last buyable slot.
        foreach (var slot in Shop.unitShopSlot.Skip(1))
        {
            slot.SetAllBuyDoneSlot();
        }

        First.SetUnitShopSlot(4);
        // A rise is recorded for the offer about to be blocked, so the empty list below shows that
        // the block removes it.
        Shop.listAddPriceData.Add(new SlotInfo { isCharacter = true, id = 4, addPrice = 3 });
        Shop.RandomBlockBuySlot();

        Assert.Equal(EUnitShopSlotState.BlockBuy, First.UnitShopSlotState);
        Assert.True(First.blockBuyObj!.ActiveSelf);
        Assert.Equal(1, Plays("ingame_augment_lock"));
        Assert.Empty(Shop.listAddPriceData);
        Assert.True(Shop.IsPlayingRefreshAni);

        // Until the refresh deals, the blocked slot ignores taps and gold changes, and cannot be blocked again.
        var gold = User.UserGold.Value;
        // This state differs from the refresh block set by SetBlockState: there a tap plays the
        // error sound, here it plays nothing.
        Tap(First);
        // A change of gold makes slots on sale judge again whether they can be bought; a blocked
        // slot must not return to sale that way.
        User.AddUserGold(50);
        Shop.RandomBlockBuySlot();
        Assert.Equal(EUnitShopSlotState.BlockBuy, First.UnitShopSlotState);
        Assert.Equal(gold + 50, User.UserGold.Value);
        Assert.Equal((0, 1), (Plays(UnitShopSlot.ErrorSound), Plays("ingame_augment_lock")));

        Assert.True(battle.Game.StepUntil(() => !Shop.IsPlayingRefreshAni, 120));
        Assert.NotEqual(EUnitShopSlotState.BlockBuy, First.UnitShopSlotState);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Holding_a_slot_shows_its_tooltip_and_buys_nothing_unless_time_stands_still(float timeScale, bool showsTooltip)
    {
        First.SetUnitShopSlot(1);
        User.UserGold.Value = 50;
        // The hold is measured in scaled time. At scale 0 it never grows long enough for the
        // tooltip, so the release counts as a tap and buys.
        battle.Game.Host.Runtime.Time.TimeScale = timeScale;

        battle.Game.Ui.Hold(First.GameObject, 0.3f);

        // The purchase tells the outcomes apart: BuyDone and the unit on the field mean the
        // release was taken as a tap.
        Assert.Equal(showsTooltip, First.UnitShopSlotState != EUnitShopSlotState.BuyDone);
        Assert.Equal(!showsTooltip, Root.Summon!.dictPlayerSummonData.ContainsKey(1));
        battle.Game.Host.Runtime.Time.TimeScale = 1f;
    }

    /// <summary>An augment that can be bought no more, then dealt out of its slot, leaves the empty slot as bright as the rest.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void An_empty_slot_is_not_greyed_by_the_offer_it_showed_before(int augmentId)
    {
        // Owning the augment first makes the slot show it as sold out, the look that must not
        // survive once the slot is emptied.
        Root.Augment!.AddAugment(augmentId);
        First.SetAugmentShopSlot(augmentId);
        First.SetAllBuyDoneSlot();

        // The gold change makes the slots update their look, the moment at which an old offer
        // could grey the empty slot again.
        User.AddUserGold(3);

        Assert.False(First.grayScaleUI!.isGray);
        Assert.Equal(EUnitShopSlotState.AllBuyDone, First.UnitShopSlotState);
    }

    [Fact]
    public void An_augment_offer_without_its_row_shows_an_empty_slot_instead_of_a_blank_free_card()
    {
        User.UserGold.Value = 20;

        // No augment row has this id, so the slot must fall back to the empty state. The tap below
        // then costs nothing and answers as sold out.
        First.SetAugmentShopSlot(9999);

        Assert.Equal(EUnitShopSlotState.AllBuyDone, First.UnitShopSlotState);
        Assert.False(First.augmentObj!.ActiveSelf);
        Assert.Equal("--", First.unitPriceText!.Text);
        Tap(First);
        Assert.Equal(20, User.UserGold.Value);
        Assert.True(Shows("IngameToast_BuyComplate"));
    }

    [Fact]
    public void An_empty_slot_answers_a_tap_with_its_sold_out_message_and_one_toast_closes_the_others()
    {
        var second = Shop.unitShopSlot[1];
        second.SetUnitShopSlot(7);
        // With no gold the tap is refused and opens a toast on the second slot, which the toast of
        // the first slot must close later.
        User.UserGold.Value = 0;
        Tap(second);
        Assert.True(second.slotToastGO!.ActiveSelf);

        First.SetUnitShopSlot(4);
        // The rise label is switched on before the slot is emptied, so the later check shows that
        // emptying hides it.
        First.AddGoldValue(4);
        Assert.True(First.goblinInflationObj!.ActiveSelf);
        First.SetAllBuyDoneSlot();
        Tap(First);

        Assert.True(Shows("IngameToast_BuyComplate"));
        Assert.False(First.goblinInflationObj!.ActiveSelf);
        Assert.False(second.slotToastGO.ActiveSelf);
    }
}

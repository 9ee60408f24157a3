using Brell;
using Brell.Define;
using Brell.Ingame;
using Brell.Scenebase;
using Brell.Scenebase.UI;
using Brellhold.Engine;
using Brellhold.Engine.Logging;
using Brellhold.Engine.Storage;
using Brellhold.Game.Tests.App.Scenebase;
using Manager;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle;

/// <summary>
/// A newcomer's first launch played as a player plays it: stage 1 bought through taps on the shop's slots to a win,
/// its result confirmed, and the rewards found again in the profile a new process loads from the preferences.
/// </summary>
public sealed class ShopBattleChainTests : IDisposable
{
    private const int Seed = 19;

    // How often the player looks at the shop, in seconds of battle time.
    private const float LookPeriod = 1f;

    private readonly MemoryPreferenceStore prefs = new();
    private GameChainFixture game;

    public ShopBattleChainTests()
    {
        // A device has a web view; without one the sign-in's start logs an error.
        Vornic.WebView.AndroidWebViewPlatform.Current = new Brellhold.Game.Tests.Accounts.WebView.RecordingWebViewPlatform();
        game = new GameChainFixture(prefs);
    }

    public void Dispose() => game.Dispose();

    private static GameManager Root => GameManager.Instance;

    private static ContentsPartSystem Parts => ContentsPartSystem.Instance;

    /// <summary>
    /// Plays the running battle to its end: once a second the player taps the cheapest slot the gold pays for (the
    /// slots are dealt cheapest first), and closes the gold tutorial when a unit's first goal brings it up.
    /// </summary>
    private List<(bool IsUnit, int Id)> BuyThroughTheShop()
    {
        var bought = new List<(bool IsUnit, int Id)>();
        var time = game.Host.Runtime.Time;
        var nextLook = time.Time;
        for (var frame = 0; game.Task == eSceneTaskType.GAME_BATTLE && frame < 64 * 300; frame++)
        {
            if (game.Ui.TryFind(BattleFixture.GoldTutorialClose) is { ActiveInHierarchy: true } close)
            {
                game.Ui.Click(close);
                continue;
            }

            if (Root.isStarted && time.Time >= nextLook)
            {
                nextLook = time.Time + LookPeriod;
                if (Root.InGameShop!.unitShopSlot.FirstOrDefault(s => s.UnitShopSlotState == EUnitShopSlotState.CanBuy && !s.isBlocked) is { } slot)
                {
                    var gold = Root.User!.UserGold.Value;
                    var price = slot.GetBuyPrice();
                    var offer = (IsUnit: !slot.isAugment, Id: slot.slotType);
                    game.Ui.Click(slot.GameObject);

                    // The tap paid the shown price, and the summoner took the unit type (or the augment its level).
                    Assert.True(price > 0, $"slot {offer} shows no price");
                    Assert.Equal(gold - price, Root.User.UserGold.Value);
                    Assert.True(offer.IsUnit ? Root.Summon!.dictPlayerSummonData.ContainsKey(offer.Id) : Root.Augment!.GetAugmentLevel(offer.Id) > 0);
                    bought.Add(offer);
                    continue;
                }
            }

            game.Host.Step();
        }

        return bought;
    }

    [Fact]
    public void A_newcomer_wins_stage_1_by_buying_in_the_shop_and_a_new_process_finds_the_rewards_saved()
    {
        game.Start();
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_BATTLE));
        game.Host.Random.Reseed(Seed);
        game.Ui.Click(BattleFixture.FirstTutorialClose);
        var logged = game.Host.LogCapture.Lines.Count;

        var bought = BuyThroughTheShop();

        Assert.Equal(eSceneTaskType.GAME_BATTLE_END, game.Task);
        var result = Objects.FindFirst<BattleResultTaskUI>()!;
        Assert.InRange(result.resultClearLevel, 1, 3);
        Assert.Equal(1, result.resultStage);
        Assert.Empty(game.Host.LogCapture.Lines.Skip(logged).Where(l => l.Kind == LogKind.Error).Select(l => l.Message));

        // Every unit type of a newcomer's deck was bought from the shop, spawned and fought: each has a damage row.
        var joinable = new[] { 1, 4, 7 };
        Assert.Equal(joinable, bought.Where(b => b.IsUnit).Select(b => b.Id).Order());
        foreach (var unit in joinable)
        {
            Assert.Contains(result.resultDspDamageData, row => row.isCharacter && row.id == unit && row.damagedValue > 0);
        }

        // The grant follows the reward row of the clear level in full, then the battle's goblin keys.
        var tables = DataService<GameDataCenter>.dataCenter!;
        var stage = tables.Stage.GetData(1)!;
        var row = tables.Reward.GetData(result.resultClearLevel switch { 3 => stage.HighRewardId, 2 => stage.MiddleRewardId, _ => stage.LowRewardId })!;
        var expected = new List<(eRewardObjectType, long)> { (eRewardObjectType.EXP, row.ExpReward), (eRewardObjectType.CHAR, row.ContractReward1) };
        if (row.ContractReward2 > 0)
        {
            expected.Add((eRewardObjectType.CHAR, row.ContractReward2));
        }

        expected.Add((eRewardObjectType.ITEM, row.RandomRunReward));
        if (row.RandomGemReward > 0)
        {
            expected.Add((eRewardObjectType.GEM, row.RandomGemReward));
        }

        expected.Add((eRewardObjectType.ASSET, row.SilverReward));
        var keys = result.goblinKeyData;
        foreach (var count in new[] { keys.bronzeKey, keys.silverKey, keys.goldKey })
        {
            if (count > 0)
            {
                expected.Add((eRewardObjectType.ITEM, count));
            }
        }

        var granted = result.rewardData.Select(r => new CommonRewardData(r.Type, r.Id, r.Value)).ToList();
        Assert.Equal(expected, granted.Select(r => (r.Type, r.Value)));

        game.LeaveResult();
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_LOBBY_BATTLE));

        // A new process on the same preferences: the profile it loads holds the clear and every reward.
        var clearLevel = result.resultClearLevel;
        game.Dispose();
        game = new GameChainFixture(prefs);
        game.Start();
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_LOBBY_BATTLE));
        var user = Parts.User.Data;
        Assert.Equal(1, user.UserData.LastCompleteStage);
        var saved = user.UserData.UserStageData.Single(s => s.StageId == 1);
        Assert.All(Enumerable.Range(1, 3), level => Assert.Equal(level <= clearLevel, saved.isLevelClear(level)));
        Assert.Equal(row.ExpReward, ((Brell.CotentsPart.Data.AccountData)user.AccountData).AccountExp);
        Assert.Equal(row.SilverReward, user.GetAssetCount(eAssetType.SILVER));
        Assert.Equal(row.ContractReward1 + row.ContractReward2, Parts.Character.Data.GetUserCharacterData().Sum(c => c.amount));
        foreach (var item in granted.Where(r => r.Type == eRewardObjectType.ITEM).GroupBy(r => r.Id))
        {
            Assert.Equal(item.Sum(r => r.Value), user.GetItemCount(item.Key));
        }

        foreach (var gem in granted.Where(r => r.Type == eRewardObjectType.GEM))
        {
            Assert.Equal(gem.Value, Parts.Artifact.Data.GemData.GetGemData(gem.Id)!.GemCount);
        }
    }

    [Fact]
    public void A_start_pressed_before_the_battle_root_is_ready_waits_for_it_and_deals_priced_offers()
    {
        game.PlayToLobby();
        game.Dispose();
        game = new GameChainFixture(prefs);
        game.Start();
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_LOBBY_BATTLE));
        Assert.False(Root.IsGameManagerReady);

        game.Ui.Click("StartButton");

        Assert.Equal(eSceneTaskType.GAME_BATTLE, game.Task);
        Assert.True(game.StepUntil(() => Root.isStarted));
        Assert.NotNull(Root.Augment);
        var dealt = Root.InGameShop!.unitShopSlot.Where(s => s.UnitShopSlotState is EUnitShopSlotState.CanBuy or EUnitShopSlotState.CantBuy).ToList();
        Assert.NotEmpty(dealt);
        Assert.All(dealt, s => Assert.True(s.buyPrice > 0, $"slot {s.slotType} shows no price"));
    }
}

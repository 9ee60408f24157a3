using Brell.Ingame;
using Brell.Scenebase;
using Brellhold.Game.Tests.App.Scenebase;
using Manager;

namespace Brellhold.Game.Tests.Battle;

/// <summary>
/// A newcomer's first battle played through the shop's slots: whenever the shop is not re-dealing, some slot shows an
/// offer, and whenever the gold pays for the cheapest offer shown, the player finds one to buy, to the battle's end.
/// </summary>
public sealed class ShopSupplyTests : IDisposable
{
    private const float LookPeriod = 1f;

    private readonly GameChainFixture game;

    public ShopSupplyTests()
    {
        // A device has a web view; without one the sign-in's start logs an error.
        Vornic.WebView.AndroidWebViewPlatform.Current = new Brellhold.Game.Tests.Accounts.WebView.RecordingWebViewPlatform();
        game = new GameChainFixture();
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(19)]
    [InlineData(7)]
    public void A_newcomers_stage_1_offers_something_to_buy_to_its_end(int seed)
    {
        game.Start();
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_BATTLE));
        game.Host.Random.Reseed(seed);
        game.Ui.Click(BattleFixture.FirstTutorialClose);
        var root = GameManager.Instance;
        var shop = root.InGameShop!;
        var time = game.Host.Runtime.Time;
        var start = time.Time;
        var nextLook = time.Time;
        var looks = 0;
        var bought = 0;
        for (var frame = 0; game.Task == eSceneTaskType.GAME_BATTLE && frame < 60 * 300; frame++)
        {
            if (game.Ui.TryFind(BattleFixture.GoldTutorialClose) is { ActiveInHierarchy: true } close)
            {
                game.Ui.Click(close);
                continue;
            }

            var redealing = shop.IsPlayingRefreshAni || shop.unitShopSlot.Any(s => s.isBlocked);
            if (root.isStarted && !redealing && time.Time >= nextLook)
            {
                nextLook = time.Time + LookPeriod;
                looks++;
                var offered = shop.unitShopSlot.Where(s => s.UnitShopSlotState is EUnitShopSlotState.CanBuy or EUnitShopSlotState.CantBuy).ToList();
                var at = $"at {time.Time - start:F1} s with {root.User!.UserGold.Value} gold";
                Assert.True(offered.Count > 0, $"every slot is empty {at}");
                var cheapest = offered.Min(s => s.GetBuyPrice());
                if (root.User.UserGold.Value >= cheapest)
                {
                    var slot = offered.First(s => s.UnitShopSlotState == EUnitShopSlotState.CanBuy);
                    game.Ui.Click(slot.GameObject);
                    bought++;
                    continue;
                }
            }

            game.Host.Step();
        }

        Assert.Equal(eSceneTaskType.GAME_BATTLE_END, game.Task);
        // The battle ran its course, and the player bought well beyond the three unit types of a newcomer's deck.
        Assert.True(looks > 30 && bought > 6, $"{looks} looks, {bought} purchases");
    }
}

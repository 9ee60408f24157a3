/*
 * Checks how ContentsPartSystem loads its parts: the order, the stop at an unreadable record, the
 * defaults of a first start and the replacement of parts on a restart. The load order isn't read
 * directly but found by breaking the records and repairing them one at a time.
 */
using Brell;
using Brell.CotentsPart;

namespace Brellhold.Game.Tests.Player.Contents;

public sealed class ContentsPartSystemTests : IDisposable
{
    private readonly PlayerFixture game = new();

    public void Dispose() => game.Dispose();

    private static ContentsPartSystem System => ContentsPartSystem.Instance;

    [Fact]
    public void The_parts_load_in_their_fixed_order_and_the_first_unreadable_record_stops_the_loading()
    {
        var records = Enum.GetValues<eLocalRecord>();
        // With all records broken, the one named by the exception is the first that the loading
        // reached.
        GameControl.LocalServer.SetRecords(records.Select(r => (r, "{broken")).ToArray());
        var order = new List<eLocalRecord>();
        for (var i = 0; i < records.Length; i++)
        {
            // Each round starts over and gets one record further: Account fails first, is emptied,
            // and the next round fails at User. The loop ends at the first load without an error.
            System.Init();
            var error = Record.Exception(() => System.ContentsPartsAsync().GetAwaiter().GetResult());
            if (error is null)
            {
                break;
            }

            var unreadable = Assert.IsType<ContentsRecordUnreadableException>(error);
            Assert.False(System.IsLoaded);
            order.Add(unreadable.Record);
            // An empty record counts as absent and loads as the default, so it no longer stops the
            // next round.
            GameControl.LocalServer.SetRecords([(unreadable.Record, string.Empty)]);
        }

        Assert.Equal(
            [
                eLocalRecord.Account, eLocalRecord.User, eLocalRecord.Shop, eLocalRecord.Gem, eLocalRecord.Artifact,
                eLocalRecord.Character, eLocalRecord.IdleReward, eLocalRecord.PassReward, eLocalRecord.DailyPassReward,
                eLocalRecord.TriggerPackage, eLocalRecord.Product, eLocalRecord.WatchingAds, eLocalRecord.GoblinGame,
                eLocalRecord.Tutorial,
            ],
            order);
    }

    [Fact]
    public void A_first_start_gives_every_part_its_default_record_and_a_restart_gives_new_parts_without_the_old_callbacks()
    {
        Assert.True(System.IsLoaded);
        Assert.Empty(System.Shop.Data.UserShopData.PickupGemList);
        Assert.False(System.IdleReward.Data.IdleReward.HasReward);
        Assert.Equal(0, System.PassDailyReward.Data.PassDailyReward.BonusEndDateTimeTicks);
        Assert.Empty(System.TriggerPackage.Data.GetActiveTriggerDic());
        Assert.True(System.Tutorial.IsShowTutorial(Brell.Scenebase.Tutorial.eTutorialType.NONE));
        Assert.Equal(Brell.CotentsPart.Data.eGoblinTutorialState.NOT_OPEN, System.GoblinGame.Data.GoblinGameData.GoblinTutorialState);

        var shop = System.Shop;
        // Set on the old part only; the null after the restart shows that the callback was not
        // carried over to its successor.
        shop.ReddotUpdater = () => { };
        game.Restart();
        Assert.NotSame(shop, System.Shop);
        Assert.Null(System.Shop.ReddotUpdater);
    }
}

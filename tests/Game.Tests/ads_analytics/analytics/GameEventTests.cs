/*
 * Runs the game's own event senders inside a started game and reads what reached the end of the
 * pipeline. The constructor steps the game into battle, which by itself sends match_start, so that
 * event can be inspected without a further call. The other cases call GameControl senders and look
 * up the latest event by name in the fixture's static list, where all values are text and lists
 * are JSON inside that text.
 */
using System.Text.Json;
using Brell;
using Brell.Scenebase;
using Brellhold.Game.Tests.App.Scenebase;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.AdsAnalytics.Analytics;

/// <summary>The game's senders over the real contents parts of a started game.</summary>
public sealed class GameEventTests : IDisposable
{
    private readonly GameChainFixture game = new();

    public GameEventTests()
    {
        game.Start();
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_BATTLE));
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Takes the newest event of that name, since earlier steps may have sent the same one. It
    /// throws if there is none, so a missing event fails the test here.
    /// </summary>
    private static IReadOnlyDictionary<string, string> Last(string name) => GameChainFixture.GameEvents.Last(e => e.Name == name).Values;

    [Fact]
    public void Each_sender_gives_its_parameters_in_order_then_the_pipelines_own()
    {
        GameControl.SendShopImpEventLog("lobby_shop");
        GameControl.SendShopImpEventLog("lobby_shop");
        GameControl.SendBuySuccessEventLog(true, 4, 101, "Shop_Silver_Title", "shop_silver");
        GameControl.SendBuyFaildEventLog(4, 101, "Shop_Silver_Title");
        GameControl.SendAdClickEventLog("ingame_gold", "RewardVideo");

        Assert.Equal(2, GameChainFixture.GameEvents.Count(e => e.Name == "shop_imp"));
        Assert.Equal(["placement", "network_status", "event_sequence", "message", "game_id", "env", "log_api_ver"], Last("shop_imp").Keys);
        Assert.Equal(["True", "4", "101", "Shop_Silver_Title", "shop_silver", "0"], Last("shop_buysuccess").Values.Take(6));
        Assert.Equal(["cost_type", "product_id", "product_name", "network_status"], Last("shop_buyfail").Keys.Take(4));
        Assert.Equal(["0", "ingame_gold", "RewardVideo"], Last("ad_click").Values.Take(3));
        // One counter runs across all event names, so the numbers must rise by one without gaps or
        // repeats. The first needn't be 0; the expected range starts from whatever it was.
        var sequences = GameChainFixture.GameEvents.Select(e => int.Parse(e.Values["event_sequence"], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(Enumerable.Range(sequences[0], sequences.Count), sequences);
    }

    [Fact]
    public void A_battle_without_equipped_gems_sends_an_empty_gem_list()
    {
        // An empty gem list is sent as the text "[]"; the parameter is neither left out nor null.
        Assert.Equal("[]", Last("match_start")["gem_number"]);
        Assert.Equal(["game_mode", "stage_number", "gem_number", "player_level"], Last("match_start").Keys.Take(4));
    }

    [Fact]
    public void The_user_data_lists_cut_amounts_to_32_bits_and_count_an_artifacts_missing_item_as_0()
    {
        var parts = ContentsPartSystem.Instance;
        // UpdateAsset adds a difference, so the amount already held is subtracted to land on
        // exactly 3,000,000,000. That is above the int maximum of 2,147,483,647.
        Assert.True(parts.User.UpdateAsset(eAssetType.SILVER, 3_000_000_000L - parts.User.Data.GetAssetCount(eAssetType.SILVER)));
        var gem = DataService<GameDataCenter>.dataCenter!.Gem.Values.First();
        parts.Artifact.AddGem(gem.Id, 2);

        GameControl.SendUserDataEventLog(1.5f, 2, "created", "login", 3);

        var values = Last("user_data");
        Assert.Equal(["stage_number", "total_iap", "total_iap_count", "created", "last_login", "reward_ad_complete_count", "user_item", "user_character", "user_artifact"], values.Keys.Take(9));
        Assert.Equal("1.5", values["total_iap"]);
        using var items = JsonDocument.Parse(values["user_item"]);
        var silver = items.RootElement.EnumerateArray().First(i => i.GetProperty("item_type").GetInt32() == 1 && i.GetProperty("item_id").GetInt32() == GameUtil.AssetToId(eAssetType.SILVER));
        // Only the low 32 bits are sent: 3,000,000,000 - 4,294,967,296 = -1,294,967,296. A reader
        // of this event must expect negative counts for large amounts.
        Assert.Equal(unchecked((int)3_000_000_000L), silver.GetProperty("item_count").GetInt32());
        var gems = items.RootElement.EnumerateArray().Where(i => i.GetProperty("item_type").GetInt32() == 3).ToList();
        Assert.Contains(gems, g => g.GetProperty("item_id").GetInt32() == gem.Id && g.GetProperty("item_count").GetInt32() == 2);
        // The list equals its own sorted copy, so the entries stand grouped by rising item_type.
        // Order within one type isn't checked.
        Assert.Equal(items.RootElement.EnumerateArray().Select(i => i.GetProperty("item_type").GetInt32()).Order(), items.RootElement.EnumerateArray().Select(i => i.GetProperty("item_type").GetInt32()));

        using var artifacts = JsonDocument.Parse(values["user_artifact"]);
        // Indexing the first entry also proves that the list isn't empty; the check over all
        // entries below would pass on an empty one.
        var first = artifacts.RootElement[0];
        Assert.Equal(["artifact_id", "artifact_lv", "artifact_count"], first.EnumerateObject().Select(p => p.Name));
        Assert.All(artifacts.RootElement.EnumerateArray(), a => Assert.Equal(0, a.GetProperty("artifact_count").GetInt32()));
        using var characters = JsonDocument.Parse(values["user_character"]);
        Assert.All(characters.RootElement.EnumerateArray(), c => Assert.Equal(["character_id", "character_lv", "character_count"], c.EnumerateObject().Select(p => p.Name)));
    }
}

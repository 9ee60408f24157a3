/*
 * Plays a battle through to its result screen, presses the ad button and closes the simulated ad
 * either after its countdown or at once. A watched ad must add the silver reward a second time and
 * double the icons except the gem's; an early close must change nothing and leave the button
 * visible. Balances, reward counts and icons are captured before the ad so that both outcomes can
 * be compared with them.
 */
using Brell;
using Brell.Define;
using Brellhold.Engine;
using Brell.Scenebase;
using Brell.Scenebase.UI;
using Brellhold.Game.Tests.App.Scenebase;
using Brellhold.Desktop.Platform;
using Brellhold.Game.Tests.App;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.AdsAnalytics.Ads;

/// <summary>The result screen's ad button over the simulated SDK, whose callbacks come from worker threads.</summary>
public sealed class ResultAdTests : IDisposable
{
    /// <summary>
    /// Real time passes between frames because the simulated SDK does its work outside the frame
    /// loop.
    /// </summary>
    private readonly GameChainFixture game = new(platform: TestPlatform.Create() with { Ads = new SimulatedAdSdk() }) { RealTimeBetweenFrames = true };

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ad_button_plays_the_simulated_rewarded_ad_and_a_watched_one_grants_the_rewards_again_without_gems(bool watchToTheEnd)
    {
        game.Start();
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_BATTLE));
        game.Ui.Click("InGameFirstTutorial/Card/CloseButton");
        game.EndBattle(true);
        Assert.Equal(eSceneTaskType.GAME_BATTLE_END, game.Task);
        var user = ContentsPartSystem.Instance.User.Data;
        var rewards = Objects.FindFirst<BattleResultTaskUI>()!.rewardData;
        var silverReward = rewards.Where(r => r.Type == eRewardObjectType.ASSET).Sum(r => r.Value);
        var granted = rewards.Count;
        Assert.True(silverReward > 0);
        // The rewarded ad loads in the background, so the test waits for it before it goes on to
        // the button.
        Assert.True(game.StepUntil(() => ContentsPartSystem.Instance.Ads.isRewardAdsReady));
        // The battle's own grant is already in this balance, so a watched ad should raise it by
        // silverReward once, not twice.
        var silver = user.GetAssetCount(eAssetType.SILVER);

        game.ConfirmRewards();
        Assert.True(game.StepUntil(() => game.Ui.TryFind("ResultAdButton") is { ActiveInHierarchy: true }));
        // Copied to a list now, because the icons' values change after the ad.
        var shown = Objects.FindFirst<BattleResultTaskUI>()!.spawnRewardItems.Select(i => (i.ItemType, i.ItemValue)).ToList();
        game.Ui.Click("ResultAdButton");
        Assert.NotNull(SimulatedAdOverlay.Showing);
        if (watchToTheEnd)
        {
            Assert.True(game.StepUntil(() => game.Ui.Text("SimulatedAd/Panel/Countdown") == "Reward granted!"));
        }

        game.Ui.Click("SimulatedAd/" + SimulatedAdOverlay.CloseButtonName);
        Assert.Null(SimulatedAdOverlay.Showing);

        if (watchToTheEnd)
        {
            Assert.True(game.StepUntil(() => user.GetAssetCount(eAssetType.SILVER) == silver + silverReward));
            var result = Objects.FindFirst<BattleResultTaskUI>()!;
            Assert.DoesNotContain(result.rewardData, r => r.Type == eRewardObjectType.GEM);
            // The icon shows the total of both grants: for a reward of 100 it reads 200, while the
            // balance grows by a further 100.
            Assert.True(game.StepUntil(() => result.spawnRewardItems.Single(i => i.ItemType == eRewardObjectType.ASSET).ItemValue == 2 * silverReward));

            // Every icon but the gem's shows its amount doubled.
            Assert.Contains(shown, i => i.ItemType == eRewardObjectType.GEM);
            // With icons of 5 gems and 100 silver, the expected list is 5 and 200, in the same
            // order.
            var doubled = shown.Select(i => (i.ItemType, i.ItemType == eRewardObjectType.GEM ? i.ItemValue : 2 * i.ItemValue)).ToList();
            Assert.True(game.StepUntil(() => doubled.SequenceEqual(result.spawnRewardItems.Select(i => (i.ItemType, i.ItemValue)))), "icons: " + string.Join(", ", result.spawnRewardItems.Select(i => $"{i.ItemType} {i.ItemValue}")));
        }
        else
        {
            // The condition never holds, so this just runs 60 frames and gives a wrongly granted
            // reward time to appear.
            game.StepUntil(() => false, 60);
            Assert.Equal(granted, Objects.FindFirst<BattleResultTaskUI>()!.rewardData.Count);
            Assert.Equal(silver, user.GetAssetCount(eAssetType.SILVER));
        }

        // A bonus is had once; an ad closed early brings the button back.
        Assert.Equal(!watchToTheEnd, game.Ui.IsVisible("ResultAdButton"));
    }
}

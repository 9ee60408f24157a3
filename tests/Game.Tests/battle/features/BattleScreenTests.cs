using Brell;
using Brell.Scenebase;
using Brell.Scenebase.UI;
using Brellhold.Engine;
using Brellhold.Game.Tests.AdsAnalytics.Ads;
using Manager;
using Vornic.Marketings.VornicAds.Mediation;

namespace Brellhold.Game.Tests.Battle.Features;

/// <summary>The battle screen's wave countdown, respawn circles, boss warning and gold ad, on stage 1 with the shipped tables.</summary>
public sealed class BattleScreenTests : IDisposable
{
    private const float Dt = 1f / 64f;

    private readonly FakeAdSdk ads = new();
    private readonly BattleFixture battle;

    public BattleScreenTests() => battle = new BattleFixture(beforeStart: () => AdMediationSdk.Current = ads);

    public void Dispose() => battle.Dispose();

    private static GameManager Root => BattleFixture.Root;

    private static BattleTaskUI Screen => Root.inGameUI!;

    private static WaveTimer Timer => Screen.WaveTimer!;

    private static SummonerProgressCircle Circles => Screen.SummonerProgressCircle!;

    private static GameObject BossAlert => Screen.BossAlert!;

    private static float TimeScale => EngineRuntime.Current.Time.TimeScale;

    private void StepSeconds(float seconds) => battle.Game.Host.Step((int)MathF.Round(seconds / Dt), Dt);

    /// <summary>Replaces the stage's waves by empty ones that start at the given seconds, the first one running now.</summary>
    private static void Waves(params int[] starts)
    {
        BattleFixture.QuietField();
        var wave = Root.Wave!;
        foreach (var start in starts)
        {
            wave.listWaveData.Add(new WaveData { StringId = "W" + start, RespawnTime = start, EnemyId = [], EnemyValue = [] });
        }

        wave.SetCurrentWaveData();
        wave.isActiveWave = true;
    }

    /// <summary>Ends the battle as a loss and starts stage 1 again, as the result screen's way back does.</summary>
    private void NextBattle()
    {
        battle.Game.EndBattle(false);
        battle.Step(2);
        ScenebaseSystem.CurrentScene!.UpdateActiveTask(eSceneTaskType.GAME_BATTLE, [1]);
        battle.Step();
        battle.CloseTutorials();
        Assert.True(Root.isStarted);
    }

    [Fact]
    public void The_countdown_shows_minutes_and_seconds_warns_once_and_gives_way_to_the_last_wave()
    {
        // The battle's start step, before any wave runs: the stage's count and no countdown yet.
        Timer.SetWaveTimer();
        // Its last row only closes the stage, so the count leaves it out.
        var count = Root.CurrentIngameData.StageData!.WaveId.Length - 1;
        Assert.Equal(("Wave 1/" + count, string.Empty), (Timer.waveText!.Text, Timer.waveTimerText!.Text));

        Waves(0, 66, 71);
        battle.Step();

        Assert.Equal("Wave 1/2", Timer.waveText!.Text);
        Assert.Equal("01:05", Timer.waveTimerText!.Text);
        Assert.True(Timer.isAcitveTweenAni);
        var pulse = Timer.waveTimeTweenAnimation!.Tween!;
        Assert.True(pulse.IsPlaying);

        // The second wave starts with 5 s left: the warning already running is not restarted.
        StepSeconds(66.5f);
        Assert.Equal("00:04", Timer.waveTimerText.Text);
        Assert.Equal("Wave 2/2", Timer.waveText.Text);
        Assert.Equal(1, Root.Wave!.waveIndex);
        Assert.True(pulse.Elapsed > 1f, "the warning started over");

        // Its five seconds of pulsing are long over, and the countdown is back in its plain colour.
        Assert.False(pulse.IsPlaying);
        Assert.Equal(new Color(0.96f, 0.95f, 0.92f), Timer.waveTimerText.Color);

        // The closing row reached: no countdown runs any more, so it says what is left, and the warning is rewound
        // and paused.
        // With no enemy left the battle is won two frames later, so the frames are stepped one by one.
        for (var i = 0; i < 64 * 6 && !Root.Wave.isWaveEnd; i++)
        {
            battle.Step();
        }

        battle.Step();
        Assert.True(Root.isStarted);
        Assert.False(Timer.isAcitveTweenAni);
        Assert.False(pulse.IsPlaying);
        Assert.Equal(0f, pulse.Elapsed);
        Assert.Equal("Clear the field!", Timer.waveTimerText.Text);
        Assert.Equal("Wave 2/2", Timer.waveText.Text);

        // The next battle counts down again from its first wave.
        NextBattle();
        Waves(0, 40, 50);
        battle.Step();
        Assert.Equal(("Wave 1/2", "00:39"), (Timer.waveText.Text, Timer.waveTimerText.Text));
    }

    [Fact]
    public void A_battle_that_ended_during_the_warning_does_not_silence_the_next_battles_warning()
    {
        Waves(0, 3, 100);
        battle.Step();
        Assert.True(Timer.isAcitveTweenAni);

        NextBattle();
        Assert.False(Timer.isAcitveTweenAni);
        Assert.False(Timer.waveTimeTweenAnimation!.Tween!.IsPlaying);

        Waves(0, 4, 100);
        battle.Step();
        Assert.True(Timer.isAcitveTweenAni);
        Assert.True(Timer.waveTimeTweenAnimation.Tween.IsPlaying);
    }

    [Fact]
    public void Circles_fill_by_respawn_progress_one_per_unit_type_up_to_five_and_start_empty_every_battle()
    {
        var summon = Root.Summon!;
        var farmerTime = Helper.GetCharacterData(GameManager.StartUnitId)!.CoolTime / 1000f;
        var first = Circles.listCharacterProgressCirlce[0];
        Assert.Equal(5, Circles.listCharacterProgressCirlce.Count);
        Assert.Equal((GameManager.StartUnitId, true), (first.characterId, first.isActive));
        Assert.True(first.characterImage!.GameObject.ActiveSelf);
        Assert.EndsWith("/Thumb_Character_999", first.characterImage.Sprite?.Name);

        // Bought types take the next circles in order; the sixth type on the field gets none.
        int[] bought = [1, 4, 7, 10, 6];
        foreach (var id in bought)
        {
            summon.SpawnPlayerSummon(id, false);
        }

        Assert.Equal([GameManager.StartUnitId, 1, 4, 7, 10], Circles.listCharacterProgressCirlce.Select(c => c.characterId));
        Assert.All(Circles.listCharacterProgressCirlce, c => Assert.True(c.isActive));

        // The fill shrinks from full to empty once per period, each circle at its own type's pace.
        var warrior = Circles.listCharacterProgressCirlce[1];
        var warriorTime = Helper.GetCharacterData(1)!.CoolTime / 1000f;
        Assert.Equal((farmerTime, warriorTime), (first.respawnTime, warrior.respawnTime));
        var farmerFill = first.fillImage!.FillAmount;
        StepSeconds(1f);
        Assert.Equal((warriorTime - 1f) / warriorTime, warrior.fillImage!.FillAmount, 2);
        var farmerExpected = farmerFill - (1f / farmerTime);
        Assert.Equal(farmerExpected > 0f ? farmerExpected : farmerExpected + 1f, first.fillImage.FillAmount, 2);
        StepSeconds(warriorTime);
        Assert.Equal((warriorTime - 1f) / warriorTime, warrior.fillImage.FillAmount, 2);

        // A new period for a type that has a circle restarts that circle at full and takes no other.
        summon.summonerProgressCircleAction!(1, 9f);
        battle.Step();
        Assert.Equal((9f, 1), (warrior.respawnTime, Circles.listCharacterProgressCirlce.Count(c => c.characterId == 1)));
        Assert.Equal(1f - (Dt / 9f), warrior.fillImage.FillAmount, 3);

        NextBattle();
        Assert.Equal(5, Circles.listCharacterProgressCirlce.Count);
        Assert.Equal(1, Circles.listCharacterProgressCirlce.Count(c => c.isActive));
        Assert.Equal(5, Circles.characterProgressCirclePivot!.ChildCount);
    }

    [Fact]
    public void The_boss_warning_stops_the_battle_while_it_plays_in_real_time_then_restores_time_and_plays_the_boss_music()
    {
        var audio = battle.Game.Audio;
        var clock = Screen.GetComponentInChildren<TopInfo>()!;
        Task shown;
        using (battle.Game.Host.Runtime.EnterContext())
        {
            shown = Root.Summon!.ActiveSummonEnemyBossAlertScreen();
        }

        battle.Step();
        Assert.Equal(0f, TimeScale);
        Assert.Single(audio.Plays, p => p.Clip == "ingame_ui_boss");
        var waveLeft = Root.Wave!.waveEndTime;
        var clockAt = clock.currentTimeValue;
        StepSeconds(1f);
        Assert.True(BossAlert.ActiveSelf);
        Assert.Equal((waveLeft, clockAt), (Root.Wave.waveEndTime, clock.currentTimeValue));

        StepSeconds(1f);
        Assert.False(BossAlert.ActiveSelf);
        Assert.True(shown.IsCompleted);
        Assert.Equal(1f, TimeScale);
        Assert.Contains(audio.Plays, p => p.Clip == "bgm_boss" && p.Loop);
        StepSeconds(0.5f);
        Assert.True(Root.Wave.waveEndTime < waveLeft);
    }

    /// <summary>A developer end can come while an overlay holds time: the result runs and the next battle opens clean.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_overlay_cut_off_by_the_battle_end_gives_time_back_and_stays_shut_in_the_next_battle(bool bossAlert)
    {
        var overlay = bossAlert ? BossAlert : Screen.WarTable!.GameObject;
        overlay.SetActive(true);
        battle.Step(10);
        Assert.Equal(0f, TimeScale);

        battle.Game.EndBattle(false);
        battle.Step(2);
        Assert.Equal(eSceneTaskType.GAME_BATTLE_END, battle.Game.Task);
        Assert.False(overlay.ActiveInHierarchy);
        Assert.Equal(1f, TimeScale);

        var plays = battle.Game.Audio.Plays.Count(p => p.Clip == "ingame_ui_boss");
        ScenebaseSystem.CurrentScene!.UpdateActiveTask(eSceneTaskType.GAME_BATTLE, [1]);
        battle.Step(5);
        battle.CloseTutorials();
        Assert.False(overlay.ActiveInHierarchy);
        Assert.Equal(plays, battle.Game.Audio.Plays.Count(p => p.Clip == "ingame_ui_boss"));
        Assert.Equal(1f, TimeScale);
        Assert.True(Root.isStarted);
    }

    private GameObject AdButton => battle.Game.Ui.Find("AdGoldButton");

    private int Gold => Root.User!.UserGold.Value;

    private bool ShowsAdFailure() => battle.Game.Ui.VisibleTexts().Contains(GameControl.GetLocalizationString("FailToast_Ad"));

    private void TapAd()
    {
        battle.Game.Ui.Click(AdButton);
        // The SDK's callbacks reach the game one per frame.
        battle.Step(10);
    }

    [Fact]
    public void The_gold_ad_pays_20_each_time_until_the_days_limit_then_greys_says_no_ad_comes_and_is_back_the_next_day()
    {
        Root.User!.autoAddPeriodTimeUse = 1000f;
        battle.Step(3);
        var limit = Brell.ContentsPartData.ContentsPartAds.DailyLimit(AdAddGoldButton.Placement);
        Assert.True(limit > 0);
        for (var i = 0; i < limit; i++)
        {
            Assert.True(battle.Game.Ui.IsInteractable(AdButton));
            var gold = Gold;
            TapAd();
            Assert.Equal(gold + AdAddGoldButton.RewardGold, Gold);
        }

        Assert.False(battle.Game.Ui.IsInteractable(AdButton));
        Assert.False(ShowsAdFailure());

        // Whatever reaches the button at the limit gets the message and no gold.
        var before = Gold;
        AdButton.GetComponent<AdAddGoldButton>()!.OnTouchAdButton();
        battle.Step();
        Assert.True(ShowsAdFailure());
        Assert.Equal(before, Gold);
        Assert.Equal(limit, ads.Calls.Count(c => c.StartsWith("showRewarded", StringComparison.Ordinal)));

        // A battle on a later day finds the count reset.
        var record = ((Brell.ContentsPartData.ContentsPartAds)ContentsPartSystem.Instance.Ads.Data).userAdsData!;
        record.updateDateTimeTicks = new DateTime(record.updateDateTimeTicks, DateTimeKind.Utc).AddDays(-1).Ticks;
        NextBattle();
        Assert.True(battle.Game.Ui.IsInteractable(AdButton));
    }

    [Theory]
    [InlineData(false, FakeShow.Rewarded)]
    [InlineData(true, FakeShow.ClosedEarly)]
    [InlineData(true, FakeShow.FailsToDisplay)]
    public void A_gold_ad_that_is_not_ready_or_not_watched_to_the_end_pays_nothing_and_says_so(bool ready, FakeShow show)
    {
        Root.User!.autoAddPeriodTimeUse = 1000f;
        battle.Step(3);
        ads.RewardedReady = ready;
        ads.Show = show;
        var gold = Gold;

        TapAd();

        Assert.Equal(gold, Gold);
        Assert.True(ShowsAdFailure());
        Assert.True(battle.Game.Ui.IsInteractable(AdButton));
    }
}

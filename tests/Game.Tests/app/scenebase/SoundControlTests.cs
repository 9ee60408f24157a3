/*
 * Exercises SoundControl on a headless host whose audio is replaced by a recorder, so a test can
 * read both what was played and the control's own lists of busy players. The constructor resets
 * the static scene and player state, loads a scaffolded splash scene and takes the sound system
 * from its root; Dispose resets the same statics before the host goes. The tests cover the caps,
 * looping and pooling of effects, the repeat and settings rules of music, and the clips of the
 * sound bank.
 */
using Brell;
using Brell.Scenebase;
using Brell.Scenebase.Scene;
using Brell.Scenebase.Sound;
using Brellhold.Engine.Audio;
using Brellhold.Engine.Hosting;
using Brellhold.Game.Tests.Player;

namespace Brellhold.Game.Tests.App.Scenebase;

public sealed class SoundControlTests : IDisposable
{
    private const string Open = "common_popup_open";
    private readonly HeadlessHost host = new();
    private readonly AudioRecorder audio = new();
    private readonly SoundControl sound;

    public SoundControlTests()
    {
        ScenebaseSystem.Reset();
        PlayerDataStatics.Reset();
        host.Runtime.Audio = audio;
        SplashScene? root = null;
        // The captured root is filled only when the factory runs, so reading it below relies on
        // LoadScene building the scene before it returns.
        host.Runtime.Scenes.Register("SplashScene", _ => root = new SceneScaffold().Finish<SplashScene>(eSceneTaskType.NONE));
        host.Runtime.Scenes.LoadScene("SplashScene");
        sound = root!.sceneSoundSystem;
    }

    private static iLocalDataServer Settings => GameControl.LocalServer;

    public void Dispose()
    {
        PlayerDataStatics.Reset();
        ScenebaseSystem.Reset();
        host.Dispose();
    }

    private int Busy(string name) => sound.sfxPlayerList.Count(p => p.audioName == name);

    [Fact]
    public void The_global_cap_drops_an_eleventh_one_shot_unless_it_is_exempt()
    {
        // A limit of 0 sets no limit per name, so ten copies of one sound can fill the list up to
        // the global cap.
        for (var i = 0; i < 10; i++)
        {
            sound.PlaySFX(Open, 0, false, false);
        }

        sound.PlaySFX("common_popup_close", 3, false, false);
        Assert.Equal(10, sound.sfxPlayerList.Count);
        Assert.Equal(0, Busy("common_popup_close"));

        // The last argument is the exemption from the cap: the list grows from 10 to 11, where the
        // call before it was dropped.
        sound.PlaySFX("ingame_ui_boss", 3, false, true);
        Assert.Equal(11, sound.sfxPlayerList.Count);
    }

    /// <summary>
    /// Limit 3 with 3 busy is not over the limit, so the new sound joins them and makes 4. With 4
    /// busy the limit is exceeded, and one is left. Limits 0 and -1 cut nothing, so 6 become 7. The
    /// counts stay under the global cap of 10, which would otherwise blur the result.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(3, 4, 1)]
    [InlineData(0, 6, 7)]
    [InlineData(-1, 6, 7)]
    public void The_per_name_limit_cuts_only_when_more_than_the_limit_are_busy(int limit, int busy, int after)
    {
        for (var i = 0; i < busy; i++)
        {
            sound.PlaySFX(Open, 0, false, false);
        }

        sound.PlaySFX(Open, limit, false, false);
        Assert.Equal(after, Busy(Open));
    }

    [Fact]
    public void Finished_one_shots_go_back_to_the_pool_within_a_frame_and_loops_stay_until_stopped()
    {
        sound.PlaySFX(Open, 3, false, false);
        sound.PlaySFX("outgame_triplereward_standby", 3, true, false);
        sound.PlaySFX("outgame_triplereward_standby", 3, true, false);
        Assert.Single(sound.dictLoopSfx);
        Assert.Single(sound.sfxPlayerList);

        var length = GameSoundBank.Effects.First(c => c.Name == Open).Length;
        // Turns the clip's seconds into frames at 64 a second. The cast drops the fraction, so two
        // more frames cover it and the return to the pool: 0.5 seconds gives 34 frames.
        host.Step((int)(length * 64f) + 2);
        Assert.Empty(sound.sfxPlayerList);
        Assert.True(sound.dictLoopSfx["outgame_triplereward_standby"].isPlaying);

        // Stopping all effects leaves loops alone; a loop ends only when it is stopped by its
        // name.
        sound.StopAllSFX();
        Assert.Single(sound.dictLoopSfx);
        sound.StopLoopSfx("outgame_triplereward_standby");
        Assert.Empty(sound.dictLoopSfx);
        Assert.Equal(3, ObjectPool.CountPooled(sound.templateSFXPlayer!));
    }

    [Fact]
    public void Music_starts_once_per_kind_unless_forced()
    {
        sound.PlayBGM(eBGMSoundType.LOBBY, true, false);
        sound.PlayBGM(eBGMSoundType.LOBBY, true, false);
        Assert.Single(audio.Plays);
        sound.PlayBGM(eBGMSoundType.LOBBY, true, true);
        Assert.Equal(2, audio.Plays.Count());
        Assert.All(audio.Plays, p => Assert.True(p.Loop));
    }

    [Fact]
    public void With_the_settings_off_nothing_sounds_and_the_last_music_kind_plays_once_music_is_back()
    {
        Settings.SettingMusic = false;
        Settings.SettingSFX = false;
        // The kind is remembered although nothing sounds. Asking for NONE later plays that kind,
        // with the loop flag of the later call: false here, true there.
        sound.PlayBGM(eBGMSoundType.WIN, false, false);
        sound.PlaySFX(Open, 3, false, false);
        sound.PlaySFX("outgame_triplereward_standby", 3, true, false);
        Assert.Empty(audio.Plays);
        Assert.Empty(sound.dictLoopSfx);

        Settings.SettingMusic = true;
        sound.PlayBGM(eBGMSoundType.NONE, true, false);
        var play = Assert.Single(audio.Plays);
        Assert.Equal("bgm_win", play.Clip);
        Assert.True(play.Loop);
    }

    [Fact]
    public void Unknown_names_and_empty_random_lists_play_nothing()
    {
        sound.PlaySFX("no_such_clip", 3, false, false);
        sound.PlayRandomSFX(3, []);
        Assert.Empty(audio.Plays);

        sound.PlayRandomSFX(3, ["ingame_sword_attack_01", "ingame_sword_attack_02"]);
        // The pick is random, so only the prefix shared by both names can be checked.
        Assert.StartsWith("ingame_sword_attack_0", Assert.Single(audio.Plays).Clip);
    }

    [Fact]
    public void Every_kind_the_game_asks_for_has_a_clip_and_clips_make_their_samples()
    {
        foreach (var kind in Enum.GetValues<eBGMSoundType>().Where(k => k != eBGMSoundType.NONE))
        {
            var clip = GameSoundBank.Music[kind];
            // The sample count is seconds times frequency, cut to a whole number: 0.5 seconds at
            // 8000 a second needs 4000.
            Assert.Equal((int)(clip.Length * clip.Frequency), clip.Samples.Length);
        }

        var wav = GameSoundBank.Effects[0].ToWav();
        var back = AudioClip.FromWav("x", wav)!;
        // The comparison is exact, so the trip through WAV bytes must not change a single sample.
        Assert.Equal(GameSoundBank.Effects[0].Samples, back.Samples);
    }
}

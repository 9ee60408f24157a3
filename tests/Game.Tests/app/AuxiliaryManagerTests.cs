/*
 * Checks several small managers in isolation: sound playback, id and sprite lookup, the in-app
 * review request and the start of the social SDK. Each test adds the component it needs to a fresh
 * GameObject, or puts a fake into a static property, and then steps the headless host to let
 * frames pass. Sound tests go through StartSoundManager and read what was played from the
 * AudioRecorder, which the constructor installs before a manager exists.
 */
using Brell;
using Brell.Review;
using Brellhold.Engine;
using Brellhold.Engine.Audio;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Rendering;
using Brellhold.Game.Tests.Player;


namespace Brellhold.Game.Tests.App;

public sealed class AuxiliaryManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly AudioRecorder audio = new();

    public AuxiliaryManagerTests()
    {
        host.Runtime.Audio = audio;
        TestPlatform.Install();
        PlayerDataStatics.Reset();
        GameControl.LocalServer.Init();
    }

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// The samples are silent and are created only when the delegate runs; a length of 0.5 gives
    /// 4000 of them.
    /// </summary>
    private static AudioClip Clip(string name, float length) => new(name, length, 8000, () => new short[(int)(length * 8000)]);

    private SoundManager StartSoundManager()
    {
        var go = new GameObject("Sound");
        go.AddComponent<AudioSource>();
        var manager = go.AddComponent<SoundManager>();
        // Blocks without stepping frames, so it works only as long as this start does not wait for
        // a frame.
        manager.ManagerInitProcessing().GetAwaiter().GetResult();
        Assert.True(manager.isReady);
        return manager;
    }

    [Fact]
    public void Eleven_effects_at_once_add_five_players_and_a_clip_starts_once_per_frame()
    {
        var manager = StartSoundManager();
        for (var i = 0; i < 11; i++)
        {
            manager.dicSfxClips["fx" + i] = Clip("fx" + i, 1f);
            manager.PlaySFX("fx" + i, false);
        }

        // The eleventh effect finds ten sources busy, so five are added, making 15, and it plays
        // on the first new one, index 10.
        Assert.Equal(15, manager.sfxSources.Count);
        Assert.Equal("fx10", manager.sfxSources[10].PlayingClip?.Name);

        manager.PlaySFX("fx0", false);
        // The repeat of fx0 in the same frame is dropped, so the count stays at 11. After a step
        // one more start is allowed, and the second call in that frame is dropped again, giving
        // 12.
        Assert.Equal(11, audio.Plays.Count());
        host.Step();
        manager.PlaySFX("fx0", false);
        manager.PlaySFX("fx0", false);
        Assert.Equal(12, audio.Plays.Count());
    }

    [Fact]
    public void A_sound_series_waits_each_clip_and_loops_only_a_last_music_entry()
    {
        var manager = StartSoundManager();
        manager.dicBgmClips["A"] = Clip("A", 0.5f);
        manager.dicSfxClips["B"] = Clip("B", 0.25f);
        manager.dicBgmClips["C"] = Clip("C", 1f);
        using (host.Runtime.EnterContext())
        {
            // The flag in each pair picks the dictionary: true looks among the music clips, false
            // among the effects.
            manager.PlaySoundSeriesAsync([("A", true), ("B", false), ("C", true)]);
        }

        host.Step(64);

        var plays = audio.Plays.ToList();
        Assert.Equal(["A", "B", "C"], plays.Select(p => p.Clip));
        Assert.Equal([false, false, true], plays.Select(p => p.Loop));
        // The ranges fit about 64 frames a second with up to two frames of slack: 0.5 s is 32
        // frames, and 0.25 s is 16.
        Assert.InRange(plays[1].Frame - plays[0].Frame, 32, 34);
        Assert.InRange(plays[2].Frame - plays[1].Frame, 16, 18);
    }

    [Fact]
    public void A_music_ramp_reaches_its_target_and_returns_when_asked()
    {
        var manager = StartSoundManager();
        manager.PlayBGM(Clip("M", 10f), true);
        using var context = host.Runtime.EnterContext();
        var ramp = manager.LerpBGMVolumeAsync(0.25f, 0.5f, recoverAfter: false);
        host.Step(16);
        Assert.Equal(0.25f, manager.bgmAudio!.Volume);
        host.StepUntil(() => ramp.IsCompleted);
        Assert.Equal(0.25f, manager.bgmAudio.Volume);

        var back = manager.LerpBGMVolumeAsync(1f, 0.5f, recoverAfter: true);
        host.StepUntil(() => back.IsCompleted);
        // Recovery goes back to the volume at which this ramp began, 0.25, not to the one before
        // the first ramp.
        Assert.Equal(0.25f, manager.bgmAudio.Volume);
    }

    [Fact]
    public void New_ids_are_unique_guid_texts_and_atlases_answer_from_the_first_of_a_name()
    {
        var state = new GameObject("State").AddComponent<StateManager>();
        var id = state.GetNewID();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        Assert.Contains(id, state.inventoryIds);
        state.RemoveHashSet(id);
        Assert.Empty(state.inventoryIds);

        var resources = new GameObject("Res").AddComponent<ResourceManager>();
        var first = new Sprite("icon");
        // Two atlases share a name and only the first is consulted, so "other", which is solely in
        // the second, gives null.
        resources.arrSpriteAtlas = [new SpriteAtlas("UI", [first]), new SpriteAtlas("UI", [new Sprite("icon"), new Sprite("other")])];
        Assert.Same(first, resources.GetSpriteInAtlas("UI", "icon"));
        Assert.Null(resources.GetSpriteInAtlas("UI", "other"));
        Assert.Null(resources.GetSpriteInAtlas("None", "icon"));
    }

    [Fact]
    public void The_review_is_asked_for_once_per_player_even_when_the_first_request_failed()
    {
        var client = new FailingReviewClient();
        AppReviewManager.CreateClient = () => client;
        AppReviewManager.Instance.ActiveReview();
        host.Step(3);
        AppReviewManager.Instance.ActiveReview();
        host.Step(3);

        // The flag is set although the request failed, so the second ActiveReview sends nothing.
        Assert.Equal(1, client.Requests);
        Assert.True(GameControl.LocalServer.InAppReviewDataKey);
        Assert.Contains(host.LogCapture.Lines, l => l.Message == "[Review]Error Request : ErrorRequest");
    }

    [Fact]
    public void An_already_initialised_social_sdk_records_one_activation_and_starts_nothing()
    {
        var sdk = new RecordingSocialSdk();
        sdk.Init(() => { }, _ => { });
        SocialSdkInitializer.Sdk = sdk;
        SocialSdkInitializer.Initialize();
        // The one Init is the call made by hand above; Initialize added only the activation. The
        // fresh SDK below reaches the same counts because Initialize does both.
        Assert.Equal((1, 1), (sdk.Inits, sdk.Activations));

        var fresh = new RecordingSocialSdk();
        SocialSdkInitializer.Sdk = fresh;
        SocialSdkInitializer.Initialize();
        Assert.Equal((1, 1), (fresh.Inits, fresh.Activations));
    }

    private sealed class FailingReviewClient : IReviewClient
    {
        public int Requests { get; private set; }

        public ReviewOperation<ReviewInfo> RequestReviewFlow()
        {
            Requests++;
            var op = new ReviewOperation<ReviewInfo>();
            // Completed before it is returned, so the caller finds the failure without a callback
            // arriving later.
            op.Complete(null, ReviewErrorCode.ErrorRequest);
            return op;
        }

        public ReviewOperation<ReviewInfo> LaunchReviewFlow(ReviewInfo info) => throw new InvalidOperationException("not reached");
    }
}

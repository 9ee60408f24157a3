/*
 * Checks the Animator's clock, events, state changes and sprite frames by stepping a headless
 * host. Fighter builds an object with an Animator and a Counter, and FighterClips gives it three
 * states whose events name methods of Counter. Tests play a state, step a known number of frames
 * and read the counts or CurrentState. A step without a length advances 1/64 s, so clip lengths
 * and event times fall on whole frames and the exact counts hold.
 */
using Brellhold.Engine.Animation;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Rendering;

namespace Brellhold.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Idle is added first, which makes it the state an animator starts in when no DefaultState is
    /// set. Event times are fractions of the clip, not seconds: 0.25 in the half-second attack
    /// falls at 0.125 s, on step 8. Each call builds a new controller, so a test may change its
    /// clips freely.
    /// </summary>
    private static AnimatorController FighterClips()
    {
        var c = new AnimatorController();
        c.Add(new AnimationState("Character_idle", 0.25f, loop: true)).WithEvent(0.5f, "Tick");
        c.Add(new AnimationState("Character_run", 0.5f, loop: true));
        c.Add(new AnimationState("Character_atk", 0.5f) { Next = "Character_idle" }).WithEvent(0.25f, "Attack").WithEvent(1f, "PlayerHeal");
        return c;
    }

    private (Animator Anim, Counter Counter) Fighter(string name = "fighter")
    {
        var go = new GameObject(name);
        var counter = go.AddComponent<Counter>();
        var anim = go.AddComponent<Animator>();
        anim.Controller = FighterClips();
        return (anim, counter);
    }

    /// <summary>
    /// Expected time is frames / 64 * speed / clip length: 40 frames are 0.625 s, which is 1.25 of
    /// the half-second run clip.
    /// </summary>
    [Theory]
    [InlineData("Character_run", 1f, 40, 1.25f)] // a loop counts whole cycles
    [InlineData("Character_run", 2f, 20, 1.25f)] // speed scales time
    [InlineData("Character_atk", 1f, 8, 0.25f)]
    public void Normalised_time_follows_the_clip_length_loop_and_speed(string state, float speed, int frames, float expected)
    {
        var (anim, _) = Fighter();
        anim.Speed = speed;
        anim.Play(state, 0, 0f);
        host.Step(frames);
        Assert.True(anim.CurrentState.IsName(state));
        Assert.Equal(expected, anim.CurrentState.NormalizedTime, 4);
    }

    [Fact]
    public void A_one_shot_reads_its_length_at_once_fires_its_events_on_time_and_goes_on_to_its_next_state()
    {
        var (anim, counter) = Fighter();
        anim.Play("Character_atk", 0, 0f);
        Assert.Equal(0.5f, anim.CurrentState.Length);
        host.Step(7);
        Assert.Equal(0, counter.Attacks);
        host.Step(1); // 8/64 s is exactly a quarter of the clip
        Assert.Equal(1, counter.Attacks);
        // 7 + 1 + 23 steps make 31, one short of the 32 that fill the half second; the next one
        // fires the event at the very end and moves on to idle.
        host.Step(23);
        Assert.Equal(0, counter.Heals);
        host.Step(1);
        Assert.Equal(1, counter.Heals);
        Assert.True(anim.CurrentState.IsName("Character_idle"));

        // Played from halfway, the earlier event is skipped.
        anim.Play("Character_atk", 0, 0.5f);
        // 16 steps are the other half of the clip, so the closing heal fires again while the
        // attack at 0.25 lies behind the start.
        host.Step(16);
        Assert.Equal(1, counter.Attacks);
        Assert.Equal(2, counter.Heals);
    }

    /// <summary>
    /// Both rows cover one second, four cycles of the 0.25 s clip, so the count must not depend on
    /// how the time is cut into frames.
    /// </summary>
    [Theory]
    [InlineData(64, 1f / 64f, 4)]
    [InlineData(1, 1f, 4)] // one long frame still fires every cycle
    public void A_loop_fires_its_events_once_per_cycle(int frames, float dt, int expected)
    {
        var (anim, counter) = Fighter();
        anim.Play("Character_idle");
        host.Step(frames, dt);
        Assert.Equal(expected, counter.Ticks);
        Assert.Equal(4f, anim.CurrentState.NormalizedTime, 3);
    }

    [Fact]
    public void An_event_that_plays_another_state_ends_the_old_states_events()
    {
        var go = new GameObject("f");
        go.AddComponent<Counter>().PlayOnAttack = "Character_run";
        var anim = go.AddComponent<Animator>();
        var clips = FighterClips();
        // This heal shares its time with the attack and is added after it. The attack's handler
        // has already switched to the run state, so the heal must be dropped.
        clips.Get("Character_atk")!.WithEvent(0.25f, "PlayerHeal");
        anim.Controller = clips;
        anim.Play("Character_atk");
        host.Step(16);
        Assert.True(anim.CurrentState.IsName("Character_run"));
        Assert.Equal(0, go.GetComponent<Counter>()!.Heals);
    }

    [Fact]
    public void Events_reach_every_enabled_component_with_the_method_including_ones_added_later_and_a_clones_own()
    {
        var (anim, first) = Fighter();
        var off = anim.AddComponent<Counter>();
        off.Enabled = false;
        anim.Play("Character_atk");
        host.Step(8);
        var late = anim.AddComponent<Counter>();
        var derived = anim.AddComponent<DerivedProbe>();
        // Playing the state again restarts it; if it went on from a quarter, 8 more steps would
        // pass no attack event.
        anim.Play("Character_atk");
        host.Step(8);
        Assert.Equal(2, first.Attacks);
        Assert.Equal(0, off.Attacks);
        Assert.Equal(1, late.Attacks);
        Assert.Equal(1, derived.Hits); // a private method of a base class answers too

        var copy = Objects.Instantiate(anim.GameObject);
        copy.GetComponent<Animator>()!.Play("Character_atk");
        // The source's own clip only moves from 0.25 to 0.5 here, so first stays at 2 and the new
        // attack belongs to the clone.
        host.Step(8);
        Assert.Equal(2, first.Attacks);
        Assert.Equal(3, copy.GetComponent<Counter>()!.Attacks); // the two it was copied with, and its own
    }

    [Fact]
    public void Animators_switched_on_and_off_during_the_pass_keep_the_others_running()
    {
        var (a, ca) = Fighter("a");
        var (b, cb) = Fighter("b");
        var (c, cc) = Fighter("c");
        var (d, cd) = Fighter("d");
        d.Enabled = false;
        // Runs inside a's attack event, in the middle of the animators' pass. It switches off b,
        // whose event is due in the same frame, and a itself, and starts d.
        ca.OnAttack = () =>
        {
            b.Enabled = false;
            a.Enabled = false;
            d.Enabled = true;
            d.Play("Character_atk");
        };
        foreach (var anim in new[] { a, b, c })
        {
            anim.Play("Character_atk");
        }

        host.Step(8);
        // Here b was stopped before its turn, c kept its turn although two animators left the
        // pass, and d has only just begun.
        Assert.Equal((1, 0, 1, 0), (ca.Attacks, cb.Attacks, cc.Attacks, cd.Attacks));
        host.Step(8);
        Assert.Equal((1, 0, 1, 1), (ca.Attacks, cb.Attacks, cc.Attacks, cd.Attacks));
        b.Enabled = true;
        b.Play("Character_atk");
        host.Step(8);
        Assert.Equal(1, cb.Attacks);
    }

    [Fact]
    public void Frames_set_the_renderers_sprite_over_a_cycle_and_the_last_frame_holds_after_a_one_shot()
    {
        var go = new GameObject("f");
        // The renderer sits on a child, so the animator has to find it below its own object.
        var renderer = new GameObject("body", parent: go.Transform).AddComponent<SpriteRenderer>();
        var frames = new[] { new Sprite("f0"), new Sprite("f1"), new Sprite("f2"), new Sprite("f3") };
        var c = new AnimatorController();
        c.Add(new AnimationState("Character_run", 1f, loop: true) { Frames = frames });
        c.Add(new AnimationState("Character_atk", 0.5f) { Frames = frames });
        var anim = go.AddComponent<Animator>();
        anim.Controller = c;
        // Setting the controller already shows the first frame, before any step.
        Assert.Same(frames[0], renderer.Sprite);
        // Four frames share the one-second clip: half a second in is frame 2, and after a full
        // second the loop is back at frame 0.
        host.Step(32, 1f / 64f);
        Assert.Same(frames[2], renderer.Sprite);
        host.Step(32, 1f / 64f);
        Assert.Same(frames[0], renderer.Sprite);
        anim.Play("Character_atk");
        // 40 steps are 0.625 s, past the half-second clip. With no Next state it stays on the last
        // frame, and its time stops at 1.
        host.Step(40, 1f / 64f);
        Assert.Same(frames[3], renderer.Sprite);
        Assert.Equal(1f, anim.CurrentState.NormalizedTime);
    }

    [Fact]
    public void An_object_shown_again_starts_its_default_clip_afresh()
    {
        var (anim, _) = Fighter();
        var c = anim.Controller!;
        c.DefaultState = "Character_atk";
        anim.Rebind();
        // 40 steps outlast the attack, so the animator has moved on to idle; only a fresh start on
        // showing the object can bring the attack back at time 0.
        host.Step(40);
        Assert.True(anim.CurrentState is { Name: "Character_idle" });
        anim.GameObject.SetActive(false);
        anim.GameObject.SetActive(true);
        Assert.True(anim.CurrentState.IsName("Character_atk"));
        Assert.Equal(0f, anim.CurrentState.NormalizedTime);
    }

    [Fact]
    public void Stop_clears_the_state_and_reset_returns_to_the_default_state()
    {
        var (anim, _) = Fighter();
        anim.Play("Character_run");
        anim.StopPlayback();
        Assert.Equal(string.Empty, anim.CurrentState.Name);
        // Steps with no current state, which must pass without an exception.
        host.Step(4);
        anim.Rebind();
        Assert.True(anim.CurrentState.IsName("Character_idle"));
        Assert.Equal(["Character_idle", "Character_run", "Character_atk"], anim.Clips.Select(s => s.Name));
    }

    private class BaseProbe : Component
    {
        public int Hits;

        /// <summary>
        /// Called by the event's name rather than by code here, so renaming it would leave Hits at
        /// 0.
        /// </summary>
        private void Attack() => Hits++;
    }

    private sealed class DerivedProbe : BaseProbe
    {
    }

    /// <summary>
    /// Attack, PlayerHeal and Tick answer the events of the same names in FighterClips and must be
    /// renamed together with them. The counts are copied when the object is cloned, which the clone
    /// test relies on.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Attacks;
        public int Heals;
        public int Ticks;
        public string? PlayOnAttack;
        public Action? OnAttack;

        public void Attack()
        {
            Attacks++;
            OnAttack?.Invoke();
            // OnAttack has run by now, so a state played here is the last change the handler
            // makes.
            if (PlayOnAttack is { } s)
            {
                GetComponent<Animator>()!.Play(s);
            }
        }

        private void PlayerHeal() => Heals++;

        private void Tick() => Ticks++;
    }
}

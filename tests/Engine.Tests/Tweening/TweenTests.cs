/*
 * Checks the tween runner by stepping a headless host and reading back values, callbacks and the
 * active count. Each test makes tweens, calls Step with a frame count and usually a frame length
 * in seconds, then asserts. The first frame after tweens are made moves nothing, so the sums below
 * leave that frame out. xUnit builds a new instance for each test or data row, so the host exists
 * before the test body runs and is disposed after it.
 */
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Tweening;
using Brellhold.Engine.UI;

namespace Brellhold.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_move_starts_next_frame_from_where_the_object_is_then_and_completes_once()
    {
        var go = new GameObject("a");
        var done = 0;
        go.Transform.DOMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        // Set after the tween was made but before a frame runs, so the tween must read its start
        // as 2 and not 0.
        go.Transform.Position = new Vector3(2, 0, 0);
        host.Step(1, 0.25f);
        Assert.Equal(2f, go.Transform.Position.X, 3);
        // Two frames of 0.25 s are half of the 1 s move: 2 + (10 - 2) * 0.5 = 6.
        host.Step(2, 0.25f);
        Assert.Equal(6f, go.Transform.Position.X, 3);
        // Runs 0.5 s past the end, which must neither overshoot nor complete twice.
        host.Step(4, 0.25f);
        Assert.Equal(10f, go.Transform.Position.X, 3);
        Assert.Equal(1, done);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Scaled_tweens_stop_with_the_time_scale_and_real_time_ones_do_not(bool ignoreTimeScale, float expected)
    {
        float v = 0;
        Tweens.Value(0, 1, 0.5f, x => v = x).SetEase(Ease.Linear).SetUpdate(ignoreTimeScale);
        host.Runtime.Time.TimeScale = 0f;
        // Three moving frames give 0.75 s of real time, past the 0.5 s duration, while scaled time
        // adds nothing.
        host.Step(4, 0.25f);
        Assert.Equal(expected, v, 3);
    }

    [Fact]
    public void Out_back_overshoots_and_yoyo_loops_come_back_raising_each_loop()
    {
        var values = new List<float>();
        var steps = 0;
        Tweens.Value(0, 1, 1f, values.Add).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo).OnStepComplete(() => steps++);
        // Eight moving frames make 2 s, one loop out and one back, so the last value is the start
        // again. The 0.25 s samples catch the overshoot, as the standard back curve gives about
        // 1.088 at half time.
        host.Step(9, 0.25f);
        Assert.True(values.Max() > 1.05f);
        Assert.Equal(0f, values[^1], 3);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void Kill_by_target_stops_without_completing_and_endless_fills_run_until_killed()
    {
        var canvas = UIBuild.Canvas("c");
        var image = UIBuild.Image(canvas.Transform, "bar", Color.White);
        var completed = false;
        image.DOFillAmount(0f, 0.5f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completed = true);
        // Twelve moving frames cover six loops of 0.5 s, so a tween with a finite single loop
        // would be gone by now.
        host.Step(13, 0.25f);
        Assert.True(Tweens.IsTweening(image));
        Assert.Equal(1, Tweens.Kill(image));
        var fill = image.FillAmount;
        host.Step(2, 0.25f);
        Assert.Equal(fill, image.FillAmount);
        Assert.False(completed);
    }

    [Fact]
    public void A_punch_swings_and_returns_to_rest_and_a_destroyed_target_ends_its_tween()
    {
        var go = new GameObject("p");
        var max = 0f;
        go.Transform.DOPunchPosition(new Vector3(0, 10, 0), 1f, vibrato: 4).OnUpdate(() => max = MathF.Max(max, go.Transform.Position.Y));
        // 69 moving frames of 1/64 s pass the 1 s duration, and frames this short sample the
        // swings closely enough to catch a peak.
        host.Step(70, 1f / 64f);
        Assert.True(max > 5f);
        Assert.Equal(0f, go.Transform.Position.Y, 3);

        var other = new GameObject("o");
        var killed = false;
        other.Transform.DOScale(3f, 1f).OnKill(() => killed = true);
        // No kill is called here: the runner has to notice the missing target and still raise
        // OnKill.
        EngineObject.Destroy(other);
        host.Step(2);
        Assert.True(killed);
    }

    [Fact]
    public void A_tween_animation_component_can_be_restarted_after_it_completed()
    {
        var go = new GameObject("warn");
        var anim = go.AddComponent<TweenAnimation>();
        // The component is already added when these are set, so its tween must be built from them
        // later, once the host steps.
        anim.Type = TweenAnimationType.Scale;
        anim.EndValue = new Vector3(2, 2, 2);
        anim.Duration = 0.5f;
        var ends = 0;
        anim.OnComplete.AddListener(() => ends++);
        host.Step(4, 0.25f);
        Assert.Equal(2f, go.Transform.LocalScale.X, 3);
        // The restart puts the scale back at once, before a frame runs.
        anim.DORestart();
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        host.Step(4, 0.25f);
        Assert.Equal(2, ends);
        Assert.Equal(2f, go.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Kept_tweens_played_again_run_in_making_order_and_one_played_from_a_callback_runs_in_that_frame_when_later()
    {
        var order = new List<string>();
        // Records its name at each value update, so the list shows which tweens ran and in what
        // order. Auto-kill is off so that they can be played again after completing.
        Tween Kept(string name, float duration) =>
            Tweens.Value(0, 1, duration, _ => order.Add(name)).SetEase(Ease.Linear).SetAutoKill(false);

        var first = Kept("first", 0.25f);
        var later = Kept("later", 0.25f).Pause();
        var last = Kept("last", 1f);
        first.OnComplete(() => later.Play());
        host.Step(2, 0.125f);
        Assert.Equal(["first", "last"], order);

        order.Clear();
        // This frame brings the first tween to 0.25 s. Its callback plays the paused one, which
        // comes after it in making order and so still gets its turn in the same frame.
        host.Step(1, 0.125f);
        Assert.Equal(["first", "later", "last"], order);

        // All complete and kept; played again in another order, they still run in the order they were made.
        host.Step(1, 1f);
        last.Restart();
        later.Restart();
        first.Restart();
        order.Clear();
        // 0.125 s is short of the first tween's 0.25 s, so its callback does not fire and cannot
        // be what runs the second one.
        host.Step(1, 0.125f);
        Assert.Equal(["first", "later", "last"], order);
        Assert.Equal(3, Tweens.ActiveCount);
    }

    [Fact]
    public void A_handle_kept_past_its_tweens_end_reads_dead_and_reaches_none_of_the_tweens_made_after()
    {
        // Enough killed tweens for the runner to take their records back and give them to the tweens made next.
        var go = new GameObject("m");
        var ended = new List<Tween>();
        for (var i = 0; i < 100; i++)
        {
            ended.Add(Tweens.Value(0, 1, 0.1f, _ => { }));
            ended.Add(go.Transform.DOScale(2f, 0.1f));
        }

        host.Step(4, 0.25f);
        var values = new float[100];
        var completed = 0;
        for (var i = 0; i < 100; i++)
        {
            // Each lambda needs its own copy, since the loop variable is shared and would be 100
            // by the time the setters run.
            var at = i;
            Tweens.Value(0, 1, 1f, v => values[at] = v).SetEase(Ease.Linear).OnComplete(() => completed++);
        }

        // Back to 1, so that an old scale tween still at work would show in the last checks.
        go.Transform.LocalScale = Vector3.One;
        go.Transform.DOMove(new Vector3(8, 0, 0), 1f).SetEase(Ease.Linear);
        foreach (var old in ended)
        {
            Assert.False(old.IsActive || old.IsPlaying);
            // Each call would leave a mark on a live tween: a pause or an endless loop would keep
            // it from completing, the delay would make it late, and the callback would add 1000 to
            // the count.
            old.Pause().SetLoops(-1).SetDelay(5f).OnComplete(() => completed += 1000);
            old.Kill();
        }

        host.Step(5, 0.25f);
        Assert.Equal(100, completed);
        Assert.All(values, v => Assert.Equal(1f, v, 3));
        Assert.Equal(8f, go.Transform.Position.X, 3);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_sprites_colour_and_a_sliders_value_tween_from_what_they_show_when_they_start_without_telling_the_slider()
    {
        var sprite = new GameObject("s").AddComponent<Rendering.SpriteRenderer>();
        var slider = UIBuild.Canvas("c").AddComponent<Slider>();
        var told = 0;
        slider.OnValueChanged.AddListener(_ => told++);
        sprite.DOColor(Color.Black, 1f).SetEase(Ease.Linear);
        slider.DOValue(0f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        // Changed after the tweens were made, so both must start from these values. The silent
        // setter keeps the listener's count at zero.
        sprite.Color = new Color(1f, 0f, 0f, 1f);
        slider.SetValueWithoutNotify(0.8f);

        // 0.5 s takes the red from 1 to 0.5 and just uses up the slider's delay; the next 0.5 s
        // brings the slider from 0.8 to 0.4.
        host.Step(3, 0.25f);
        Assert.Equal((0.5f, 0f, 1f), (sprite.Color.R, sprite.Color.G, sprite.Color.A));
        Assert.Equal(0.8f, slider.Value, 3);
        host.Step(2, 0.25f);
        Assert.Equal(0.4f, slider.Value, 3);
        Assert.Equal(0, told);
    }

    [Fact]
    public void A_paused_tween_holds_until_played_and_its_completion_can_be_awaited()
    {
        float v = 0;
        var tween = Tweens.Value(0, 1, 0.5f, x => v = x).SetEase(Ease.Linear).Pause();
        // Taken while the tween is still paused. The task must finish within the frames that
        // complete the tween, as it is checked without waiting.
        var task = tween.AwaitCompletion();
        host.Step(4, 0.25f);
        Assert.Equal(0f, v);
        tween.Play();
        host.Step(4, 0.25f);
        Assert.Equal(1f, v);
        Assert.True(task.IsCompleted);
    }
}

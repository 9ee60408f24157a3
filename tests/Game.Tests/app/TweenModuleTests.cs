/*
 * Drives the tween components frame by frame on a headless host and checks positions, colours,
 * scales and end events at known times. Most tests build their object inside Build, so that the
 * tween's fields are set before it wakes, then advance the host by a number of Dt steps and look
 * at the result. The factory also assigns the captured locals, which is why they can start as null
 * and be used once Build returns. Step counts often include a few spare frames past the end, which
 * also shows that a finished tween stays put.
 */
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.UI;
using Wenmar.Tween;

namespace Brellhold.Game.Tests.app;

public sealed class TweenModuleTests : IDisposable
{
    /// <summary>
    /// One sixteenth of a second is exact in binary, so summed steps gather no rounding error: 4
    /// steps are 0.25 s, 8 are 0.5 s and 16 are 1 s.
    /// </summary>
    private const float Dt = 1f / 16f;
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Builds like a template: fields are set before the components wake.</summary>
    private static GameObject Build(Func<GameObject> make) => Objects.Instantiate(new Template("t", _ => make()));

    /// <summary>
    /// Adds a tween from zero to 100 on X. The fields are set after AddComponent, so call it inside
    /// a Build factory; on an object that is already awake the tween could start before they are in
    /// place.
    /// </summary>
    private static TweenPosition Mover(GameObject go, Tween.Style style = Tween.Style.Once, bool loop = false, bool absolute = true)
    {
        var t = go.AddComponent<TweenPosition>();
        t.From = Vector3.Zero;
        t.To = new Vector3(100, 0, 0);
        t.style = style;
        t.isLoop = loop;
        t.isAbsolute = absolute;
        return t;
    }

    [Fact]
    public void Reversing_mid_way_turns_back_without_a_jump_and_ends_at_the_start()
    {
        TweenPosition t = null!;
        var go = Build(() =>
        {
            var g = new GameObject("m");
            t = Mover(g);
            return g;
        });
        // Five steps are 0.3125 s, and 31.25 of 100 units is what a linear run of one second gives
        // at that time.
        host.Step(5, Dt);
        var before = go.Transform.LocalPosition.X;
        Assert.Equal(31.25f, before, 2);
        t.PlayReverse();
        // One step covers 6.25 units, so the turn may move the object back by one step at most; a
        // restart from either end would fall outside this range.
        Assert.InRange(go.Transform.LocalPosition.X, before - 6.3f, before);
        // Five steps undo the 31.25 units and the sixth is spare.
        host.Step(6, Dt);
        Assert.Equal(0f, go.Transform.LocalPosition.X, 3);
        Assert.True(t.isEnded);
        Assert.False(t.Enabled);
    }

    [Fact]
    public void Ping_pong_without_loop_goes_there_and_back_once_raising_both_ends()
    {
        var ends = new List<string>();
        TweenPosition t = null!;
        var go = Build(() =>
        {
            var g = new GameObject("m");
            t = Mover(g, Tween.Style.PingPong);
            // Half a second makes each leg 8 steps long.
            t.TotalTime = 0.5f;
            t.eventEndForward += () => ends.Add("forward");
            t.eventEndReverse += () => ends.Add("reverse");
            t.eventEnd += () => ends.Add("end");
            return g;
        });
        host.Step(8, Dt);
        // The general end event comes before the one for the direction, and it is raised for each
        // leg, so a full trip raises it twice.
        Assert.Equal(["end", "forward"], ends);
        Assert.Equal(100f, go.Transform.LocalPosition.X, 3);
        // Eight steps bring it back and two more show that it does not set off again.
        host.Step(10, Dt);
        Assert.Equal(["end", "forward", "end", "reverse"], ends);
        Assert.Equal(0f, go.Transform.LocalPosition.X, 3);
        Assert.True(t.isEnded);
        Assert.Equal(Tween.eDirection.Reversed, t.EndDirection);
    }

    [Fact]
    public void A_looping_tween_ends_every_pass_and_never_calls_back_even_when_stopped()
    {
        var ends = 0;
        var called = false;
        TweenPosition t = null!;
        Build(() =>
        {
            var g = new GameObject("m");
            t = Mover(g, loop: true);
            t.isPlayOnStart = false;
            t.TotalTime = 0.25f;
            t.FinishEvent.AddListener(() => ends++);
            return g;
        });
        // With isPlayOnStart off, this call is what starts the tween, and it hands over the
        // callback that must stay uncalled.
        t.PlayForward(() => called = true);
        // A time scale of zero would freeze a tween running on scaled time; the four passes below
        // show that this one runs on unscaled time.
        host.Runtime.Time.TimeScale = 0f;
        // A pass takes 0.25 s, or 4 steps, so 16 steps finish 4 passes.
        host.Step(16, Dt);
        Assert.Equal(4, ends);
        t.Stop();
        host.Step(4, Dt);
        Assert.False(called);
        Assert.Equal(4, ends);
    }

    /// <summary>
    /// The object rests at X 10 and the tween adds up to 100, so each run must end at 110. If a new
    /// enable took the current position as its base, the second run would end at 210.
    /// </summary>
    [Fact]
    public void A_relative_tween_replays_the_same_path_at_every_enable()
    {
        var go = Build(() =>
        {
            var g = new GameObject("m");
            g.Transform.LocalPosition = new Vector3(10, 0, 0);
            var t = Mover(g, absolute: false);
            t.isPlayOnStart = false;
            g.AddComponent<PlayTweenOnEnable>();
            return g;
        });
        for (var i = 0; i < 3; i++)
        {
            host.Step(20, Dt);
            Assert.Equal(110f, go.Transform.LocalPosition.X, 3);
            go.SetActive(false);
            go.SetActive(true);
            // Right after the enable the object is back at 10, or at most one step of 6.25 further
            // on.
            Assert.InRange(go.Transform.LocalPosition.X, 10f, 16.25f);
        }
    }

    [Fact]
    public void An_alpha_tween_scales_each_recorded_alpha_and_a_faded_object_comes_back()
    {
        var canvas = UIBuild.Canvas("c");
        Image image = null!;
        UITweenColorAlpha fade = null!;
        var go = Build(() =>
        {
            image = UIBuild.Image(canvas.Transform, "img", new Color(1, 0, 0, 0.8f));
            fade = image.GameObject.AddComponent<UITweenColorAlpha>();
            fade.From = 1f;
            fade.To = 0f;
            fade.isAbsolute = true;
            return image.GameObject;
        });
        // Applies the halfway value directly, without a frame: the tweened factor 0.5 times the
        // recorded alpha 0.8 gives 0.4, and the red channel is left alone.
        fade.ListenUpdate(0.5f);
        Assert.Equal(0.4f, image.Color.A, 4);
        Assert.Equal(1f, image.Color.R);
        host.Step(20, Dt);
        Assert.Equal(0f, image.Color.A, 4);
        // The alpha on screen is now 0, from which 0.8 could not be worked out, so this passes
        // only if the recorded alpha outlives the fade. Init then applies the From factor of 1 to
        // it.
        fade.Init();
        Assert.Equal(0.8f, image.Color.A, 4);
    }

    [Fact]
    public void A_transform_tween_moves_between_its_two_references()
    {
        var from = new GameObject("from");
        from.Transform.Position = new Vector3(0, 0, 0);
        var to = new GameObject("to");
        to.Transform.Position = new Vector3(0, 50, 0);
        to.Transform.LocalScale = new Vector3(2, 2, 2);
        var go = Build(() =>
        {
            var g = new GameObject("mover");
            var t = g.AddComponent<TweenTransform>();
            // Both references are set before the component wakes. The mover has no parent, so its
            // local position can be compared with the world positions of the references.
            t.isAbsolute = true;
            t._from = from.Transform;
            t._to = to.Transform;
            return g;
        });
        // Half of a one-second run, hence 25 of the 50 units.
        host.Step(8, Dt);
        Assert.Equal(25f, go.Transform.LocalPosition.Y, 2);
        host.Step(10, Dt);
        Assert.Equal(50f, go.Transform.LocalPosition.Y, 3);
        Assert.Equal(2f, go.Transform.LocalScale.X, 3);
        // The movement is done by a TweenPosition on the same object, and only one may be there
        // after the run.
        Assert.Single(go.GetComponents<TweenPosition>());
    }

    [Fact]
    public void Starting_on_an_inactive_object_warns_and_plays_nothing()
    {
        var go = new GameObject("sleeper");
        go.SetActive(false);
        var t = go.AddComponent<TweenScale>();
        // The object is inactive, so the call must leave isPlaying false and log a warning that
        // begins with the object's name.
        t.Invoke(0f, null);
        Assert.False(t.isPlaying);
        Assert.Contains(host.LogCapture.Lines, l => l.Message == "sleeper 현재 해당 게임 오브젝트가 비활성 상태로 동작을 실패함, Active를 true로 변경 필요");
    }

    [Fact]
    public void A_button_tween_plays_forward_on_press_and_back_on_release_unless_the_button_is_off()
    {
        var canvas = UIBuild.Canvas("c");
        TweenScale scale = null!;
        Button button = null!;
        Build(() =>
        {
            button = UIBuild.Button(canvas.Transform, "btn", "ok");
            ((RectTransform)button.Transform).Center(300, 100);
            scale = button.GameObject.AddComponent<TweenScale>();
            scale.isAbsolute = true;
            // The tween must wait for ButtonTween to start it, or the button would shrink without
            // a press.
            scale.isPlayOnStart = false;
            scale.From = Vector3.One;
            scale.To = new Vector3(0.9f, 0.9f, 1);
            scale.TotalTime = 0.25f;
            button.GameObject.AddComponent<ButtonTween>();
            return button.GameObject;
        });
        var ui = new UIDriver(host) { FrameDelta = Dt };
        host.Step();
        ui.Press("btn");
        // The tween lasts 0.25 s, which is 4 steps, and the fifth is spare; the same holds for the
        // release.
        host.Step(5, Dt);
        Assert.Equal(0.9f, button.Transform.LocalScale.X, 3);
        ui.Release("btn");
        host.Step(5, Dt);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        // With the button off, a press must leave the scale at 1 for as long as a full tween would
        // take.
        button.Interactable = false;
        ui.Press("btn");
        host.Step(5, Dt);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_enable_object_component_shows_its_object_while_the_button_is_disabled()
    {
        var canvas = UIBuild.Canvas("c");
        var button = UIBuild.Button(canvas.Transform, "btn", null);
        var lockIcon = new GameObject("lock", new RectTransform(), button.Transform);
        var comp = button.GameObject.AddComponent<UI_ButtonEnableObjectByInteractable>();
        // Despite the field's name, the object put here is hidden while the button is interactable
        // and shown while it is not. A frame is run after each change before the check.
        comp.goInteractable = lockIcon;
        host.Step();
        Assert.False(lockIcon.ActiveSelf);
        button.Interactable = false;
        host.Step();
        Assert.True(lockIcon.ActiveSelf);
    }
}

/*
 * Checks curve evaluation, event lists and the animator. The curve and event list tests call their
 * objects directly, while the animator test needs the headless host to step frames and set the
 * time scale. Its path runs from a trigger to a state, from that state's event to a method on a
 * component of the same object, and from the ended state to the one named in Next.
 */
using Brellhold.Engine.Animation;
using Brellhold.Engine.Hosting;

namespace Brellhold.Engine.Tests.UI;

public sealed class CurveAndAnimatorTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    public void The_default_linear_curve_is_the_identity_on_its_span(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear01().Evaluate(t), 4);

    [Fact]
    public void Ease_in_out_is_flat_at_both_ends_and_reports_its_keys()
    {
        var c = AnimationCurve.EaseInOut(0, 0, 2, 10);
        Assert.Equal(5f, c.Evaluate(1f), 4);
        // A straight line from 0 to 10 over 2 s would give 0.5 here, so a lower value shows the
        // slow start.
        Assert.True(c.Evaluate(0.1f) < 0.5f);
        Assert.Equal(2f, c.LastKeyTime);
        Assert.Equal(2, c.Length);
    }

    [Fact]
    public void Event_lists_raise_in_add_order_and_changes_during_a_raise_wait_for_the_next()
    {
        var log = new List<int>();
        var e = new EventList<int>();
        void Second(int v) => log.Add(v * 10);
        e.AddListener(v =>
        {
            log.Add(v);
            // Second still hears the raise in progress, giving 1 then 10. By the next raise it is
            // gone, and removing it again does nothing.
            e.RemoveListener(Second);
        });
        e.AddListener(Second);
        e.Invoke(1);
        e.Invoke(2);
        Assert.Equal([1, 10, 2], log);
    }

    [Fact]
    public void A_trigger_plays_its_state_and_clip_events_call_methods_by_name()
    {
        var go = new GameObject("unit");
        var probe = go.AddComponent<AnimProbe>();
        var controller = new AnimatorController();
        controller.Add(new AnimationState("Character_idle", 1f, loop: true));
        var atk = controller.Add(new AnimationState("Character_atk", 0.5f) { Next = "Character_idle" });
        atk.Events.Add(new AnimationEvent(0.5f, "Attack"));
        var anim = go.AddComponent<Animator>();
        anim.Controller = controller;
        Assert.True(anim.CurrentState.IsName("Character_idle"));
        anim.SetTrigger("Character_atk");
        Assert.Equal(0.5f, anim.CurrentState.Length);
        host.Step(16);
        Assert.Equal(1, probe.Attacks);
        host.Step(16);
        Assert.True(anim.CurrentState.IsName("Character_idle"));
        // At time scale 0 the replayed state stands still before its event. Unscaled time then
        // carries it on, and the event fires just once more because the state leaves through Next
        // instead of looping.
        host.Runtime.Time.TimeScale = 0f;
        anim.Play("Character_atk");
        host.Step(64);
        Assert.Equal(1, probe.Attacks);
        anim.UseUnscaledTime = true;
        host.Step(64);
        Assert.Equal(2, probe.Attacks);
    }

    private sealed class AnimProbe : Component
    {
        public int Attacks { get; private set; }

        /// <summary>
        /// Found through the string in the animation event, so the two names must match.
        /// </summary>
        public void Attack() => Attacks++;
    }
}

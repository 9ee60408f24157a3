/*
 * Runs particle systems and line renderers in a headless host and checks when an effect counts as
 * alive and which draw commands a frame leaves behind. Time moves through host.Step at a 64th of a
 * second a step, so the step counts below stand for exact times. Each test builds its own objects
 * in a fresh host, which Dispose closes afterwards.
 */
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Rendering;

namespace Brellhold.Engine.Tests.World;

public sealed class ParticleAndLineTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static ParticleSystem Effect(string name, float duration, float lifetime, Transform? parent = null)
    {
        var ps = new GameObject(name, parent: parent).AddComponent<ParticleSystem>();
        ps.Duration = duration;
        ps.StartLifetime = lifetime;
        ps.Burst = 4;
        return ps;
    }

    [Fact]
    public void A_system_is_alive_while_it_emits_or_shows_particles_and_with_children_while_any_child_is()
    {
        var root = Effect("hit", duration: 0.25f, lifetime: 0.25f);
        var trail = Effect("trail", duration: 0.25f, lifetime: 1f, parent: root.Transform);
        host.Step(8); // 0.125 s: emitting
        Assert.True(root.IsPlaying && root.IsAlive(false));
        host.Step(16); // 0.375 s: done emitting, its own particles gone
        Assert.False(root.IsPlaying);
        Assert.False(root.IsAlive(withChildren: false));
        Assert.True(root.IsAlive(withChildren: true));
        Assert.True(trail.ParticleCount > 0);
        // The trail's burst lives 1 s, and the steps now add up to 72, which is 1.125 s.
        host.Step(48); // past the trail's particle lives
        Assert.False(root.IsAlive());

        // A pooled effect that comes back plays afresh; a hidden child no longer counts.
        root.GameObject.SetActive(false);
        root.GameObject.SetActive(true);
        Assert.True(root.IsAlive());
        trail.GameObject.SetActive(false);
        // 24 steps are 0.375 s: enough for the root's own 0.25 s of emission and particle life,
        // but too short for a 1 s trail if it still counted.
        host.Step(24);
        Assert.False(root.IsAlive());
    }

    [Fact]
    public void Stop_ends_emission_but_lets_live_particles_finish_and_a_loop_emits_until_stopped()
    {
        var loop = Effect("aura", duration: 0.1f, lifetime: 0.25f);
        loop.Loop = true;
        loop.RateOverTime = 64f;
        host.Step(64);
        Assert.True(loop.IsPlaying);
        loop.Stop();
        Assert.True(loop.IsAlive());
        // A life of 0.25 s is 16 steps, so the 17th clears even a particle born on the last step
        // before the stop.
        host.Step(17);
        Assert.False(loop.IsAlive());
        Assert.Equal(0, loop.ParticleCount);
    }

    [Fact]
    public void Particles_and_lines_draw_through_the_main_camera()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 9.6f;
        Effect("spark", duration: 1f, lifetime: 1f);
        var beam = new GameObject("beam").AddComponent<LineRenderer>();
        beam.SetPositions([new Vector3(0f, 0f, 0f), new Vector3(0f, 2f, 0f), new Vector3(1f, 2f, 0f)]);
        beam.StartWidth = 0.2f;
        beam.EndWidth = 0.2f;
        host.Step(1);

        var commands = host.Runtime.Draw.Commands.ToArray();
        // The four circles are the burst of 4 that Effect sets, one command per particle.
        Assert.Equal(4, commands.Count(c => c.Kind == DrawKind.Circle));
        var lines = commands.Where(c => c.Kind == DrawKind.Line).ToArray();
        Assert.Equal(2, lines.Length);
        // Size 9.6 is half the view height, so 1920 / 19.2 gives 100 pixels per unit. The origin
        // lands at (540, 960) and two units up at y = 760, because draw coordinates grow downward.
        // The width of 0.2 becomes a thickness of 20 in the same way.
        Assert.Equal((540f, 960f), (lines[0].A.X, lines[0].A.Y));
        Assert.Equal((540f, 760f), (lines[0].B.X, MathF.Round(lines[0].B.Y, 2)));
        Assert.Equal(20f, lines[1].Thickness, 2);
    }
}

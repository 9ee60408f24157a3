/*
 * Plays the splash screen on a headless host and watches its scene objects by name, frame by
 * frame. OnMain starts a play in the host's context and hands back its task, and the test then
 * steps the host, a 64th of a second at a time, to move the opacity curve along. The tests cover
 * the normal course, custom templates and curves, an existing runner, a second play, destroyed
 * images and a missing resource.
 */
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.UI;
using Sprite = Brellhold.Engine.Rendering.Sprite;
using Vornic.Scripting.Splash;

namespace Brellhold.Game.Tests.Services.Splash;

public sealed class VornicSplashTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_awaiting_task_resumes_after_the_zero_opacity_frame_with_everything_it_made_gone()
    {
        var alphas = new List<float?>();
        var task = OnMain(() => VornicSplash.PlayAsync());
        Assert.NotNull(Objects.Find(VornicSplash.RunnerName));
        while (!task.IsCompleted)
        {
            host.Step();
            // Once the wall object is gone the entry is null, so the list shows both the opacity
            // and the frame of removal.
            alphas.Add(Objects.Find("Wall")?.GetComponent<Image>()!.Color.A);
            // Stops the test if the play does not end, since the loop has no other limit.
            Assert.True(alphas.Count < 1000);
        }

        // The last entry belongs to the frame in which the task was complete and the objects gone;
        // the one before it must be the fully transparent frame.
        Assert.Null(alphas[^1]);
        Assert.Equal(0f, alphas[^2]);
        Assert.Equal(1f, alphas.Max());
        Assert.Null(Objects.Find(VornicSplash.RunnerName));
        Assert.Null(Objects.Find("Splash Canvas"));
        Assert.Null(Objects.Find("Splash Logo"));

        // The packaged curve lasts 2.4 s; a frame is a 64th of a second.
        Assert.InRange(alphas.Count, (int)(2.4f * 64), (int)(2.4f * 64) + 5);
    }

    [Fact]
    public void Opacity_follows_the_curve_on_game_time_with_white_images_centred_in_place()
    {
        var template = new Template("Probe", parent =>
        {
            var image = UIBuild.Image(parent!, "Probe Image", Color.Red);
            // The 100 by 50 image is placed at (10, 20). Moving its pivot to the centre must shift
            // its position by half its size, to (60, 45), so that it stays where it was.
            image.RectTransform.Place(0f, 0f, 100f, 50f, 10f, 20f);
            UIBuild.Image(image.Transform, "Probe Sprite", Color.Blue, new Sprite("Splash/Probe"));
            return image.GameObject;
        });
        // The curve rises from 0 to 2 in one second, so opacity is twice the elapsed time.
        OnMain(() => VornicSplash.PlayAsync(customTemplate: template, curve: AnimationCurve.Linear(0f, 0f, 1f, 2f)));
        var image = Objects.Find("Probe Image")!.GetComponent<Image>()!;
        Assert.Equal(new Vector2(0.5f, 0.5f), image.RectTransform.Pivot);
        Assert.Equal(new Vector2(60f, 45f), image.RectTransform.AnchoredPosition);

        host.Step(2);
        Assert.Equal(0f, image.Color.A);
        // 16 frames are 0.25 seconds, which gives 0.5. The image without a sprite keeps its red,
        // while the one with a sprite turns from blue to white.
        host.Step(16);
        Assert.Equal(Color.Red.WithAlpha(0.5f), image.Color);
        Assert.Equal(Color.White.WithAlpha(0.5f), Objects.Find("Probe Sprite")!.GetComponent<Image>()!.Color);
        // With the time scale at zero, frames go by but the curve stands still.
        host.Runtime.Time.TimeScale = 0f;
        host.Step(16);
        Assert.Equal(0.5f, image.Color.A);
        host.Runtime.Time.TimeScale = 1f;
        // 40 more frames bring the time to 0.875 seconds and the value to 1.75.
        host.Step(40);
        Assert.Equal(1.75f, image.Color.A); // the curve's value, unclamped
        // This passes the end of the curve at one second. The opacity finishes at 0, although the
        // curve itself ends at 2.
        host.Step(10);
        Assert.Equal(0f, image.Color.A);
    }

    [Fact]
    public void A_portrait_screen_gets_a_square_canvas_reference_of_the_template_height_on_top()
    {
        // The test sets no screen size, so it depends on the host's default screen being portrait.
        var task = OnMain(() => VornicSplash.PlayAsync(curve: new AnimationCurve()));
        var canvas = Objects.Find("Splash Canvas")!;
        var scaler = canvas.GetComponent<CanvasScaler>()!;

        Assert.Equal(new Vector2(1280f, 1280f), scaler.ReferenceResolution);
        Assert.Equal(1f, scaler.MatchWidthOrHeight);
        Assert.Equal(VornicSplashBehaviour.TopSortingOrder, canvas.GetComponent<Canvas>()!.SortingOrder);

        // A curve without keys is ignored for the resource's.
        host.Step(64);
        Assert.False(task.IsCompleted);
        host.StepUntil(() => task.IsCompleted);
    }

    /// <summary>
    /// The play must use the runner already in the scene, and must neither destroy it nor overwrite
    /// its curve when it ends.
    /// </summary>
    [Fact]
    public void Playing_twice_is_refused_and_an_existing_runner_stays_with_its_values()
    {
        var runner = new GameObject("Scene Runner").AddComponent<VornicSplashBehaviour>();
        // A quarter of a second keeps the play to about 16 frames.
        var curve = AnimationCurve.Linear(0f, 1f, 0.25f, 1f);
        runner.CustomPlayCurve = curve;
        var done = false;
        OnMain(() =>
        {
            VornicSplash.Play(finishedCallback: () => done = true);
            return Task.CompletedTask;
        });

        // The static entry and the runner each guard against a second play with a message of their
        // own.
        Assert.Equal("[VornicSplash] Splash is Playing", Assert.Throws<InvalidOperationException>(() => VornicSplash.Play()).Message);
        Assert.Equal("[VornicSplashBehaviour] Splash is Playing", Assert.Throws<InvalidOperationException>(() => runner.Play()).Message);
        host.StepUntil(() => done, 100);

        Assert.True(done);
        Assert.True(EngineObject.IsAlive(runner));
        Assert.Same(curve, runner.CustomPlayCurve);
        Assert.False(runner.IsPlaying);
    }

    [Fact]
    public void Images_destroyed_during_the_play_still_let_it_end()
    {
        var task = OnMain(() => VornicSplash.PlayAsync());
        host.Step(10);
        EngineObject.Destroy(Objects.Find("Splash Logo"));
        // Five frames are enough: the play ends soon after losing an image instead of running its
        // curve to the end.
        host.Step(5);

        Assert.True(task.IsCompleted);
        Assert.Null(Objects.Find("Splash Canvas"));
    }

    [Fact]
    public void Without_the_packaged_resource_the_play_fails_with_its_message()
    {
        var empty = Path.Combine(Path.GetTempPath(), "brellhold-empty-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        // The play takes no host argument, so the host created last must be the current one for
        // the empty folder to take effect.
        using var bare = new HeadlessHost(resourceRoot: empty);
        var error = Assert.Throws<NullReferenceException>(() => VornicSplash.Play());
        Assert.Equal("[VornicSplashBehaviour] Splash Resource is NULL", error.Message);
        // Without the recursive option this works on an empty folder alone, so it would also throw
        // if the host had written there.
        Directory.Delete(empty);
    }

    [Fact]
    public async Task The_test_player_completes_at_once_or_after_its_frames()
    {
        // No host steps here, so a player that needed even one frame would leave this await
        // hanging.
        await new ImmediateSplashPlayer().PlayAsync();
        var later = OnMain(() => new ImmediateSplashPlayer(3).PlayAsync());
        host.Step(2);
        Assert.False(later.IsCompleted);
        host.Step(2);
        Assert.True(later.IsCompleted);
    }

    private Task OnMain(Func<Task> call)
    {
        using var context = host.Runtime.EnterContext();
        return call();
    }
}

using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Vornic.Scripting.Splash;

/// <summary>Entry points of the splash player.</summary>
public static class VornicSplash
{
    static VornicSplash() => ProcessState.Register(typeof(VornicSplash), static () => Player = new VornicSplashPlayer());

    public const string RunnerName = "Splash Runner";

    /// <summary>What the splash task awaits; tests install an <see cref="ImmediateSplashPlayer"/>.</summary>
    public static ISplashPlayer Player { get; set; } = new VornicSplashPlayer();

    /// <summary>Plays on the scene's runner, or on one made for this play and removed when it ends.</summary>
    public static void Play(Canvas? customCanvas = null, Template? customTemplate = null, AnimationCurve? curve = null, Action? finishedCallback = null)
    {
        var runner = Objects.FindFirst<VornicSplashBehaviour>();
        var created = false;
        if (runner is null)
        {
            runner = new GameObject(RunnerName).AddComponent<VornicSplashBehaviour>();
            created = true;
        }
        else if (runner.IsPlaying)
        {
            throw new InvalidOperationException("[VornicSplash] Splash is Playing");
        }

        if (customCanvas is not null)
        {
            runner.CustomCanvas = customCanvas;
        }

        if (customTemplate is not null)
        {
            runner.CustomTemplate = customTemplate;
        }

        if (curve is not null)
        {
            runner.CustomPlayCurve = curve;
        }

        runner.Play(() =>
        {
            if (created)
            {
                EngineObject.DestroyImmediate(runner.GameObject);
            }

            finishedCallback?.Invoke();
        });
    }

    /// <summary>Plays and completes once the splash has removed itself.</summary>
    public static async Task PlayAsync(Canvas? customCanvas = null, Template? customTemplate = null, AnimationCurve? curve = null)
    {
        var finished = false;
        Play(customCanvas, customTemplate, curve, () => finished = true);
        var frames = EngineRuntime.Current.Frames;
        while (!finished)
        {
            await frames.NextFrame();
        }
    }
}

/// <summary>The splash as the splash task sees it.</summary>
public interface ISplashPlayer
{
    Task PlayAsync();
}

public sealed class VornicSplashPlayer : ISplashPlayer
{
    public Task PlayAsync() => VornicSplash.PlayAsync();
}

/// <summary>For tests: completes at once, or after a set number of frames.</summary>
public sealed class ImmediateSplashPlayer(int frames = 0) : ISplashPlayer
{
    public async Task PlayAsync()
    {
        for (var i = 0; i < frames; i++)
        {
            await EngineRuntime.Current.Frames.NextFrame();
        }
    }
}

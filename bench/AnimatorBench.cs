using BenchmarkDotNet.Attributes;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Rendering;

namespace Brellhold.Bench;

/// <summary>
/// One frame of 1,000 fighters' animators: each loops a half-second attack clip of four sprite frames whose hit
/// event calls the fighter's Attack, the fighters spread over the clip so that events fire every frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AnimatorBench
{
    private const int Fighters = 1000;
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        var frames = new[] { new Sprite("atk0"), new Sprite("atk1"), new Sprite("atk2"), new Sprite("atk3") };
        var clips = new AnimatorController();
        clips.Add(new AnimationState("Character_atk", 0.5f, loop: true) { Frames = frames }).WithEvent(0.5f, "Attack");
        for (var i = 0; i < Fighters; i++)
        {
            var go = new GameObject("fighter" + i);
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<Fighter>();
            var animator = go.AddComponent<Animator>();
            animator.Controller = clips;
            animator.Play("Character_atk", 0, i / (float)Fighters);
        }

        host.Step(64);
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark]
    public void FrameOfAnimators() => host.Step(1, 1f / 64f);

    public sealed class Fighter : Component
    {
        public int Swings;

        public void Attack() => Swings++;
    }
}

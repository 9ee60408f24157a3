using BenchmarkDotNet.Attributes;
using Brell;
using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Rendering;

namespace Brellhold.Bench;

/// <summary>
/// One headless frame (physics steps, tweens, draw commands) with 500 damage numbers in the air under a battle
/// camera; each frame 20 of them are shown again with the value they already show, as equal hits do. Memory must
/// read zero.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DamageNumberBench
{
    private const int Numbers = 500;
    private const int Reshown = 20;
    private readonly List<DamageFont> fonts = new();
    private HeadlessHost host = null!;
    private int next;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        host.Runtime.Log.Enabled = false;
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().OrthographicSize = BattleScene.CameraSize;
        var template = new GameObject(Entity.DamageTextKey);
        template.SetActive(false);
        BattleViewTemplates.Build(Entity.DamageTextKey, template);
        var types = new[] { EFontType.Normal, EFontType.Critical, EFontType.Continuous, EFontType.Heal };
        for (var i = 0; i < Numbers; i++)
        {
            var go = Objects.Instantiate(template, null);
            go.Transform.Position = new Vector3(-4.5f + i % 25 * 0.375f, -8f + i / 25 * 0.8f, 0f);
            go.SetActive(true);
            var font = go.GetComponent<DamageFont>()!;

            // Long-lived, so the set stays at 500 for the whole run.
            font.activeTime = 1e9f;
            font.SetText(10 + i, i % 3 == 0 ? string.Empty : "#2cc2d4", types[i % 4]);
            fonts.Add(font);
        }

        host.Step(64);
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark]
    public void FrameOfNumbers()
    {
        for (var i = 0; i < Reshown; i++)
        {
            var font = fonts[next];
            font.SetText(10 + next, string.Empty, EFontType.Normal);
            next = (next + 1) % Numbers;
        }

        host.Step(1, 1f / 64f);
    }
}

using BenchmarkDotNet.Attributes;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Physics;

namespace Brellhold.Bench;

/// <summary>
/// The battle's physics with 400 colliders on a 12 x 20 field: circle queries of a fighter's search radius into a
/// caller's buffer (per query), and one fixed step where 100 trigger areas each hold one unit (100 lasting pairs) among
/// 200 more colliders, half of them dynamic bodies. The memory column must read zero for both.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBench
{
    private const int Queries = 100;

    private readonly Collider2D[] buffer = new Collider2D[64];
    private readonly Vector2[] centres = new Vector2[Queries];
    private HeadlessHost host = null!;
    private int mask;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        host.Runtime.Time.FixedDeltaTime = HeadlessHost.DefaultDelta;
        var enemy = Layers.NameToLayer("EnemySummon");
        var unit = Layers.NameToLayer("PlayerSummon");
        var weapon = Layers.NameToLayer("Weapon");
        mask = Layers.Mask("EnemySummon", "PlayerSummon");

        // Places 0.8 apart, so colliders of different places never touch; shuffled so the order is not the grid's.
        var places = new List<Vector2>();
        for (var x = 0; x < 15; x++)
        {
            for (var y = 0; y < 25; y++)
            {
                places.Add(new Vector2(-6f + x * 0.8f, -10f + y * 0.8f));
            }
        }

        var random = new Random(7);
        places = places.OrderBy(_ => random.Next()).ToList();
        var p = 0;
        for (var i = 0; i < 100; i++, p++)
        {
            var area = Add("area" + i, places[p], 0.3f, weapon);
            area.IsTrigger = true;
            area.GameObject.AddComponent<StayCounter>();
            Add("held" + i, places[p] + new Vector2(0.1f, 0f), 0.25f, unit).GameObject.AddComponent<Rigidbody2D>();
        }

        for (var i = 0; i < 100; i++, p++)
        {
            Add("walker" + i, places[p], 0.25f, enemy).GameObject.AddComponent<Rigidbody2D>();
        }

        for (var i = 0; i < 100; i++, p++)
        {
            Add("still" + i, places[p], 0.25f, enemy);
        }

        for (var i = 0; i < Queries; i++)
        {
            centres[i] = new Vector2(-6f + (float)random.NextDouble() * 12f, -10f + (float)random.NextDouble() * 20f);
        }

        host.Step(3);
        OverlapCircleNonAlloc();
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark(OperationsPerInvoke = Queries)]
    public int OverlapCircleNonAlloc()
    {
        var total = 0;
        for (var i = 0; i < Queries; i++)
        {
            total += Physics2D.OverlapCircleNonAlloc(centres[i], 2f, buffer, mask);
        }

        return total;
    }

    /// <summary>One frame that runs exactly one fixed step: 100 stays, body integration, the broadphase rebuilt.</summary>
    [Benchmark]
    public void FixedStepWith100TriggerPairs() => host.Step();

    private static CircleCollider2D Add(string name, Vector2 at, float radius, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        return c;
    }

    private sealed class StayCounter : Component
    {
        public int Stays;

        protected override void OnTriggerStay2D(Collider2D other) => Stays++;
    }
}

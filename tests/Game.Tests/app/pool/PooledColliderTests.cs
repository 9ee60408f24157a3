/*
 * Checks that a pooled object with a collider behaves correctly towards a trigger across spawn,
 * return and respawn. The pool holds a single enemy, and a small listener on the trigger records
 * who is inside from the enter and exit callbacks. Each change is followed by one host step,
 * because the callbacks are only expected once physics has run.
 */
using Brell;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Physics;

namespace Brellhold.Game.Tests.App.Pool;

/// <summary>Pooled battle objects and the physics: a return parks the collider and the trigger it was in hears exit.</summary>
public sealed class PooledColliderTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Makes the fixed step as long as the host's default frame, so a single Step is enough for
    /// physics to report an enter or exit.
    /// </summary>
    public PooledColliderTests() => host.Runtime.Time.FixedDeltaTime = HeadlessHost.DefaultDelta;

    public void Dispose() => host.Dispose();

    [Fact]
    public void Returning_an_enemy_to_its_pool_ends_its_overlap_and_a_new_spawn_enters_again()
    {
        var template = new GameObject("Enemy") { Layer = Layers.NameToLayer("EnemySummon") };
        template.AddComponent<VornicObject>();
        template.AddComponent<CircleCollider2D>().Radius = 0.3f;
        template.AddComponent<Rigidbody2D>();
        template.SetActive(false);
        var pool = new VornicObjectPool("Enemy", template, 1, new GameObject("Field"));
        var aura = new GameObject("Aura").AddComponent<CircleCollider2D>();
        aura.IsTrigger = true;
        var inside = aura.GameObject.AddComponent<InsideList>();

        // The enemy's radius of 0.3 exceeds its distance of 0.2 from the trigger's centre, so the
        // two overlap whatever the trigger's own radius is.
        var enemy = pool.Spawn(new Vector3(0.2f, 0f, 0f), Quaternion.Identity, null);
        host.Step();
        Assert.Equal([enemy], inside.Objects);
        Assert.Single(Physics2D.OverlapCircleAll(Vector2.Zero, 1f, Layers.Mask("EnemySummon")));

        pool.Save(enemy);
        host.Step();
        Assert.Empty(inside.Objects);
        // Searches without a layer mask around the parking spot: a returned object must not be
        // found by queries there either.
        Assert.Empty(Physics2D.OverlapCircleAll(new Vector2(999f, 999f), 1f));

        Assert.Same(enemy, pool.Spawn(new Vector3(-0.2f, 0f, 0f), Quaternion.Identity, null));
        host.Step();
        Assert.Equal([enemy], inside.Objects);
    }

    /// <summary>
    /// A list and not a set, so a second enter without an exit in between would show up as a
    /// duplicate entry.
    /// </summary>
    private sealed class InsideList : Component
    {
        public List<GameObject> Objects { get; } = new();

        protected override void OnTriggerEnter2D(Collider2D other) => Objects.Add(other.GameObject);

        protected override void OnTriggerExit2D(Collider2D other) => Objects.Remove(other.GameObject);
    }
}

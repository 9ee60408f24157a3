/*
 * Gives physics tests a running host, colliders placed by name and layer, and a log of trigger
 * callbacks. A test calls Circle or Box first, which place an object and add the collider, then
 * passes that collider to Body if it should move. Objects placed this way write to the same Log,
 * so callbacks of different objects keep their relative order.
 */
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Physics;

namespace Brellhold.Engine.Tests.Physics;

/// <summary>A headless engine with one fixed step per frame, and small builders for bodies and colliders.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly List<string> Log = new();

    /// <summary>
    /// With the fixed step equal to the default frame length, each default Step runs physics once,
    /// which the expected positions rely on. It is set before a test can step.
    /// </summary>
    protected PhysicsFixture() => Host.Runtime.Time.FixedDeltaTime = HeadlessHost.DefaultDelta;

    public void Dispose() => Host.Dispose();

    protected static int Layer(string name) => Layers.NameToLayer(name);

    protected CircleCollider2D Circle(string name, float x, float y, float radius = 0.5f, bool trigger = false, string layer = "Default")
    {
        var go = Place(name, x, y, layer);
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    protected BoxCollider2D Box(string name, float x, float y, float w, float h, bool trigger = false, string layer = "Default")
    {
        var go = Place(name, x, y, layer);
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(w, h);
        c.IsTrigger = trigger;
        return c;
    }

    protected static Rigidbody2D Body(Collider2D c, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        // The body goes on the collider's own object, so the collider must exist first.
        var b = c.GameObject.AddComponent<Rigidbody2D>();
        b.BodyType = type;
        return b;
    }

    private GameObject Place(string name, float x, float y, string layer)
    {
        var go = new GameObject(name) { Layer = Layer(layer) };
        go.Transform.Position = new Vector3(x, y, 0f);
        // The log is attached before the collider, so it is in place when the first contact can
        // occur.
        go.AddComponent<TriggerLog>().Into = Log;
        return go;
    }

    /// <summary>Writes "Own.Enter(Other)" and the like for each trigger callback.</summary>
    public sealed class TriggerLog : Component
    {
        public List<string> Into = null!;

        protected internal override void OnTriggerEnter2D(Collider2D other) => Into.Add($"{Name}.Enter({other.Name})");

        protected internal override void OnTriggerStay2D(Collider2D other) => Into.Add($"{Name}.Stay({other.Name})");

        protected internal override void OnTriggerExit2D(Collider2D other) => Into.Add($"{Name}.Exit({other.Name})");
    }
}

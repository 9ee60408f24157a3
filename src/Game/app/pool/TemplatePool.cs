using Brellhold.Engine;

namespace Brell;

/// <summary>
/// The template-keyed pool: one parked prototype per template, made on first use under the pool, so that every
/// spawn of a template comes from the same pool key.
/// </summary>
public static class TemplatePool
{
    private static readonly Dictionary<Template, GameObject> prototypes = new(ReferenceEqualityComparer.Instance);

    static TemplatePool() => ProcessState.Register(typeof(TemplatePool), static () => prototypes.Clear());

    /// <summary>An active object of the template from the pool under the parent, at scale 1 and position 0; none without a template.</summary>
    public static GameObject? Spawn(Template? template, Transform parent)
    {
        if (template is null)
        {
            return null;
        }

        if (!prototypes.TryGetValue(template, out var prototype) || !EngineObject.IsAlive(prototype))
        {
            prototype = Objects.Instantiate(template, ObjectPool.instance.Transform);
            prototype.SetActive(false);
            prototypes[template] = prototype;
        }

        // A fresh clone keeps the parked prototype's inactive state; a reused one comes back active.
        var go = prototype.SpawnObject(parent);
        go.SetActive(true);
        go.Transform.LocalScale = Vector3.One;
        go.Transform.LocalPosition = Vector3.Zero;
        return go;
    }

    /// <summary>The component of a spawned object of the template (see <see cref="Spawn"/>).</summary>
    public static T? Spawn<T>(Template? template, Transform parent)
        where T : Component => Spawn(template, parent)?.GetComponent<T>();

    /// <summary>Disposes each spawned object of the list, returns it to the pool and empties the list.</summary>
    public static void DespawnAll<T>(List<T> spawned, Action<T> dispose)
        where T : Component
    {
        foreach (var item in spawned)
        {
            if (EngineObject.IsAlive(item))
            {
                dispose(item);
                item.GameObject.DespawnObject();
            }
        }

        spawned.Clear();
    }
}

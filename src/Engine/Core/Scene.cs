/*
 * Keeps the root list and loaded flag of one scene; Transform adds and drops roots here as objects
 * are reparented, and SceneManager destroys them on unload before it clears the flag.
 */
using Brellhold.Engine.Collections;

namespace Brellhold.Engine;

/// <summary>A loaded scene: its name and root objects in creation order.</summary>
public sealed class Scene
{
    internal Scene(string name, bool isKeepScene = false)
    {
        Name = name;
        IsKeepScene = isKeepScene;
    }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    internal bool IsKeepScene { get; }

    internal SlotList<Transform> RootTransforms { get; } = new();

    /// <summary>
    /// Evaluated lazily over the live list, so copy it before a loop that adds or removes roots.
    /// </summary>
    public IEnumerable<GameObject> RootObjects => RootTransforms.Select(t => t.GameObject);

    internal void AddRoot(GameObject go)
    {
        if (!RootTransforms.Contains(go.Transform))
        {
            RootTransforms.Add(go.Transform);
        }
    }

    internal void RemoveRoot(GameObject go) => RootTransforms.Remove(go.Transform);

    public override string ToString() => Name;
}

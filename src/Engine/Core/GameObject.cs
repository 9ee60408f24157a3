using Brellhold.Engine.Collections;

namespace Brellhold.Engine;

/// <summary>A scene object: a name, a tag, a layer, an activity flag, a transform and its components in add order.</summary>
public sealed class GameObject : EngineObject, ISlotted
{
    private int liveSlot = -1;
    private int layer;
    private readonly List<Component> components = new();

    // The last GetComponent type and its answer (none included), forgotten whenever the component list changes.
    private Type? lastAskedType;
    private Component? lastAnswer;

    // Where the first component that hears triggers sits (the count for none), worked out again after the component
    // list changes.
    private bool triggerHooksKnown;
    private int firstTriggerHook;
    private bool activeSelf = true;
    private bool activeInHierarchy;

    public GameObject(string name = "GameObject", Transform? transform = null, Transform? parent = null)
    {
        Name = name;
        Transform = transform ?? new Transform();
        Transform.GameObject = this;
        Transform.Hooks = FrameHookTable.For(Transform.GetType());
        components.Add(Transform);
        var runtime = EngineRuntime.Current;
        Scene = parent?.GameObject.Scene ?? runtime.Scenes.ActiveScene;
        runtime.Track(this);
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            Transform.AttachClone(parent);
        }

        activeInHierarchy = activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        Transform.RefreshActivity();
    }

    public Transform Transform { get; private set; }

    int ISlotted.Slot
    {
        get => liveSlot;
        set => liveSlot = value;
    }

    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value)
            {
                return;
            }

            layer = value;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Physics.Collider2D c)
                {
                    c.LayerChanged();
                }
            }
        }
    }

    public Scene Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    public bool IsKeptAcrossSceneLoads => Scene.IsKeepScene;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Some component here overrides a trigger callback, so trigger pairs have someone to tell.</summary>
    internal bool HearsTriggers
    {
        get
        {
            if (!triggerHooksKnown)
            {
                firstTriggerHook = components.Count;
                for (var i = components.Count - 1; i >= 0; i--)
                {
                    if ((components[i].Hooks & FrameHooks.Trigger) != 0)
                    {
                        firstTriggerHook = i;
                    }
                }

                triggerHooksKnown = true;
            }

            return firstTriggerHook < components.Count;
        }
    }

    /// <summary>The place of the first component that hears triggers, read with <see cref="HearsTriggers"/>.</summary>
    internal int FirstTriggerHook => firstTriggerHook;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        NoteLayoutChange();
        RefreshHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.GameObject is not null)
        {
            throw new InvalidOperationException("component already belongs to an object");
        }

        component.GameObject = this;
        component.Hooks = FrameHookTable.For(component.GetType());
        components.Add(component);
        lastAskedType = null;
        triggerHooksKnown = false;
        NoteLayoutChange();
        component.RefreshActivity();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // Fighters ask each other for the same kind of component every frame: the last answer stands until the
        // component list changes.
        if (ReferenceEquals(lastAskedType, typeof(T)) && lastAnswer is not { IsDestroyed: true })
        {
            return System.Runtime.CompilerServices.Unsafe.As<T>(lastAnswer);
        }

        T? found = null;
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                found = t;
                break;
            }
        }

        lastAskedType = typeof(T);
        lastAnswer = found as Component;
        return found;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The component whose run-time type is exactly <paramref name="type"/>.</summary>
    public Component? GetComponentOfExactType(Type type)
    {
        foreach (var c in components)
        {
            if (c.GetType() == type && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Components of T on this object and below, in hierarchy order (depth first, child order).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                into.Add(t);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.GameObject.CollectInChildren(into, includeInactive);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Keeps this root object (and its children) alive when another scene replaces the loaded ones.</summary>
    public void KeepAcrossSceneLoads()
    {
        var root = Transform.Root.GameObject;
        var keep = EngineRuntime.Current.Scenes.KeepScene;
        if (ReferenceEquals(root.Scene, keep))
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(keep);
        keep.AddRoot(root);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.GameObject.SetSceneRecursive(scene);
        }
    }

    internal void RefreshHierarchy()
    {
        var parent = Transform.Parent;
        var now = activeSelf && !IsDestroyed && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (now == activeInHierarchy)
        {
            return;
        }

        activeInHierarchy = now;
        if (now)
        {
            // Children first see their parent as active, then components wake in add order.
            for (var i = 0; i < components.Count; i++)
            {
                components[i].RefreshActivity();
            }

            var children = Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                children[i].GameObject.RefreshHierarchy();
            }
        }
        else
        {
            var children = Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                children[i].GameObject.RefreshHierarchy();
            }

            for (var i = 0; i < components.Count; i++)
            {
                components[i].RefreshActivity();
            }
        }
    }

    /// <summary>Runs hooks that were held back while a scene or clone was being built.</summary>
    internal void WakeAfterBuild()
    {
        var parent = Transform.Parent;
        activeInHierarchy = activeSelf && !IsDestroyed && (parent is null || parent.GameObject.ActiveInHierarchy);
        for (var i = 0; i < components.Count; i++)
        {
            components[i].RefreshActivity();
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.WakeAfterBuild();
        }
    }

    internal void RemoveComponentInternal(Component component)
    {
        components.Remove(component);
        lastAskedType = null;
        triggerHooksKnown = false;
        NoteLayoutChange();
    }

    /// <summary>Which components are active decides an interface tree's layout.</summary>
    internal void NoteLayoutChange()
    {
        if (Transform is UI.RectTransform)
        {
            Transform.MarkLayoutDirty();
        }
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Children go first so that a parent's destroy hook still sees a consistent tree above it.
        for (var i = Transform.Children.Count - 1; i >= 0; i--)
        {
            Transform.Children[i].GameObject.DestroyNow();
        }

        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not Brellhold.Engine.Transform)
            {
                components[i].DestroyNow();
            }
        }

        Transform.DestroyNow();
        Transform.Detach();
        IsDestroyed = true;
        activeInHierarchy = false;
        EngineRuntime.Current.Untrack(this);
    }

    /// <summary>Copies a live object tree: components are copied and references inside the tree point at the copies.</summary>
    internal static GameObject CloneTree(GameObject source, Transform? parent)
    {
        var map = new CloneMap();
        var copy = CopyNode(source, parent, map);
        map.FixReferences();
        return copy;
    }

    private static GameObject CopyNode(GameObject source, Transform? parent, CloneMap map)
    {
        var transformCopy = (Transform)source.Transform.CloneShallow();
        transformCopy.ClearChildrenForClone();
        var copy = new GameObject(source.Name, transformCopy, parent)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.activeSelf = source.activeSelf;
        copy.activeInHierarchy = false;
        // A rectangle keeps its anchored position: its local position depends on the parent's rectangle, which
        // differs under a new parent (a stretched template row placed in a list).
        if (transformCopy is not Brellhold.Engine.UI.RectTransform)
        {
            transformCopy.LocalPosition = source.Transform.LocalPosition;
        }

        transformCopy.LocalRotation = source.Transform.LocalRotation;
        transformCopy.LocalScale = source.Transform.LocalScale;
        map.Add(source, copy);
        map.Add(source.Transform, transformCopy);
        foreach (var component in source.components)
        {
            if (component is Brellhold.Engine.Transform || component.IsDestroyed)
            {
                continue;
            }

            var c = component.CloneShallow();
            c.GameObject = null!;
            copy.AddComponent(c);
            map.Add(component, c);
        }

        foreach (var child in source.Transform.Children)
        {
            CopyNode(child.GameObject, transformCopy, map);
        }

        return copy;
    }
}

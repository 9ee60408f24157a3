using Brellhold.Engine.Collections;

namespace Brellhold.Engine;

/// <summary>
/// Position, rotation and scale relative to the parent, and the ordered list of children.
///
/// World values are cached: a change of local values or of the parent marks this transform and everything below it
/// dirty, and a read recomputes only what is dirty, from the nearest clean ancestor down. A dirty transform's
/// descendants are always dirty too, so marking stops at the first one already marked.
/// </summary>
public class Transform : Component, ISlotted
{
    private SlotList<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private bool worldDirty = true;
    private int worldVersion;
    private Vector3 worldPosition;
    private Quaternion worldRotation;
    private Vector3 lossyScale;
    private int slot = -1;

    // Kept on root transforms: the interface trees under this root need their layout rebuilt.
    private bool layoutDirty = true;

    int ISlotted.Slot
    {
        get => slot;
        set => slot = value;
    }

    /// <summary>Position relative to the parent; interface rectangles derive it from their anchors.</summary>
    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition.X != value.X || localPosition.Y != value.Y || localPosition.Z != value.Z)
            {
                localPosition = value;
                MarkWorldDirty();
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            if (localRotation.X != value.X || localRotation.Y != value.Y || localRotation.Z != value.Z || localRotation.W != value.W)
            {
                localRotation = value;
                MarkWorldDirty();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale.X != value.X || localScale.Y != value.Y || localScale.Z != value.Z)
            {
                localScale = value;
                MarkWorldDirty();
            }
        }
    }

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    /// <summary>The children in order; removing one never reorders the others.</summary>
    public SlotList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => parent is null ? 0 : parent.children.IndexOf(this);

    /// <summary>The first direct child with the name, or a path of names separated by "/".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var segment in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.GameObject.Name == segment)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public Vector3 LocalEulerAngles
    {
        get => LocalRotation.EulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    public Quaternion Rotation
    {
        get
        {
            CleanWorld();
            return worldRotation;
        }
        set => LocalRotation = parent is null ? value : parent.Rotation.Inverse * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            CleanWorld();
            return lossyScale;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            CleanWorld();
            return worldPosition;
        }
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        CleanWorld();
        return worldPosition + worldRotation * Vector3.Scale(lossyScale, local);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        CleanWorld();
        var s = lossyScale;
        var v = worldRotation.Inverse * (world - worldPosition);
        return new Vector3(Div(v.X, s.X), Div(v.Y, s.Y), Div(v.Z, s.Z));
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta) => Position += delta;

    public void SetParent(Transform? newParent, bool keepWorldPosition = true)
    {
        if (ReferenceEquals(newParent, parent))
        {
            return;
        }

        for (var p = newParent; p is not null; p = p.parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException("a transform cannot become its own descendant");
            }
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;
        Detach();
        parent = newParent;
        NoteLayoutChange();
        if (newParent is null)
        {
            GameObject.Scene.AddRoot(GameObject);
        }
        else
        {
            newParent.children.Add(this);
            if (!ReferenceEquals(newParent.GameObject.Scene, GameObject.Scene))
            {
                GameObject.SetSceneRecursive(newParent.GameObject.Scene);
            }
        }

        ForceWorldDirty();
        if (keepWorldPosition)
        {
            Position = position;
            Rotation = rotation;
            var ps = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }

        if (wasActive != GameObject.ActiveInHierarchy)
        {
            GameObject.RefreshHierarchy();
        }

        OnParentChanged();
    }

    public void SetAsLastSibling() => MoveSibling(int.MaxValue);

    public void SetAsFirstSibling() => MoveSibling(0);

    public void SetSiblingIndex(int index) => MoveSibling(index);

    /// <summary>Called after the parent changed; layout components use it.</summary>
    protected virtual void OnParentChanged()
    {
    }

    /// <summary>Marks the cached world values of this transform and everything below it stale.</summary>
    protected void MarkWorldDirty()
    {
        if (!worldDirty)
        {
            ForceWorldDirty();
        }
    }

    /// <summary>The local position as the world cache sees it; the parent's world values are clean when it runs.</summary>
    protected virtual Vector3 ComputeLocalPosition() => localPosition;

    /// <summary>Brings the cached world values up to date, cleaning dirty ancestors first.</summary>
    protected void CleanWorld()
    {
        // A clean read is the common one: it stays a field test, the work sits in its own method.
        if (worldDirty)
        {
            RecomputeWorld();
        }
    }

    private void RecomputeWorld()
    {
        parent?.CleanWorld();
        var local = ComputeLocalPosition();
        if (parent is null)
        {
            worldPosition = local;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            worldPosition = parent.worldPosition + parent.worldRotation * Vector3.Scale(parent.lossyScale, local);
            worldRotation = parent.worldRotation * localRotation;
            lossyScale = Vector3.Scale(parent.lossyScale, localScale);
        }

        worldDirty = false;
    }

    /// <summary>Changes whenever the world values of this transform may have changed, its ancestors' moves included.</summary>
    internal int WorldVersion => worldVersion;

    /// <summary>Marks the interface tree this transform is in for a layout rebuild.</summary>
    internal void MarkLayoutDirty() => Root.layoutDirty = true;

    /// <summary>On a root: whether the interface trees under it need a layout rebuild.</summary>
    internal bool LayoutDirty
    {
        get => layoutDirty;
        set => layoutDirty = value;
    }

    internal void Detach()
    {
        NoteLayoutChange();
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent = null;
        }
        else
        {
            GameObject.Scene?.RemoveRoot(GameObject);
        }
    }

    internal void AttachClone(Transform? newParent)
    {
        parent = newParent;
        newParent?.children.Add(this);
        ForceWorldDirty();
        NoteLayoutChange();
    }

    internal void ClearChildrenForClone()
    {
        children = new SlotList<Transform>();
        parent = null;
        slot = -1;
        worldDirty = true;
    }

    private void ForceWorldDirty()
    {
        worldDirty = true;
        worldVersion++;
        foreach (var child in children)
        {
            child.MarkWorldDirty();
        }
    }

    private void MoveSibling(int index)
    {
        var list = parent?.children ?? GameObject.Scene.RootTransforms;
        list.Remove(this);
        list.Insert(index, this);
        NoteLayoutChange();
    }

    private void NoteLayoutChange()
    {
        if (this is UI.RectTransform)
        {
            MarkLayoutDirty();
        }
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}

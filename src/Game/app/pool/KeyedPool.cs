using Brellhold.Engine;
using Brellhold.Engine.Collections;

namespace Brell;

/// <summary>
/// On every object of a keyed pool: the key it was made for and the parent it was made under. Pool objects derive
/// from it and may replace the hand-out hook; the pool's own steps run regardless.
/// </summary>
public abstract class KeyedPoolObject : Component
{
    public string key = string.Empty;
    public Transform? originParentTr;

    /// <summary>Handed out: under the given parent (keeping the world position), else left under the origin parent.</summary>
    public virtual void Spawn(Transform? parent)
    {
        if (parent is not null)
        {
            Transform.SetParent(parent, true);
        }
    }

    /// <summary>Records the object's current parent; the argument is not used.</summary>
    public void SetOriginParent(Transform? parent) => originParentTr = Transform.Parent;

    public void SetKey(string name) => key = name;

    public string GetKey() => key;

    /// <summary>Back under the origin parent, keeping the world position.</summary>
    protected void ReturnToOriginParent() => Transform.SetParent(originParentTr, true);
}

/// <summary>What a keyed pool manager asks of each of its pools.</summary>
public interface IKeyedPool
{
    /// <summary>Parks the object; one already parked is left as it is.</summary>
    void Save(GameObject go);

    /// <summary>Orders the parked objects as a fresh pool hands them out, once every object is back.</summary>
    void Restack();
}

/// <summary>
/// The parked objects of one key, last in first out, all copies of one template under one parent. It grows by one
/// object per request beyond its size and never shrinks. <typeparamref name="TObject"/> is the component every copy
/// should carry; a copy without one is pooled anyway, with an error.
/// </summary>
public abstract class KeyedPool<TObject> : IKeyedPool where TObject : KeyedPoolObject
{
    public readonly string keyName;
    public readonly GameObject? Obj;
    public readonly GameObject ParentObj;
    public Stack<GameObject> ObjectPool = new();

    // Mirrors the stack, so that a return can tell an already parked object at once.
    private readonly HashSet<GameObject> parked = new(ReferenceEqualityComparer.Instance);

    // Every copy in the order it was made. The engine updates objects in that order, so a battle reproduces the one
    // before it only when its hand-outs take the same copies in the same order.
    private readonly List<GameObject> made = new();
    private readonly int startCount;

    protected KeyedPool(string keyName, GameObject? obj, int count, GameObject parentObj)
    {
        this.keyName = keyName;
        Obj = obj;
        ParentObj = parentObj;
        Fill(count);
        startCount = made.Count;
    }

    public int ParkedCount => ObjectPool.Count;

    public abstract void Save(GameObject go);

    public void Restack()
    {
        if (ObjectPool.Count != made.Count)
        {
            return;
        }

        // The start copies on top, last made first, as filled; then those grown, first grown first.
        ObjectPool.Clear();
        for (var i = made.Count - 1; i >= startCount; i--)
        {
            ObjectPool.Push(made[i]);
        }

        for (var i = 0; i < startCount; i++)
        {
            ObjectPool.Push(made[i]);
        }
    }

    /// <summary>The top parked object, made first when none is parked; none for a pool without a template.</summary>
    protected GameObject? TakeParked()
    {
        if (ObjectPool.Count == 0)
        {
            Fill(1);
        }

        if (ObjectPool.Count == 0)
        {
            return null;
        }

        var go = ObjectPool.Pop();
        parked.Remove(go);
        return go;
    }

    protected bool IsParked(GameObject go) => parked.Contains(go);

    protected void Park(GameObject go)
    {
        ObjectPool.Push(go);
        parked.Add(go);
    }

    // Runs on an empty stack only: at the start, and when a request finds none parked.
    private void Fill(int count)
    {
        if (!EngineObject.IsAlive(Obj))
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            var copy = Objects.Instantiate(Obj, ParentObj.Transform);
            if (copy.GetComponent<TObject>() is { } pooled)
            {
                pooled.SetOriginParent(ParentObj.Transform);
                pooled.SetKey(keyName);
            }
            else
            {
                EngineRuntime.Current.Log.Error($"Object pool does not have '{typeof(TObject).Name}'. " + Obj.Name);
            }

            copy.SetActive(false);
            copy.Name = Obj.Name + string.Format(" ({0})", i);
            made.Add(copy);
            Park(copy);
        }

        // Room to park every copy there is, so returns never grow the stack or the set in the middle of a battle.
        ObjectPool.EnsureCapacity(made.Count);
        parked.EnsureCapacity(made.Count);
    }
}

/// <summary>
/// A keyed pool manager's bookkeeping: pools by key, and per key the objects handed out and not yet returned one
/// by one, in hand-out order. The first manager of a kind that wakes is the registered one.
/// </summary>
public abstract class KeyedPoolManager<TSelf, TPool> : Component
    where TSelf : KeyedPoolManager<TSelf, TPool>
    where TPool : class, IKeyedPool
{
    static KeyedPoolManager() => ProcessState.Register(typeof(KeyedPoolManager<TSelf, TPool>), static () => registered = null);

    private static TSelf? registered;

    public Dictionary<string, TPool> Pools = new();

    /// <summary>Handed-out objects per key; a return takes one out in O(1) and keeps the others in order.</summary>
    public Dictionary<string, OrderedSet<GameObject>> ActiveObjects = new();

    /// <summary>The registered manager; a destroyed one counts as none.</summary>
    public static TSelf? instance => EngineObject.IsAlive(registered) ? registered : null;

    protected override void Awake()
    {
        if (!EngineObject.IsAlive(registered))
        {
            registered = (TSelf)this;
        }
    }

    public void SaveObject(string? key, GameObject obj, bool saveAll = false)
    {
        if (key is null)
        {
            Runtime.Log.Error("Key is null. " + obj.Name);
            return;
        }

        if (!Pools.TryGetValue(key, out var pool))
        {
            Runtime.Log.Error("Object is null. " + key);
            return;
        }

        if (!saveAll && ActiveObjects.TryGetValue(key, out var list))
        {
            list.Remove(obj);
        }

        pool.Save(obj);
    }

    /// <summary>
    /// Parks every object handed out since the last reset, in hand-out order per key, then puts every pool back in
    /// the order it hands out from when fresh, so the next battle takes the same copies as the one before it.
    /// </summary>
    public virtual void SaveAllPools()
    {
        foreach (var (key, list) in ActiveObjects)
        {
            for (var i = 0; i < list.Count; i++)
            {
                SaveObject(key, list[i], true);
            }

            list.Clear();
        }

        ActiveObjects.Clear();
        foreach (var pool in Pools.Values)
        {
            pool.Restack();
        }
    }

    public bool isInPool(string key) => Pools.ContainsKey(key);

    /// <summary>Notes a handed-out object under its key.</summary>
    protected GameObject HandedOut(string key, GameObject go)
    {
        if (!ActiveObjects.TryGetValue(key, out var list))
        {
            ActiveObjects[key] = list = new OrderedSet<GameObject>();
        }

        list.Add(go);
        return go;
    }
}

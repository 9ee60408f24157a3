using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>One entry of the interface pool table.</summary>
public struct UIObjectInfo
{
    public string KeyName;
    public GameObject? Template;
    public GameObject? Parent;
    public int Count;
}

/// <summary>On every object of the interface pool: its key and the parent it was made under.</summary>
public class VornicUIObject : Component
{
    public string key = string.Empty;
    public Transform? originParentTr;

    public virtual void Spawn(Transform? parent)
    {
        if (parent is not null)
        {
            Transform.SetParent(parent, true);
        }
    }

    public void Save() => Transform.SetParent(originParentTr, true);

    public void SetOriginParent(Transform? parent) => originParentTr = Transform.Parent;

    public void SetKey(string name) => key = name;

    public string GetKey() => key;
}

/// <summary>The parked interface objects of one key; like the battle pool, placed by anchored position.</summary>
public sealed class VornicUIObjectPool
{
    public readonly string keyName;
    public readonly GameObject? Obj;
    public readonly GameObject ParentObj;
    public Stack<GameObject> ObjectPool = new();

    private readonly HashSet<GameObject> parked = new(ReferenceEqualityComparer.Instance);

    public VornicUIObjectPool(string keyName, GameObject? obj, int count, GameObject parentObj)
    {
        this.keyName = keyName;
        Obj = obj;
        ParentObj = parentObj;
        Fill(count);
    }

    /// <summary>The object handed out, or none for a pool without a template.</summary>
    public GameObject? Spawn(Vector2 anchoredPosition, Quaternion rotation, Transform? parent)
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
        if (go.Transform is RectTransform rt)
        {
            rt.AnchoredPosition = anchoredPosition;
        }

        if (rotation != Quaternion.Identity)
        {
            go.Transform.LocalRotation = rotation;
        }

        go.SetActive(true);
        go.GetComponent<VornicUIObject>()?.Spawn(parent);
        return go;
    }

    public void Save(GameObject go)
    {
        if (parked.Contains(go))
        {
            return;
        }

        if (go.Transform is RectTransform rt)
        {
            rt.AnchoredPosition = Vector2.Zero;
        }

        go.Transform.LocalRotation = Quaternion.Identity;
        go.SetActive(false);
        go.GetComponent<VornicUIObject>()?.Save();
        ObjectPool.Push(go);
        parked.Add(go);
    }

    private void Fill(int count)
    {
        ObjectPool = new Stack<GameObject>(count);
        parked.Clear();
        if (!Obj)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            var copy = Objects.Instantiate(Obj!, ParentObj.Transform);
            if (copy.GetComponent<VornicUIObject>() is { } pooled)
            {
                pooled.SetOriginParent(ParentObj.Transform);
                pooled.SetKey(keyName);
            }
            else
            {
                EngineRuntime.Current.Log.Error("Object pool does not have 'VornicUIObject'. " + Obj!.Name);
            }

            copy.SetActive(false);
            copy.Name = Obj!.Name + string.Format(" ({0})", i);
            ObjectPool.Push(copy);
            parked.Add(copy);
        }
    }
}

/// <summary>The interface-object variant of the keyed pool, with one table on the manager; nothing in the game builds it.</summary>
public sealed class VornicUIObjectPoolManager : Component
{
    private static VornicUIObjectPoolManager? registered;

    public UIObjectInfo[] PoolTable = [];
    public Dictionary<string, VornicUIObjectPool> Pools = new();
    public Dictionary<string, List<GameObject>> ActiveObjects = new();

    public static VornicUIObjectPoolManager? instance => registered ? registered : null;

    protected override void Awake()
    {
        if (!registered)
        {
            registered = this;
        }
    }

    public void MakeObjectPool()
    {
        foreach (var info in PoolTable)
        {
            if (Pools.ContainsKey(info.KeyName))
            {
                Runtime.Log.Error("Same key has already added to pool: " + info.KeyName + ".");
                continue;
            }

            var parent = info.Parent ? info.Parent! : GameObject;
            Pools.Add(info.KeyName, new VornicUIObjectPool(info.KeyName, info.Template, info.Count, parent));
        }
    }

    /// <summary>The object handed out; none for an unknown key or a pool without a template.</summary>
    public GameObject? SpawnObject(string key, Vector2 pos, Quaternion rot, Transform? parent = null)
    {
        if (!Pools.TryGetValue(key, out var pool) || pool.Spawn(pos, rot, parent) is not { } go)
        {
            return null;
        }

        if (!ActiveObjects.TryGetValue(key, out var list))
        {
            ActiveObjects[key] = list = new List<GameObject>();
        }

        list.Add(go);
        return go;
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

    public void SaveAllPools()
    {
        foreach (var (key, list) in ActiveObjects)
        {
            Runtime.Log.Info(key + " : " + list.Count);
        }

        foreach (var (key, list) in ActiveObjects)
        {
            for (var i = 0; i < list.Count; i++)
            {
                SaveObject(key, list[i], true);
            }

            list.Clear();
        }

        ActiveObjects.Clear();
    }

    public bool isInPool(string key) => Pools.ContainsKey(key);
}

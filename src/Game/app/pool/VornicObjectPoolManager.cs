using Brellhold.Engine;

namespace Brell;

/// <summary>A part of the battle pool table, on a child object of the pool manager.</summary>
public sealed class VornicObjectCategory : Component
{
    public ObjectInfo[] PoolTable = [];

    public int GetTableCount() => PoolTable.Length;
}

/// <summary>
/// The keyed battle pool: every battle object is taken by a text key and returned under it. Pools are built once per
/// game scene; objects are never destroyed while it lives.
/// </summary>
public sealed class VornicObjectPoolManager : Component
{
    private static VornicObjectPoolManager? registered;

    public List<VornicObjectCategory> PoolCategoies = new();
    public List<ObjectInfo> PoolTable = new();
    public Dictionary<string, VornicObjectPool> Pools = new();
    public Dictionary<string, List<GameObject>> ActiveObjects = new();

    /// <summary>The registered manager; a destroyed one counts as none.</summary>
    public static VornicObjectPoolManager? instance => registered ? registered : null;

    public Vector3 savePos => new(999f, 999f, 999f);

    protected override void Awake()
    {
        if (!registered)
        {
            registered = this;
        }

        // Inactive children are collected too and then left out, since on activation they may not have woken yet.
        PoolCategoies = GetComponentsInChildren<VornicObjectCategory>(true).FindAll(IsActiveBelowManager);
        PoolTable = new List<ObjectInfo>();
        foreach (var category in PoolCategoies)
        {
            PoolTable.AddRange(category.PoolTable);
        }
    }

    public void MakeObjectPool()
    {
        foreach (var info in PoolTable)
        {
            if (!info.Template)
            {
                continue;
            }

            var parent = info.OriginParent ? info.OriginParent! : GameObject;
            var pool = new VornicObjectPool(info.KeyName, info.Template!, info.Count, parent);
            Pools.TryAdd(info.KeyName, pool);
        }
    }

    public GameObject? SpawnObject(string key, Vector3 pos, Quaternion rot, Transform? parent = null, float scale = 1f, bool setScale = false)
    {
        if (!Pools.TryGetValue(key, out var pool))
        {
            return null;
        }

        var go = pool.Spawn(pos, rot, parent);
        if (setScale)
        {
            go.Transform.LocalScale = new Vector3(scale, scale, 1f);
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

    /// <summary>Parks every object handed out since the last reset, in hand-out order per key.</summary>
    public void SaveAllPools()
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
    }

    public bool isInPool(string key) => Pools.ContainsKey(key);

    private bool IsActiveBelowManager(VornicObjectCategory category)
    {
        for (var t = category.Transform; t is not null && !ReferenceEquals(t, Transform); t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether the position is the park position, by the engine's vector equality.</summary>
    public bool IsSaved(Vector3 pos) => pos == (instance ?? this).savePos;
}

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
public sealed class VornicObjectPoolManager : KeyedPoolManager<VornicObjectPoolManager, VornicObjectPool>
{
    public List<VornicObjectCategory> PoolCategoies = new();
    public List<ObjectInfo> PoolTable = new();

    public Vector3 savePos => new(999f, 999f, 999f);

    protected override void Awake()
    {
        base.Awake();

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
            if (!EngineObject.IsAlive(info.Template))
            {
                continue;
            }

            var parent = EngineObject.IsAlive(info.OriginParent) ? info.OriginParent : GameObject;
            var pool = new VornicObjectPool(info.KeyName, info.Template, info.Count, parent);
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

        return HandedOut(key, go);
    }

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

/*
 * Reuses copies of template objects instead of creating and destroying them each time. Every known
 * template has a list of parked copies in poolContainer, and spawnContainer maps each copy in use
 * back to its template. SpawnObject moves a copy from the first to the second, making one when
 * none is parked, and DespawnObject moves it back. The static methods work on the pool given by
 * instance, which finds or creates one on demand. The extension class at the end forwards to these
 * methods.
 */
using Brellhold.Engine;

namespace Brell;

public enum eStartPoolMode
{
    WhenCreated = 0,
    BeforeFirstUpdate = 1,
    /// <summary>
    /// Neither Awake nor Start builds the start pools in this mode; they wait for a call to
    /// CreateStartPools.
    /// </summary>
    CallManually = 2,
}

/// <summary>A template and how many parked copies to make of it when the start pools are built.</summary>
public sealed class StartPool
{
    public GameObject? template;
    public int size;
}

/// <summary>
/// The template-keyed pool for list items and sound-effect players: objects are handed out and taken back by the
/// template they were copied from. One per scene; the first use in a scene without one makes it.
/// </summary>
public sealed class ObjectPool : Component
{
    static ObjectPool() => ProcessState.Register(typeof(ObjectPool), static () =>
    {
        registered = null;
        pooledTrans = null;
        tempList.Clear();
    });

    private static ObjectPool? registered;
    /// <summary>
    /// Parent for parked copies, set together with registered so that both belong to the same pool.
    /// </summary>
    public static Transform? pooledTrans;
    /// <summary>
    /// Scratch list for the bulk returns: DespawnObject changes spawnContainer, so the objects are
    /// gathered here first and returned after the enumeration. DespawnTempList empties it again.
    /// </summary>
    public static readonly List<GameObject> tempList = new();

    public eStartPoolMode startPoolMode = eStartPoolMode.WhenCreated;
    public StartPool[] startPool = [];
    public bool isStartPoolCreated;

    /// <summary>
    /// Copy in use to its template. An entry here is what makes an object count as spawned.
    /// </summary>
    private readonly Dictionary<GameObject, GameObject> spawnContainer = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Template to its parked copies; the end of the list is the top, so the copy parked last is
    /// handed out first.
    /// </summary>
    private readonly Dictionary<GameObject, List<GameObject>> poolContainer = new(ReferenceEqualityComparer.Instance);

    public static ObjectPool instance
    {
        get
        {
            if (EngineObject.IsAlive(registered))
            {
                return registered;
            }

            registered = Objects.FindFirst<ObjectPool>() ?? new GameObject("[ObjectPool]").AddComponent<ObjectPool>();
            pooledTrans = registered.Transform;
            return registered;
        }
    }

    protected override void Awake()
    {
        // The pool that wakes last takes over, even from a live one. This has to come before
        // CreateStartPools, because CreatePool reaches its pool through instance and parks under
        // pooledTrans.
        registered = this;
        pooledTrans = Transform;
        if (startPoolMode == eStartPoolMode.WhenCreated)
        {
            CreateStartPools();
        }
    }

    protected override void Start()
    {
        if (startPoolMode == eStartPoolMode.BeforeFirstUpdate)
        {
            CreateStartPools();
        }
    }

    public void CreateStartPools()
    {
        if (isStartPoolCreated)
        {
            return;
        }

        // Set before the loop, so that Start or a manual call after the first build does nothing.
        isStartPoolCreated = true;
        foreach (var entry in startPool)
        {
            if (EngineObject.IsAlive(entry.template))
            {
                CreatePool(entry.template, entry.size);
            }
        }
    }

    public static void CreatePool(GameObject? template, int size)
    {
        var pools = instance.poolContainer;
        // A template that already has a pool keeps it as it is: asking for 10 after a pool of 5
        // was made adds nothing.
        if (!EngineObject.IsAlive(template) || pools.ContainsKey(template))
        {
            return;
        }

        // A negative capacity would throw, so a size below 0 is treated as 0 and registers an
        // empty pool.
        var stack = new List<GameObject>(Math.Max(size, 0));
        pools.Add(template, stack);
        if (size <= 0)
        {
            return;
        }

        var wasActive = template.ActiveSelf;
        // Switched off while it is copied, so that the copies are inactive from the start, as
        // parked objects must be. The template's own state is put back after the loop.
        template.SetActive(false);
        while (stack.Count < size)
        {
            var copy = Objects.Instantiate(template);
            copy.Transform.SetParent(pooledTrans, false);
            stack.Add(copy);
        }

        template.SetActive(wasActive);
    }

    public static void CreatePool<T>(T template, int size) where T : Component => CreatePool(template.GameObject, size);

    public static GameObject SpawnObject(GameObject template, Transform? parent)
    {
        var pool = instance;
        if (!pool.poolContainer.TryGetValue(template, out var stack))
        {
            // A template seen for the first time gets an empty pool, so the list that
            // DespawnObject later adds to exists.
            CreatePool(template, 0);
            stack = pool.poolContainer[template];
        }

        GameObject? go = null;
        // Parked copies destroyed in the meantime are dropped on the way. With A below a destroyed
        // B, B is discarded and A handed out; if none is alive, a new copy is made.
        while (stack.Count > 0 && go is null)
        {
            var top = stack[^1];
            stack.RemoveAt(stack.Count - 1);
            if (EngineObject.IsAlive(top))
            {
                go = top;
            }
        }

        if (go is not null)
        {
            go.Transform.SetParent(parent, true);
            go.SetActive(true);
        }
        else
        {
            // A new copy keeps the active state Instantiate gave it; only a reused one has to be
            // switched on.
            go = Objects.Instantiate(template);
            go.Transform.SetParent(parent, true);
        }

        pool.spawnContainer[go] = template;
        return go;
    }

    public static T SpawnObject<T>(T template, Transform? parent) where T : Component =>
        SpawnObject(template.GameObject, parent).GetComponent<T>()!;

    public static void DespawnObject(GameObject obj)
    {
        var pool = instance;
        // Returning an object twice, or one this pool never handed out, throws here, which keeps a
        // copy from being parked twice.
        if (!pool.spawnContainer.TryGetValue(obj, out var template))
        {
            throw new InvalidOperationException("[ObjectPool] DespawnObject() Despawn object is not spawned.");
        }

        // The lookup cannot miss: SpawnObject registered the template, and DeletePool empties its
        // list without removing the entry.
        pool.poolContainer[template].Add(obj);
        pool.spawnContainer.Remove(obj);
        obj.Transform.SetParent(pooledTrans, true);
        obj.SetActive(false);
    }

    public static void DespawnObject<T>(T obj) where T : Component => DespawnObject(obj.GameObject);

    public static void DespawnAllObject(GameObject template)
    {
        foreach (var (obj, source) in instance.spawnContainer)
        {
            if (ReferenceEquals(source, template))
            {
                tempList.Add(obj);
            }
        }

        DespawnTempList();
    }

    public static void DespawnAllObject<T>(T template) where T : Component => DespawnAllObject(template.GameObject);

    public static void DespawnAllObject()
    {
        // Takes the copies of all templates, where the overloads with a template return just its
        // own.
        tempList.AddRange(instance.spawnContainer.Keys);
        DespawnTempList();
    }

    /// <summary>Destroys the parked copies of the template; its empty pool stays registered.</summary>
    public static void DeletePool(GameObject template)
    {
        if (!instance.poolContainer.TryGetValue(template, out var stack))
        {
            return;
        }

        // Copies still in use are not touched, and can be parked in the emptied list later.
        foreach (var go in stack)
        {
            Destroy(go);
        }

        stack.Clear();
    }

    public static void DeletePool<T>(T template) where T : Component => DeletePool(template.GameObject);

    public static void DeleteAll(GameObject template)
    {
        // Returned first, so that the copies in use are parked by the time DeletePool destroys
        // what is parked; the other way round they would survive.
        DespawnAllObject(template);
        DeletePool(template);
    }

    public static void DeleteAll<T>(T template) where T : Component => DeleteAll(template.GameObject);

    public static bool IsSpawned(GameObject obj) => instance.spawnContainer.ContainsKey(obj);

    public static bool IsSpawned<T>(T obj) where T : Component => IsSpawned(obj.GameObject);

    public static int CountPooled(GameObject template) =>
        instance.poolContainer.TryGetValue(template, out var stack) ? stack.Count : 0;

    public static int CountPooled<T>(T template) where T : Component => CountPooled(template.GameObject);

    public static int CountSpawned(GameObject template)
    {
        var count = 0;
        // Walks every object in use, whatever its template, so the cost grows with the whole pool
        // and not with this template's share.
        foreach (var source in instance.spawnContainer.Values)
        {
            if (ReferenceEquals(source, template))
            {
                count++;
            }
        }

        return count;
    }

    public static int CountSpawned<T>(T template) where T : Component => CountSpawned(template.GameObject);

    public static int CountAllPooled()
    {
        var count = 0;
        foreach (var stack in instance.poolContainer.Values)
        {
            count += stack.Count;
        }

        return count;
    }

    private static void DespawnTempList()
    {
        foreach (var obj in tempList)
        {
            DespawnObject(obj);
        }

        tempList.Clear();
    }
}

/// <summary>The template-keyed pool's operations as extensions of the template or object.</summary>
public static class ObjectPoolExtensions
{
    public static void CreatePool(this GameObject template, int size) => ObjectPool.CreatePool(template, size);

    public static void CreatePool<T>(this T template, int size) where T : Component => ObjectPool.CreatePool(template, size);

    public static GameObject SpawnObject(this GameObject template, Transform? parent) => ObjectPool.SpawnObject(template, parent);

    public static T SpawnObject<T>(this T template, Transform? parent) where T : Component => ObjectPool.SpawnObject(template, parent);

    public static void DespawnObject(this GameObject obj) => ObjectPool.DespawnObject(obj);

    public static void DespawnObject<T>(this T obj) where T : Component => ObjectPool.DespawnObject(obj);

    /// <summary>
    /// Same operation as DespawnAllObject; for a GameObject it goes by this name, while components
    /// use the other.
    /// </summary>
    public static void RecycleAll(this GameObject template) => ObjectPool.DespawnAllObject(template);

    public static void DespawnAllObject<T>(this T template) where T : Component => ObjectPool.DespawnAllObject(template);

    public static void DeletePool(this GameObject template) => ObjectPool.DeletePool(template);

    public static void DeletePool<T>(this T template) where T : Component => ObjectPool.DeletePool(template);

    public static void DeleteAll(this GameObject template) => ObjectPool.DeleteAll(template);

    public static void DeleteAll<T>(this T template) where T : Component => ObjectPool.DeleteAll(template);

    public static bool IsSpawned(this GameObject obj) => ObjectPool.IsSpawned(obj);

    public static bool IsSpawned<T>(this T obj) where T : Component => ObjectPool.IsSpawned(obj);

    public static int CountPooled(this GameObject template) => ObjectPool.CountPooled(template);

    public static int CountPooled<T>(this T template) where T : Component => ObjectPool.CountPooled(template);

    public static int CountSpawned(this GameObject template) => ObjectPool.CountSpawned(template);

    public static int CountSpawned<T>(this T template) where T : Component => ObjectPool.CountSpawned(template);
}

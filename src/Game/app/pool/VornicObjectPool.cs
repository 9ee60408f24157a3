using Brellhold.Engine;

namespace Brell;

/// <summary>One entry of a pool table, edited in the scene.</summary>
public struct ObjectInfo
{
    public string KeyName;
    public GameObject? Template;

    /// <summary>Where the parked objects live; none means the pool manager's own object.</summary>
    public GameObject? OriginParent;
    public int Count;
}

/// <summary>
/// The parked objects of one key, last in first out. It grows by one object per request beyond its size and never
/// shrinks; a returned object is switched off and parked far outside the field.
/// </summary>
public sealed class VornicObjectPool
{
    public readonly string keyName;
    public readonly GameObject Obj;
    public readonly GameObject ParentObj;
    public Stack<GameObject> ObjectPool = new();
    public readonly Vector3 savePos = new(999f, 999f, 999f);

    // Mirrors the stack, so that a return can tell an already parked object at once.
    private readonly HashSet<GameObject> parked = new(ReferenceEqualityComparer.Instance);

    public VornicObjectPool(string keyName, GameObject obj, int count, GameObject parentObj)
    {
        this.keyName = keyName;
        Obj = obj;
        ParentObj = parentObj;
        Fill(count);
    }

    public int ParkedCount => ObjectPool.Count;

    public GameObject Spawn(Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (ObjectPool.Count == 0)
        {
            Fill(1);
        }

        var go = ObjectPool.Pop();
        parked.Remove(go);
        var t = go.Transform;
        t.Position = position;
        if (rotation != Quaternion.Identity)
        {
            t.LocalRotation = rotation;
        }

        go.SetActive(true);
        go.GetComponent<VornicObject>()?.Spawn(parent);
        return go;
    }

    public void Save(GameObject go)
    {
        if (parked.Contains(go))
        {
            return;
        }

        go.SetActive(false);
        go.Transform.Position = savePos;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.GetComponent<VornicObject>()?.Save();
        ObjectPool.Push(go);
        parked.Add(go);
    }

    private void Fill(int count)
    {
        ObjectPool = new Stack<GameObject>(count);
        parked.Clear();
        for (var i = 0; i < count; i++)
        {
            var copy = Objects.Instantiate(Obj, ParentObj.Transform);
            if (copy.GetComponent<VornicObject>() is { } pooled)
            {
                pooled.SetOriginParent(ParentObj.Transform);
                pooled.SetKey(keyName);
            }
            else
            {
                EngineRuntime.Current.Log.Error("Object pool does not have 'VornicObject'. " + Obj.Name);
            }

            copy.SetActive(false);
            copy.Name = Obj.Name + string.Format(" ({0})", i);
            ObjectPool.Push(copy);
            parked.Add(copy);
        }
    }
}

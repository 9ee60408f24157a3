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

/// <summary>The parked battle objects of one key; a returned object is switched off and parked far outside the field.</summary>
public sealed class VornicObjectPool : KeyedPool<VornicObject>
{
    public readonly Vector3 savePos = new(999f, 999f, 999f);

    public VornicObjectPool(string keyName, GameObject obj, int count, GameObject parentObj)
        : base(keyName, obj, count, parentObj)
    {
    }

    public GameObject Spawn(Vector3 position, Quaternion rotation, Transform? parent)
    {
        var go = TakeParked()!;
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

    public override void Save(GameObject go)
    {
        if (IsParked(go))
        {
            return;
        }

        go.SetActive(false);
        go.Transform.Position = savePos;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.GetComponent<VornicObject>()?.Save();
        Park(go);
    }
}

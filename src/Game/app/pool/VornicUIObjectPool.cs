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
public class VornicUIObject : KeyedPoolObject
{
    public void Save() => ReturnToOriginParent();
}

/// <summary>The parked interface objects of one key; like the battle pool, placed by anchored position.</summary>
public sealed class VornicUIObjectPool : KeyedPool<VornicUIObject>
{
    public VornicUIObjectPool(string keyName, GameObject? obj, int count, GameObject parentObj)
        : base(keyName, obj, count, parentObj)
    {
    }

    /// <summary>The object handed out, or none for a pool without a template.</summary>
    public GameObject? Spawn(Vector2 anchoredPosition, Quaternion rotation, Transform? parent)
    {
        if (TakeParked() is not { } go)
        {
            return null;
        }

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

    public override void Save(GameObject go)
    {
        if (IsParked(go))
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
        Park(go);
    }
}

/// <summary>The interface-object variant of the keyed pool, with one table on the manager; nothing in the game builds it.</summary>
public sealed class VornicUIObjectPoolManager : KeyedPoolManager<VornicUIObjectPoolManager, VornicUIObjectPool>
{
    public UIObjectInfo[] PoolTable = [];

    public void MakeObjectPool()
    {
        foreach (var info in PoolTable)
        {
            if (Pools.ContainsKey(info.KeyName))
            {
                Runtime.Log.Error("Same key has already added to pool: " + info.KeyName + ".");
                continue;
            }

            var parent = EngineObject.IsAlive(info.Parent) ? info.Parent : GameObject;
            Pools.Add(info.KeyName, new VornicUIObjectPool(info.KeyName, info.Template, info.Count, parent));
        }
    }

    /// <summary>The object handed out; none for an unknown key or a pool without a template.</summary>
    public GameObject? SpawnObject(string key, Vector2 pos, Quaternion rot, Transform? parent = null) =>
        Pools.TryGetValue(key, out var pool) && pool.Spawn(pos, rot, parent) is { } go ? HandedOut(key, go) : null;

    /// <summary>Logs the number of active objects of each key first.</summary>
    public override void SaveAllPools()
    {
        foreach (var (key, list) in ActiveObjects)
        {
            Runtime.Log.Info(key + " : " + list.Count);
        }

        base.SaveAllPools();
    }
}

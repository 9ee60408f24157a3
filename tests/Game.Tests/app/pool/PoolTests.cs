/*
 * Exercises three kinds of object pool inside a headless host: a keyed manager fed by tables on
 * category components, a static pool addressed by the template object itself, and a keyed UI
 * manager that places rows by anchored position. A typical test builds inactive templates, makes
 * the pools, spawns and returns objects, then checks identity, order and parked state. Misuse is
 * checked through the host's captured log lines, or through an exception in the case of the static
 * pool. xUnit creates a new instance for each test, so every test has its own host, disposed at
 * its end.
 */
using Brell;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.UI;

namespace Brellhold.Game.Tests.App.Pool;

public sealed class PoolTests : IDisposable
{
    /// <summary>
    /// The expected parking spot, used here only to build a point that just misses it.
    /// </summary>
    private static readonly Vector3 Park = new(999f, 999f, 999f);
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Returns the template switched off. With pooled set to false it lacks the component that the
    /// manager looks for, which is how the error line is provoked.
    /// </summary>
    private static GameObject Template(string name, bool pooled = true)
    {
        var go = new GameObject(name);
        if (pooled)
        {
            go.AddComponent<VornicObject>();
        }

        go.SetActive(false);
        return go;
    }

    private static VornicObjectPoolManager Manager(params ObjectInfo[] table)
    {
        var go = new GameObject("Pools");
        // The root stays off until the category, its table and the manager are all in place, so
        // activation finds a finished hierarchy. The pools are then made by an explicit call.
        go.SetActive(false);
        new GameObject("Category", parent: go.Transform).AddComponent<VornicObjectCategory>().PoolTable = table;
        var manager = go.AddComponent<VornicObjectPoolManager>();
        go.SetActive(true);
        manager.MakeObjectPool();
        return manager;
    }

    [Fact]
    public void The_keyed_pool_hands_out_last_in_first_out_grows_by_one_and_parks_far_away()
    {
        // Two copies are made, numbered 0 and 1. The last one made comes out first, so a is number
        // 1 and b is number 0; the third spawn finds the pool empty and adds one object, which is
        // numbered 0 again. Names are therefore not unique within a pool.
        var manager = Manager(new ObjectInfo { KeyName = "Coin", Template = Template("Coin"), Count = 2 });
        var a = manager.SpawnObject("Coin", new Vector3(1, 2, 0), Quaternion.Identity)!;
        var b = manager.SpawnObject("Coin", Vector3.Zero, Quaternion.Euler(0, 0, 90))!;
        var grown = manager.SpawnObject("Coin", Vector3.Zero, Quaternion.Identity)!;

        Assert.Equal("Coin (1)", a.Name);
        Assert.Equal("Coin (0)", b.Name);
        Assert.Equal("Coin (0)", grown.Name);
        Assert.True(a.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 0), a.Transform.Position);
        Assert.True(b.Transform.LocalRotation == Quaternion.Euler(0, 0, 90));
        // An object added on demand must carry its key just like the ones made up front.
        Assert.Equal("Coin", grown.GetComponent<VornicObject>()!.GetKey());

        manager.SaveObject("Coin", a);
        // The second save of the same object must change nothing. If it were parked twice, two
        // later spawns would hand the same object to two owners.
        manager.SaveObject("Coin", a);
        Assert.Equal(1, manager.Pools["Coin"].ParkedCount);
        Assert.False(a.ActiveSelf);
        Assert.True(manager.IsSaved(a.Transform.Position));
        Assert.True(a.Transform.LocalRotation == Quaternion.Identity);
        Assert.Same(a, manager.SpawnObject("Coin", Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Saving_all_pools_parks_everything_handed_out_and_empties_the_active_lists()
    {
        var manager = Manager(
            new ObjectInfo { KeyName = "A", Template = Template("A"), Count = 1 },
            new ObjectInfo { KeyName = "B", Template = Template("B"), Count = 0 });
        // Pool A holds one object, so its second spawn has to grow; pool B starts with none and
        // grows from its first spawn.
        var spawned = new[]
        {
            manager.SpawnObject("A", Vector3.One, Quaternion.Identity, scale: 2f, setScale: true)!,
            manager.SpawnObject("A", Vector3.One, Quaternion.Identity)!,
            manager.SpawnObject("B", Vector3.One, Quaternion.Identity)!,
        };
        // A scale of 2 applies to x and y only; z stays 1.
        Assert.Equal(new Vector3(2, 2, 1), spawned[0].Transform.LocalScale);

        // One returned on its own out of order: the reset still leaves the pool as it grew, first grown on top.
        var more = new[]
        {
            manager.SpawnObject("B", Vector3.One, Quaternion.Identity)!,
            manager.SpawnObject("B", Vector3.One, Quaternion.Identity)!,
            manager.SpawnObject("B", Vector3.One, Quaternion.Identity)!,
        };
        manager.SaveObject("B", more[1]);
        // The active list keeps spawn order and closes the gap left by the returned object.
        Assert.Equal([spawned[2], more[0], more[2]], manager.ActiveObjects["B"]);
        manager.SaveAllPools();
        // more[1] went back first, yet it is listed third, where it was grown. The list starts
        // with the top of the pool, so spawned[2] would be handed out next.
        Assert.Equal([spawned[2], more[0], more[1], more[2]], manager.Pools["B"].ObjectPool);

        Assert.Empty(manager.ActiveObjects);
        Assert.All(spawned, go => Assert.True(!go.ActiveSelf && manager.IsSaved(go.Transform.Position)));
        // Floats near 999 lie about 0.00006 apart, so adding 0.0001 really gives another value,
        // and the parked check must tell the two apart.
        Assert.False(manager.IsSaved(Park + new Vector3(0.0001f, 0, 0)));
    }

    [Fact]
    public void The_first_entry_of_a_key_wins_an_entry_without_template_makes_no_pool_and_unknown_keys_give_none()
    {
        var first = Template("First");
        var manager = Manager(
            new ObjectInfo { KeyName = "K", Template = first, Count = 1 },
            new ObjectInfo { KeyName = "K", Template = Template("Second"), Count = 1 },
            new ObjectInfo { KeyName = "Empty", Count = 3 });

        Assert.Same(first, manager.Pools["K"].Obj);
        // A count of 3 does not help without a template: no pool is registered, and spawning from
        // that key gives null instead of throwing.
        Assert.False(manager.isInPool("Empty"));
        Assert.Null(manager.SpawnObject("Empty", Vector3.Zero, Quaternion.Identity));

        // Both bad saves must leave the object as it was, still active, and only log. The line for
        // a null key ends with the object's name, the one for an unknown key with the key.
        var stray = new GameObject("Stray");
        manager.SaveObject(null, stray);
        manager.SaveObject("Nope", stray);
        Assert.True(stray.ActiveSelf);
        Assert.Contains(host.LogCapture.Lines, l => l.Message == "Key is null. Stray");
        Assert.Contains(host.LogCapture.Lines, l => l.Message == "Object is null. Nope");
    }

    [Fact]
    public void A_template_without_the_pool_component_is_pooled_with_an_error_line()
    {
        // The missing component is reported but does not stop pooling. The line names the
        // template, Plain, and not the key, P.
        var manager = Manager(new ObjectInfo { KeyName = "P", Template = Template("Plain", pooled: false), Count = 1 });
        Assert.NotNull(manager.SpawnObject("P", Vector3.Zero, Quaternion.Identity));
        Assert.Contains(host.LogCapture.Lines, l => l.Message == "Object pool does not have 'VornicObject'. Plain");
    }

    [Fact]
    public void The_template_pool_reuses_returned_objects_and_refuses_strangers()
    {
        var template = new GameObject("Cell");
        ObjectPool.CreatePool(template, 2);
        Assert.Equal(2, ObjectPool.CountPooled(template));
        // Creating the pool must leave the template itself untouched, so it is still active here.
        Assert.True(template.ActiveSelf);

        var parent = new GameObject("List").Transform;
        var cell = template.SpawnObject(parent);
        Assert.Same(parent, cell.Transform.Parent);
        Assert.True(cell.ActiveSelf && cell.IsSpawned());
        Assert.Equal(1, template.CountSpawned());

        cell.DespawnObject();
        Assert.False(cell.ActiveSelf);
        Assert.Same(ObjectPool.pooledTrans, cell.Transform.Parent);
        // Both copies are pooled at this point, and the one returned last is reused first. This
        // also leaves cell handed out again, which the counts at the end rely on.
        Assert.Same(cell, ObjectPool.SpawnObject(template, parent));

        var error = Assert.Throws<InvalidOperationException>(() => ObjectPool.DespawnObject(new GameObject("Stranger")));
        Assert.Equal("[ObjectPool] DespawnObject() Despawn object is not spawned.", error.Message);

        // No pool was created for this template. The first spawn still works and gives a copy,
        // never the template.
        var fresh = new GameObject("Fresh");
        var made = ObjectPool.SpawnObject(fresh, parent);
        Assert.NotSame(fresh, made);
        // RecycleAll takes back the objects of one template, here cell; DespawnAllObject then
        // takes back the rest, here made. That gives 2 + 1 = 3 in total, a sum over all static
        // pools that holds only if none are left from another test.
        template.RecycleAll();
        ObjectPool.DespawnAllObject();
        Assert.Equal(2, ObjectPool.CountPooled(template));
        Assert.Equal(1, ObjectPool.CountPooled(fresh));
        Assert.Equal(3, ObjectPool.CountAllPooled());
    }

    [Fact]
    public void The_interface_variant_places_by_anchored_position_and_reports_duplicate_keys()
    {
        var template = new GameObject("Row", new RectTransform());
        template.AddComponent<VornicUIObject>();
        template.SetActive(false);
        var go = new GameObject("UIPools", new RectTransform());
        var manager = go.AddComponent<VornicUIObjectPoolManager>();
        // This manager takes its table directly, so the table has to be set before MakeObjectPool
        // reads it. The repeated key is logged and the entry without a template yields no pool.
        manager.PoolTable =
        [
            new UIObjectInfo { KeyName = "Row", Template = template, Count = 1 },
            new UIObjectInfo { KeyName = "Row", Template = template, Count = 1 },
            new UIObjectInfo { KeyName = "Hollow", Count = 1 },
        ];
        manager.MakeObjectPool();

        var row = manager.SpawnObject("Row", new Vector2(30, 40), Quaternion.Identity)!;
        Assert.Equal(new Vector2(30, 40), ((RectTransform)row.Transform).AnchoredPosition);
        Assert.Null(manager.SpawnObject("Hollow", Vector2.Zero, Quaternion.Identity));
        Assert.Contains(host.LogCapture.Lines, l => l.Message == "Same key has already added to pool: Row.");

        manager.SaveAllPools();
        // Returned UI objects go back to anchored position zero, unlike the keyed manager's
        // objects, which are moved far away.
        Assert.Equal(Vector2.Zero, ((RectTransform)row.Transform).AnchoredPosition);
        Assert.False(row.ActiveSelf);
        Assert.Contains(host.LogCapture.Lines, l => l.Message == "Row : 1");
    }
}

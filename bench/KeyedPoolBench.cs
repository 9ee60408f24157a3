using BenchmarkDotNet.Attributes;
using Brell;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;

namespace Brellhold.Bench;

/// <summary>
/// The keyed battle pool from a warm pool whose field parent holds 1,000 parked copies: spawn-and-return pairs left
/// under the field, and into a lane of the field and back, which re-parents twice per pair and must not depend on
/// how many siblings the object has. The figures are per pair; the memory column must read zero.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class KeyedPoolBench
{
    private const int Pairs = 1_000;
    private const string Key = "Death_Enemy";

    private HeadlessHost host = null!;
    private VornicObjectPoolManager manager = null!;
    private Transform lane = null!;
    private Vector3 position = new(1f, 2f, 0f);

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        var template = new GameObject("Effect");
        template.AddComponent<VornicObject>();
        template.SetActive(false);
        var field = new GameObject("Field");
        lane = new GameObject("Lane", parent: field.Transform).Transform;
        var go = new GameObject("Pools");
        new GameObject("Category", parent: go.Transform).AddComponent<VornicObjectCategory>().PoolTable =
        [
            new ObjectInfo { KeyName = Key, Template = template, OriginParent = field, Count = 1_000 },
        ];
        manager = go.AddComponent<VornicObjectPoolManager>();
        manager.MakeObjectPool();
        SpawnAndReturn();
        SpawnIntoLaneAndReturn();
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark(OperationsPerInvoke = Pairs)]
    public void SpawnAndReturn() => RunPairs(null);

    [Benchmark(OperationsPerInvoke = Pairs)]
    public void SpawnIntoLaneAndReturn() => RunPairs(lane);

    private void RunPairs(Transform? parent)
    {
        using var context = host.Runtime.EnterContext();
        for (var i = 0; i < Pairs; i++)
        {
            var go = manager.SpawnObject(Key, position, Quaternion.Identity, parent)!;
            manager.SaveObject(Key, go);
        }
    }
}

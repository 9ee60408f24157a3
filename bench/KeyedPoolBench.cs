using BenchmarkDotNet.Attributes;
using Brell;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;

namespace Brellhold.Bench;

/// <summary>
/// The keyed battle pool from a warm pool: 10,000 spawn-and-return pairs per operation. The memory column must read
/// zero; the figures are per pair.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class KeyedPoolBench
{
    private const int Pairs = 10_000;
    private const string Key = "Death_Enemy";

    private HeadlessHost host = null!;
    private VornicObjectPoolManager manager = null!;
    private Vector3 position = new(1f, 2f, 0f);

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        var template = new GameObject("Effect");
        template.AddComponent<VornicObject>();
        template.SetActive(false);
        var go = new GameObject("Pools");
        new GameObject("Category", parent: go.Transform).AddComponent<VornicObjectCategory>().PoolTable =
        [
            new ObjectInfo { KeyName = Key, Template = template, Count = 64 },
        ];
        manager = go.AddComponent<VornicObjectPoolManager>();
        manager.MakeObjectPool();
        SpawnAndReturn();
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark(OperationsPerInvoke = Pairs)]
    public void SpawnAndReturn()
    {
        for (var i = 0; i < Pairs; i++)
        {
            var go = manager.SpawnObject(Key, position, Quaternion.Identity)!;
            manager.SaveObject(Key, go);
        }
    }
}

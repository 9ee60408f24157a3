using BenchmarkDotNet.Attributes;
using Brell;
using Brellhold.Engine.Hosting;
using Vornic.Table;
using Vornic.Table.Data;

namespace Brellhold.Bench;

/// <summary>
/// The whole start-up table load of the shipped data set, warm: the copy to the persistent folder, the read-back,
/// the 38 tables into the data center and the derived lookups.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class TableLoadBench
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Runtime.Log.Enabled = false;
        LoadShippedDataSet().GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark]
    public async Task LoadShippedDataSet()
    {
        host.LogCapture.Clear();
        DataService<GameDataCenter>.Reset();
        var entry = DataServiceLoader.Create<GameDataCenter>(TableManager.TableFolder);
        var loader = await entry.GetLoaderPathAsync();
        await entry.LoadAsync(loader);
        GameControl.LocalTable.SetTable();
    }
}

using Brell;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Logging;
using Vornic.Logging;
using Vornic.Table;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Tables;

/// <summary>The shipped tables, loaded once through the real start-up road: copy, read-back, load, lookups.</summary>
public sealed class ShippedDataFixture : IDisposable
{
    public ShippedDataFixture()
    {
        var entry = DataServiceLoader.Create<GameDataCenter>(TableManager.TableFolder);
        var loader = entry.GetLoaderPathAsync().GetAwaiter().GetResult();
        entry.LoadAsync(loader).GetAwaiter().GetResult();
        Data = DataService<GameDataCenter>.dataCenter!;
        Lookups.SetTable(Data);
        LoadWarnings = Host.LogCapture.Lines.Where(l => l.Kind != LogKind.Info).Select(l => l.Message).ToList();
    }

    public HeadlessHost Host { get; } = new();

    public GameDataCenter Data { get; }

    /// <summary>The derived lookups of the shipped set, kept apart from the hub's, which other tests refill.</summary>
    public LocalTable Lookups { get; } = new();

    /// <summary>Warnings and errors written during the load, such as an array cell cut short by a bad element.</summary>
    public IReadOnlyList<string> LoadWarnings { get; }

    public void Dispose() => Host.Dispose();
}

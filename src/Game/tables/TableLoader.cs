using Brell;
using Brellhold.Engine;
using Vornic.Logging;
using Vornic.Table;

namespace Vornic;

/// <summary>An alternative table loader the game keeps but never calls.</summary>
public sealed class TableLoader
{
    public GameDataCenter? Datas;

    public void Init()
    {
    }

    /// <summary>The table manager's load with its own loader entry; a failed load raises the table-load error.</summary>
    public async Task OnTablePathLoad()
    {
        var entry = DataServiceLoader.Create<GameDataCenter>(TableManager.TableFolder);
        var loader = await entry.GetLoaderPathAsync();
        await entry.LoadAsync(loader);
        Quilp.Logger.Info("<color=green>table load complete.</color>");
    }

    /// <summary>The app-private persistent folder on every platform, whatever the arguments say.</summary>
    public string GetFilePath(bool isEncrypt, bool isZipFile) =>
        Path.Combine(Path.Combine(EngineRuntime.Current.Data.Root, "Table"), string.Empty);
}

using Vornic.Table.Data;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table;

namespace Brell;

/// <summary>
/// The app manager that loads every game table at start-up: copies the packaged tables to the persistent folder,
/// reads them back into the data center and builds the derived lookups. It reports ready only after all of that, so
/// the core's ready flag means every table and lookup is in place; a failed load stops the start with its report.
/// </summary>
public sealed class TableManager : ManagerBase
{
    public const string TableFolder = "DataTable";

    // Scene values: the path, file name and canvas are set with the scene and read by no code.
    public string dataPath = string.Empty;
    public string dataFileName = string.Empty;
    public GameObject? uiCanvasObj;

    /// <summary>Shows the end of the load when set.</summary>
    public TextLabel? progressText;

    /// <summary>Switched off once every app manager has started, when set.</summary>
    public GameObject? initObj;
    public IDataServiceLoader? dataServiceLoader;

    public override async Task ManagerInitProcessing()
    {
        await LoadTable();
        await base.ManagerInitProcessing();
    }

    public async Task LoadTable()
    {
        // The data service keeps a failed load for good; a start run again from the error screen's Retry, once the
        // data may have been repaired, forgets it and reads the tables afresh.
        if (DataService<GameDataCenter>.loadResult is { Success: false })
        {
            DataService<GameDataCenter>.Reset();
        }

        dataServiceLoader = DataServiceLoader.Create<GameDataCenter>(TableFolder);
        var loader = await dataServiceLoader.GetLoaderPathAsync();
        await dataServiceLoader.LoadAsync(loader);
        Runtime.Log.Info("Success Load Table");
        GameControl.LocalTable.SetTable();
        if (EngineObject.IsAlive(progressText))
        {
            progressText.Text = "Table load complete.";
        }
    }

    public override void AfterInitProcessing()
    {
        if (EngineObject.IsAlive(initObj))
        {
            initObj.SetActive(false);
        }
    }
}

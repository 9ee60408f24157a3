using Brellhold.Engine;

namespace Brell.Scenebase.Task;

/// <summary>
/// Tells the player, once per run, that the preference store could not read all of its file: what read is kept, what
/// did not is reset, and the damaged file is kept aside (the diagnostics log names it).
/// </summary>
public static class SaveDataNotice
{
    static SaveDataNotice() => ProcessState.Register(typeof(SaveDataNotice), static () => shown = false);

    private static bool shown;

    public static async System.Threading.Tasks.Task ShowOnceAsync()
    {
        if (shown || EngineRuntime.Current.Prefs.LoadReport is null)
        {
            return;
        }

        shown = true;
        await LoadMessageBox.AskAsync(GameControl.GetLocalizationString("SaveData_PartlyRecovered"), null, "Common_Confirm");
    }
}

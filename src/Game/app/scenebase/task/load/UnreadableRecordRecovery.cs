using Brell.CotentsPart;
using Brell.Scenebase.Popup;
using Brellhold.Engine;

namespace Brell.Scenebase.Task;

/// <summary>
/// What the start-up does with a saved record it cannot read: the text is kept under a side key, then a linked player
/// is offered the cloud save and any player a fresh start of that record. Nothing changes without a confirm; closing
/// a box restarts with the save as it is.
/// </summary>
public static class UnreadableRecordRecovery
{
    /// <summary>Appended to a record's key for the copy of its unreadable text.</summary>
    public const string SideKeySuffix = "_unreadable";

    public static void Offer(ContentsRecordUnreadableException unreadable)
    {
        var sideKey = unreadable.Key + SideKeySuffix;
        EngineRuntime.Current.Prefs.SetString(sideKey, GameControl.LocalServer.GetRecord(unreadable.Record));
        EngineRuntime.Current.Log.Error($"[LocalData] The record under {unreadable.Key} cannot be read; its text is kept under {sideKey}");
        if (GameControl.AccountManager.IsLinkedPlatform)
        {
            Ask("SaveRecord_Unreadable_Restore", "SaveRecord_Restore", confirmed =>
            {
                if (confirmed)
                {
                    Restore().Forget("cloud restore");
                }
                else
                {
                    OfferResetNextFrame(unreadable.Record).Forget("reset offer");
                }
            });
            return;
        }

        OfferReset(unreadable.Record);
    }

    /// <summary>A box closing hides whatever its callback opened, so the next one opens a frame later.</summary>
    private static async System.Threading.Tasks.Task OfferResetNextFrame(eLocalRecord record)
    {
        await EngineRuntime.Current.Frames.NextFrame();
        OfferReset(record);
    }

    private static void OfferReset(eLocalRecord record) => Ask("SaveRecord_Unreadable_Reset", "SaveRecord_Reset", confirmed =>
    {
        if (confirmed)
        {
            GameControl.LocalServer.SetRecords([(record, string.Empty)]);
        }

        ScenebaseSystem.BackToTitle();
    });

    private static async System.Threading.Tasks.Task Restore()
    {
        if (await GameControl.CloudDataServer.CloudSaveDownLoad())
        {
            ScenebaseSystem.BackToTitle();
            return;
        }

        LoadTaskGameSync.ShowRestartMessage("AccountLoad_Fail");
    }

    private static void Ask(string messageKey, string confirmKey, Action<bool> answered)
    {
        object?[] data =
        [
            GameControl.GetLocalizationString("Common_Title"),
            GameControl.GetLocalizationString(messageKey),
            GameControl.GetLocalizationString("Common_Cancel"),
            GameControl.GetLocalizationString(confirmKey),
        ];
        ScenebaseSystem.CurrentScene?.PopupSystem.OpenAddPopup(new PopupRegistData(
            ePopupType.COMMON,
            result => answered(result is [1, ..]),
            data));
    }
}

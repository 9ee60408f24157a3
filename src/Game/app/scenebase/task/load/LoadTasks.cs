using Brell.CotentsPart;
using Brell.Scenebase.Popup;
using GameServerlessLogin;

namespace Brell.Scenebase.Task;

public sealed class LoadTaskInit : SimpleTask
{
    public override eSceneTaskType TaskType => eSceneTaskType.LOAD_INIT;

    public override void OnActivateTask() => SwitchTo(eSceneTaskType.LOAD_APP_SYNC);
}

public sealed class LoadTaskAppSync : SimpleTask
{
    public override eSceneTaskType TaskType => eSceneTaskType.LOAD_APP_SYNC;

    public override void OnActivateTask() => SwitchTo(eSceneTaskType.LOAD_AUTO_LOGIN);
}

/// <summary>Starts the account manager, then signs in silently or as a guest, else shows the login buttons.</summary>
public sealed class LoadTaskAutoLogin : SimpleTask
{
    public override eSceneTaskType TaskType => eSceneTaskType.LOAD_AUTO_LOGIN;

    public override void OnActivateTask() => RunBody(async () =>
    {
        var account = GameControl.AccountManager;
        await account.Init();
        if (account.IsLogOut)
        {
            SwitchTo(eSceneTaskType.LOAD_SELECT_LOGIN);
            return;
        }

        if (await account.TrySilentLogin())
        {
            SwitchTo(eSceneTaskType.LOAD_GAME_SYNC);
            return;
        }

        if (LostSignInRecovery.FindLostSave() is { } lost)
        {
            if (await LostSignInRecovery.RecoverAsync(lost) is { } next)
            {
                SwitchTo(next);
            }

            return;
        }

        var code = await account.TryButtonLogin(AuthPlatformType.Guest);
        SwitchTo(code == AuthResultCode.SUCCESS ? eSceneTaskType.LOAD_GAME_SYNC : eSceneTaskType.LOAD_SELECT_LOGIN);
    });
}

/// <summary>Does nothing itself: the login view shows its buttons while this task is active.</summary>
public sealed class LoadTaskSelectLogin : SimpleTask
{
    public override eSceneTaskType TaskType => eSceneTaskType.LOAD_SELECT_LOGIN;

    public override void OnActivateTask()
    {
    }
}

/// <summary>
/// Waits for the app core, starts the player data, stops at a message box when there is no internet, fetches the
/// cloud save when this device has none, loads the contents parts and starts the analytics.
/// </summary>
public sealed class LoadTaskGameSync : SimpleTask
{
    public override eSceneTaskType TaskType => eSceneTaskType.LOAD_GAME_SYNC;

    public override void OnActivateTask() => RunBody(async () =>
    {
        await Runtime.Frames.WaitUntil(static () => Core.instance is { isCoreReady: true });
        GameControl.Init();
        await SaveDataNotice.ShowOnceAsync();
        if (!Core.instance!.CanInternetAccess())
        {
            ShowRestartMessage("ErrorPopup_Disconnect");
            return;
        }

        var contents = ContentsPartSystem.Instance;
        contents.Init();
        if (GameControl.LocalServer.LocalSaveTimeData == DateTime.MinValue && !await GameControl.CloudDataServer.CloudSaveDownLoad())
        {
            ShowRestartMessage("AccountLoad_Fail");
            return;
        }

        try
        {
            await contents.ContentsPartsAsync();
        }
        catch (ContentsRecordUnreadableException unreadable)
        {
            UnreadableRecordRecovery.Offer(unreadable);
            return;
        }

        GameControl.InitializeEventLoggerManager();
        SwitchTo(eSceneTaskType.LOAD_COMPLETE);
    });

    /// <summary>A message box on the overlay layer whose closing, however it is closed, restarts from the splash.</summary>
    internal static void ShowRestartMessage(string messageKey)
    {
        object?[] data =
        [
            GameControl.GetLocalizationString("Common_Title"),
            GameControl.GetLocalizationString(messageKey),
            null,
            GameControl.GetLocalizationString("Common_Confirm"),
        ];
        ScenebaseSystem.CurrentScene?.PopupSystem.OpenAddPopup(new PopupRegistData(ePopupType.COMMON, _ => ScenebaseSystem.BackToTitle(), data));
    }
}

/// <summary>Loads the game scene.</summary>
public sealed class LoadTaskComplete : SimpleTask
{
    public override eSceneTaskType TaskType => eSceneTaskType.LOAD_COMPLETE;

    public override void OnActivateTask() => StartRoutine(ScenebaseSystem.SceneController.MoveSceneAsync(eSceneType.GAME));
}

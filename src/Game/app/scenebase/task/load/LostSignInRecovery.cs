using Brellhold.Engine;
using GameServerlessLogin;

namespace Brell.Scenebase.Task;

/// <summary>
/// A start with no stored sign-in on a device that keeps a save (the protected store was damaged or lost) takes the
/// save's account back instead of starting a new guest in the tutorial. A Google or Apple account is signed in again
/// with that platform, which the server answers with the same account. A guest account cannot be handed to anyone
/// who only names its id, so its save moves to a new guest account when the player agrees; otherwise it stays where
/// it is.
/// </summary>
public static class LostSignInRecovery
{
    /// <summary>The user id of the save to take back, or none: nothing is kept, or a developer id stands in.</summary>
    public static string? FindLostSave()
    {
        var prefs = EngineRuntime.Current.Prefs;
        return ((LocalDataServer)GameControl.LocalServer).AllowUserGenerator && prefs.HasKey(LocalDataServer.UserGeneratorKey) ? null : LocalDataServer.NewestSavedUserId();
    }

    /// <summary>Asks, signs in and gives the load task to go on with; none when the game starts over from the splash.</summary>
    public static async System.Threading.Tasks.Task<eSceneTaskType?> RecoverAsync(string userId)
    {
        DiagnosticLog.Write($"No sign-in is stored, but this device keeps the save of account {userId}; it is offered back instead of a new guest");
        var account = GameControl.AccountManager;
        var platform = await account.TryGetLinkedPlatformTypeOf(userId);
        if (platform == AuthPlatformType.None)
        {
            // The server cannot tell now (offline): the next start asks again.
            await LoadMessageBox.AskAsync(GameControl.GetLocalizationString("ErrorPopup_Disconnect"), null, "Common_Confirm");
            ScenebaseSystem.BackToTitle();
            return null;
        }

        if (platform is AuthPlatformType.Google or AuthPlatformType.Apple)
        {
            await LoadMessageBox.AskAsync(GameControl.GetLocalizationString("SignInLost_Linked", platform.ToString()), null, "Common_Confirm");
            if (await account.TryButtonLogin(platform) != AuthResultCode.SUCCESS)
            {
                return eSceneTaskType.LOAD_SELECT_LOGIN;
            }

            DiagnosticLog.Write(account.UserAccountId == userId
                ? $"Signed in again as account {userId}"
                : $"Signed in as account {account.UserAccountId}; the save of account {userId} stays on this device");
            return eSceneTaskType.LOAD_GAME_SYNC;
        }

        var keep = await AskKeepAsync();
        if (await account.TryButtonLogin(AuthPlatformType.Guest) != AuthResultCode.SUCCESS)
        {
            return eSceneTaskType.LOAD_SELECT_LOGIN;
        }

        if (keep)
        {
            LocalDataServer.MoveSave(userId, account.UserAccountId);
            DiagnosticLog.Write($"The save of account {userId} moved to the new guest account {account.UserAccountId}");
        }
        else
        {
            DiagnosticLog.Write($"Started over as the new guest account {account.UserAccountId}; the save of account {userId} stays on this device");
        }

        return eSceneTaskType.LOAD_GAME_SYNC;
    }

    /// <summary>Keep, or start over after a second, explicit yes: a box closed by mistake must not give the save up.</summary>
    private static async System.Threading.Tasks.Task<bool> AskKeepAsync()
    {
        while (true)
        {
            if (await LoadMessageBox.AskAsync(GameControl.GetLocalizationString("SignInLost_Guest"), "SignInLost_StartOver", "SignInLost_Keep"))
            {
                return true;
            }

            if (await LoadMessageBox.AskAsync(GameControl.GetLocalizationString("SignInLost_StartOverConfirm"), "Common_Cancel", "SignInLost_StartOver"))
            {
                return false;
            }
        }
    }
}

/*
 * Gives tests typed access to the process-wide player-data services and resets them together, so
 * that no state passes from one test to the next.
 */
using Brell;
using Vornic.Scripting.CloudStorage.ObjectStore;

namespace Brellhold.Game.Tests.Player;

/// <summary>The player-data hub's process-wide services, put back as a new process finds them.</summary>
public static class PlayerDataStatics
{
    public static LocalDataServer Local => (LocalDataServer)GameControl.LocalServer;

    public static CloudDataServer Cloud => (CloudDataServer)GameControl.CloudDataServer;

    public static AccountManager Accounts => (AccountManager)GameControl.AccountManager;

    /// <summary>
    /// The cast throws while another account service is installed.
    /// </summary>
    public static ScriptedAccountService Service => (ScriptedAccountService)Accounts.Service;

    public static void Reset(bool newServer = true)
    {
        Local.Reset();
        Cloud.Reset();
        Accounts.Reset(new ScriptedAccountService());
        if (newServer)
        {
            ScriptedAccountService.ResetServer();
        }

        // Cleared on each reset, so a test sets its token issuer after calling Reset, as
        // PlayerDataPeer does.
        ScriptedAccountService.TokenIssuer = null;
        ObjectStoreStorageService.AccessTokenProvider = null;
        Vornic.Policies.UserAgreement.UserAgreementManager.Reset();
    }
}

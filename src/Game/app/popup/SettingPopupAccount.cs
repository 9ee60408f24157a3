using Brell.Scenebase.Scene;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using GameServerlessLogin;

namespace Brell.Scenebase.Popup;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The settings popup's account half: linking a guest to Google or Apple (and choosing which save to keep when the
/// platform already has an account), log-out, deletion, and saving to and loading from the cloud. Every operation
/// that changes the account or replaces the save restarts at the splash scene.
/// </summary>
public sealed partial class SettingPopup
{
    public GameObject? linkPopupGO;
    public Button? googleButton;
    public Button? appleButton;
    public GameObject? duplicatePopupGO;
    public Toggle? cloudSaveToggle;
    public GameObject? cloudSaveSelectedGO;
    public TextLabel? cloudSaveTimeText;
    public Toggle? localSaveToggle;
    public GameObject? localSaveSelectedGO;
    public Button? duplicateConnectButton;
    public GameObject? cloudDataPopupGO;
    public TextLabel? cloudDataPlayerIdText;
    public TextLabel? cloudDataInfoText;
    public GameObject? deleteAccountPopupGO;

    /// <summary>The last link attempt, kept for the duplicate panel's connect.</summary>
    public LinkPlatformResult? LinkResult { get; private set; }

    private static iAccountManager Accounts => GameControl.AccountManager;

    private static iCloudDataServer Cloud => GameControl.CloudDataServer;

    private static ISceneBase? Scene => ScenebaseSystem.CurrentScene;

    public void OnTouchAccountButton() => ShowAccountPanel().Forget("account button");

    /// <summary>A linked account gets the cloud-data panel, a guest the link panel.</summary>
    public async Task ShowAccountPanel()
    {
        googleButton?.GameObject.SetActive(false);
        appleButton?.GameObject.SetActive(false);
        var platform = await Accounts.TryGetLinkedPlatformType();
        if (!EngineObject.IsAlive(this))
        {
            return;
        }

        if (platform is AuthPlatformType.Google or AuthPlatformType.Apple)
        {
            if (cloudDataPlayerIdText is not null)
            {
                cloudDataPlayerIdText.Text = "PID : " + Accounts.UserAccountId;
            }

            if (cloudDataInfoText is not null)
            {
                Helper.SetTextFontMaterial(cloudDataInfoText);
                cloudDataInfoText.Text = GameControl.GetLocalizationString(platform == AuthPlatformType.Google ? "AccountLink_Google" : "AccountLink_Apple");
            }

            cloudDataPopupGO?.SetActive(true);
            return;
        }

        foreach (var button in new[] { googleButton, appleButton })
        {
            if (EngineObject.IsAlive(button))
            {
                button.GameObject.SetActive(true);
                button.Interactable = true;
            }
        }

        linkPopupGO?.SetActive(true);
    }

    public void OnTouchLinkGoogleAccount() => LinkAccount(AuthPlatformType.Google).Forget("link Google");

    public void OnTouchLinkAppleAccount() => LinkAccount(AuthPlatformType.Apple).Forget("link Apple");

    /// <summary>
    /// Links the platform to this account. When the platform already has an account, the player chooses between
    /// that account's cloud save and this device's save; that account's save can be read only once signed in to it,
    /// so the choice shows no save time of it. Linked: this save is uploaded for the account, then the game restarts.
    /// </summary>
    public async Task LinkAccount(AuthPlatformType tryLoginAuthPlatformType)
    {
        if (!await Accounts.CheckUserAgreementAsync())
        {
            return;
        }

        Scene?.OpenSceneMask();
        var result = await Accounts.TryLinkPlatform(tryLoginAuthPlatformType);
        LinkResult = result;
        if (result.HasDuplicatedAccountInfo)
        {
            Scene?.CloseSceneMask();
            if (cloudSaveTimeText is not null)
            {
                cloudSaveTimeText.Text = "-";
            }

            SetToggles(false, false);
            duplicatePopupGO?.SetActive(true);
            await Runtime.Frames.WaitUntil(() => !EngineObject.IsAlive(this) || duplicatePopupGO is not { ActiveSelf: true });
            return;
        }

        if (result.ResultCode != AuthResultCode.SUCCESS)
        {
            Scene?.CloseSceneMask();
            Message("Common_Title", "AccountFail_ErrorText", null);
            return;
        }

        if (await Cloud.CloudSaveUpLoad())
        {
            ScenebaseSystem.BackToTitle();
            return;
        }

        Scene?.CloseSceneMask();
        Message("Common_Title", "AccountLoad_Fail", _ => ScenebaseSystem.BackToTitle());
    }

    public void OnTouchDuplicateSelect()
    {
        cloudSaveSelectedGO?.SetActive(cloudSaveToggle?.IsOn == true);
        localSaveSelectedGO?.SetActive(localSaveToggle?.IsOn == true);
        if (EngineObject.IsAlive(duplicateConnectButton))
        {
            duplicateConnectButton.Interactable = cloudSaveToggle?.IsOn == true || localSaveToggle?.IsOn == true;
        }
    }

    public void OnTouchDuplicatePositiveButton() => Connect().Forget("duplicate connect");

    /// <summary>
    /// The cloud save: sign in to the account that owns the platform and restart with its save. This device's save:
    /// move the platform onto this account and upload; the account changed either way, so a failed upload says so
    /// and the restart still follows.
    /// </summary>
    public async Task Connect()
    {
        if (LinkResult is not { } kept || (cloudSaveToggle?.IsOn != true && localSaveToggle?.IsOn != true))
        {
            ClosePanelsAfterChoice();
            return;
        }

        Scene?.OpenSceneMask();
        if (cloudSaveToggle?.IsOn == true)
        {
            var signedIn = await Accounts.TryLinkLogin(kept);
            Scene?.CloseSceneMask();
            if (signedIn)
            {
                Restart();
            }
            else
            {
                Message("AccountDelete_Title", "AccountFail_ErrorText", null);
            }

            return;
        }

        var moved = await Accounts.TryTransferPlatform(kept);
        if (moved != AuthResultCode.SUCCESS)
        {
            Scene?.CloseSceneMask();
            Message("AccountDelete_Title", "AccountFail_ErrorText", null);
            ClosePanelsAfterChoice();
            return;
        }

        var uploaded = await Cloud.CloudSaveUpLoad();
        Scene?.CloseSceneMask();
        if (uploaded)
        {
            Restart();
        }
        else
        {
            Message("AccountDelete_Title", "AccountFail_ErrorText", _ => Restart());
        }
    }

    public void OnTouchDuplicateNegativeButton() => duplicatePopupGO?.SetActive(false);

    public void OnTouchCloseDuplicatePopUp() => duplicatePopupGO?.SetActive(false);

    /// <summary>A guest loses its save on log-out, so it is warned first.</summary>
    public void OnTouchLogOut()
    {
        if (Accounts.IsLinkedPlatform)
        {
            ActiveLogOut();
            return;
        }

        Scene?.PopupSystem.OpenAddPopup(new PopupRegistData(ePopupType.COMMON, data =>
        {
            if (data is [1, ..])
            {
                ActiveLogOut();
            }
        }, ["Common_Title", "GuestLogout_NewPlatformLogin", "Common_Cancel", "Common_Confirm"]));
    }

    public void ActiveLogOut() => RestartWhen(Accounts.TryLogOut, "Common_Title").Forget("log out");

    public void OnTouchDeleteAccount()
    {
        cloudDataPopupGO?.SetActive(false);
        deleteAccountPopupGO?.SetActive(true);
    }

    public void OnTouchDeleteCancel() => deleteAccountPopupGO?.SetActive(false);

    public void OnTouchDeleteAgree() => RestartWhen(Accounts.TryDeleteAccount, "Common_Title").Forget("delete account");

    public void OnTouchLocalDataSave() => SaveToCloud().Forget("cloud save");

    public async Task SaveToCloud()
    {
        Scene?.OpenSceneMask();
        var uploaded = await Cloud.CloudSaveUpLoad();
        Scene?.CloseSceneMask();
        Message("AccountDelete_Title", uploaded ? "AccountSaveToast_Success" : "AccountFail_ErrorText", null);
    }

    public void OnTouchCloudDataLoad() => LoadFromCloud().Forget("cloud load");

    /// <summary>A failed download says so and keeps the game running on the save it has, rather than restarting into it.</summary>
    public async Task LoadFromCloud()
    {
        Scene?.OpenSceneMask();
        var loaded = await Cloud.CloudSaveDownLoad();
        Scene?.CloseSceneMask();
        if (loaded)
        {
            Restart();
        }
        else
        {
            Message("Common_Title", "AccountLoad_Fail", null);
        }
    }

    public void OnTouchCloseAccountPopUp() => linkPopupGO?.SetActive(false);

    public void OnTouchCloseCloudDataPopUp() => cloudDataPopupGO?.SetActive(false);

    public void OnTouchCloseDeleteAccountPopUp() => deleteAccountPopupGO?.SetActive(false);

    private async Task RestartWhen(Func<Task<bool>> operation, string title)
    {
        Scene?.OpenSceneMask();
        var done = await operation();
        Scene?.CloseSceneMask();
        if (done)
        {
            Restart();
        }
        else
        {
            Message(title, "AccountFail_ErrorText", null);
        }
    }

    private void ClosePanelsAfterChoice()
    {
        duplicatePopupGO?.SetActive(false);
        linkPopupGO?.SetActive(false);
        SetAccountButton();
    }

    private void SetToggles(bool cloud, bool local)
    {
        if (EngineObject.IsAlive(cloudSaveToggle))
        {
            cloudSaveToggle.IsOn = cloud;
        }

        if (EngineObject.IsAlive(localSaveToggle))
        {
            localSaveToggle.IsOn = local;
        }

        OnTouchDuplicateSelect();
    }

    /// <summary>The account or the save changed: the whole start-up chain runs again from the splash scene.</summary>
    private static void Restart() => ScenebaseSystem.SceneController.MoveScene(eSceneType.SPLASH);

    private static void Message(string title, string message, Action<object[]>? onClose) =>
        Scene?.PopupSystem.OpenAddPopup(new PopupRegistData(ePopupType.COMMON, onClose, [title, message, null, "Common_Confirm"]));
}

using Brellhold.Engine;
using GameServerlessLogin;
using Vornic.Auth;
using Vornic.Marketings.VornicAds.Mediation;
using Vornic.Policies.UserAgreement;
using Vornic.Policies.UserAgreement.ConsentSdk;

namespace Brell;

/// <summary>
/// Sign-in for the game on top of the account service: the consent steps, silent, button and guest sign-in, linking,
/// switching to or taking over a credential another account owns, log-out and deletion. Its two flags live in memory
/// for the whole process.
/// </summary>
public sealed class AccountManager(IAccountService service) : iAccountManager
{
    private static readonly AuthPlatformType[] Providers = [AuthPlatformType.Guest, AuthPlatformType.Google, AuthPlatformType.Apple];

    public IAccountService Service { get; private set; } = service;

    public bool IsLinkedPlatform { get; private set; }

    public bool IsLogOut { get; private set; }

    public string UserAccountId => Service.AccountId;

    private static Brellhold.Engine.Logging.EngineLog Log => EngineRuntime.Current.Log;

    public async Task Init()
    {
        Service.Initialize(Providers, string.Empty);
        if (!UserAgreementManager.IsInitialized)
        {
            await UserAgreementManager.InitializeAsync(default(ConsentSdkInitOptions));
        }

        await UserAgreementManager.ConsentSdkService.ShowConsentFormIfRequiredAsync();
        await UserAgreementManager.AttService.RequestAttIfRequiredAsync();
    }

    /// <summary>Asks for the terms agreement where it is still needed; a form closed without agreeing is a refusal.</summary>
    public async Task<bool> CheckUserAgreementAsync()
    {
        try
        {
            await UserAgreementManager.VornicConsentService.ShowConsentFormIfRequiredAsync();
        }
        catch (OperationCanceledException)
        {
            return false;
        }

        return UserAgreementManager.VornicConsentService.IsAuthorized();
    }

    /// <summary>Whether the account lists Google or Apple; a failed lookup counts as not linked.</summary>
    public async Task<bool> CheckPlatformLogin() => await TryGetLinkedPlatformType() is AuthPlatformType.Google or AuthPlatformType.Apple;

    public async Task<bool> TrySilentLogin()
    {
        if (!await Service.LoginSilentlyAsync())
        {
            Log.Warning("[Login]Failed Silent Login");
            return false;
        }

        var linked = await CheckPlatformLogin();
        IsLogOut = false;
        IsLinkedPlatform = linked;
        return true;
    }

    public async Task<AuthResultCode> TryButtonLogin(AuthPlatformType platformType)
    {
        if (platformType != AuthPlatformType.Guest && !await CheckUserAgreementAsync())
        {
            return AuthResultCode.FATAL;
        }

        var code = await Service.LogInAsync(platformType);
        if (code != AuthResultCode.SUCCESS)
        {
            Log.Warning("[Login]Failed ButtonLogin " + code);
            return code;
        }

        IsLogOut = false;
        IsLinkedPlatform = platformType != AuthPlatformType.Guest;
        Log.Info("[Login]Success ButtonLogin => " + UserAccountId);
        return AuthResultCode.SUCCESS;
    }

    public async Task<LinkPlatformResult> TryLinkPlatform(AuthPlatformType platformType)
    {
        var result = await Service.LinkPlatformAsync(platformType);
        if (result.ResultCode != AuthResultCode.SUCCESS)
        {
            Log.Warning($"[Login]Failed LinkPlatform Link {platformType} : {result.ResultCode}");
            return result;
        }

        if (!result.HasDuplicatedAccountInfo)
        {
            IsLinkedPlatform = true;
        }

        Log.Info("[Login]Success LinkPlatform => " + UserAccountId);
        return result;
    }

    /// <summary>Continues with the account that owns the credential: its cloud save wins, or the device's data moves there.</summary>
    public async Task<bool> TryLinkLogin(LinkPlatformResult linkPlatformResult)
    {
        if (await Service.LoginAsync(linkPlatformResult.PlatformAuthenticateResult) != AuthResultCode.SUCCESS)
        {
            return false;
        }

        var data = await GameControl.CloudDataServer.GetCloudSaveData(linkPlatformResult.DuplicatedAccountInfo.AccountId);
        return data is not null && await GameControl.CloudDataServer.TransferLocalDataToNewAccount(data);
    }

    public Task<AuthResultCode> TryTransferPlatform(LinkPlatformResult linkPlatformResult) =>
        Service.TransferPlatformAsync(linkPlatformResult.PlatformAuthenticateResult);

    public async Task<bool> TryUnlinkPlatform(AuthPlatformType platformType)
    {
        if (await Service.UnlinkPlatformAsync(platformType) != AuthResultCode.SUCCESS)
        {
            Log.Warning("[Login]Failed UnLinkPlatform");
            return false;
        }

        IsLinkedPlatform = false;
        Log.Info("[Login]Success UnLinkPlatform");
        return true;
    }

    public async Task<AuthPlatformType> TryGetLinkedPlatformType() => LinkedPlatformOf(await Service.GetAllPlatformTypeAsync());

    public async Task<AuthPlatformType> TryGetLinkedPlatformTypeOf(string accountId)
    {
        var list = await Service.GetPlatformsOfAsync(accountId);
        // An account the server no longer knows is linked to nothing.
        return list.ResultCode == (int)AuthResultCode.NOT_FOUND_ACCOUNT ? AuthPlatformType.Guest : LinkedPlatformOf(list);
    }

    private AuthPlatformType LinkedPlatformOf(FetchLinkedPlatformListResult list)
    {
        if (!list.Success)
        {
            Log.Warning("[Login]Failed GetLinkedPlatform : " + (AuthResultCode)list.ResultCode);
            return AuthPlatformType.None;
        }

        foreach (var entry in list.LinkedPlatformList)
        {
            var type = Service.GetPlatformType(entry.platformType);
            if (type is AuthPlatformType.Google or AuthPlatformType.Apple)
            {
                return type;
            }
        }

        return AuthPlatformType.Guest;
    }

    /// <summary>
    /// Signs out and wipes the local save. The platforms are looked up afresh: a linked account is signed out only
    /// after its save reached the cloud, and a failed lookup or upload refuses the log-out with nothing wiped.
    /// </summary>
    public async Task<bool> TryLogOut()
    {
        IsLogOut = true;
        var platform = await TryGetLinkedPlatformType();
        if (platform == AuthPlatformType.None)
        {
            return false;
        }

        if (platform != AuthPlatformType.Guest)
        {
            if (!await GameControl.CloudDataServer.CloudSaveUpLoad())
            {
                return false;
            }

            await Service.LogoutAsync();
        }

        IsLinkedPlatform = false;
        GameControl.LocalServer.DeleteAllData();
        Log.Info("[Login]Success LogOut");
        return true;
    }

    public async Task<bool> TryDeleteAccount()
    {
        if (!await Service.DeleteAccountAsync())
        {
            return false;
        }

        GameControl.LocalServer.DeleteAllData();
        IsLinkedPlatform = false;
        IsLogOut = true;
        await TryButtonLogin(AuthPlatformType.Guest);
        return true;
    }

    public Task TryDuplicateCancel() => Task.CompletedTask;

    /// <summary>Shows the privacy form, then hands the ad SDK whether personalised ads are allowed.</summary>
    public void SetUMPInfo() => ApplyPrivacyChoice().Forget("privacy form");

    /// <summary>Back to a fresh process: both flags false, over the given service.</summary>
    internal void Reset(IAccountService fresh)
    {
        Service = fresh;
        IsLinkedPlatform = false;
        IsLogOut = false;
    }

    private static async Task ApplyPrivacyChoice()
    {
        await UserAgreementManager.ConsentSdkService.ShowConsentFormAsync();
        AdMediationSdk.Current.SetHasUserConsent(UserAgreementManager.AdConsentFlag);
    }
}

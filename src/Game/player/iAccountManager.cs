using GameServerlessLogin;

namespace Brell;

/// <summary>The game's side of sign-in: who is signed in, how, and the flows that change the account.</summary>
public interface iAccountManager
{
    /// <summary>The account is linked to Google or Apple, as the last sign-in, link or log-out told; memory only.</summary>
    bool IsLinkedPlatform { get; }

    /// <summary>Set by a log-out or an account deletion, cleared by every successful sign-in; memory only.</summary>
    bool IsLogOut { get; }

    Task Init();

    Task<bool> TrySilentLogin();

    Task<AuthResultCode> TryButtonLogin(AuthPlatformType platformType);

    Task<bool> TryLinkLogin(LinkPlatformResult linkPlatformResult);

    Task<bool> TryLogOut();

    Task TryDuplicateCancel();

    Task<LinkPlatformResult> TryLinkPlatform(AuthPlatformType platformType);

    Task<bool> TryUnlinkPlatform(AuthPlatformType platformType);

    Task<AuthResultCode> TryTransferPlatform(LinkPlatformResult linkPlatformResult);

    /// <summary>Google or Apple when linked, Guest when not, None when the lookup failed.</summary>
    Task<AuthPlatformType> TryGetLinkedPlatformType();

    /// <summary>The same for any account, signed in or not; an account the server does not know counts as Guest.</summary>
    Task<AuthPlatformType> TryGetLinkedPlatformTypeOf(string accountId);

    Task<bool> TryDeleteAccount();

    string UserAccountId { get; }

    void SetUMPInfo();

    Task<bool> CheckUserAgreementAsync();
}

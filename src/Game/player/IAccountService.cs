using GameServerlessLogin;
using Vornic.Auth;

namespace Brell;

/// <summary>The account service the account manager signs in, links and signs out through.</summary>
public interface IAccountService
{
    /// <summary>The signed-in account's id; the empty text when none.</summary>
    string AccountId { get; }

    /// <summary>Once per process with the sign-in providers in order; later calls return at once.</summary>
    void Initialize(IReadOnlyList<AuthPlatformType> providers, string tokenStorageKeySuffix);

    Task<AuthResultCode> LogInAsync(AuthPlatformType platformType);

    /// <summary>Signs in with a provider result kept from a link attempt, switching to the account that owns it.</summary>
    Task<AuthResultCode> LoginAsync(PlatformAuthenticateResult platformResult);

    Task<bool> LoginSilentlyAsync();

    Task LogoutAsync();

    Task<LinkPlatformResult> LinkPlatformAsync(AuthPlatformType platformType);

    Task<AuthResultCode> UnlinkPlatformAsync(AuthPlatformType platformType);

    Task<AuthResultCode> TransferPlatformAsync(PlatformAuthenticateResult platformResult);

    Task<FetchLinkedPlatformListResult> GetAllPlatformTypeAsync();

    /// <summary>The platforms linked to any account, signed in or not (without their e-mails).</summary>
    Task<FetchLinkedPlatformListResult> GetPlatformsOfAsync(string accountId);

    Task<bool> DeleteAccountAsync(CancellationToken cancellationToken = default);

    string GetPlatformName(AuthPlatformType type);

    AuthPlatformType GetPlatformType(string name);
}

/*
 * Forwards the account manager's calls to the static AuthAccountService and keeps no state of its
 * own, so every instance acts on the same signed-in account. AccountManager.Init calls Initialize,
 * which sets up the sign-in providers and connects the object store to the account's token. The
 * lookup of another account's platforms goes to AuthAgent instead, because it takes an account id.
 */
using GameServerlessLogin;
using Vornic.Auth;
using Vornic.Scripting.CloudStorage.ObjectStore;

namespace Brell;

/// <summary>
/// The account manager's service over the static account service: sign-in against the authentication server, and
/// the signed-in account's access token on every object-store request.
/// </summary>
public sealed class AuthAccountServiceAdapter : IAccountService
{
    public string AccountId => AuthAccountService.AccountId;

    public void Initialize(IReadOnlyList<AuthPlatformType> providers, string tokenStorageKeySuffix)
    {
        IAuthProviderBuilder builder = new AuthProviderBuilder();
        foreach (var provider in providers)
        {
            // Each call's returned builder is carried into the next pass, so Guest, Google and
            // Apple end up chained in list order. A type without a case, such as None, leaves the
            // builder as it was.
            builder = provider switch
            {
                AuthPlatformType.Guest => builder.UseSignInWithGuest(),
                AuthPlatformType.Google => builder.UseSignInWithGoogle(),
                AuthPlatformType.Apple => builder.UseSignInWithApple(),
                _ => builder,
            };
        }

        AuthAccountService.Initialize(builder, tokenStorageKeySuffix);
        // The delegate reads the token when it is invoked, so a later sign-in or account switch
        // needs no new registration. Without a login history it yields null.
        ObjectStoreStorageService.AccessTokenProvider = static () => AuthAccountService.HasLoginHistory ? AuthAccountService.AuthToken.accessToken : null;
    }

    public Task<AuthResultCode> LogInAsync(AuthPlatformType platformType) => AuthAccountService.LogInAsync(platformType);

    public Task<AuthResultCode> LoginAsync(PlatformAuthenticateResult platformResult) => AuthAccountService.LoginAsync(platformResult);

    public Task<bool> LoginSilentlyAsync() => AuthAccountService.LoginSilentlyAsync();

    public Task LogoutAsync() => AuthAccountService.LogoutAsync();

    public Task<LinkPlatformResult> LinkPlatformAsync(AuthPlatformType platformType) => AuthAccountService.LinkPlatformAsync(platformType);

    public Task<AuthResultCode> UnlinkPlatformAsync(AuthPlatformType platformType) => AuthAccountService.UnlinkPlatformAsync(platformType);

    public Task<AuthResultCode> TransferPlatformAsync(PlatformAuthenticateResult platformResult) => AuthAccountService.TransferPlatformAsync(platformResult);

    public Task<FetchLinkedPlatformListResult> GetAllPlatformTypeAsync() => AuthAccountService.GetAllPlatformTypeAsync();

    public Task<FetchLinkedPlatformListResult> GetPlatformsOfAsync(string accountId) => AuthAgent.DefaultInstance.FetchLinkedPlatformList(accountId, CancellationToken.None);

    public Task<bool> DeleteAccountAsync(CancellationToken cancellationToken = default) => AuthAccountService.DeleteAccountAsync(cancellationToken);

    public string GetPlatformName(AuthPlatformType type) => AuthAccountService.GetPlatformName(type);

    /// <summary>
    /// AccountManager uses this to turn the platform names in a fetched list back into enum values.
    /// </summary>
    public AuthPlatformType GetPlatformType(string name) => AuthAccountService.GetPlatformType(name);
}

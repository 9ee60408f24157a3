namespace Vornic.Auth;

/// <summary>Guest sign-in: always succeeds at once, with no user id and no credentials.</summary>
public sealed class SignInWithGuestAuthProvider : IAuthProvider
{
    public string PlatformType => PlatformTypeConst.SignInWithGuest;

    public Task<PlatformAuthenticateResult> AuthenticateAsync(IAuthExtraData? extraData, CancellationToken cancellationToken) =>
        Task.FromResult(PlatformAuthenticateResult.Succeeded(PlatformTypeConst.SignInWithGuest, string.Empty, string.Empty));

    public Task<bool> TryRevokeAuthenticateAsync(CancellationToken cancellationToken) => Task.FromResult(true);
}

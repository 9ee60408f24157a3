using Vornic.AppleAuth;

namespace Vornic.Auth;

/// <summary>Apple sign-in through the Apple sign-in manager; every failure is a failed result, never an error.</summary>
public sealed class SignInWithAppleAuthProvider : IAuthProvider
{
    public string PlatformType => PlatformTypeConst.SignInWithApple;

    public async Task<PlatformAuthenticateResult> AuthenticateAsync(IAuthExtraData? extraData, CancellationToken cancellationToken)
    {
        try
        {
            var result = await VornicAppleAuthManager.Instance.AuthenticateAsync(cancellationToken);
            return result.Ok
                ? PlatformAuthenticateResult.Succeeded(PlatformTypeConst.SignInWithApple, result.UserId!, AppleAuthCredentialFactory.Create(result.IdToken!, result.Audience ?? string.Empty).ToJsonString())
                : PlatformAuthenticateResult.Failed(PlatformTypeConst.SignInWithApple, result.ErrorMessage ?? string.Empty);
        }
        catch (Exception e)
        {
            return PlatformAuthenticateResult.Failed(PlatformTypeConst.SignInWithApple, e.Message);
        }
    }

    /// <summary>There is no Apple session to end.</summary>
    public Task<bool> TryRevokeAuthenticateAsync(CancellationToken cancellationToken) => Task.FromResult(true);
}

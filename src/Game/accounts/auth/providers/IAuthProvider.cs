namespace Vornic.Auth;

/// <summary>Provider-specific sign-in input; no provider of this game reads any.</summary>
public interface IAuthExtraData
{
}

/// <summary>One platform's sign-in and sign-out.</summary>
public interface IAuthProvider
{
    string PlatformType { get; }

    Task<PlatformAuthenticateResult> AuthenticateAsync(IAuthExtraData? extraData, CancellationToken cancellationToken);

    Task<bool> TryRevokeAuthenticateAsync(CancellationToken cancellationToken);
}

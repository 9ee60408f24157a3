using Vornic.Auth;

namespace GameServerlessLogin;

/// <summary>
/// The outcome of a link attempt. The provider result is kept so that the caller can, without a second platform
/// sign-in, sign in to the account that owns the credential or move the credential onto this account.
/// </summary>
public readonly record struct LinkPlatformResult(
    PlatformAuthenticateResult PlatformAuthenticateResult,
    AuthResultCode ResultCode,
    DuplicatedAccountInfo DuplicatedAccountInfo)
{
    public bool HasDuplicatedAccountInfo => ResultCode == AuthResultCode.DUPLICATE_PLATFORM;
}

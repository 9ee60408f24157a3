namespace Vornic.Auth
{
    /// <summary>A server sign-in.</summary>
    public readonly record struct AuthenticateResult(int ResultCode, string AccountId, string IdToken, bool IsNewAccount)
    {
        public bool Success => ResultCode == 0;

        public override string ToString() => $"AuthenticateResult {{ ResultCode = {ResultCode}, AccountId = {AccountId}, IsNewAccount = {IsNewAccount} }}";
    }

    /// <summary>A token re-issue; absent tokens are empty texts.</summary>
    public readonly record struct ReissueAuthTokenResult(int ResultCode, string AccessToken, string RefreshToken, string IdToken)
    {
        public bool Success => ResultCode == 0;

        public override string ToString() => $"ReissueAuthTokenResult {{ ResultCode = {ResultCode} }}";
    }

    /// <summary>The account that already holds a credential, and since when.</summary>
    public readonly record struct DuplicatedAccountInfo(string AccountId, DateTime LinkedAt);

    public readonly record struct PlatformTransferResult(int ResultCode)
    {
        public bool Success => ResultCode == 0;
    }

    public readonly record struct UnlinkPlatformResult(int ResultCode)
    {
        public bool Success => ResultCode == 0;
    }

    /// <summary>The linked platforms; the list is never null.</summary>
    public readonly record struct FetchLinkedPlatformListResult(int ResultCode, Dto.LinkedPlatformDto[] LinkedPlatformList)
    {
        public bool Success => ResultCode == 0;
    }
}

namespace Vornic.Auth.Dto
{
    /// <summary>A platform linked to the account.</summary>
    public sealed record LinkedPlatformDto(string platformType, string email);

    /// <summary>A link attempt as the agent reports it.</summary>
    public readonly record struct LinkPlatformResult(int ResultCode, DuplicatedAccountInfo DuplicatedAccountInfo)
    {
        public bool Success => ResultCode == 0;

        public bool HasDuplicatedAccountInfo => ResultCode == (int)EResultCode.DuplicatePlatform;
    }
}

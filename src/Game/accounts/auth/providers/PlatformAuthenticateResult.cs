namespace Vornic.Auth;

/// <summary>One platform sign-in: the platform string, the platform's user id and the credentials the server checks.</summary>
public readonly record struct PlatformAuthenticateResult(
    bool Success,
    string? PlatformType,
    string? PlatformUserId,
    string? Credentials,
    string? ErrorMessage)
{
    public static PlatformAuthenticateResult Succeeded(string platformType, string platformUserId, string credentials) =>
        new(true, platformType, platformUserId, credentials, string.Empty);

    public static PlatformAuthenticateResult Failed(string platformType, string errorMessage) =>
        new(false, platformType, string.Empty, string.Empty, errorMessage);

    /// <summary>Never says what the credentials hold.</summary>
    public override string ToString() => $"PlatformAuthenticateResult {{ Success = {Success}, PlatformType = {PlatformType} }}";
}

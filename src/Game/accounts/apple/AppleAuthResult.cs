namespace Vornic.AppleAuth;

/// <summary>The one result of every Apple sign-in road.</summary>
public readonly record struct AppleAuthResult(string? UserId, string? IdToken, string? Audience, string? AuthorizationCode, string? ErrorMessage)
{
    public bool Ok => !string.IsNullOrEmpty(UserId) && !string.IsNullOrEmpty(IdToken);

    public static AppleAuthResult FromError(string errorMessage) => new(null, null, null, null, errorMessage);

    public static AppleAuthResult FromCredential(IAppleIDCredential credential) =>
        From(credential.User ?? string.Empty, CredentialUtils.ExtractIdToken(credential), CredentialUtils.ExtractAuthorizationCode(credential));

    public static AppleAuthResult From(string userId, string idToken, string authorizationCode) =>
        new(userId, idToken, CredentialUtils.ExtractAudience(idToken), authorizationCode, string.Empty);

    /// <summary>Never says what the token, the code or the user id are.</summary>
    public override string ToString() => $"AppleAuthResult {{ Ok = {Ok}, ErrorMessage = {ErrorMessage} }}";
}

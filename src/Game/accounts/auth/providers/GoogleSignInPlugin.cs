using Brellhold.Engine;
namespace Vornic.Auth;

/// <summary>What the Google sign-in plugin is asked for: an id token for the web client, no games sign-in.</summary>
public sealed class GoogleSignInConfiguration
{
    public string WebClientId { get; set; } = string.Empty;

    public bool UseGameSignIn { get; set; }

    public bool RequestIdToken { get; set; }
}

/// <summary>The signed-in Google user: the platform's user id and the id token the server verifies.</summary>
public sealed record GoogleSignInUser(string UserId, string IdToken)
{
    public override string ToString() => $"GoogleSignInUser {{ UserId = {UserId} }}";
}

/// <summary>
/// The Google sign-in plugin of the platform. <see cref="SignIn"/> ends with the user, or fails (a refused or
/// cancelled sign-in raises). The desktop's stand-in draws an account picker; tests script one.
/// </summary>
public interface IGoogleSignInPlugin
{
    GoogleSignInConfiguration? Configuration { get; set; }

    Task<GoogleSignInUser> SignIn();

    void SignOut();
}

/// <summary>The plugin the Google provider uses; the host sets it before the first sign-in.</summary>
public static class GoogleSignIn
{
    static GoogleSignIn() => ProcessState.Register(typeof(GoogleSignIn), static () => DefaultInstance = null);

    public static IGoogleSignInPlugin? DefaultInstance { get; set; }
}

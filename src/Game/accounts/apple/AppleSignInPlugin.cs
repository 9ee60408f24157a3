using Brellhold.Engine;

namespace Vornic.AppleAuth;

/// <summary>A credential the Apple sign-in plugin gives; only Apple ID credentials sign in.</summary>
public interface ICredential
{
}

public interface IAppleIDCredential : ICredential
{
    string? User { get; }

    byte[]? IdentityToken { get; }

    byte[]? AuthorizationCode { get; }
}

/// <summary>An error of the Apple sign-in plugin.</summary>
public interface IAppleError
{
    int Code { get; }
}

/// <summary>
/// The operating system's Apple sign-in: a quick login, a full Apple ID login (no scopes, nonce or state) and the
/// per-frame pump that delivers their callbacks.
/// </summary>
public interface IAppleSignInPlugin
{
    bool IsCurrentPlatformSupported { get; }

    void QuickLogin(Action<ICredential> success, Action<IAppleError> failure);

    void LoginWithAppleId(Action<ICredential> success, Action<IAppleError> failure);

    void Update();
}

/// <summary>The native Apple sign-in of the platform, where there is one; this game's Android build has none.</summary>
public static class AppleSignInPlugin
{
    static AppleSignInPlugin() => ProcessState.Register(typeof(AppleSignInPlugin), static () => Current = null);

    public static IAppleSignInPlugin? Current { get; set; }
}

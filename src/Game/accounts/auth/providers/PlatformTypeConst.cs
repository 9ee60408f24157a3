/*
 * Providers report these strings as their PlatformType, and AuthAccountService maps them to and
 * from AuthPlatformType, so both sides must agree exactly.
 */
namespace Vornic.Auth;

/// <summary>The platform strings of the wire protocol.</summary>
public static class PlatformTypeConst
{
    public const string SignInWithGoogle = "SIGN_IN_WITH_GOOGLE";
    public const string SignInWithApple = "SIGN_IN_WITH_APPLE";
    public const string SignInWithTessaroGames = "SIGN_IN_WITH_TESSARO_GAMES";
    public const string SignInWithFacebook = "SIGN_IN_WITH_FACEBOOK";
    public const string SignInWithGuest = "SIGN_IN_WITH_GUEST";
}

/*
 * Collects sign-in providers in call order for AuthAccountService.Initialize, which builds the
 * AuthProviderRegistry from them; each Use method returns the builder so that calls can be
 * chained.
 */
using Vornic.Auth;

namespace GameServerlessLogin;

/// <summary>The sign-in providers of the game, in order.</summary>
public interface IAuthProviderBuilder
{
    IAuthProviderBuilder UseProvider(IAuthProvider provider);

    IReadOnlyList<IAuthProvider> GetResult();
}

public sealed class AuthProviderBuilder : IAuthProviderBuilder
{
    private readonly List<IAuthProvider> providers = new();

    public IAuthProviderBuilder UseProvider(IAuthProvider provider)
    {
        providers.Add(provider);
        return this;
    }

    /// <summary>
    /// Hands out the live list, not a copy. Duplicates are not checked here; the registry refuses
    /// them when it is built.
    /// </summary>
    public IReadOnlyList<IAuthProvider> GetResult() => providers;
}

public static class AuthProviderBuilderExtension
{
    public static IAuthProviderBuilder UseSignInWithGuest(this IAuthProviderBuilder builder) => builder.UseProvider(new SignInWithGuestAuthProvider());

    /// <summary>
    /// The provider's constructor reads GoogleSigninSetting, so that setting must be in place
    /// before this call.
    /// </summary>
    public static IAuthProviderBuilder UseSignInWithGoogle(this IAuthProviderBuilder builder) => builder.UseProvider(new SignInWithGoogleAuthProvider());

    public static IAuthProviderBuilder UseSignInWithApple(this IAuthProviderBuilder builder) => builder.UseProvider(new SignInWithAppleAuthProvider());
}

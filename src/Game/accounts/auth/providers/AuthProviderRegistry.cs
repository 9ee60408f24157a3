/*
 * Routes each sign-in or revoke call to the provider registered for its platform string. The
 * constructor passes every provider through ValidateAndRegister, so a clash stops construction,
 * and afterwards the list is only read. Single-platform calls go through GetAuthProvider, while
 * TryRevokeAllAuthenticationsAsync walks the list itself.
 */
namespace Vornic.Auth;

/// <summary>The game's sign-in providers by platform string, in registration order; fixed once built.</summary>
public sealed class AuthProviderRegistry
{
    private readonly List<KeyValuePair<string, IAuthProvider>> authProviderDict = new();

    public AuthProviderRegistry(IEnumerable<IAuthProvider> providers)
    {
        foreach (var provider in providers)
        {
            ValidateAndRegister(provider);
        }
    }

    /// <summary>
    /// The match is exact and case-sensitive; an unregistered platform raises instead of giving
    /// null.
    /// </summary>
    public IAuthProvider GetAuthProvider(string platformType)
    {
        foreach (var (key, provider) in authProviderDict)
        {
            if (key == platformType)
            {
                return provider;
            }
        }

        throw new ArgumentException("There is no auth-provider for " + platformType);
    }

    public Task<PlatformAuthenticateResult> AuthenticateAsync(string platformType, IAuthExtraData? extraData, CancellationToken cancellationToken) =>
        GetAuthProvider(platformType).AuthenticateAsync(extraData, cancellationToken);

    public Task<bool> TryRevokeAuthenticationAsync(string platformType, CancellationToken cancellationToken) =>
        GetAuthProvider(platformType).TryRevokeAuthenticateAsync(cancellationToken);

    /// <summary>Asks every provider in turn; a false makes the whole false and the walk goes on, an error ends it.</summary>
    public async Task<bool> TryRevokeAllAuthenticationsAsync(CancellationToken cancellationToken)
    {
        var all = true;
        foreach (var (_, provider) in authProviderDict)
        {
            // The &= operator does not short-circuit: replies of true, false, true give false,
            // with all three providers called.
            all &= await provider.TryRevokeAuthenticateAsync(cancellationToken);
        }

        return all;
    }

    private void ValidateAndRegister(IAuthProvider provider)
    {
        foreach (var (key, registered) in authProviderDict)
        {
            // Refuses a second instance of a class, even under another platform string, as well as
            // a second class under a string already taken.
            if (registered.GetType() == provider.GetType() || key == provider.PlatformType)
            {
                throw new ArgumentException("The provider of type " + provider.GetType().Name + " is already registered.");
            }
        }

        authProviderDict.Add(new KeyValuePair<string, IAuthProvider>(provider.PlatformType, provider));
    }
}

using System.Security.Cryptography;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Brellhold.LocalServices;

/// <summary>
/// Issues and checks the signed tokens of the local services (HMAC-SHA256 JWTs): access tokens, which the object
/// store and the authentication server accept; id tokens of signed-in accounts; and the identity tokens of the
/// Google sign-in stand-in. Each kind has its own issuer or use, so no kind passes for another. The key is made once
/// per data folder and kept in a file only the user can read or write.
/// </summary>
public sealed class AccessTokens
{
    public const string Issuer = "brellhold-local";
    public const string GoogleIssuer = "brellhold-local-google";
    public const string AppleIssuer = "brellhold-local-apple";
    public const string KeyFileName = "signing.key";

    private const string UseClaim = "use";
    private const string AccessUse = "access";
    private const string IdUse = "id";

    private readonly SymmetricSecurityKey key;
    private readonly TimeProvider clock;
    private readonly JsonWebTokenHandler handler = new();

    internal AccessTokens(string dataFolder, TimeProvider clock)
    {
        this.clock = clock;
        key = new SymmetricSecurityKey(LoadOrCreateKey(dataFolder));
    }

    /// <summary>An access token for the subject.</summary>
    public string Issue(string subject, TimeSpan lifetime) => Create(Issuer, subject, lifetime, new() { [UseClaim] = AccessUse });

    /// <summary>An id token of the account, for the game to hold; never accepted as an access token.</summary>
    public string IssueIdToken(string subject, TimeSpan lifetime) => Create(Issuer, subject, lifetime, new() { [UseClaim] = IdUse });

    /// <summary>What the Google stand-in gives its user: an identity token for the web client id.</summary>
    public string IssueGoogleIdToken(string googleUserId, string email, string audience, TimeSpan lifetime) =>
        Create(GoogleIssuer, googleUserId, lifetime, new() { [JwtRegisteredClaimNames.Aud] = audience, [JwtRegisteredClaimNames.Email] = email });

    /// <summary>The access token's subject when it is ours, unexpired and intact; null otherwise.</summary>
    public async Task<string?> ValidateAsync(string token)
    {
        var claims = await ValidateAsync(token, Issuer, audience: null, checkLifetime: true).ConfigureAwait(false);
        return claims is not null && claims.TryGetValue(UseClaim, out var use) && use as string == AccessUse ? Subject(claims) : null;
    }

    /// <summary>The subject of an access token that is ours and intact, expired or not (a re-issue presents one).</summary>
    public async Task<string?> ValidateSignatureAsync(string token)
    {
        var claims = await ValidateAsync(token, Issuer, audience: null, checkLifetime: false).ConfigureAwait(false);
        return claims is not null && claims.TryGetValue(UseClaim, out var use) && use as string == AccessUse ? Subject(claims) : null;
    }

    /// <summary>What the Apple stand-in gives its user: an identity token for the service client id, bound to the page's nonce.</summary>
    public string IssueAppleIdToken(string appleUserId, string email, string audience, string nonce, TimeSpan lifetime) =>
        Create(AppleIssuer, appleUserId, lifetime, new() { [JwtRegisteredClaimNames.Aud] = audience, [JwtRegisteredClaimNames.Email] = email, [JwtRegisteredClaimNames.Nonce] = nonce });

    /// <summary>The user id and e-mail of a Google or Apple stand-in identity token for that audience; null otherwise.</summary>
    public async Task<(string UserId, string Email)?> ValidatePlatformIdTokenAsync(string token, string issuer, string audience)
    {
        var claims = await ValidateAsync(token, issuer, audience, checkLifetime: true).ConfigureAwait(false);
        if (claims is null || Subject(claims) is not { } userId)
        {
            return null;
        }

        return (userId, claims.TryGetValue(JwtRegisteredClaimNames.Email, out var email) ? email as string ?? string.Empty : string.Empty);
    }

    private string Create(string issuer, string subject, TimeSpan lifetime, Dictionary<string, object> claims)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(subject);
        var now = clock.GetUtcNow().UtcDateTime;
        claims[JwtRegisteredClaimNames.Sub] = subject;
        claims[JwtRegisteredClaimNames.Jti] = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
        return handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = issuer,
            IssuedAt = now,
            NotBefore = now,
            Expires = now + lifetime,
            Claims = claims,
            SigningCredentials = new SigningCredentials(key, SecurityAlgorithms.HmacSha256),
        });
    }

    private async Task<IDictionary<string, object>?> ValidateAsync(string token, string issuer, string? audience, bool checkLifetime)
    {
        if (string.IsNullOrEmpty(token))
        {
            return null;
        }

        var result = await handler.ValidateTokenAsync(token, new TokenValidationParameters
        {
            ValidIssuer = issuer,
            ValidateAudience = audience is not null,
            ValidAudience = audience,
            IssuerSigningKey = key,
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
            ClockSkew = TimeSpan.Zero,
            ValidateLifetime = checkLifetime,
            // The handler runs a lifetime validator even with lifetime checks off, so one is given only when asked
            // for: a re-issue presents an expired token by design.
            LifetimeValidator = checkLifetime ? IsLive : null,
        }).ConfigureAwait(false);
        return result.IsValid ? result.Claims : null;
    }

    private bool IsLive(DateTime? notBefore, DateTime? expires, SecurityToken token, TokenValidationParameters parameters)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        return expires is { } end && now < end && (notBefore is not { } start || now >= start);
    }

    private static string? Subject(IDictionary<string, object> claims) =>
        claims.TryGetValue(JwtRegisteredClaimNames.Sub, out var sub) ? sub as string : null;

    private static byte[] LoadOrCreateKey(string folder)
    {
        var path = Path.Combine(folder, KeyFileName);
        if (File.Exists(path))
        {
            // Whatever mode it was left with: anyone who can read the key can mint tokens.
            OwnerOnly.Files(path);
            var existing = File.ReadAllBytes(path);
            if (existing.Length >= 32)
            {
                return existing;
            }
        }

        var fresh = RandomNumberGenerator.GetBytes(32);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var file = new FileStream(path, options))
        {
            file.Write(fresh);
        }

        OwnerOnly.Files(path);
        return fresh;
    }
}

using System.Security.Cryptography;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Brellhold.LocalServices;

/// <summary>
/// Issues and checks the signed access tokens of the local services (HMAC-SHA256 JWTs). The key is made once per data
/// folder and kept in a file only the user can read.
/// </summary>
public sealed class AccessTokens
{
    public const string Issuer = "brellhold-local";
    private const string KeyFileName = "signing.key";

    private readonly SymmetricSecurityKey key;
    private readonly TimeProvider clock;
    private readonly JsonWebTokenHandler handler = new();

    internal AccessTokens(string dataFolder, TimeProvider clock)
    {
        this.clock = clock;
        key = new SymmetricSecurityKey(LoadOrCreateKey(dataFolder));
    }

    public string Issue(string subject, TimeSpan lifetime)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(subject);
        var now = clock.GetUtcNow().UtcDateTime;
        return handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Issuer,
            IssuedAt = now,
            NotBefore = now,
            Expires = now + lifetime,
            Claims = new Dictionary<string, object> { [JwtRegisteredClaimNames.Sub] = subject },
            SigningCredentials = new SigningCredentials(key, SecurityAlgorithms.HmacSha256),
        });
    }

    /// <summary>The token's subject when it is ours, unexpired and intact; null otherwise.</summary>
    public async Task<string?> ValidateAsync(string token)
    {
        var result = await handler.ValidateTokenAsync(token, new TokenValidationParameters
        {
            ValidIssuer = Issuer,
            ValidateAudience = false,
            IssuerSigningKey = key,
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
            ClockSkew = TimeSpan.Zero,
            LifetimeValidator = (notBefore, expires, _, _) =>
            {
                var now = clock.GetUtcNow().UtcDateTime;
                return expires is { } end && now < end && (notBefore is not { } start || now >= start);
            },
        }).ConfigureAwait(false);
        if (!result.IsValid || !result.Claims.TryGetValue(JwtRegisteredClaimNames.Sub, out var sub))
        {
            return null;
        }

        return sub as string;
    }

    private static byte[] LoadOrCreateKey(string folder)
    {
        var path = Path.Combine(folder, KeyFileName);
        if (File.Exists(path))
        {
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

        return fresh;
    }
}

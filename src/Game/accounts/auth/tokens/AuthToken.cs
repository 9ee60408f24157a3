using System.Text;
using System.Text.Json;
using Microsoft.IdentityModel.JsonWebTokens;

namespace Vornic.Auth;

/// <summary>
/// The account's token triple, the whole signed-in state. The claims are read without checking the signature: they
/// serve for display and scheduling only; the server checks every token it is given.
/// </summary>
public sealed record AuthToken(string? accessToken, string? refreshToken, string? idToken)
{
    /// <summary>Stands for an unreadable time.</summary>
    public static readonly DateTime InfiniteTime = DateTime.MaxValue;

    public static AuthToken Empty { get; } = new(null, null, null);

    /// <summary>No token at all; a stored triple of empty texts counts as empty too.</summary>
    public bool IsEmpty => string.IsNullOrEmpty(accessToken) && string.IsNullOrEmpty(refreshToken) && string.IsNullOrEmpty(idToken);

    public string AccountId => ExtractAccountId(accessToken);

    public DateTime AccessTokenExpiredAt => ExtractExpiredAt(accessToken);

    public DateTime AccessTokenIssuedAt => ExtractIssuedAt(accessToken);

    public static JwtPayload? ExtractJwtPayload(string? token)
    {
        if (string.IsNullOrWhiteSpace(token))
        {
            throw new InvalidJwtFormatException("must not be null or empty");
        }

        var parts = token.Split('.');
        if (parts.Length != 3)
        {
            throw new InvalidJwtFormatException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "jwt must have {0} parts", 3));
        }

        if (parts[1].Length == 0)
        {
            return null;
        }

        // Only the claims are read; the header and the signature are the server's business.
        var claims = new JsonWebToken("{}", DecodeBase64(parts[1]));
        return new JwtPayload(
            claims.TryGetPayloadValue<string>("sub", out var sub) && sub is not null ? sub : string.Empty,
            claims.TryGetPayloadValue<long>("iat", out var iat) ? iat : 0,
            claims.TryGetPayloadValue<long>("exp", out var exp) ? exp : 0);
    }

    public static string ExtractAccountId(string? token)
    {
        try
        {
            return ExtractJwtPayload(token)?.sub ?? string.Empty;
        }
        catch (Exception e) when (e is InvalidJwtFormatException or FormatException or JsonException or ArgumentException)
        {
            AuthQuilp.Warning(Describe(e));
            return string.Empty;
        }
    }

    public static DateTime ExtractExpiredAt(string? token) => ExtractTime(token, static p => p.exp);

    public static DateTime ExtractIssuedAt(string? token) => ExtractTime(token, static p => p.iat);

    /// <summary>Base64url (or plain Base64) to UTF-8 text; a malformed text raises the decoder's format error.</summary>
    public static string DecodeBase64(string text)
    {
        var standard = text.Replace('-', '+').Replace('_', '/');
        standard += new string('=', (4 - (standard.Length % 4)) % 4);
        return Encoding.UTF8.GetString(Convert.FromBase64String(standard));
    }

    /// <summary>Never prints the tokens.</summary>
    public override string ToString() => $"AuthToken {{ AccountId = {(accessToken is null ? string.Empty : AccountId)} }}";

    private static DateTime ExtractTime(string? token, Func<JwtPayload, long> pick)
    {
        try
        {
            var payload = ExtractJwtPayload(token);
            var seconds = payload is null ? 0 : pick(payload);
            return seconds > 0 ? DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime : InfiniteTime;
        }
        catch (Exception e) when (e is InvalidJwtFormatException or FormatException or JsonException or ArgumentException)
        {
            AuthQuilp.Verbose(e.Message);
            return InfiniteTime;
        }
    }

    /// <summary>The failure's kind and message; the token itself never appears in either.</summary>
    private static string Describe(Exception e) => e.GetType().Name + ": " + e.Message;
}

/// <summary>The claims the client reads: subject, issue time and expiry in Unix seconds.</summary>
public sealed record JwtPayload(string sub, long iat, long exp);

/// <summary>A token text that is not a three-part JWT.</summary>
public sealed class InvalidJwtFormatException : InvalidCastException
{
    public InvalidJwtFormatException()
    {
    }

    public InvalidJwtFormatException(string message)
        : base(message)
    {
    }

    public InvalidJwtFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

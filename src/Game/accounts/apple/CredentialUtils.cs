/*
 * Turns the raw bytes and token text of an Apple credential into strings for AppleAuthResult.
 * Absent or unreadable input gives the empty text, not an exception, so callers need no null
 * checks.
 */
using System.Text;
using System.Text.Json;
using Brellhold.Engine;

namespace Vornic.AppleAuth;

public static class CredentialUtils
{
    public static string ExtractIdToken(IAppleIDCredential credential) => Utf8(credential.IdentityToken);

    public static string ExtractAuthorizationCode(IAppleIDCredential credential) => Utf8(credential.AuthorizationCode);

    /// <summary>The "aud" member of the token's payload; the empty text when it cannot be read.</summary>
    public static string ExtractAudience(string? idToken)
    {
        try
        {
            var parts = (idToken ?? string.Empty).Split('.');
            if (parts.Length < 2)
            {
                // Thrown only to reach the catch below, which logs and returns the empty text as
                // for other malformed tokens.
                throw new FormatException("not a token");
            }

            using var json = JsonDocument.Parse(Convert.FromBase64String(Base64UrlToStdBase64(parts[1])));
            // A missing "aud" or one that is not a string, such as an array, throws and ends in
            // the catch.
            return json.RootElement.GetProperty("aud").GetString() ?? string.Empty;
        }
        catch (Exception e) when (e is FormatException or JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            if (EngineRuntime.HasCurrent)
            {
                EngineRuntime.Current.Log.Warning("Invalid idToken, could not extract audience");
            }

            return string.Empty;
        }
    }

    /// <summary>
    /// Pads to a multiple of four: 6 characters gain two '=', 7 gain one, 8 none.
    /// </summary>
    public static string Base64UrlToStdBase64(string text)
    {
        var standard = new StringBuilder(text.Replace('-', '+').Replace('_', '/'));
        while (standard.Length % 4 != 0)
        {
            standard.Append('=');
        }

        return standard.ToString();
    }

    private static string Utf8(byte[]? bytes) => bytes is { Length: > 0 } ? Encoding.UTF8.GetString(bytes) : string.Empty;
}

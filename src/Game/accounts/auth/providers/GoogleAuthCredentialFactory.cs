/*
 * Turns a Google id token and the web client id into the JSON text that
 * SignInWithGoogleAuthProvider passes on as credentials.
 */
using System.Text.Json;

namespace Vornic.Auth;

/// <summary>The Google credentials text the server verifies: {"idToken", "aud"}.</summary>
public sealed class GoogleAuthCredentialFactory
{
    public string idToken = string.Empty;
    public string aud = string.Empty;

    /// <summary>
    /// A null argument becomes an empty string, so both properties are written as JSON strings and
    /// not as null.
    /// </summary>
    public static string Create(string idToken, string webClientId) =>
        new GoogleAuthCredentialFactory { idToken = idToken ?? string.Empty, aud = webClientId ?? string.Empty }.ToJsonString();

    public string ToJsonString()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("idToken", idToken);
            json.WriteString("aud", aud);
            json.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}

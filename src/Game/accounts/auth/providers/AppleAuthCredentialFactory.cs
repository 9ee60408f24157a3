/*
 * Turns an Apple id token and its audience into the JSON text that SignInWithAppleAuthProvider
 * passes on as credentials.
 */
using System.Text.Json;

namespace Vornic.Auth;

/// <summary>The Apple credentials text the server verifies: {"aud", "idToken"}.</summary>
public sealed class AppleAuthCredentialFactory
{
    public string aud = string.Empty;
    public string idToken = string.Empty;

    public static AppleAuthCredentialFactory Create(string idToken, string audience) => new() { idToken = idToken ?? string.Empty, aud = audience ?? string.Empty };

    public string ToJsonString()
    {
        using var buffer = new MemoryStream();
        // The writer buffers its output, so it is disposed, and thereby flushed, before the
        // stream's bytes are read below.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("aud", aud);
            json.WriteString("idToken", idToken);
            json.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}

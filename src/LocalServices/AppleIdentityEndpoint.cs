using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Brellhold.LocalServices;

/// <summary>
/// The stand-in for Apple's sign-in: POST "/apple/token" {"email", "aud", "nonce"} gives {"user", "id_token",
/// "code"}, what Apple hands the redirect page: an identity token for the service client id that the authentication
/// server accepts. The same e-mail always gives the same user.
/// </summary>
internal sealed class AppleIdentityEndpoint(AccessTokens tokens, LocalServicesOptions options)
{
    public async Task HandleAsync(HttpContext context)
    {
        string email, audience, nonce;
        try
        {
            using var json = await JsonDocument.ParseAsync(context.Request.Body, cancellationToken: context.RequestAborted);
            var root = json.RootElement;
            email = root.GetProperty("email").GetString() ?? string.Empty;
            audience = root.GetProperty("aud").GetString() ?? string.Empty;
            nonce = root.GetProperty("nonce").GetString() ?? string.Empty;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            await ObjectStoreEndpoints.ErrorAsync(context, StatusCodes.Status400BadRequest, "Expected {\"email\", \"aud\", \"nonce\"}.");
            return;
        }

        if (email.Length == 0 || audience != options.AppleClientId)
        {
            await ObjectStoreEndpoints.ErrorAsync(context, StatusCodes.Status400BadRequest, "Unknown client or no e-mail.");
            return;
        }

        var userId = UserIdOf(email);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("user", userId);
            json.WriteString("id_token", tokens.IssueAppleIdToken(userId, email, audience, nonce, TimeSpan.FromMinutes(10)));
            json.WriteString("code", Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant());
            json.WriteEndObject();
        }

        context.Response.ContentType = "application/json; charset=UTF-8";
        context.Response.ContentLength = buffer.Length;
        await context.Response.Body.WriteAsync(buffer.GetBuffer().AsMemory(0, (int)buffer.Length), context.RequestAborted);
    }

    /// <summary>An Apple-style user id: "000" and groups of hex digits made from the e-mail.</summary>
    internal static string UserIdOf(string email)
    {
        var hex = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(email.Trim().ToLowerInvariant()))).ToLowerInvariant();
        return "000" + hex[..3] + "." + hex[3..35] + "." + hex[35..39];
    }
}

using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Brellhold.LocalServices;

/// <summary>
/// The stand-in for Google's sign-in: POST "/google/token" {"email", "aud"} gives {"userId", "idToken"}, an identity
/// token for the web client id that the authentication server accepts. The same e-mail always gives the same user.
/// </summary>
internal sealed class GoogleIdentityEndpoint(AccessTokens tokens, LocalServicesOptions options)
{
    public async Task HandleAsync(HttpContext context)
    {
        string email, audience;
        try
        {
            using var json = await JsonDocument.ParseAsync(context.Request.Body, cancellationToken: context.RequestAborted);
            var root = json.RootElement;
            email = root.GetProperty("email").GetString() ?? string.Empty;
            audience = root.GetProperty("aud").GetString() ?? string.Empty;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            await ObjectStoreEndpoints.ErrorAsync(context, StatusCodes.Status400BadRequest, "Expected {\"email\", \"aud\"}.");
            return;
        }

        if (email.Length == 0 || audience != options.GoogleWebClientId)
        {
            await ObjectStoreEndpoints.ErrorAsync(context, StatusCodes.Status400BadRequest, "Unknown client or no e-mail.");
            return;
        }

        var userId = UserIdOf(email);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("userId", userId);
            json.WriteString("idToken", tokens.IssueGoogleIdToken(userId, email, audience, TimeSpan.FromHours(1)));
            json.WriteEndObject();
        }

        context.Response.ContentType = "application/json; charset=UTF-8";
        context.Response.ContentLength = buffer.Length;
        await context.Response.Body.WriteAsync(buffer.GetBuffer().AsMemory(0, (int)buffer.Length), context.RequestAborted);
    }

    /// <summary>A 21-digit number, as Google's user ids are, made from the e-mail.</summary>
    internal static string UserIdOf(string email)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(email.Trim().ToLowerInvariant()));
        var digits = new StringBuilder("1");
        for (var i = 0; digits.Length < 21; i++)
        {
            digits.Append((char)('0' + (hash[i] % 10)));
        }

        return digits.ToString();
    }
}

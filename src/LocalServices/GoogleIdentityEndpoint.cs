using System.Security.Cryptography;
using System.Text;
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
        if (await IdentityStandIn.ReadAsync(context, "email", "aud") is not [var email, var audience])
        {
            return;
        }

        if (email.Length == 0 || audience != options.GoogleWebClientId)
        {
            await ObjectStoreEndpoints.ErrorAsync(context, StatusCodes.Status400BadRequest, "Unknown client or no e-mail.");
            return;
        }

        var userId = UserIdOf(email);
        await IdentityStandIn.ReplyAsync(context, json =>
        {
            json.WriteString("userId", userId);
            json.WriteString("idToken", tokens.IssueGoogleIdToken(userId, email, audience, TimeSpan.FromHours(1)));
        });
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

using System.Security.Cryptography;
using System.Text;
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
        if (await IdentityStandIn.ReadAsync(context, "email", "aud", "nonce") is not [var email, var audience, var nonce])
        {
            return;
        }

        if (email.Length == 0 || audience != options.AppleClientId)
        {
            await ObjectStoreEndpoints.ErrorAsync(context, StatusCodes.Status400BadRequest, "Unknown client or no e-mail.");
            return;
        }

        var userId = UserIdOf(email);
        await IdentityStandIn.ReplyAsync(context, json =>
        {
            json.WriteString("user", userId);
            json.WriteString("id_token", tokens.IssueAppleIdToken(userId, email, audience, nonce, TimeSpan.FromMinutes(10)));
            json.WriteString("code", Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant());
        });
    }

    /// <summary>An Apple-style user id: "000" and groups of hex digits made from the e-mail.</summary>
    internal static string UserIdOf(string email)
    {
        var hex = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(email.Trim().ToLowerInvariant()))).ToLowerInvariant();
        return "000" + hex[..3] + "." + hex[3..35] + "." + hex[35..39];
    }
}

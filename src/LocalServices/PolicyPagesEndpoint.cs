/*
 * Answers a policy request by picking a title from the query's category and filling one shared
 * HTML template with it; an unknown category ends as a bare 404.
 */
using Microsoft.AspNetCore.Http;

namespace Brellhold.LocalServices;

/// <summary>The maker's policy site, "/base-policy/index.html?category=terms-of-service" or "privacy-policy".</summary>
internal static class PolicyPagesEndpoint
{
    /// <summary>
    /// Goes through string.Format, so a literal brace added here, as in inline CSS, must be
    /// doubled.
    /// </summary>
    private const string Page = """
        <!DOCTYPE html>
        <html lang="en"><head><meta charset="utf-8"><title>{0}</title></head>
        <body><h1>{0}</h1><p>Brellhold is played on this machine; its services run here too and keep what they are sent in the
        player's own data folder.</p></body></html>
        """;

    public static async Task HandleAsync(HttpContext context)
    {
        // The match is exact and case-sensitive; a missing category falls to null too.
        var title = context.Request.Query["category"].ToString() switch
        {
            "terms-of-service" => "Terms of Use",
            "privacy-policy" => "Privacy Policy",
            _ => null,
        };
        if (title is null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        context.Response.ContentType = "text/html; charset=utf-8";
        await context.Response.WriteAsync(string.Format(System.Globalization.CultureInfo.InvariantCulture, Page, title), context.RequestAborted);
    }
}

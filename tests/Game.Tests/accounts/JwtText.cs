using System.Text;

namespace Brellhold.Game.Tests.Accounts;

/// <summary>Unsigned token texts with the claims a test needs; the client reads claims without checking signatures.</summary>
internal static class JwtText
{
    public static string With(string payloadJson) => Part("""{"alg":"HS256","typ":"JWT"}""") + "." + Part(payloadJson) + ".c2ln";

    public static string Part(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Vornic.AppleAuth;

/// <summary>
/// The loopback sign-in page: it loads Apple's sign-in library with the game's client id and redirect address, a
/// fresh state and nonce, and starts the sign-in at once. Every value goes into the script as a JSON string.
/// </summary>
public sealed class LoginWebPage
{
    private const string Template = """
<!DOCTYPE html>
<html>
<head>
<meta charset="utf-8">
<meta name="viewport" content="width=device-width, initial-scale=1">
<style>
body { margin: 0; background: #f8f8f8; }
.container { display: flex; height: 100vh; align-items: center; justify-content: center; }
.spinner { width: 50px; height: 50px; border: 4px solid rgba(55, 71, 79, 0.2); border-top: 4px solid #2196F3; border-radius: 50%; animation: spin 1s linear infinite; }
@keyframes spin { from { transform: rotate(0deg); } to { transform: rotate(360deg); } }
</style>
<script type="text/javascript" src="https://appleid.cdn-apple.com/appleauth/static/jsapi/appleid/1/en_US/appleid.auth.js"></script>
</head>
<body>
<div class="container"><div class="spinner"></div></div>
<div id="appleid-signin" data-type="sign in" style="visibility: hidden"></div>
<script type="text/javascript">
AppleID.auth.init({
  clientId: {{clientId}},
  scope: '',
  redirectURI: {{redirectUri}},
  state: {{state}},
  nonce: {{nonce}},
  usePopup: false
});
document.addEventListener('AppleIDSignInOnFailure', function (event) {
  window.receiver.call(JSON.stringify({ type: 'close', value: event.detail.error }));
});
function startSignIn() { document.getElementById('appleid-signin').click(); }
if (document.readyState !== 'loading') { startSignIn(); } else { document.addEventListener('DOMContentLoaded', startSignIn); }
</script>
</body>
</html>
""";

    public LoginWebPage(string clientId, string redirectUri)
    {
        if (!Uri.TryCreate(redirectUri, UriKind.Absolute, out var redirect) || redirect.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException("the Apple redirect address must be an absolute https address", nameof(redirectUri));
        }

        State = RandomText();
        Nonce = RandomText();
        HtmlContent = Encoding.UTF8.GetBytes(Template
            .Replace("{{clientId}}", Literal(clientId.Trim()))
            .Replace("{{redirectUri}}", Literal(redirectUri.Trim()))
            .Replace("{{state}}", Literal(State))
            .Replace("{{nonce}}", Literal(Nonce)));
    }

    public byte[] HtmlContent { get; }

    /// <summary>Sent to Apple and expected back with the result: a result without it was not asked for by this page.</summary>
    public string State { get; }

    public string Nonce { get; }

    // The default encoder also escapes '<', '>', '&' and quotes, so no value can close the script element.
    private static string Literal(string value) => JsonSerializer.Serialize(value);

    private static string RandomText() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
}

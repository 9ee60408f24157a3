/*
 * Checks the pieces behind the web form of Apple sign-in: the generated login page, the base64url
 * and audience helpers, and the local HTTP server that serves the page. The page and helper tests
 * compare text only. The server test opens real loopback connections through Send, which writes a
 * raw request so that the Host header can be wrong, missing or doubled.
 */
using System.Net.Sockets;
using System.Text;
using Brellhold.Engine.Hosting;
using Vornic.AppleAuth;

namespace Brellhold.Game.Tests.Accounts.Apple;

public sealed class AppleSigninPageTests
{
    [Fact]
    public void The_page_carries_the_settings_as_json_strings_with_a_fresh_state_and_nonce_each_time()
    {
        var first = new LoginWebPage(" client'</script><script>alert(1)//\" ", "https://back.test/cb?x=1&y='2'");
        var html = Encoding.UTF8.GetString(first.HtmlContent);

        Assert.Contains("clientId: \"client\\u0027\\u003C/script\\u003E\\u003Cscript\\u003Ealert(1)//\\u0022\"", html);
        Assert.Contains("redirectURI: \"https://back.test/cb?x=1\\u0026y=\\u00272\\u0027\"", html);
        // No template placeholder may be left unfilled.
        Assert.DoesNotContain("{{", html);
        Assert.Single(html.Split("</script>"), part => part.Contains("alert"));
        Assert.Contains("state: \"" + first.State + "\"", html);
        Assert.Contains("/appleauth/static/jsapi/appleid/1/en_US/appleid.auth.js", html);
        Assert.Contains("id=\"appleid-signin\" data-type=\"sign in\" style=\"visibility: hidden\"", html);
        Assert.Contains("AppleIDSignInOnFailure", html);

        var second = new LoginWebPage("client", "https://back.test/cb");
        Assert.Equal(32, second.State.Length);
        // State and nonce differ between pages, so a reply can be matched to the page that asked
        // for it.
        Assert.NotEqual(first.State, second.State);
        Assert.NotEqual(first.Nonce, second.Nonce);
    }

    /// <summary>
    /// The rows cover a wrong scheme, a relative path, an empty text and an absolute address that
    /// is not a web one.
    /// </summary>
    [Theory]
    [InlineData("http://back.test/cb")]
    [InlineData("/cb")]
    [InlineData("")]
    [InlineData("javascript:alert(1)")]
    public void A_redirect_address_that_is_not_absolute_https_is_refused(string redirect) =>
        Assert.Throws<ArgumentException>(() => new LoginWebPage("client", redirect));

    /// <summary>
    /// Besides swapping - for + and _ for /, the length is filled up to a multiple of four: 22
    /// characters get two = signs, 23 get one and 24 get none.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnopqrstu-", "abcdefghijklmnopqrstu+==")]
    [InlineData("abcdefghijklmnopqrstu_w", "abcdefghijklmnopqrstu/w=")]
    [InlineData("abcdefghijklmnopqrstuvwx", "abcdefghijklmnopqrstuvwx")]
    public void Base64url_becomes_standard_base64_padded_to_four(string text, string expected) =>
        Assert.Equal(expected, CredentialUtils.Base64UrlToStdBase64(text));

    [Theory]
    [InlineData("{\"aud\":\"brellhold.local.apple-client\",\"sub\":\"u\"}", "brellhold.local.apple-client")]
    [InlineData("{\"sub\":\"u\"}", "")]
    [InlineData("not json", "")]
    public void The_audience_is_the_payloads_aud_and_empty_when_it_cannot_be_read(string payload, string audience)
    {
        using var host = new HeadlessHost();
        Assert.Equal(audience, CredentialUtils.ExtractAudience(AppleTokens.Jwt(payload)));
        // Text without dots has no payload part, and "!!!" below is not base64; both give an empty
        // audience rather than an exception.
        Assert.Equal(string.Empty, CredentialUtils.ExtractAudience("no-dots"));
        Assert.Equal(string.Empty, CredentialUtils.ExtractAudience("a.!!!.c"));
    }

    [Fact]
    public async Task The_local_server_answers_get_and_head_for_its_own_host_only_and_stops_listening_when_stopped()
    {
        using var host = new HeadlessHost();
        var page = Encoding.UTF8.GetBytes("<html>sign in</html>");
        var server = new LocalServer(page);
        server.StartServer();
        try
        {
            Assert.StartsWith("http://127.0.0.1:", server.LocalServerUri);
            var own = "127.0.0.1:" + server.Port;

            // The path plays no part: a request for an icon gets the login page too.
            var get = await Send(server.Port, "GET /favicon.ico HTTP/1.1\r\nHost: " + own + "\r\n\r\n");
            Assert.StartsWith("HTTP/1.1 200 OK", get);
            Assert.Contains("Content-Type: text/html", get);
            Assert.Contains("Content-Length: " + page.Length, get);
            Assert.EndsWith("<html>sign in</html>", get);

            var head = await Send(server.Port, "HEAD / HTTP/1.1\r\nHost: " + own + "\r\n\r\n");
            Assert.StartsWith("HTTP/1.1 200 OK", head);
            // Ending on the blank line means that HEAD sends headers without a body.
            Assert.EndsWith("\r\n\r\n", head);

            Assert.StartsWith("HTTP/1.1 405", await Send(server.Port, "POST / HTTP/1.1\r\nHost: " + own + "\r\nContent-Length: 0\r\n\r\n"));
            // The Host header must equal the loopback address with the port. Another name,
            // localhost with the right port, or no header at all gives 421, while two Host headers
            // give 400.
            Assert.StartsWith("HTTP/1.1 421", await Send(server.Port, "GET / HTTP/1.1\r\nHost: evil.test\r\n\r\n"));
            Assert.StartsWith("HTTP/1.1 421", await Send(server.Port, "GET / HTTP/1.1\r\nHost: localhost:" + server.Port + "\r\n\r\n"));
            Assert.StartsWith("HTTP/1.1 421", await Send(server.Port, "GET / HTTP/1.1\r\n\r\n"));
            Assert.StartsWith("HTTP/1.1 400", await Send(server.Port, "GET / HTTP/1.1\r\nHost: " + own + "\r\nHost: evil.test\r\n\r\n"));
        }
        finally
        {
            // Read before stopping, because the last check needs the port after the server is
            // gone.
            var port = server.Port;
            server.StopServer();
            Assert.False(server.IsRunning);
            // The exception comes from the connect itself, which shows that the port is no longer
            // listening.
            await Assert.ThrowsAnyAsync<SocketException>(() => Send(port, "GET / HTTP/1.1\r\n\r\n"));
        }
    }

    private static async Task<string> Send(int port, string request)
    {
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        // Reads until the server closes the connection, so the whole response is returned; the
        // timeout fails the test if it stays open.
        return await reader.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(10));
    }
}

/// <summary>
/// Builds tokens for the Apple tests. The payload is encoded as base64url without padding, and the
/// last part is plain text instead of a computed signature, so these tokens suit only code that
/// reads claims without verifying them.
/// </summary>
internal static class AppleTokens
{
    public static string Jwt(string payload) =>
        "eyJhbGciOiJub25lIn0." + Convert.ToBase64String(Encoding.UTF8.GetBytes(payload)).TrimEnd('=').Replace('+', '-').Replace('/', '_') + ".sig";
}

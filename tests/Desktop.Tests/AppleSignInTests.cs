/*
 * Runs the Apple sign-in end to end against local services started for the test, with a headless
 * host standing in for the game window. InitializeAsync starts the services, points the static web
 * view platform at them and builds the sign-in object. Attempt then steps frames by hand, clicks
 * one button of the panel and returns the result, which the test sends on to the authentication
 * server.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using Brellhold.Desktop.Platform;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using Brellhold.LocalServices;
using Vornic.AppleAuth;
using Vornic.Auth;
using Vornic.Auth.Dto;
using Vornic.WebView;

namespace Brellhold.Desktop.Tests;

/// <summary>
/// The set-up writes the static AndroidWebViewPlatform.Current, which tests running at the same
/// time would share; xUnit runs the tests of one collection in turn.
/// </summary>
[Collection(InProcess.Name)]
public sealed class AppleSignInTests : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brellhold-apple-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new();
    private LocalServicesHost services = null!;
    private AppleSigninWebView signIn = null!;
    private VornicWebView webView = null!;

    public async Task InitializeAsync()
    {
        // Comes first because the web view platform needs the services' base address.
        services = await LocalServicesHost.StartAsync(new LocalServicesOptions { DataFolder = folder });
        AndroidWebViewPlatform.Current = new DesktopWebView(services.BaseUrl);
        using (host.Runtime.EnterContext())
        {
            webView = new GameObject("AppleSignIn").AddComponent<VornicWebView>();
            signIn = new AppleSigninWebView(webView, new AppleSigninSetting { clientId = "brellhold.local.apple-client", redirectUri = "https://brellhold.test/apple/callback" }, null);
        }
    }

    /// <summary>
    /// Services stop before their data folder is deleted, so that no database file is still being
    /// written.
    /// </summary>
    public async Task DisposeAsync()
    {
        AndroidWebViewPlatform.Current = null;
        await services.DisposeAsync();
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Continue_on_the_loopback_page_signs_in_at_the_authentication_server_and_cancel_fails_the_attempt()
    {
        var result = await Attempt(DesktopSignInPanel.ContinueButton);
        Assert.True(result.Ok);
        Assert.Equal("brellhold.local.apple-client", result.Audience);
        Assert.False(signIn.Server.IsRunning);

        var client = new AuthClient(new HttpClient { BaseAddress = new Uri(services.BaseUrl) }, new NoAuthorization());
        var credentials = AppleAuthCredentialFactory.Create(result.IdToken!, result.Audience!).ToJsonString();
        var reply = await client.AuthenticateAsync(new AuthenticateInputDto { platformType = PlatformTypeConst.SignInWithApple, platformCredentials = credentials, gameId = 1 }, CancellationToken.None);
        Assert.True(reply.Success);
        Assert.True(reply.result.isNewAccount);

        // Same token, but credentials that name another audience than the one it was issued for:
        // the server has to refuse them.
        var forged = AppleAuthCredentialFactory.Create(result.IdToken!, "someone-else").ToJsonString();
        Assert.False((await client.AuthenticateAsync(new AuthenticateInputDto { platformType = PlatformTypeConst.SignInWithApple, platformCredentials = forged, gameId = 1 }, CancellationToken.None)).Success);

        Assert.Equal("webview closed before logged-in", (await Attempt(DesktopSignInPanel.CancelButton)).ErrorMessage);
        // Neither the identity token nor the user id may reach the log.
        Assert.DoesNotContain(host.LogCapture.Lines, l => l.Message.Contains(result.IdToken!) || l.Message.Contains(result.UserId!));
    }

    /// <summary>
    /// Starts a sign-in, waits for the panel's page, clicks the middle of the given button and
    /// steps on until the attempt ends.
    /// </summary>
    private async Task<AppleAuthResult> Attempt(Rect button)
    {
        Task<AppleAuthResult> attempt;
        using (host.Runtime.EnterContext())
        {
            attempt = signIn.AuthenticateAsync(CancellationToken.None);
        }

        // One stopwatch serves both loops, so a slow page load leaves less of the 20 seconds for
        // the click to take effect.
        var watch = Stopwatch.StartNew();
        while (!(webView.IsOpen && Objects.FindFirst<DesktopSignInPanel>()?.Plugin?.Page is not null) && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            // Nothing else advances the host's frames here; without a step the page would not
            // open, nor the click be handled.
            host.Step();
            await Task.Delay(1);
        }

        Assert.True(signIn.Server.IsRunning);
        host.Click(new Vector2(button.X + (button.Width / 2), button.Y + (button.Height / 2)));
        while (!attempt.IsCompleted && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.Step();
            await Task.Delay(1);
        }

        return await attempt;
    }

    private sealed class NoAuthorization : IHttpAuthProvider
    {
        public AuthenticationHeaderValue Authorization => new("Bearer", "none");
    }
}

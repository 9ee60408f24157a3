/*
 * Drives web-view sign-in attempts without a browser. A test makes a sign-in with Make, begins an
 * attempt with Start, queues load notices through LoadPage or Navigate, queues the page's answer
 * through Post, and collects the outcome with Finish. Queued messages take effect only when the
 * host steps, so the order of these calls matters. The recording plugin is shared by the views
 * made in a test, and its call log shows how often pages were loaded.
 */
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using Brellhold.Game.Tests.Accounts.WebView;
using Vornic.AppleAuth;
using Vornic.WebView;

namespace Brellhold.Game.Tests.Accounts.Apple;

/// <summary>Attempts against the recording web view: the test plays the page's load notices and messages.</summary>
public sealed class AppleSigninWebViewTests : IDisposable
{
    private const string Redirect = "https://back.test/apple/done";
    private static readonly string Token = AppleTokens.Jwt("{\"aud\":\"client\"}");
    private readonly HeadlessHost host = new();
    private readonly RecordingWebViewPlatform platform = new();
    /// <summary>
    /// Kept so that Dispose can stop the local server of every sign-in made, including those whose
    /// attempt never finished.
    /// </summary>
    private readonly List<AppleSigninWebView> made = new();
    /// <summary>
    /// This and the indicator belong to the latest Make call; after a second Make, Close and the
    /// assertions act on the newer view.
    /// </summary>
    private VornicWebView webView = null!;
    private NormalLoadingIndicator indicator = null!;

    public AppleSigninWebViewTests() => AndroidWebViewPlatform.Current = platform;

    public void Dispose()
    {
        made.ForEach(s => s.Server.StopServer());
        AndroidWebViewPlatform.Current = null;
        host.Dispose();
    }

    [Fact]
    public void A_complete_message_from_the_redirect_page_with_this_pages_state_signs_in_and_the_server_stops()
    {
        var signIn = Make();
        var attempt = Start(signIn);
        LoadPage(signIn);
        Assert.True(webView.IsOpen);
        Assert.False(indicator.IsShown);
        // A second attempt is turned away while the first is pending, and the first still goes on
        // to succeed below.
        Assert.Equal(AppleAuthResult.FromError("AppleSigninWebView.AuthenticateAsync:: Already on process"), Finish(Start(signIn)));

        Post(Redirect, "complete", signIn.Page.State);
        var result = Finish(attempt);
        Assert.True(result.Ok);
        Assert.Equal(("apple-user", "client", "the-code"), (result.UserId, result.Audience, result.AuthorizationCode));
        Assert.False(signIn.Server.IsRunning);
        // The allowed addresses begin with the local server, its dots escaped for the regular
        // expression, followed by Apple's sign-in host. Single also shows that the pattern was set
        // once.
        Assert.Matches(@"^SetURLPattern\(\^\(http://127\\\.0\\\.0\\\.1:\d+/\|https://appleid", platform.Plugin.Log().Single(c => c.StartsWith("SetURLPattern")));
    }

    /// <summary>
    /// The rows are, in order: no code, an empty user, a foreign state, no state, and a full result
    /// from another page. Since the state is new for each page, STATE is replaced by the real one
    /// when the test runs.
    /// </summary>
    public static TheoryData<string, string, string?> Refused => new()
    {
        // page, message value members, expected error (null: ignored, the attempt goes on)
        { Redirect, "{\"user\":\"u\",\"id_token\":\"t\",\"state\":\"STATE\"}", "failed authentication" },
        { Redirect, "{\"user\":\"\",\"id_token\":\"t\",\"code\":\"c\",\"state\":\"STATE\"}", "failed authentication" },
        { Redirect, "{\"user\":\"u\",\"id_token\":\"t\",\"code\":\"c\",\"state\":\"other\"}", "failed authentication" },
        { Redirect, "{\"user\":\"u\",\"id_token\":\"t\",\"code\":\"c\"}", "failed authentication" },
        { "https://evil.test/page", "{\"user\":\"u\",\"id_token\":\"t\",\"code\":\"c\",\"state\":\"STATE\"}", null },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Results_without_every_member_with_another_state_or_from_another_page_do_not_sign_in(string page, string value, string? error)
    {
        var signIn = Make();
        var attempt = Start(signIn);
        LoadPage(signIn);
        // Makes this the current page, by which the sender of the message is judged.
        Navigate(page);
        webView.RunCommand("{\"type\":\"complete\",\"value\":" + value.Replace("STATE", signIn.Page.State) + "}");
        host.Step();
        if (error is null)
        {
            // The foreign page's message must leave the attempt pending. The view is then closed
            // to end it, and the closing error takes the place of the null.
            Assert.False(attempt.IsCompleted);
            Close();
            error = "webview closed before logged-in";
        }

        Assert.Equal(error, Finish(attempt).ErrorMessage);
    }

    /// <summary>
    /// Post sends the same full set of members under the type "error". With the setting on, they
    /// count as a sign-in and the error text is empty; with it off, the attempt fails.
    /// </summary>
    [Theory]
    [InlineData(false, "failed authentication")]
    [InlineData(true, "")]
    public void An_error_message_counts_as_a_result_only_when_the_setting_allows_it(bool accept, string error)
    {
        var signIn = Make(accept: accept);
        var attempt = Start(signIn);
        LoadPage(signIn);
        Post(Redirect, "error", signIn.Page.State);
        Assert.Equal(error, Finish(attempt).ErrorMessage);
    }

    [Fact]
    public void Closing_the_view_before_signing_in_fails_the_attempt_and_a_new_attempt_loads_the_page_again()
    {
        var signIn = Make();
        var attempt = Start(signIn);
        LoadPage(signIn);
        platform.Plugin.Messages.Enqueue("CallFromJS:{\"type\":\"closeWindow\",\"value\":{}}");
        Assert.Equal("webview closed before logged-in", Finish(attempt).ErrorMessage);
        // Closing drops the loaded state, which is why the next attempt must load the page again.
        Assert.False(signIn.IsLoaded);

        var loads = LoadCount();
        var again = Start(signIn);
        LoadPage(signIn);
        Assert.Equal(loads + 1, LoadCount());
        Post(Redirect, "complete", signIn.Page.State);
        Assert.True(Finish(again).Ok);
    }

    [Fact]
    public void With_preload_once_an_attempt_during_the_preload_waits_for_it_and_always_preload_reloads_after_each_close()
    {
        var once = Make(WebViewPreloadStrategy.PreloadOnce);
        // The preload starts while the sign-in is being constructed, before any attempt.
        Assert.True(once.IsLoading);
        var attempt = Start(once);
        Assert.True(indicator.IsShown);
        LoadPage(once);
        Assert.True(webView.IsOpen);
        // One load in all: the attempt joined the running preload instead of starting its own.
        Assert.Equal(1, LoadCount());
        Close();
        Finish(attempt);
        // Preload-once does not load again after a close.
        Assert.False(once.IsLoading);

        var always = Make(WebViewPreloadStrategy.AlwaysPreload);
        LoadPage(always);
        // The log also holds the first sign-in's load, so only the difference is compared.
        var loads = LoadCount();
        Close();
        Assert.True(always.IsLoading);
        Assert.Equal(loads + 1, LoadCount());
    }

    [Fact]
    public void A_page_that_fails_or_never_loads_gives_could_not_be_loaded_and_hides_the_indicator()
    {
        var failing = Make();
        var attempt = Start(failing);
        // Lets the attempt begin its load before the error arrives.
        host.Step();
        platform.Plugin.Messages.Enqueue("CallOnHttpError:" + failing.Server.LocalServerUri);
        Assert.Equal("AppleSigninWebView.AuthenticateAsync:: could not be loaded", Finish(attempt).ErrorMessage);
        Assert.False(indicator.IsShown);

        var stalled = Make(timeoutSeconds: 0.05f);
        var hanging = Start(stalled);
        Assert.True(host.StepUntil(
            () =>
            {
                // The sleep lets real time pass between steps: 500 steps of at least 2 ms make
                // about a second, well beyond the 0.05 s limit.
                Thread.Sleep(2);
                return hanging.IsCompleted;
            },
            500));
        Assert.Equal("AppleSigninWebView.AuthenticateAsync:: could not be loaded", Finish(hanging).ErrorMessage);
        Assert.False(indicator.IsShown);
    }

    [Fact]
    public void A_cancelled_attempt_says_so()
    {
        var signIn = Make();
        using var cancel = new CancellationTokenSource();
        Task<AppleAuthResult> attempt;
        // Start passes no cancellation, so this attempt is begun by hand with the test's own
        // token.
        using (host.Runtime.EnterContext())
        {
            attempt = signIn.AuthenticateAsync(cancel.Token);
        }

        LoadPage(signIn);
        cancel.Cancel();
        Assert.StartsWith("AppleSigninWebView.AuthenticateAsync:: The operation is canceled. ", Finish(attempt).ErrorMessage);
    }

    private AppleSigninWebView Make(WebViewPreloadStrategy strategy = WebViewPreloadStrategy.DisablePreload, bool accept = false, float timeoutSeconds = 15)
    {
        // Constructing the sign-in may already start a preload, which has to run inside the frame
        // context.
        using var _ = host.Runtime.EnterContext();
        var go = new GameObject("Apple" + made.Count);
        webView = go.AddComponent<VornicWebView>();
        indicator = go.AddComponent<NormalLoadingIndicator>();
        var setting = new AppleSigninSetting
        {
            clientId = "client", redirectUri = Redirect, webViewPreloadStrategy = strategy, acceptErrorMessageAsResult = accept, pageLoadTimeoutSeconds = timeoutSeconds,
        };
        var signIn = new AppleSigninWebView(webView, setting, indicator);
        made.Add(signIn);
        return signIn;
    }

    private Task<AppleAuthResult> Start(AppleSigninWebView signIn)
    {
        using var _ = host.Runtime.EnterContext();
        var attempt = signIn.AuthenticateAsync(CancellationToken.None);
        // One frame lets the attempt get as far as waiting for its page.
        host.Step();
        return attempt;
    }

    private void LoadPage(AppleSigninWebView signIn)
    {
        Navigate(signIn.Server.LocalServerUri);
        // Navigate has already stepped once to deliver the notices; these two frames let the
        // waiting attempt react to the loaded page and open the view.
        host.Step(2);
    }

    private void Navigate(string page)
    {
        platform.Plugin.Messages.Enqueue("CallOnStarted:" + page);
        platform.Plugin.Messages.Enqueue("CallOnLoaded:" + page);
        host.Step();
    }

    private void Post(string page, string kind, string state)
    {
        // The page is loaded first so that the message counts as coming from it. The message
        // itself stays queued until the next step, normally the one in Finish.
        Navigate(page);
        platform.Plugin.Messages.Enqueue("CallFromJS:{\"type\":\"" + kind + "\",\"value\":{\"user\":\"apple-user\",\"id_token\":\"" + Token + "\",\"code\":\"the-code\",\"state\":\"" + state + "\"}}");
    }

    private AppleAuthResult Finish(Task<AppleAuthResult> attempt)
    {
        // Limits the wait to 100 frames; after that Result cannot block, as the task is complete.
        Assert.True(host.StepUntil(() => attempt.IsCompleted, 100));
        return attempt.Result;
    }

    // Inside the frame context, as the engine runs it: a preload started by the close belongs to the frames.
    private void Close()
    {
        using var _ = host.Runtime.EnterContext();
        webView.CloseWebView();
    }

    private int LoadCount() => platform.Plugin.Log().Count(c => c.StartsWith("LoadURL"));
}

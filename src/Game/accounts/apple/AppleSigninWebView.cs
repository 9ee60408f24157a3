/*
 * Runs one web sign-in attempt as two waits, each polled once per engine frame.
 * PrepareAuthenticateAsync starts the loopback server, points the web view at it and waits on
 * loadListener, which the load and error events complete. AuthenticateAsync then opens the view
 * and waits on resultListener, which the page's messages or a close complete. The web view's
 * callbacks only fill these two listeners and the flags, and both listeners are null outside their
 * wait, so late events have no effect. A preload runs the first half early, and AuthenticateAsync
 * then joins or reuses it.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Brellhold.Engine;
using Vornic.WebView;
using Vornic.WebView.Utils;

namespace Vornic.AppleAuth;

/// <summary>
/// Apple sign-in through a web page: the loopback server serves a page that starts Apple's sign-in inside the web
/// view, and the redirect page reports the result as a "complete" message. One attempt at a time.
/// </summary>
public sealed class AppleSigninWebView : IWebViewEventHandler
{
    private const string FailedAuthentication = "failed authentication";

    private readonly LocalServer localServer;
    private readonly VornicWebView webView;
    private readonly LoadingIndicator? loadingIndicator;
    private readonly AppleSigninSetting setting;
    private readonly string redirectOrigin;
    /// <summary>
    /// Replaced on each load. ReceiveAuthResult compares the returned state with this object, so it
    /// must be the page the server is serving.
    /// </summary>
    private LoginWebPage page;
    private bool inProgress;
    private bool visible;
    private TaskCompletionSource<bool>? loadListener;
    private TaskCompletionSource<AppleAuthResult>? resultListener;

    public AppleSigninWebView(VornicWebView webView, AppleSigninSetting setting, LoadingIndicator? loadingIndicator)
    {
        this.webView = webView;
        this.setting = setting;
        this.loadingIndicator = loadingIndicator;
        // The page's constructor throws ArgumentException unless the redirect address is an
        // absolute https one, so a bad setting stops here, before the web view is touched.
        page = new LoginWebPage(setting.ClientId, setting.RedirectUri);
        // Scheme, host and port only, without path or query, because any page of that origin may
        // report the result.
        redirectOrigin = new Uri(setting.RedirectUri).GetLeftPart(UriPartial.Authority);
        localServer = new LocalServer(page.HtmlContent);

        webView.InitWebView(WebViewConfigFactory.Create(), this);
        webView.SetCommandMethod("complete", ReceiveAuthResult);
        webView.SetCommandMethod("error", setting.AcceptErrorMessageAsResult ? ReceiveAuthResult : ReceiveAuthError);
        webView.SetReferenceResolutionAndAreaSize(new Vector2(setting.WebViewBaseResolutionX, setting.WebViewBaseResolutionY), new Vector2(setting.WebViewScaleWidth, setting.WebViewScaleHeight));
        HandlePreloadStrategy(setting.WebViewPreloadStrategy, true);
    }

    public bool IsLoading { get; private set; }

    public bool IsLoaded { get; private set; }

    public bool IsVisible => visible;

    public LocalServer Server => localServer;

    /// <summary>The page now served, with the state its result must carry back.</summary>
    public LoginWebPage Page => page;

    /// <summary>
    /// Failures of the sign-in come back as an error result, cancellation included. A second call
    /// during an attempt returns an error at once and leaves the first one running.
    /// </summary>
    public async Task<AppleAuthResult> AuthenticateAsync(CancellationToken cancellationToken)
    {
        if (inProgress)
        {
            return AppleAuthResult.FromError("AppleSigninWebView.AuthenticateAsync:: Already on process");
        }

        inProgress = true;
        // Continuations run asynchronously so that the web view callback that sets the result does
        // not run the rest of this method inside itself.
        var listener = resultListener = new TaskCompletionSource<AppleAuthResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            // A preload may already be under way. Its page is awaited rather than replaced, since
            // PrepareAuthenticateAsync refuses to run twice at once.
            if (IsLoading)
            {
                loadingIndicator?.Show();
                await WaitForLoadingToFinish(cancellationToken);
            }

            if (!IsLoaded)
            {
                loadingIndicator?.Show();
                await PrepareAuthenticateAsync(cancellationToken);
            }

            // PrepareAuthenticateAsync turns cancellation into false, so this check is what
            // reports a cancelled load as cancelled and not as "could not be loaded".
            cancellationToken.ThrowIfCancellationRequested();
            if (!IsLoaded)
            {
                return AppleAuthResult.FromError("AppleSigninWebView.AuthenticateAsync:: could not be loaded");
            }

            loadingIndicator?.Hide();
            webView.OpenWebView();
            // Polling by frame lets the token end the wait even when the page never sends a
            // message.
            while (!listener.Task.IsCompleted)
            {
                cancellationToken.ThrowIfCancellationRequested();
                await EngineRuntime.Current.Frames.NextFrame();
            }

            return await listener.Task;
        }
        catch (OperationCanceledException e)
        {
            return AppleAuthResult.FromError("AppleSigninWebView.AuthenticateAsync:: The operation is canceled. " + e.Message);
        }
        finally
        {
            inProgress = false;
            resultListener = null;
            loadingIndicator?.Hide();

            // The page is only needed while the player signs in.
            localServer.StopServer();
        }
    }

    /// <summary>
    /// Returns whether the page loaded. A call during a running load returns false without
    /// disturbing it, and a cancelled load returns false without changing IsLoaded.
    /// </summary>
    public async Task<bool> PrepareAuthenticateAsync(CancellationToken cancellationToken)
    {
        if (IsLoading)
        {
            Log("AppleSigninWebView.PrepareAuthenticateAsync::Already on process");
            return false;
        }

        IsLoading = true;
        try
        {
            // A fresh state and nonce for every load of the page.
            page = new LoginWebPage(setting.ClientId, setting.RedirectUri);
            localServer.SetPage(page.HtmlContent);
            localServer.StartServer();
            // The pattern contains the server's address, whose port is known only after
            // StartServer, so it has to be set after the start and before the load.
            webView.SetURLPattern(AllowedPages(), string.Empty, string.Empty);
            var report = loadListener = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            webView.LoadURL(localServer.LocalServerUri);
            var watch = Stopwatch.StartNew();
            while (!report.Task.IsCompleted)
            {
                cancellationToken.ThrowIfCancellationRequested();
                if (watch.Elapsed > setting.PageLoadTimeout)
                {
                    Log("AppleSigninWebView.PrepareAuthenticateAsync::The page did not load in time");
                    // Settles the listener so that a later load event cannot change the outcome.
                    // If an event got in first, its value stands and is the one read below.
                    report.TrySetResult(false);
                    break;
                }

                await EngineRuntime.Current.Frames.NextFrame();
            }

            IsLoaded = await report.Task;
            webView.SetBaseTransform(null);
            return IsLoaded;
        }
        catch (OperationCanceledException e)
        {
            Log("AppleSigninWebView.PrepareAuthenticateAsync:: The operation is canceled. " + e.Message);
            return false;
        }
        finally
        {
            IsLoading = false;
            loadListener = null;
        }
    }

    public async Task WaitForLoadingToFinish(CancellationToken cancellationToken)
    {
        while (IsLoading)
        {
            cancellationToken.ThrowIfCancellationRequested();
            await EngineRuntime.Current.Frames.NextFrame();
        }
    }

    /// <summary>The redirect page's result: it counts only from the redirect origin and with this page's state.</summary>
    public void ReceiveAuthResult(IReadOnlyDictionary<string, string> parameters)
    {
        // No attempt is waiting, so the message has nobody to go to.
        if (resultListener is not { } listener)
        {
            return;
        }

        if (!IsOnRedirectPage())
        {
            Log("AppleSigninWebView.ReceiveAuthResult::A result from another page was ignored");
            return;
        }

        // The single & makes all three calls run, so user, idToken and code are all assigned
        // before they are used below.
        var complete = Has(parameters, "user", out var user) & Has(parameters, "id_token", out var idToken) & Has(parameters, "code", out var code);
        // A missing or different state fails the attempt even when the three values are present.
        var stateMatches = parameters.TryGetValue("state", out var state) && state == page.State;
        listener.TrySetResult(complete && stateMatches ? AppleAuthResult.From(user, idToken, code) : AppleAuthResult.FromError(FailedAuthentication));
    }

    /// <summary>
    /// Handles "error" messages while AcceptErrorMessageAsResult is off. The attempt fails whatever
    /// the message holds, but only if it came from the redirect origin.
    /// </summary>
    private void ReceiveAuthError(IReadOnlyDictionary<string, string> parameters)
    {
        if (IsOnRedirectPage())
        {
            resultListener?.TrySetResult(AppleAuthResult.FromError(FailedAuthentication));
        }
    }

    public void LoadStartEvent()
    {
    }

    public void LoadedEvent()
    {
        // The page starts the sign-in by itself and moves on to other addresses. Only a load under
        // the loopback address means that our own page arrived.
        if (webView.CurrentPageUrl.StartsWith(localServer.LocalServerUri, StringComparison.Ordinal))
        {
            loadListener?.TrySetResult(true);
        }
    }

    public void OpenWebViewEvent() => visible = true;

    public void CloseWebViewEvent()
    {
        Log("AppleSigninWebView.CloseWebViewEvent");
        // Makes the next attempt load a page again, with a new state and nonce.
        IsLoaded = false;
        visible = false;
        // Has no effect when a result was already set, so closing the view after a "complete"
        // message keeps that result.
        resultListener?.TrySetResult(AppleAuthResult.FromError("webview closed before logged-in"));
        HandlePreloadStrategy(setting.WebViewPreloadStrategy, false);
    }

    /// <summary>
    /// Ends a load in progress as failed. Once the page has loaded the listener is settled or null,
    /// so a later resource error does not end the sign-in.
    /// </summary>
    public void LoadWebResourceErrorEvent(string error) => loadListener?.TrySetResult(false);

    public void HttpErrorEvent(string error) => loadListener?.TrySetResult(false);

    /// <summary>
    /// PreloadOnce loads only on the constructor's call, where isFirstPreload is true.
    /// AlwaysPreload loads there and again after each close, and DisablePreload leaves loading to
    /// AuthenticateAsync.
    /// </summary>
    private void HandlePreloadStrategy(WebViewPreloadStrategy strategy, bool isFirstPreload)
    {
        if (strategy != WebViewPreloadStrategy.DisablePreload && (strategy == WebViewPreloadStrategy.AlwaysPreload || isFirstPreload))
        {
            PrepareAuthenticateAsync(CancellationToken.None).Forget("Apple sign-in page preload");
        }
    }

    /// <summary>The loopback page, Apple's sign-in pages and the redirect origin; the view goes nowhere else.</summary>
    private string AllowedPages() =>
        "^(" + Regex.Escape(localServer.LocalServerUri) + "|https://appleid\\.apple\\.com/|https://appleid\\.cdn-apple\\.com/|" + Regex.Escape(redirectOrigin) + "/)";

    /// <summary>
    /// Both sides pass through Uri, which lowers the host's case and drops a default port, so an
    /// explicit :443 on https still matches. An address that cannot be parsed counts as another
    /// page.
    /// </summary>
    private bool IsOnRedirectPage() =>
        Uri.TryCreate(webView.CurrentPageUrl, UriKind.Absolute, out var current) && current.GetLeftPart(UriPartial.Authority) == redirectOrigin;

    private static bool Has(IReadOnlyDictionary<string, string> parameters, string name, out string value) =>
        parameters.TryGetValue(name, out value!) && !string.IsNullOrEmpty(value);

    private static void Log(string line) => EngineRuntime.Current.Log.Info(line);
}

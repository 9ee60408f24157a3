/*
 * Shows web content in a native view by sending commands to a plugin object and reading its
 * messages back. Initialize must come first: before it creates the plugin object, and again after
 * DisposeResources, commands do not reach a view and queries to it give false, zero, empty text or
 * null. EventEngineUpdate has to be called regularly, since it passes queued messages through
 * Dispatch to the callbacks and brings back a view hidden on resume. Keyboard messages end in
 * SetKeyboardVisible, which replays the stored margins so that the bottom edge follows the
 * keyboard.
 */
using Brellhold.Engine;

namespace Vornic.WebView;

/// <summary>
/// The Android web view: drives the plugin object by method name, and polls the plugin's message queue once per
/// frame, turning each "kind:payload" text into one of the six callbacks.
/// </summary>
public sealed class AndroidWebView : NativeWebViewBase
{
    private const double ReshowDelaySeconds = 0.5;

    private IWebViewPluginObject? webView;
    /// <summary>
    /// The visibility the caller last asked for. It is kept apart from what the plugin was told,
    /// because a resume can hide the view for a moment.
    /// </summary>
    private bool mVisibility;
    private bool mIsKeyboardVisible;
    /// <summary>
    /// The visible window height measured once in Initialize, the reference from which the
    /// keyboard's height is worked out.
    /// </summary>
    private int mWindowVisibleDisplayFrameHeight;
    /// <summary>
    /// Engine time of a resume that hid the view; zero means no reshow is pending.
    /// </summary>
    private double mResumedTimestamp;
    private bool mKeyboardOverlay;

    /// <summary>
    /// Throws rather than returning null, so members that use it, IsWebViewAvailable among them,
    /// need an installed platform.
    /// </summary>
    private static IAndroidWebViewPlatform Platform =>
        AndroidWebViewPlatform.Current ?? throw new InvalidOperationException("no Android web view platform is installed");

    public override void Initialize(
        Action<string> js, Action<string> error, Action<string> httpError, Action<string> started, Action<string> loaded, Action<string> hooked, IWebViewConfig? config)
    {
        base.Initialize(js, error, httpError, started, loaded, hooked, config);
        // A config of another type contributes only its game object name; the remaining options
        // keep the defaults of AndroidWebViewConfig. A null config leads to an empty name and so
        // to the exception below.
        var android = config as AndroidWebViewConfig ?? new AndroidWebViewConfig { gameObjectName = config?.gameObjectName ?? string.Empty };
        if (string.IsNullOrEmpty(android.gameObjectName))
        {
            throw new VornicWebViewException("WebViewConfig.gameObject name is empty string", nameof(Initialize));
        }

        mKeyboardOverlay = android.keyboardOverlay;
        webView = Platform.CreatePluginObject();
        webView.Call("Init", android.gameObjectName, android.transparent, android.zoom, android.androidForceDarkMode, android.ua, android.radius);
        mWindowVisibleDisplayFrameHeight = Platform.MeasureWindowVisibleHeight();
    }

    public override void SetMargins(int left, int top, int right, int bottom, bool relative = false)
    {
        if (webView is null)
        {
            return;
        }

        // The margins are kept as the caller gave them, before any conversion or keyboard lift, so
        // that SetKeyboardVisible can pass them in again without applying either twice.
        mMarginLeft = left;
        mMarginTop = top;
        mMarginRight = right;
        mMarginBottom = bottom;
        mMarginRelative = relative;
        float ml = left, mt = top, mr = right;
        var mb = bottom;
        if (relative)
        {
            var platform = Platform;
            float w = platform.ScreenWidth, h = platform.ScreenHeight;
            // Scales from screen to resolution units: with a resolution width of 1080 and a screen
            // width of 540, a left margin of 10 becomes 20. The float divisor keeps the fraction
            // until the cast in the call below.
            ml = platform.ResolutionWidth * left / w;
            mt = platform.ResolutionHeight * top / h;
            mr = platform.ResolutionWidth * right / w;
            mb = (int)(platform.ResolutionHeight * bottom / h);
        }

        webView.Call("SetMargins", (int)ml, (int)mt, (int)mr, AdjustBottomMargin(mb));
    }

    /// <summary>In full screen without overlay the keyboard covers the view: lift its bottom above the keyboard.</summary>
    private int AdjustBottomMargin(int bottom)
    {
        // A hidden keyboard gives the plain margin back, which is how an earlier lift is undone.
        if (!mIsKeyboardVisible || !Platform.IsFullScreen || mKeyboardOverlay)
        {
            return bottom;
        }

        try
        {
            // The height lost since Initialize is taken as the keyboard's. With 2000 then and 1200
            // now the keyboard takes 800, so a bottom margin of 100 becomes 800, while one of 900
            // already clears it and stays.
            return Math.Max(bottom, mWindowVisibleDisplayFrameHeight - Platform.MeasureWindowVisibleHeight());
        }
        catch (Exception)
        {
            // A failed measurement costs only the lift; the margins are still applied.
            return bottom;
        }
    }

    public override void SetVisibility(bool visible)
    {
        mVisibility = visible;
        visibility = visible;
        webView?.Call("SetVisibility", visible);
    }

    public override void SetScrollbarsVisibility(bool visible)
    {
        scrollbarVisibility = visible;
        webView?.Call("SetScrollbarsVisibility", visible);
    }

    public override void SetInteractionEnabled(bool enabled) => webView?.Call("SetInteractionEnabled", enabled);

    public override void SetAlertDialogEnabled(bool enabled)
    {
        webView?.Call("SetAlertDialogEnabled", enabled);
        alertDialogEnabled = enabled;
    }

    /// <summary>Android views have no scroll bounce.</summary>
    public override void SetScrollBounceEnabled(bool enabled) => scrollBounceEnabled = false;

    public override bool GetScrollBounceEnabled() => false;

    /// <summary>
    /// False also when there is no plugin object to take the patterns.
    /// </summary>
    public override bool SetURLPattern(string allowPattern, string denyPattern, string hookPattern) =>
        webView?.Call<bool>("SetURLPattern", allowPattern, denyPattern, hookPattern) ?? false;

    public override void LoadURL(string url)
    {
        if (!string.IsNullOrEmpty(url))
        {
            webView?.Call("LoadURL", url);
        }
    }

    public override void LoadHTML(string html, string? baseUrl)
    {
        if (!string.IsNullOrEmpty(html))
        {
            webView?.Call("LoadHTML", html, baseUrl ?? string.Empty);
        }
    }

    public override void EvaluateJS(string script) => webView?.Call("EvaluateJS", script);

    public override int Progress() => webView?.Get<int>("progress") ?? 0;

    public override bool CanGoBack() => webView?.Get<bool>("canGoBack") ?? false;

    public override bool CanGoForward() => webView?.Get<bool>("canGoForward") ?? false;

    public override void GoBack() => webView?.Call("GoBack");

    public override void GoForward() => webView?.Call("GoForward");

    public override void Reload() => webView?.Call("Reload");

    /// <summary>
    /// Returns the text unchanged, so script and hook payloads reach their callbacks just as the
    /// plugin queued them.
    /// </summary>
    public override string UnEscapeURL(string text) => text;

    public override void AddCustomHeader(string key, string value) => webView?.Call("AddCustomHeader", key, value);

    public override string? GetCustomHeaderValue(string key) => webView?.Call<string>("GetCustomHeaderValue", key);

    public override void RemoveCustomHeader(string key) => webView?.Call("RemoveCustomHeader", key);

    public override void ClearCustomHeader() => webView?.Call("ClearCustomHeader");

    public override void ClearCookies() => webView?.Call("ClearCookies");

    public override void SaveCookies() => webView?.Call("SaveCookies");

    public override string GetCookies(string url) => webView?.Call<string>("GetCookies", url) ?? string.Empty;

    public override void SetBasicAuthInfo(string userName, string password) => webView?.Call("SetBasicAuthInfo", userName, password);

    public override void ClearCache(bool includeDiskFiles) => webView?.Call("ClearCache", includeDiskFiles);

    public override void SetTextZoom(int textZoom) => webView?.Call("SetTextZoom", textZoom);

    public override void Pause() => webView?.Call("Pause");

    public override void Resume() => webView?.Call("Resume");

    public override void DisposeResources()
    {
        webView?.Call("Destory");
        // Dropping the reference turns later commands into no-ops and ends the message loop in
        // EventEngineUpdate if a callback disposes the view.
        webView = null;
    }

    public override bool IsWebViewAvailable() => Platform.IsWebViewAvailable();

    public override bool IsKeyboardVisible() => mIsKeyboardVisible;

    public override void EventEngineApplicationPause(bool paused)
    {
        if (webView is null)
        {
            return;
        }

        // On a return with the keyboard up, the view is hidden and the time noted;
        // EventEngineUpdate shows it again after the delay. The plugin is called directly because
        // SetVisibility would overwrite mVisibility, which the reshow needs.
        if (!paused && mIsKeyboardVisible)
        {
            webView.Call("SetVisibility", false);
            mResumedTimestamp = EngineRuntime.Current.Time.RealtimeSinceStartup;
        }

        webView.Call("OnApplicationPause", paused);
    }

    public override void EventEngineUpdate()
    {
        if (webView is null)
        {
            return;
        }

        // The delay must be exceeded: after a resume at 100.0 seconds, the first update later than
        // 100.5 reshows the view.
        if (mResumedTimestamp != 0 && EngineRuntime.Current.Time.RealtimeSinceStartup - mResumedTimestamp > ReshowDelaySeconds)
        {
            mResumedTimestamp = 0;
            // Passes the wanted state instead of true, so a view the caller has hidden stays
            // hidden.
            webView.Call("SetVisibility", mVisibility);
        }

        // Drains the whole queue in one update. The reference is tested again on each round
        // because a callback may have called DisposeResources.
        while (webView is not null)
        {
            var message = webView.Call<string?>("GetMessage");
            if (message is null)
            {
                break;
            }

            // Only the first colon separates, so a payload may hold more of them:
            // "CallOnError:a:b" gives the kind "CallOnError" and the payload "a:b". A message
            // without a colon is dropped.
            var colon = message.IndexOf(':');
            if (colon >= 0)
            {
                Dispatch(message[..colon], message[(colon + 1)..]);
            }
        }
    }

    private void Dispatch(string kind, string payload)
    {
        // Kinds are matched exactly, case included, and an unknown one is ignored. The keyboard
        // kind is handled inside this class and reaches no callback.
        switch (kind)
        {
            case "CallFromJS":
                onJS?.Invoke(UnEscapeURL(payload));
                break;
            case "CallOnHooked":
                onHooked?.Invoke(UnEscapeURL(payload));
                break;
            case "CallOnError":
                onError?.Invoke(payload);
                break;
            case "CallOnHttpError":
                onHttpError?.Invoke(payload);
                break;
            case "CallOnStarted":
                onStarted?.Invoke(payload);
                break;
            case "CallOnLoaded":
                onLoaded?.Invoke(payload);
                break;
            case "SetKeyboardVisible":
                SetKeyboardVisible(payload);
                break;
        }
    }

    private void SetKeyboardVisible(string pIsVisible)
    {
        var wasVisible = mIsKeyboardVisible;
        // Only the exact text "true" counts as visible. The field must be set before the margins
        // are replayed, because AdjustBottomMargin reads it.
        mIsKeyboardVisible = pIsVisible == "true";
        // Replays when the keyboard appears, to lift the bottom, and when it goes, to lower it
        // again. A repeated "true" replays too and so picks up a changed keyboard height; hidden
        // after hidden needs nothing.
        if (Platform.IsFullScreen && (wasVisible || mIsKeyboardVisible))
        {
            SetMargins(mMarginLeft, mMarginTop, mMarginRight, mMarginBottom, mMarginRelative);
        }
    }
}

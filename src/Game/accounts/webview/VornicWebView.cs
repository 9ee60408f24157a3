/*
 * Connects the game to a native web view and follows each awaited page load to its end.
 * InitWebView has to come first: it creates the view where the config asks for Android and hands
 * it the private callbacks, through which notices reach the handler and page messages reach
 * RunCommand. LoadUrlAsync waits on an entry in loadingQueue, which the loaded, HTTP error, close
 * and destroy paths remove and cancel. Placement starts from WebViewArea, which is scaled to
 * screen pixels for the native view and to canvas units for the click test.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Brellhold.Engine;
using Brellhold.Engine.Rendering;

namespace Vornic.WebView;

/// <summary>
/// Shows a native web view over a rectangle of the canvas, with a dimmed background behind it while open (a click on
/// the background closes it), and turns the messages pages post through the script bridge into named commands.
/// </summary>
public sealed class VornicWebView : Component
{
    public const int defaultExpiredMilliseconds = 5000;
    private const string NotInitialized = "Native WebView Instance was not initialized yet. Maybe current os not supported.";

    /// <summary>
    /// Names are case-sensitive, and InitWebView empties the table, so further commands have to be
    /// registered after it.
    /// </summary>
    private readonly Dictionary<string, Action<IReadOnlyDictionary<string, string>>> commands = new();
    /// <summary>
    /// One entry per address being waited for. A callback that removes an entry then cancels one of
    /// its two sources: Loaded for success, Expiry for failure.
    /// </summary>
    private readonly ConcurrentDictionary<string, (CancellationTokenSource Expiry, CancellationTokenSource Loaded)> loadingQueue = new();
    private NativeWebViewBase? webView;
    private IWebViewEventHandler? handler;
    private bool open;

    /// <summary>Stretches the area over the whole canvas.</summary>
    public bool FullScreenMode { get; set; }

    /// <summary>The canvas's reference size; the area is placed in these units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(Brellhold.Engine.Platform.AppSettings.ReferenceWidth, Brellhold.Engine.Platform.AppSettings.ReferenceHeight);

    /// <summary>The rectangle of the canvas the native view covers.</summary>
    public Rect? WebViewArea { get; set; }

    public string currentURL { get; private set; } = string.Empty;

    /// <summary>The address the view last reported starting or finishing, from the native view's own notices.</summary>
    public string CurrentPageUrl { get; private set; } = string.Empty;

    public bool IsOpen => open;

    public NativeWebViewBase? NativeView => webView;

    /// <summary>Stands in for the canvas scaler and area of the template: an area of <paramref name="size"/> centred on the canvas.</summary>
    public void SetReferenceResolutionAndAreaSize(Vector2 reference, Vector2 size)
    {
        ReferenceResolution = reference;
        WebViewArea = new Rect((reference.X - size.X) / 2f, (reference.Y - size.Y) / 2f, size.X, size.Y);
    }

    public bool InitWebView(IWebViewConfig? config, IWebViewEventHandler? eventHandler)
    {
        // The substitute's os is not Android, so it creates no native view. The result is true all
        // the same; read NativeView to learn whether there is one.
        config ??= new WindowWebViewConfig();
        if (webView is null)
        {
            Log("VornicWebView::Start create requirements");
            CreateRequirements(config);
        }

        config.gameObjectName = GameObject.Name;
        commands.Clear();
        handler = eventHandler;
        webView?.Initialize(OnScriptMessage, OnResourceError, OnHttpError, OnStartedPage, OnLoadedPage, OnHooked, config);
        // Registered straight after the clear, so closeWindow is taken and a later
        // SetCommandMethod for the same name returns false.
        SetCommandMethod("closeWindow", _ => CloseWebView());
        webView?.EventEngineApplicationFocus(true);
        return true;
    }

    private void CreateRequirements(IWebViewConfig config)
    {
        // The full area is computed here and not when the property changes, so FullScreenMode and
        // ReferenceResolution have to be set before InitWebView creates the view.
        if (FullScreenMode)
        {
            WebViewArea = new Rect(0, 0, ReferenceResolution.X, ReferenceResolution.Y);
        }

        config.gameObjectName = GameObject.Name;
        if (config.os == OS.Android)
        {
            webView = new AndroidWebView();
        }
    }

    // The message is never logged: sign-in results carry tokens.
    private void OnScriptMessage(string message) => RunCommand(message);

    private void OnResourceError(string error)
    {
        Log("CallOnError[" + SafeAddress(error) + "]");
        handler?.LoadWebResourceErrorEvent(error);
    }

    private void OnHttpError(string url)
    {
        Log("CallOnHttpError[" + SafeAddress(url) + "]");
        handler?.HttpErrorEvent(url);
        // Cancelling Expiry ends the wait early as a failure. The entry is gone afterwards, so a
        // loaded notice for the same address still reaches the handler but cannot turn the result
        // into success.
        if (loadingQueue.TryRemove(url, out var sources))
        {
            sources.Expiry.Cancel();
        }
    }

    private void OnLoadedPage(string url)
    {
        Log("CallOnLoaded[" + SafeAddress(url) + "]");
        CurrentPageUrl = url;
        // The reported address has to equal the key exactly, as LoadUrlAsync built it; a different
        // spelling leaves the wait running until it expires.
        if (loadingQueue.TryRemove(url, out var sources))
        {
            sources.Loaded.Cancel();
        }

        handler?.LoadedEvent();
    }

    private void OnStartedPage(string url)
    {
        Log("CallOnStarted[" + SafeAddress(url) + "]");
        CurrentPageUrl = url;
        handler?.LoadStartEvent();
    }

    private void OnHooked(string url) => Log("CallOnHooked[" + SafeAddress(url) + "]");

    public bool SetCommandMethod(string kind, Action<IReadOnlyDictionary<string, string>> method)
    {
        if (commands.TryAdd(kind, method))
        {
            return true;
        }

        Log("VornicWebView::SetCommand command key " + kind + " is exist already.");
        return false;
    }

    public void RunCommand(string message)
    {
        string kind;
        Dictionary<string, string> parameters;
        try
        {
            (kind, parameters) = ParseMessage(message);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            // Malformed JSON, a root that is not an object, a type that is not text or a missing
            // member ends here, and no command runs.
            Runtime.Log.Error("VornicWebView::RunCommand " + e.GetType().Name + ": a page message could not be read");
            return;
        }

        if (commands.TryGetValue(kind, out var method))
        {
            // Runs outside the try, so an exception thrown by the command reaches the caller.
            method(parameters);
            return;
        }

        Log("VornicWebView::RunCommand command key : " + kind + " is not found.");
    }

    /// <summary>{"type": kind, "value": {...}}: text members as their characters, others as their JSON text.</summary>
    internal static (string Kind, Dictionary<string, string> Parameters) ParseMessage(string message)
    {
        // For example, {"type":"show","value":{"id":7,"name":"a"}} gives the kind show and the
        // texts 7 and a. A null type becomes an empty kind, a value that is not an object gives no
        // parameters, and a repeated member keeps its last text. The returned strings stay usable
        // after the document is disposed.
        using var json = JsonDocument.Parse(message);
        var root = json.RootElement;
        var kind = root.GetProperty("type").GetString() ?? string.Empty;
        var value = root.GetProperty("value");
        var parameters = new Dictionary<string, string>();
        if (value.ValueKind == JsonValueKind.Object)
        {
            foreach (var member in value.EnumerateObject())
            {
                parameters[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
            }
        }

        return (kind, parameters);
    }

    public void OpenWebView()
    {
        open = true;
        if (webView is null)
        {
            Runtime.Log.Warning(NotInitialized);
        }

        webView?.SetVisibility(true);
        handler?.OpenWebViewEvent();
    }

    public void CloseWebView()
    {
        open = false;
        if (webView is null)
        {
            Runtime.Log.Warning(NotInitialized);
        }

        webView?.SetVisibility(false);

        // A load still waited for can no longer be shown: end its waiter now.
        CancelPendingLoads();
        handler?.CloseWebViewEvent();
    }

    public void OnClickBackground()
    {
        EvaluateJS("window.receiver.clickBackground()");
        CloseWebView();
    }

    public void LoadURL(string url)
    {
        if (webView is null)
        {
            throw new VornicWebViewException(NotInitialized, nameof(LoadURL));
        }

        // An empty address keeps the previous one, which is then loaded again.
        if (!string.IsNullOrEmpty(url))
        {
            currentURL = url.Replace(" ", "%20");
        }

        webView.LoadURL(currentURL);
        SetBaseTransform(null);
    }

    public async Task<bool> LoadUrlAsync(string url, int expiredMilliseconds = defaultExpiredMilliseconds)
    {
        if (webView is null)
        {
            return false;
        }

        if (!string.IsNullOrEmpty(url))
        {
            currentURL = url.Replace(" ", "%20");
        }

        var address = currentURL;
        // The time limit starts here, before the load is asked for. Zero gives a source that is
        // already cancelled, so the load is requested but the result is false; -1 means no limit.
        using var expiry = new CancellationTokenSource(expiredMilliseconds);
        using var loaded = new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(expiry.Token, loaded.Token);
        // A second wait for an address already pending is refused without loading it again.
        if (!loadingQueue.TryAdd(address, (expiry, loaded)))
        {
            return false;
        }

        try
        {
            webView.LoadURL(address);
            SetBaseTransform(null);
            // Polled once a frame, so the result arrives on a later frame and not inside the
            // callback that cancels.
            while (!linked.IsCancellationRequested)
            {
                await Runtime.Frames.NextFrame();
            }

            // Expiry is tested first, so when both sources are cancelled the load counts as
            // failed. HTTP errors, closing and destruction also come through here and are logged
            // as expired.
            if (expiry.IsCancellationRequested)
            {
                Log("VornicWebView.LoadAsync::Request Expired");
                return false;
            }

            Log("token cancel with request success");
            return true;
        }
        finally
        {
            // Removes the entry only if it still holds these two sources. After a callback has
            // taken it, a new call for the same address may have added its own entry before this
            // one resumes, and that one must stay. This also runs before the sources are disposed
            // at the end of the method.
            loadingQueue.TryRemove(new KeyValuePair<string, (CancellationTokenSource, CancellationTokenSource)>(address, (expiry, loaded)));
        }
    }

    private void CancelPendingLoads()
    {
        foreach (var pending in loadingQueue)
        {
            // The dictionary allows removal during enumeration, and TryRemove settles a race with
            // a page notice: only the side that gets the entry cancels.
            if (loadingQueue.TryRemove(pending.Key, out var sources))
            {
                sources.Expiry.Cancel();
            }
        }
    }

    public bool SetURLPattern(string allowPattern, string denyPattern, string hookPattern) => webView?.SetURLPattern(allowPattern, denyPattern, hookPattern) ?? false;

    /// <summary>Places the native view over the area: margins in screen pixels from each screen edge.</summary>
    public void SetBaseTransform(Rect? area)
    {
        if (webView is null)
        {
            throw new VornicWebViewException(NotInitialized, nameof(SetBaseTransform));
        }

        if (area is { } given)
        {
            WebViewArea = given;
        }

        if (WebViewArea is not { } rect)
        {
            return;
        }

        var app = Runtime.App;
        float width = app.ScreenWidth, height = app.ScreenHeight;
        // The axes scale separately. With a 1000 by 500 reference on a 2000 by 1000 screen both
        // factors are 2, so an area at (100, 50) sized 600 by 300 gives margins of 200 left, 100
        // top, 600 right and 300 bottom. The casts drop fractions.
        var sx = width / ReferenceResolution.X;
        var sy = height / ReferenceResolution.Y;
        webView.SetMargins((int)(rect.X * sx), (int)(rect.Y * sy), (int)(width - ((rect.X + rect.Width) * sx)), (int)(height - ((rect.Y + rect.Height) * sy)), false);
    }

    public void SetPositionAndScale(int left, int top, int right, int bottom)
    {
        if (webView is null)
        {
            throw new VornicWebViewException(NotInitialized, nameof(SetPositionAndScale));
        }

        // WebViewArea is left unchanged, so if one is set, the next LoadURL, LoadUrlAsync or
        // Repaint puts the view back over it.
        webView.SetMargins(left, top, right, bottom, false);
    }

    public void Repaint()
    {
        if (webView is null)
        {
            throw new VornicWebViewException(NotInitialized, nameof(Repaint));
        }

        // An area is scaled afresh, which picks up a changed screen size; without one the view's
        // stored margins are sent again.
        if (WebViewArea is not null)
        {
            SetBaseTransform(null);
            return;
        }

        var (left, top, right, bottom) = webView.GetMargins();
        webView.SetMargins(left, top, right, bottom, webView.GetMarginRelative());
    }

    public void EvaluateJS(string script)
    {
        if (!string.IsNullOrEmpty(script))
        {
            webView?.EvaluateJS(script);
        }
    }

    public void ClearCache(bool includeDiskFiles) => webView?.ClearCache(includeDiskFiles);

    /// <summary>
    /// Delivers through the callback stored in the native view, so nothing happens before
    /// InitWebView or after OnDestroy.
    /// </summary>
    public void CallOnError(string error) => webView?.ResourceErrorCallback?.Invoke(error);

    public void CallOnHttpError(string error) => webView?.HttpErrorCallback?.Invoke(error);

    public void CallOnStarted(string url) => webView?.StartedCallback?.Invoke(url);

    public void CallOnLoaded(string url) => webView?.LoadedCallback?.Invoke(url);

    public void CallFromJS(string message)
    {
        if (webView is { ScriptMessageCallback: { } callback })
        {
            callback(webView.UnEscapeURL(message));
        }
    }

    public void CallOnHooked(string message)
    {
        if (webView is { HookedCallback: { } callback })
        {
            callback(webView.UnEscapeURL(message));
        }
    }

    protected override void OnApplicationPause(bool paused) => webView?.EventEngineApplicationPause(paused);

    protected override void OnApplicationFocus(bool focused) => webView?.EventEngineApplicationFocus(focused);

    protected override void Update()
    {
        webView?.EventEngineUpdate();
        var input = Runtime.Input;
        // Without an area there is no outside to click, so the background does not close the
        // window. Position and area have to share canvas units, hence AreaOnCanvas.
        if (open && input.ReleasedThisFrame && AreaOnCanvas() is { } area && !area.Contains(input.Position))
        {
            OnClickBackground();
        }
    }

    /// <summary>The area in the game canvas's units, where pointer positions are given.</summary>
    public Rect? AreaOnCanvas()
    {
        if (WebViewArea is not { } area)
        {
            return null;
        }

        var sx = Brellhold.Engine.Platform.AppSettings.ReferenceWidth / ReferenceResolution.X;
        var sy = Brellhold.Engine.Platform.AppSettings.ReferenceHeight / ReferenceResolution.Y;
        return new Rect(area.X * sx, area.Y * sy, area.Width * sx, area.Height * sy);
    }

    protected override void OnDraw(DrawList draw)
    {
        if (!open)
        {
            return;
        }

        // Saved and put back so that what is drawn afterwards keeps its own order; the dimming
        // alone goes near the top.
        var order = draw.CurrentOrder;
        draw.CurrentOrder = int.MaxValue - 3;
        draw.Rect(new Rect(0, 0, Brellhold.Engine.Platform.AppSettings.ReferenceWidth, Brellhold.Engine.Platform.AppSettings.ReferenceHeight), new Color(0f, 0f, 0f, 0.55f));
        draw.CurrentOrder = order;
    }

    protected override void OnDestroy()
    {
        CancelPendingLoads();
        webView = null;
        handler = null;
    }

    /// <summary>Scheme, host and path only: after a sign-in the query or fragment can hold a token or code.</summary>
    internal static string SafeAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"
            ? uri.GetLeftPart(UriPartial.Path)
            : text;

    private void Log(string line) => Runtime.Log.Info(line);
}

/*
 * Answers named web view calls by fetching loopback pages over HTTP and drawing a sign-in panel in
 * place of a browser. "Init" creates the panel object, "LoadURL" fetches a page and reads four
 * sign-in values from it, and the panel shows once the view is visible and such a page is held. A
 * release on Continue or Cancel goes back to the plugin, which puts text messages into a queue.
 * The caller learns of loads, errors and results only by polling that queue with "GetMessage". A
 * URL pattern limits only the loads and redirects checked after it is set.
 */
using System.Collections.Concurrent;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.RegularExpressions;
using Brellhold.Engine;
using Brellhold.Engine.Rendering;
using Vornic.WebView;

namespace Brellhold.Desktop.Platform;

/// <summary>
/// The desktop's web view behind the Android bridge: it fetches loopback pages over HTTP, reads the Apple sign-in
/// page's client id, redirect address, state and nonce, and draws a sign-in panel in the window. Continue asks the
/// Apple stand-in of the local services for the player's tokens and posts what the redirect page would; nothing
/// outside the loopback address is ever fetched.
/// </summary>
public sealed class DesktopWebView(string servicesBaseUrl) : IAndroidWebViewPlatform
{
    public bool IsFullScreen => false;

    public int ScreenWidth => EngineRuntime.Current.App.ScreenWidth;

    public int ScreenHeight => EngineRuntime.Current.App.ScreenHeight;

    /// <summary>
    /// Equal to the screen size, so a caller that scales from screen to resolution gets a factor of
    /// 1.
    /// </summary>
    public int ResolutionWidth => ScreenWidth;

    public int ResolutionHeight => ScreenHeight;

    public IWebViewPluginObject CreatePluginObject() => new DesktopWebViewPlugin(servicesBaseUrl);

    public bool IsWebViewAvailable() => true;

    /// <summary>
    /// The whole screen height counts as visible, so nothing is reported as covered.
    /// </summary>
    public int MeasureWindowVisibleHeight() => ScreenHeight;
}

public sealed class DesktopWebViewPlugin(string servicesBaseUrl) : IWebViewPluginObject
{
    public const string AppleId = "player@brellhold.test";

    /// <summary>
    /// Each entry is a prefix, a colon and a payload, such as "CallOnLoaded:" and the URL, read in
    /// the order queued. The queue is concurrent because entries are added after awaits, which need
    /// not resume on the polling thread.
    /// </summary>
    private readonly ConcurrentQueue<string> messages = new();
    /// <summary>
    /// The base address serves the relative token request; LoadAsync passes an absolute address,
    /// which replaces it. A request that exceeds ten seconds ends in a TaskCanceledException, which
    /// both catch filters below turn into a message.
    /// </summary>
    private readonly HttpClient http = new() { BaseAddress = new Uri(servicesBaseUrl), Timeout = TimeSpan.FromSeconds(10) };
    /// <summary>
    /// Null until "SetURLPattern" is called, and while it is null IsAllowed accepts any URL.
    /// </summary>
    private Regex? allowed;
    private GameObject? panelObject;
    private SignInPage? page;

    /// <summary>The sign-in page's values as the page script holds them.</summary>
    public sealed record SignInPage(string ClientId, string RedirectUri, string State, string Nonce);

    public bool Visible { get; private set; }

    /// <summary>The loaded sign-in page, once one is loaded.</summary>
    public SignInPage? Page => page;

    /// <summary>
    /// True from the start of ContinueAsync until its finally block. It turns a second Continue
    /// away and makes the panel draw its button grey.
    /// </summary>
    public bool Busy { get; private set; }

    /// <summary>
    /// Screen pixels as handed over by "SetMargins"; the panel's Area converts them to canvas
    /// units.
    /// </summary>
    public (int Left, int Top, int Right, int Bottom) Margins { get; private set; }

    /// <summary>
    /// Commands without an answer. Arguments are cast by position, so a caller must pass exactly
    /// the expected types: an int where a bool is due throws. An unknown method name does nothing.
    /// </summary>
    public void Call(string method, params object?[] args)
    {
        switch (method)
        {
            case "Init":
                panelObject = new GameObject("[DesktopWebView]");
                // Without this a scene change during the sign-in would take the panel away while
                // the plugin still waits for an answer.
                panelObject.KeepAcrossSceneLoads();
                panelObject.AddComponent<DesktopSignInPanel>().Plugin = this;
                break;
            case "LoadURL":
                // Not awaited: the outcome reaches the caller through the message queue.
                LoadAsync((string)args[0]!).Forget("desktop web view load");
                break;
            case "SetVisibility":
                Visible = (bool)args[0]!;
                break;
            case "SetMargins":
                Margins = ((int)args[0]!, (int)args[1]!, (int)args[2]!, (int)args[3]!);
                break;
            case "Destory":
                // Only the panel goes; the queue is untouched, so messages added before this can
                // still be polled.
                EngineObject.Destroy(panelObject);
                panelObject = null;
                break;
        }
    }

    /// <summary>
    /// Commands with an answer. The value is boxed and then cast, so T must match it: string for
    /// "GetMessage", where null means the queue is empty, and bool for "SetURLPattern". Other names
    /// give T's default.
    /// </summary>
    public T Call<T>(string method, params object?[] args)
    {
        object? answer = method switch
        {
            "GetMessage" => messages.TryDequeue(out var message) ? message : null,
            "SetURLPattern" => SetAllowed((string)args[0]!),
            _ => default(T),
        };
        return (T)answer!;
    }

    /// <summary>
    /// The boxed value must be unboxed as its own type: Get&lt;int&gt;("progress") gives 100,
    /// Get&lt;float&gt;("progress") throws, and any other field needs T to be bool and gives false.
    /// </summary>
    public T Get<T>(string field) => (T)(object)(field == "progress" ? 100 : false);

    /// <summary>Continue: Apple signs the player in and sends the view to the redirect page, which posts the result.</summary>
    public async Task ContinueAsync()
    {
        // The page is copied into a local, so a load that ends during the awaits below cannot mix
        // another page's state or redirect address into this sign-in.
        if (page is not { } signIn || Busy)
        {
            return;
        }

        Busy = true;
        try
        {
            // The page's client id and nonce travel with the request, so the token can be issued
            // for this very sign-in.
            using var response = await http.PostAsJsonAsync("/apple/token", new { email = AppleId, aud = signIn.ClientId, nonce = signIn.Nonce });
            // An error status becomes an HttpRequestException and so ends in the "close" message
            // below.
            response.EnsureSuccessStatusCode();
            using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            var root = json.RootElement;
            // The redirect address must pass the same pattern as a loaded page. If it does not,
            // the tokens are dropped and the only message is the refusal.
            if (!IsAllowed(signIn.RedirectUri))
            {
                messages.Enqueue("CallOnError:navigation refused");
                return;
            }

            // The redirect page is the maker's: the desktop only plays what it does.
            messages.Enqueue("CallOnStarted:" + signIn.RedirectUri);
            messages.Enqueue("CallOnLoaded:" + signIn.RedirectUri);
            // The serializer escapes the values, and the page's state is sent back unchanged so
            // that the receiver can match the answer to its request. This message has to precede
            // "closeWindow", as the queue is read in order.
            messages.Enqueue("CallFromJS:" + JsonSerializer.Serialize(new
            {
                type = "complete",
                value = new { user = root.GetProperty("user").GetString(), id_token = root.GetProperty("id_token").GetString(), code = root.GetProperty("code").GetString(), state = signIn.State },
            }));
            messages.Enqueue("CallFromJS:{\"type\":\"closeWindow\",\"value\":{}}");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or KeyNotFoundException)
        {
            // The exception's type name holds no quotes or backslashes, so this JSON can be joined
            // by hand.
            messages.Enqueue("CallFromJS:{\"type\":\"close\",\"value\":\"" + e.GetType().Name + "\"}");
        }
        finally
        {
            // Runs after success, refusal and failure alike, so Continue can be pressed again.
            Busy = false;
        }
    }

    /// <summary>Cancel: Apple's library reports the closed sign-in, and the page asks to close the view.</summary>
    public void Cancel()
    {
        // The reason goes first and the request to close the view second, so the reader knows of
        // the cancel before it closes.
        messages.Enqueue("CallFromJS:{\"type\":\"close\",\"value\":\"popup_closed_by_user\"}");
        messages.Enqueue("CallFromJS:{\"type\":\"closeWindow\",\"value\":{}}");
    }

    /// <summary>
    /// Refuses a URL that misses the pattern, is not absolute or does not name a loopback host; a
    /// public host is refused even when the pattern matches it. A refused URL gets one error
    /// message and no "CallOnStarted".
    /// </summary>
    private async Task LoadAsync(string url)
    {
        if (!IsAllowed(url) || !Uri.TryCreate(url, UriKind.Absolute, out var address) || !address.IsLoopback)
        {
            messages.Enqueue("CallOnError:navigation refused");
            return;
        }

        messages.Enqueue("CallOnStarted:" + url);
        try
        {
            using var response = await http.GetAsync(address);
            if (!response.IsSuccessStatusCode)
            {
                // An error status leaves the page as it was, so an earlier sign-in page stays in
                // use.
                messages.Enqueue("CallOnHttpError:" + url);
                return;
            }

            // Set before "CallOnLoaded" is queued, so whoever reads that message finds Page
            // filled. If a value is missing, ReadPage throws first and the former page stays.
            page = ReadPage(await response.Content.ReadAsStringAsync());
            messages.Enqueue("CallOnLoaded:" + url);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or FormatException)
        {
            messages.Enqueue("CallOnError:" + e.GetType().Name);
        }
    }

    private static SignInPage ReadPage(string html) => new(Value(html, "clientId"), Value(html, "redirectURI"), Value(html, "state"), Value(html, "nonce"));

    /// <summary>
    /// Finds the first name followed by a colon and a double-quoted string. The captured group
    /// keeps its quotes, which makes it a JSON literal that the deserializer can unescape: state:
    /// "a\"b" yields a"b. A missing value throws a FormatException, which LoadAsync reports as
    /// "CallOnError:FormatException".
    /// </summary>
    private static string Value(string html, string name)
    {
        var match = Regex.Match(html, name + @":\s*(""(?:[^""\\]|\\.)*"")");
        return match.Success ? JsonSerializer.Deserialize<string>(match.Groups[1].Value) ?? string.Empty : throw new FormatException("the page has no " + name);
    }

    /// <summary>
    /// Replaces any earlier pattern. The answer is true whenever the pattern compiles; an invalid
    /// one throws from the Regex constructor.
    /// </summary>
    private bool SetAllowed(string pattern)
    {
        allowed = new Regex(pattern, RegexOptions.None, TimeSpan.FromSeconds(1));
        return true;
    }

    /// <summary>
    /// IsMatch looks for the pattern anywhere in the URL, so a pattern meant for the whole URL
    /// needs its own anchors.
    /// </summary>
    private bool IsAllowed(string url) => allowed is null || allowed.IsMatch(url);
}

/// <summary>The desktop's Apple sign-in page: the player's Apple ID with Continue and Cancel, over the web view's area.</summary>
public sealed class DesktopSignInPanel : Component
{
    /// <summary>
    /// Canvas units. Card has to stay above the two buttons, because static initialisers run in
    /// text order and both read it. Continue spans y 1020 to 1140 and Cancel 1170 to 1290, inside a
    /// card that ends at 1360.
    /// </summary>
    public static readonly Rect Card = new(160, 560, 760, 800);
    public static readonly Rect ContinueButton = new(Card.X + 60, Card.Y + 460, Card.Width - 120, 120);
    public static readonly Rect CancelButton = new(Card.X + 60, Card.Y + 610, Card.Width - 120, 120);

    public DesktopWebViewPlugin? Plugin { get; set; }

    /// <summary>
    /// Both conditions are needed: a view made visible before its page has loaded draws nothing and
    /// takes no input.
    /// </summary>
    private bool Shown => Plugin is { Visible: true, Page: not null };

    protected override void Update()
    {
        var input = Runtime.Input;
        if (!Shown || !input.ReleasedThisFrame)
        {
            return;
        }

        // The same rectangles serve for drawing and for hit tests, so moving one moves both. A
        // press while Busy still gets here, and ContinueAsync ignores it.
        if (ContinueButton.Contains(input.Position))
        {
            Plugin!.ContinueAsync().Forget("Apple sign-in continue");
        }
        else if (CancelButton.Contains(input.Position))
        {
            Plugin!.Cancel();
        }
    }

    protected override void OnDraw(DrawList draw)
    {
        if (!Shown)
        {
            return;
        }

        var order = draw.CurrentOrder;
        // Close to the highest order, so the panel covers the game. The former order is put back
        // at the end, as later drawing with the same list would otherwise land up here too.
        draw.CurrentOrder = int.MaxValue - 2;
        draw.RoundedRect(Area(), 24f, new Color(0.973f, 0.973f, 0.973f));
        draw.RoundedRect(Card, 36f, Color.White);
        AppleMark(draw, new Vector2(Card.X + (Card.Width / 2), Card.Y + 110));
        var ink = new Color(0.11f, 0.11f, 0.12f);
        draw.Text("Sign in with Apple", new Rect(Card.X, Card.Y + 190, Card.Width, 80), 54f, ink);
        draw.Text("Use your Apple ID to sign in to Brellhold.", new Rect(Card.X, Card.Y + 270, Card.Width, 60), 32f, new Color(0.4f, 0.4f, 0.44f));
        draw.RoundedRect(new Rect(Card.X + 60, Card.Y + 350, Card.Width - 120, 80), 20f, new Color(0.93f, 0.93f, 0.95f));
        draw.Text(DesktopWebViewPlugin.AppleId, new Rect(Card.X + 60, Card.Y + 350, Card.Width - 120, 80), 34f, ink);
        draw.RoundedRect(ContinueButton, 24f, Plugin!.Busy ? new Color(0.35f, 0.35f, 0.38f) : ink);
        draw.Text(Plugin.Busy ? "Signing in..." : "Continue", ContinueButton, 46f, Color.White);
        draw.RoundedRect(CancelButton, 24f, new Color(0.88f, 0.88f, 0.9f));
        draw.Text("Cancel", CancelButton, 46f, ink);
        draw.CurrentOrder = order;
    }

    /// <summary>The web view's area in canvas units, from the margins the bridge was given.</summary>
    private Rect Area()
    {
        // Margins are pixels while drawing uses canvas units, so each axis gets its own factor.
        // With a reference width of 1080 and a window 540 pixels wide, sx is 2 and a left margin
        // of 50 becomes 100.
        var app = Runtime.App;
        var sx = Brellhold.Engine.Platform.AppSettings.ReferenceWidth / app.ScreenWidth;
        var sy = Brellhold.Engine.Platform.AppSettings.ReferenceHeight / app.ScreenHeight;
        var (left, top, right, bottom) = Plugin!.Margins;
        return new Rect(left * sx, top * sy, (app.ScreenWidth - left - right) * sx, (app.ScreenHeight - top - bottom) * sy);
    }

    // A plain apple: a round body, a bite and a leaf.
    private static void AppleMark(DrawList draw, Vector2 centre)
    {
        var ink = new Color(0.11f, 0.11f, 0.12f);
        draw.RoundedRect(new Rect(centre.X - 48, centre.Y - 36, 96, 90), 45f, ink);
        // The bite is a white circle over the body's right edge: the body ends at +48 and the
        // circle covers +28 to +68. It passes for a gap only because the card behind is white too.
        draw.RoundedRect(new Rect(centre.X + 28, centre.Y - 20, 40, 40), 20f, Color.White);
        draw.RoundedRect(new Rect(centre.X - 4, centre.Y - 76, 26, 40), 13f, ink);
    }
}

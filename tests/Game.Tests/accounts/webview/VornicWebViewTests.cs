/*
 * Runs a VornicWebView on a headless engine against a recording Android plugin. Commands and URL
 * loads go in through the view's methods and are checked in the plugin's call log, while page and
 * load messages are queued in the plugin and picked up when the host steps a frame. The
 * constructor prepares one initialised view for the tests, and the last test adds a second one
 * that has no native view. Results are read from the plugin log, the captured engine log, the
 * view's own state and the events noted by the handler.
 */
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using Vornic.WebView;

namespace Brellhold.Game.Tests.Accounts.WebView;

public sealed class VornicWebViewTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RecordingWebViewPlatform platform = new();
    private readonly RecordingHandler handler = new();
    private readonly VornicWebView webView;

    /// <summary>
    /// The recording platform becomes the current one before InitWebView runs, so the plugin the
    /// view works with is one the tests can read. The component is added and set up inside the
    /// runtime's context.
    /// </summary>
    public VornicWebViewTests()
    {
        AndroidWebViewPlatform.Current = platform;
        using (host.Runtime.EnterContext())
        {
            webView = new GameObject("SignInWeb").AddComponent<VornicWebView>();
            webView.SetReferenceResolutionAndAreaSize(new Vector2(1188, 2112), new Vector2(1080, 1920));
            webView.InitWebView(new AndroidWebViewConfig(), handler);
        }
    }

    /// <summary>
    /// Current is static, so it is cleared here; otherwise the next test could find this test's
    /// platform still in place.
    /// </summary>
    public void Dispose()
    {
        AndroidWebViewPlatform.Current = null;
        host.Dispose();
    }

    [Fact]
    public void Page_messages_become_commands_with_text_parameters_and_unknown_or_broken_messages_change_nothing()
    {
        var calls = new List<IReadOnlyDictionary<string, string>>();
        Assert.True(webView.SetCommandMethod("complete", calls.Add));
        // A key takes one handler: the second registration returns false. The refused handler
        // throws, so the calls below would show it if it had replaced the first.
        Assert.False(webView.SetCommandMethod("complete", _ => throw new InvalidOperationException("second handler")));

        webView.RunCommand("{\"type\":\"complete\",\"value\":{\"user\":\"u1\",\"id_token\":\"t.o.k\",\"code\":\"c\"}}");
        // Values that are not strings arrive as text: the nested object as its JSON, {"a":1}, and
        // the number as "5".
        webView.RunCommand("{\"type\":\"complete\",\"value\":{\"nested\":{\"a\":1},\"n\":5}}");
        webView.RunCommand("{\"type\":\"close\",\"value\":\"popup_closed_by_user\"}");
        // A command without a value does not reach its handler, and text that is not JSON raises
        // nothing. The count therefore stays at 2 after five messages.
        webView.RunCommand("{\"type\":\"complete\"}");
        webView.RunCommand("not json");

        Assert.Equal(2, calls.Count);
        Assert.Equal(new Dictionary<string, string> { ["user"] = "u1", ["id_token"] = "t.o.k", ["code"] = "c" }, calls[0]);
        Assert.Equal(new Dictionary<string, string> { ["nested"] = "{\"a\":1}", ["n"] = "5" }, calls[1]);
        Assert.Contains(host.LogCapture.Lines, l => l.Message == "VornicWebView::RunCommand command key : close is not found.");
    }

    [Fact]
    public void Close_window_from_the_page_hides_the_view_and_tells_the_handler_and_open_shows_it()
    {
        webView.OpenWebView();
        Assert.True(webView.IsOpen);
        Assert.Equal("SetVisibility(True)", platform.Plugin.Log()[^1]);

        // The text after "CallFromJS:" is the command. It waits in the queue until the step below
        // lets the view poll "GetMessage".
        platform.Plugin.Messages.Enqueue("CallFromJS:{\"type\":\"closeWindow\",\"value\":{}}");
        host.Step();

        Assert.False(webView.IsOpen);
        Assert.Equal("SetVisibility(False)", platform.Plugin.Log()[^1]);
        Assert.Equal(["open", "close"], handler.Events);
    }

    [Fact]
    public void A_click_outside_the_area_closes_the_view_and_tells_the_page()
    {
        webView.OpenWebView();
        // With side margins of 49 and top and bottom margins of 87 on a 1080 by 1920 screen, the
        // point (10, 10) lies outside the web area.
        host.Click(new Vector2(10, 10));
        Assert.False(webView.IsOpen);
        Assert.Contains("EvaluateJS(window.receiver.clickBackground())", platform.Plugin.Log());
    }

    [Fact]
    public void Load_url_writes_spaces_as_percent_twenty_and_places_the_view_over_its_area()
    {
        webView.LoadURL("http://127.0.0.1:9/a page");
        // The margins come from scaling the area to the screen. Across, 1080 / 1188 * 1080 is
        // about 982, leaving 98, or 49 a side; down, 1920 / 2112 * 1920 is about 1745, leaving
        // 175, or 87 at each end once the fraction is dropped.
        Assert.Equal(["LoadURL(http://127.0.0.1:9/a%20page)", "SetMargins(49, 87, 49, 87)"], platform.Plugin.Log()[^2..]);
    }

    [Fact]
    public void Load_notices_are_logged_without_the_query_or_fragment_of_the_address()
    {
        // The address holds a colon itself, so only the one after the message name divides the
        // text. The log gets the address cut before "?", while CurrentPageUrl keeps it whole.
        platform.Plugin.Messages.Enqueue("CallOnLoaded:https://back.test/apple/done?code=secret#id_token=secret");
        host.Step();
        Assert.Contains(host.LogCapture.Lines, l => l.Message == "CallOnLoaded[https://back.test/apple/done]");
        Assert.DoesNotContain(host.LogCapture.Lines, l => l.Message.Contains("secret"));
        Assert.Equal("https://back.test/apple/done?code=secret#id_token=secret", webView.CurrentPageUrl);
    }

    [Fact]
    public async Task Load_url_async_succeeds_on_its_load_refuses_a_second_call_for_the_same_address_and_expires()
    {
        using var _ = host.Runtime.EnterContext();
        var first = webView.LoadUrlAsync("http://127.0.0.1:9/");
        // While the first call still waits for this address, a second one completes at once with
        // false and leaves the first untouched.
        var second = webView.LoadUrlAsync("http://127.0.0.1:9/");
        Assert.True(second.IsCompleted);
        Assert.False(await second);
        platform.Plugin.Messages.Enqueue("CallOnLoaded:http://127.0.0.1:9/");
        Assert.True(host.StepUntil(() => first.IsCompleted, 100));
        Assert.True(await first);

        var expiring = webView.LoadUrlAsync("http://127.0.0.1:9/slow", 1);
        // The sleep in the condition lets real time pass between frames, so that the timeout of 1
        // can run out within the 1000 frames allowed.
        Assert.True(host.StepUntil(
            () =>
            {
                Thread.Sleep(1);
                return expiring.IsCompleted;
            },
            1000));
        Assert.False(await expiring);
        // The expired call has given up its address, so the same address can be waited for again;
        // a refused call would already be completed here.
        var again = webView.LoadUrlAsync("http://127.0.0.1:9/slow", 60_000);
        Assert.False(again.IsCompleted);

        // Closing the view ends the waiter instead of leaving it polling for good.
        webView.CloseWebView();
        Assert.True(host.StepUntil(() => again.IsCompleted, 10));
        Assert.False(await again);
        // No ended waiter may leave a continuation queued in the frame loop, whether it ended by
        // load, timeout or close.
        Assert.Equal(0, host.Runtime.Frames.PendingCount);
    }

    [Fact]
    public void Operations_that_need_a_native_view_raise_without_one()
    {
        using var _ = host.Runtime.EnterContext();
        var bare = new GameObject("Bare").AddComponent<VornicWebView>();
        // This configuration leaves the view without a native instance. LoadURL and Repaint then
        // throw an exception naming the method, whereas OpenWebView only logs.
        bare.InitWebView(new WindowWebViewConfig(), handler);
        Assert.Equal("LoadURL", Assert.Throws<VornicWebViewException>(() => bare.LoadURL("x")).MethodName);
        Assert.Equal("Repaint", Assert.Throws<VornicWebViewException>(bare.Repaint).MethodName);
        bare.OpenWebView();
        Assert.Contains(host.LogCapture.Lines, l => l.Message == "Native WebView Instance was not initialized yet. Maybe current os not supported.");
    }

    /// <summary>
    /// Notes each event as one short word, so a test can compare the whole order in one list. Error
    /// texts are dropped.
    /// </summary>
    private sealed class RecordingHandler : IWebViewEventHandler
    {
        public List<string> Events { get; } = new();

        public void LoadStartEvent() => Events.Add("start");

        public void LoadedEvent() => Events.Add("loaded");

        public void OpenWebViewEvent() => Events.Add("open");

        public void CloseWebViewEvent() => Events.Add("close");

        public void LoadWebResourceErrorEvent(string error) => Events.Add("error");

        public void HttpErrorEvent(string error) => Events.Add("http");
    }
}

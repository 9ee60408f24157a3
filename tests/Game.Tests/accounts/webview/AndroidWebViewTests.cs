/*
 * Checks the C# side of the Android web view against a recording plugin that logs calls as text
 * and holds a queue of incoming messages. The constructor initialises one view, so Init is the
 * first log entry, and tests read later calls from the end of the log. Going the other way,
 * messages queued on the plugin reach the callbacks when EventEngineUpdate polls them. Tests of
 * timed behaviour also step the host, which advances engine time.
 */
using Brellhold.Engine.Hosting;
using Vornic.WebView;

namespace Brellhold.Game.Tests.Accounts.WebView;

public sealed class AndroidWebViewTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RecordingWebViewPlatform platform = new();
    private readonly List<string> received = new();
    private readonly AndroidWebView view = new();

    public AndroidWebViewTests()
    {
        // Must be set before Initialize, which sends Init to the current platform's plugin.
        AndroidWebViewPlatform.Current = platform;
        // The callbacks are positional: script message, error, HTTP error, started, loaded,
        // hooked. Each puts its own prefix in the list, so a mix-up in the order would show.
        view.Initialize(
            t => received.Add("js " + t), t => received.Add("error " + t), t => received.Add("http " + t), t => received.Add("started " + t), t => received.Add("loaded " + t), t => received.Add("hooked " + t),
            new AndroidWebViewConfig { gameObjectName = "Web" });
    }

    public void Dispose()
    {
        AndroidWebViewPlatform.Current = null;
        host.Dispose();
    }

    [Fact]
    public void Initialise_sends_init_with_the_configuration_in_order_and_an_empty_object_name_is_refused()
    {
        // The first value is the object name given above and the rest are the configuration's
        // defaults; the gap before 15 is a value that prints as nothing.
        Assert.Equal(["Init(Web, False, True, 1, , 15)"], platform.Plugin.Log());

        // A fresh configuration has an empty object name, and that alone makes Initialize throw.
        var error = Assert.Throws<VornicWebViewException>(() => new AndroidWebView().Initialize(_ => { }, _ => { }, _ => { }, _ => { }, _ => { }, _ => { }, new AndroidWebViewConfig()));
        Assert.Equal("Initialize Got Error. Error message : WebViewConfig.gameObject name is empty string", error.ToString());
    }

    /// <summary>
    /// Pairs an operation with the log text it must produce. The plugin is called by name, so the
    /// strings fix the exact spelling, "Destory" included, as well as the order of arguments.
    /// </summary>
    public static TheoryData<Action<AndroidWebView>, string> CallTable => new()
    {
        { v => v.LoadURL("https://a.test/x"), "LoadURL(https://a.test/x)" },
        { v => v.LoadHTML("<p/>", null), "LoadHTML(<p/>, )" },
        { v => v.EvaluateJS("go()"), "EvaluateJS(go())" },
        { v => v.GoBack(), "GoBack()" },
        { v => v.GoForward(), "GoForward()" },
        { v => v.Reload(), "Reload()" },
        { v => v.SetBasicAuthInfo("u", "p"), "SetBasicAuthInfo(u, p)" },
        { v => v.SetTextZoom(120), "SetTextZoom(120)" },
        { v => v.ClearCache(true), "ClearCache(True)" },
        { v => v.ClearCookies(), "ClearCookies()" },
        { v => v.SaveCookies(), "SaveCookies()" },
        { v => v.AddCustomHeader("k", "v"), "AddCustomHeader(k, v)" },
        { v => v.RemoveCustomHeader("k"), "RemoveCustomHeader(k)" },
        { v => v.ClearCustomHeader(), "ClearCustomHeader()" },
        { v => v.SetVisibility(true), "SetVisibility(True)" },
        { v => v.SetAlertDialogEnabled(false), "SetAlertDialogEnabled(False)" },
        { v => v.SetScrollbarsVisibility(true), "SetScrollbarsVisibility(True)" },
        { v => v.SetInteractionEnabled(false), "SetInteractionEnabled(False)" },
        { v => v.Pause(), "Pause()" },
        { v => v.Resume(), "Resume()" },
        { v => v.SetMargins(1, 2, 3, 4), "SetMargins(1, 2, 3, 4)" },
        { v => v.DisposeResources(), "Destory()" },
    };

    [Theory]
    [MemberData(nameof(CallTable))]
    public void Each_operation_calls_the_plugin_by_name_with_its_arguments_in_order(Action<AndroidWebView> operation, string call)
    {
        operation(view);
        // The last entry is compared because the log already holds Init from the constructor.
        Assert.Equal(call, platform.Plugin.Log()[^1]);
    }

    [Fact]
    public void Empty_addresses_and_pages_call_nothing_and_after_disposal_every_operation_gives_its_empty_value()
    {
        view.LoadURL(string.Empty);
        view.LoadHTML(string.Empty, "x");
        // The one entry is Init, so neither empty call reached the plugin.
        Assert.Single(platform.Plugin.Log());

        view.Dispose();
        view.LoadURL("https://a.test/");
        Assert.Equal(0, view.Progress());
        Assert.False(view.CanGoBack());
        Assert.False(view.SetURLPattern("a", "b", "c"));
        Assert.Equal(string.Empty, view.GetCookies("https://a.test/"));
        // Disposal adds a single call; the load and the queries after it answer locally with zero,
        // false or empty text.
        Assert.Equal(["Init(Web, False, True, 1, , 15)", "Destory()"], platform.Plugin.Log());
    }

    [Fact]
    public void Polling_splits_at_the_first_colon_drops_texts_without_one_and_handles_the_whole_queue_in_one_frame()
    {
        // Of the eight texts six arrive. "garbage" has no colon and "Unknown" is no known name, so
        // both are dropped without stopping the rest. The JSON and the addresses contain further
        // colons and must come through whole.
        foreach (var message in new[] { "CallFromJS:{\"type\":\"a\",\"value\":{\"t\":\"1:2\"}}", "garbage", "CallOnStarted:http://127.0.0.1:5/", "Unknown:x", "CallOnLoaded:http://127.0.0.1:5/", "CallOnError:e", "CallOnHttpError:h", "CallOnHooked:k" })
        {
            platform.Plugin.Messages.Enqueue(message);
        }

        view.EventEngineUpdate();

        Assert.Equal(
            ["js {\"type\":\"a\",\"value\":{\"t\":\"1:2\"}}", "started http://127.0.0.1:5/", "loaded http://127.0.0.1:5/", "error e", "http h", "hooked k"], received);
    }

    [Fact]
    public void In_full_screen_without_overlay_the_keyboard_lifts_the_bottom_margin_and_hiding_it_restores_the_margin()
    {
        var withoutOverlay = new AndroidWebView();
        withoutOverlay.Initialize(_ => { }, _ => { }, _ => { }, _ => { }, _ => { }, _ => { }, new AndroidWebViewConfig { gameObjectName = "Web", keyboardOverlay = false });
        // Set before the margins and the keyboard message, as the lift being tested belongs to
        // full screen.
        platform.IsFullScreen = true;
        withoutOverlay.SetMargins(10, 20, 30, 40);

        platform.VisibleHeight = 1200;
        platform.Plugin.Messages.Enqueue("SetKeyboardVisible:true");
        withoutOverlay.EventEngineUpdate();
        // The screen is 1920 high and 1200 remain visible, so the keyboard covers 720. That
        // replaces the bottom margin of 40 and is not added to it; the other three stay as set.
        Assert.Equal("SetMargins(10, 20, 30, 720)", platform.Plugin.Log()[^1]);
        Assert.True(withoutOverlay.IsKeyboardVisible());

        platform.Plugin.Messages.Enqueue("SetKeyboardVisible:false");
        withoutOverlay.EventEngineUpdate();
        // The margin of 40 was remembered while the keyboard was up.
        Assert.Equal("SetMargins(10, 20, 30, 40)", platform.Plugin.Log()[^1]);
    }

    [Fact]
    public void Relative_margins_scale_to_the_display_resolution()
    {
        // Half of the 1080 by 1920 screen, so margins are halved on the way to the plugin: 101
        // gives 50.5 and is sent as 50.
        platform.ResolutionWidth = 540;
        platform.ResolutionHeight = 960;
        view.SetMargins(101, 201, 301, 401, relative: true);
        Assert.Equal("SetMargins(50, 100, 150, 200)", platform.Plugin.Log()[^1]);
        // The view reports the margins as the caller gave them, not the scaled ones.
        Assert.Equal((101, 201, 301, 401), view.GetMargins());
    }

    [Fact]
    public void A_resume_with_the_keyboard_up_hides_the_view_at_once_and_shows_it_again_after_half_a_second()
    {
        view.SetVisibility(true);
        // The hiding applies when the keyboard is up, so the view has to learn of it before the
        // resume.
        platform.Plugin.Messages.Enqueue("SetKeyboardVisible:true");
        view.EventEngineUpdate();
        host.Step();

        view.EventEngineApplicationPause(false);
        // The view is hidden before the plugin hears of the resume.
        Assert.Equal(["SetVisibility(False)", "OnApplicationPause(False)"], platform.Plugin.Log()[^2..]);

        // 20 frames of 0.02 s make 0.4 s, still short of the half second, so polling must not show
        // the view yet.
        host.Step(20, 0.02f);
        view.EventEngineUpdate();
        Assert.Equal("OnApplicationPause(False)", platform.Plugin.Log()[^1]);

        // 12 more frames bring the total to 0.64 s, and the next poll shows the view again.
        host.Step(12, 0.02f);
        view.EventEngineUpdate();
        Assert.Equal("SetVisibility(True)", platform.Plugin.Log()[^1]);
    }

    [Fact]
    public void Scroll_bounce_stays_off_and_the_base_view_places_a_centred_view()
    {
        view.SetScrollBounceEnabled(true);
        // The setter is accepted without error but has no effect on the value read back.
        Assert.False(view.GetScrollBounceEnabled());

        view.SetCenterPositionWithScaleOnMobile(new Brellhold.Engine.Vector2(10, 0), new Brellhold.Engine.Vector2(880, 1520));
        // On a 1080 by 1920 screen a view of 880 by 1520 leaves 100 at each side and 200 above and
        // below. The offset of 10 moves it right, giving 110 on the left and 90 on the right.
        Assert.Equal("SetMargins(110, 200, 90, 200)", platform.Plugin.Log()[^1]);
    }
}

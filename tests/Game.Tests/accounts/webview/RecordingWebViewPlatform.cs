using Vornic.WebView;

namespace Brellhold.Game.Tests.Accounts.WebView;

/// <summary>
/// The Android device as a test double: its plugin object records every call by name and arguments and hands out
/// queued messages to "GetMessage"; the window height, screen and full-screen mode are set by the test.
/// </summary>
public sealed class RecordingWebViewPlatform : IAndroidWebViewPlatform
{
    public List<RecordingPlugin> Created { get; } = new();

    public RecordingPlugin Plugin => Created[^1];

    public int VisibleHeight { get; set; } = 1920;

    public bool IsFullScreen { get; set; }

    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    public int ResolutionWidth { get; set; } = 1080;

    public int ResolutionHeight { get; set; } = 1920;

    public IWebViewPluginObject CreatePluginObject()
    {
        Created.Add(new RecordingPlugin());
        return Plugin;
    }

    public bool IsWebViewAvailable() => true;

    public int MeasureWindowVisibleHeight() => VisibleHeight;
}

public sealed class RecordingPlugin : IWebViewPluginObject
{
    public List<(string Method, object?[] Args)> Calls { get; } = new();

    public Queue<string> Messages { get; } = new();

    public Dictionary<string, object?> Fields { get; } = new();

    public object? Answer { get; set; }

    /// <summary>The recorded calls other than polling, as "Method(arg, arg)".</summary>
    public List<string> Log() => Calls.Where(c => c.Method != "GetMessage").Select(c => c.Method + "(" + string.Join(", ", c.Args) + ")").ToList();

    public void Call(string method, params object?[] args) => Calls.Add((method, args));

    public T Call<T>(string method, params object?[] args)
    {
        Calls.Add((method, args));
        if (method == "GetMessage")
        {
            return (T)(object?)(Messages.Count > 0 ? Messages.Dequeue() : null)!;
        }

        return Answer is T answer ? answer : default!;
    }

    public T Get<T>(string field) => (T)Fields[field]!;
}

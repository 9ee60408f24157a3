using System.Diagnostics;
using System.Globalization;

namespace Brellhold.Desktop;

/// <summary>
/// Frame times of a run (--frame-log PATH): kept in memory while the game runs, written one a line in
/// milliseconds when it ends, with the median, the 99th percentile and the frames' drawing cost on the console.
/// </summary>
/// <param name="windowOpened">Seconds from launch to the window's opening.</param>
internal sealed class FrameLog(string path, double windowOpened)
{
    private static readonly DateTime Launch = Process.GetCurrentProcess().StartTime;
    private readonly List<float> times = new(4096);
    private long last = Stopwatch.GetTimestamp();
    private double? firstPicture;
    private double? firstInteractive;

    /// <summary>What the renderer counts while the log runs.</summary>
    public FrameCost Cost { get; } = new();

    /// <summary>Seconds since the process started.</summary>
    public static double SinceLaunch() => (DateTime.Now - Launch).TotalSeconds;

    /// <summary>
    /// Ends the current frame's measure and starts the next; notes the first frame that showed anything and the first
    /// that waited on the player.
    /// </summary>
    public void Mark(bool picture, bool interactive)
    {
        if (picture)
        {
            firstPicture ??= SinceLaunch();
        }

        if (interactive)
        {
            firstInteractive ??= SinceLaunch();
        }

        var now = Stopwatch.GetTimestamp();
        times.Add((float)Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
        last = now;
    }

    /// <param name="names">The draw list, which names the layers of the cost report.</param>
    public void Write(Brellhold.Engine.Rendering.DrawList names)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllLines(path, times.Select(t => t.ToString("0.###", CultureInfo.InvariantCulture)));
        if (times.Count == 0)
        {
            return;
        }

        var sorted = times.Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames {sorted.Length}: median {sorted[sorted.Length / 2]:0.###} ms, 99th percentile {sorted[(int)(sorted.Length * 0.99)]:0.###} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start: window open at {windowOpened:0.00} s, first picture at {firstPicture:0.00} s, first interactive screen at {firstInteractive:0.00} s after launch"));
        Console.WriteLine(Cost.Report(names));
    }
}

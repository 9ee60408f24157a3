using System.Diagnostics;
using System.Globalization;

namespace Brellhold.Desktop;

/// <summary>
/// Frame times of a run (--frame-log PATH): kept in memory while the game runs, written one a line in
/// milliseconds when it ends, with the median, the 99th percentile and the frames' drawing cost on the console.
/// </summary>
internal sealed class FrameLog(string path)
{
    private readonly List<float> times = new(4096);
    private long last = Stopwatch.GetTimestamp();

    /// <summary>What the renderer counts while the log runs.</summary>
    public FrameCost Cost { get; } = new();

    /// <summary>Ends the current frame's measure and starts the next.</summary>
    public void Mark()
    {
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
        Console.WriteLine(Cost.Report(names));
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Brellhold.Desktop;

/// <summary>
/// Frame times of a run (--frame-log PATH): kept in memory while the game runs, written one a line in
/// milliseconds when it ends, with the median and the 99th percentile on the console.
/// </summary>
internal sealed class FrameLog(string path)
{
    private readonly List<float> times = new(4096);
    private long last = Stopwatch.GetTimestamp();

    /// <summary>Ends the current frame's measure and starts the next.</summary>
    public void Mark()
    {
        var now = Stopwatch.GetTimestamp();
        times.Add((float)Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
        last = now;
    }

    public void Write()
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
    }
}

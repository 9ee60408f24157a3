using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Brellhold.Desktop.Tests;

/// <summary>
/// The frame-cost report of --frame-log for the lobby and a battle with every kind on the field, printed for the
/// note; the figures themselves are read, not asserted, since they depend on the machine.
/// </summary>
public sealed class FrameCostTests(ITestOutputHelper output) : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brellhold-cost-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("lobby")]
    [InlineData("battle")]
    public void The_frame_log_reports_draw_calls_binds_and_fill_by_layer(string screen)
    {
        var log = Path.Combine(folder, "frames.txt");
        var data = Path.Combine(folder, "data");
        string[] run = ["--preview", "battle", "--frames", "600"];
        if (screen == "lobby")
        {
            // After the first win a start goes to the lobby, whose backdrop battle plays behind it.
            Assert.Equal(0, DesktopProgram.Run(TimeSpan.FromMinutes(3), "--preview", "lobby", "--data", data).ExitCode);
            run = ["--frames", "400"];
        }

        var (exit, text) = DesktopProgram.Run(TimeSpan.FromMinutes(3), [.. run, "--frame-log", log, "--data", data]);
        output.WriteLine(string.Join('\n', text.Split('\n').Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal))));

        Assert.True(exit == 0, text);
        var cost = Regex.Match(text, @"frame cost \(mean of (\d+) frames from the first interactive screen\): (\d+) commands drawn, \d+ culled, (\d+) draw calls, (\d+) texture binds, ([\d.]+) M pixels filled");
        Assert.True(cost.Success, text);
        Assert.InRange(int.Parse(cost.Groups[1].Value, CultureInfo.InvariantCulture), 1, File.ReadAllLines(log).Length);
        Assert.True(int.Parse(cost.Groups[3].Value, CultureInfo.InvariantCulture) > 0, "no draw call counted");
        Assert.True(double.Parse(cost.Groups[5].Value, CultureInfo.InvariantCulture) > 0, "no pixel counted");

        // The battle field is the first layer a battle fills; the lobby's screens sit on the view canvas.
        Assert.Matches(screen == "battle" ? @"\n  world -100000: " : @"\n  ViewCanvas: ", text);
        Assert.Matches(@"start: window open at [\d.]+ s, first picture at [\d.]+ s, first interactive screen at [\d.]+ s", text);
    }
}

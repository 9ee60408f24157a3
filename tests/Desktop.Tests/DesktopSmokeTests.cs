/*
 * Starts the real program once on an empty data folder and judges it from outside, by its exit
 * code, its screenshot and the database its services leave behind.
 */
namespace Brellhold.Desktop.Tests;

public sealed class DesktopSmokeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brellhold-desktop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Program_opens_draws_saves_its_screenshot_and_exits_by_itself()
    {
        var shot = Path.Combine(folder, "shot.png");
        var (exit, output) = DesktopProgram.Run(TimeSpan.FromMinutes(2), "--frames", "45", "--screenshot", shot, "--data", Path.Combine(folder, "data"));

        // Comes first, so a failed start shows the program's output instead of a missing
        // screenshot.
        Assert.True(exit == 0, output);
        var image = PngImage.Load(shot);
        Assert.Equal((1080, 1920), (image.Width, image.Height));
        // A blank frame would hold very few colours.
        Assert.True(image.DistinctColours() > 4, "the screenshot is blank");
        Assert.True(File.Exists(Path.Combine(folder, "data", "LocalServices", "objects.db")), "the local services did not start");
    }
}

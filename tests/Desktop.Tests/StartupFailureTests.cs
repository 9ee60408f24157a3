namespace Brellhold.Desktop.Tests;

public sealed class StartupFailureTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brellhold-desktop-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("folder", "The local services could not start.")]
    [InlineData("corrupt", "kept as objects.db.corrupt-")]
    public void A_broken_data_folder_reaches_the_diagnostics_log_and_the_window_still_opens(string damage, string logged)
    {
        var data = Path.Combine(folder, "data");
        var services = Path.Combine(data, "LocalServices");
        Directory.CreateDirectory(services);
        if (damage == "folder")
        {
            // A path taken by a folder: the database cannot open.
            Directory.CreateDirectory(Path.Combine(services, "objects.db"));
        }
        else
        {
            File.WriteAllBytes(Path.Combine(services, "objects.db"), Enumerable.Range(0, 8192).Select(i => (byte)(i * 13)).ToArray());
        }

        var shot = Path.Combine(folder, "shot.png");
        var (exit, output) = DesktopProgram.Run(TimeSpan.FromMinutes(2), "--frames", "30", "--screenshot", shot, "--data", data);

        Assert.True(exit == 0, output);
        Assert.True(File.Exists(shot), output);
        var log = File.ReadAllText(Path.Combine(data, "diagnostics.log"));
        Assert.Contains(logged, log, StringComparison.Ordinal);
    }
}

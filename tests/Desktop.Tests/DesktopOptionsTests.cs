/*
 * Checks the command line at two levels: DesktopOptions.Parse called directly for values, defaults
 * and error texts, and the built program started for its exit codes and printed messages. The data
 * folder lock is tested both within this process and against a second program. xUnit makes a new
 * instance for each test, so each has its own folder name.
 */
using Brellhold.Desktop.Previews;

namespace Brellhold.Desktop.Tests;

[Collection(InProcess.Name)]
public sealed class DesktopOptionsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brellhold-options-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Only the lock tests use the folder, so it may not exist.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Every_option_is_read_with_its_value()
    {
        var options = DesktopOptions.Parse(["--frames", "45", "--screenshot", "a.png", "--data", "d", "--preview", "overlays",
            "--lang", "tw", "--system-language", "ko-KR", "--uncapped", "--frame-log", "f.txt", "--draw-log", "g.txt"]);

        // Compares whole options objects, so an option that leaks into another's value fails here
        // too; an empty command line must equal the defaults.
        Assert.Equal(new DesktopOptions(45, "a.png", "d", "overlays", "tw", "ko-KR", Uncapped: true, FrameLogPath: "f.txt", DrawLogPath: "g.txt"), options);
        Assert.True(DesktopOptions.Parse(["--help"]).Help);
        Assert.Equal(new DesktopOptions(), DesktopOptions.Parse([]));
    }

    /// <summary>
    /// Each line is split at single spaces into arguments, so a case can't hold a value with a
    /// space in it. "--lang" alone covers the missing value.
    /// </summary>
    [Theory]
    [InlineData("--lang xx", "--lang takes one of ko, en, cn, tw, ja, not \"xx\"")]
    [InlineData("--lang", "--lang needs a value")]
    [InlineData("--frames ten", "--frames takes a whole number above 0, not \"ten\"")]
    [InlineData("--frames 0", "--frames takes a whole number above 0, not \"0\"")]
    [InlineData("--fullscreen", "unknown option: --fullscreen")]
    [InlineData("--preview nope", "--preview takes the name of a preview (--help lists them), not \"nope\"")]
    public void A_bad_command_line_is_refused_with_its_reason(string line, string message)
    {
        var e = Assert.Throws<DesktopOptionsException>(() => DesktopOptions.Parse(line.Split(' ')));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Every_preview_is_taken_by_its_own_name_and_listed_by_help()
    {
        var names = PreviewTable.All.Select(p => p.Name).ToList();

        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, name => Assert.Equal(name, DesktopOptions.Parse(["--preview", name]).Preview));
        // The line break and indent before the name and the space after it demand a whole entry: a
        // longer name that merely begins with this one doesn't count.
        Assert.All(names, name => Assert.Contains("\n  " + name + " ", DesktopOptions.Usage, StringComparison.Ordinal));
    }

    /// <summary>
    /// A second take returns null while the first lock is held, even in the same process; leaving
    /// the using block frees the folder for the third.
    /// </summary>
    [Fact]
    public void A_data_folder_has_one_lock_at_a_time()
    {
        using (var first = DataFolderLock.TryTake(folder, out _))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryTake(folder, out _));
        }

        using var again = DataFolderLock.TryTake(folder, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void The_program_prints_its_options_refuses_a_bad_language_an_unknown_preview_and_a_second_program_on_a_held_folder()
    {
        var (helpExit, help) = DesktopProgram.Run(TimeSpan.FromMinutes(1), "--help");
        Assert.Equal(0, helpExit);
        Assert.Contains("--frame-log PATH", help);

        var (langExit, lang) = DesktopProgram.Run(TimeSpan.FromMinutes(1), "--lang", "xx");
        // Exit code 2 marks a refused command line, 1 a folder already in use.
        Assert.Equal(2, langExit);
        Assert.Contains("ko, en, cn, tw, ja", lang);

        var (previewExit, preview) = DesktopProgram.Run(TimeSpan.FromMinutes(1), "--preview", "tab-nothing");
        Assert.Equal(2, previewExit);
        Assert.Contains("not \"tab-nothing\"", preview);

        // Held by the test process until the method ends, so the started program finds the folder
        // taken.
        using var held = DataFolderLock.TryTake(folder, out _);
        var (exit, output) = DesktopProgram.Run(TimeSpan.FromMinutes(1), "--data", folder, "--frames", "5");
        Assert.Equal(1, exit);
        Assert.Contains("already running", output);
    }
}

/*
 * Each case names one kind of damage, which is either made directly in C# or written as shell
 * lines for DesktopProgram to run before the tested start. The program then runs for 600 frames,
 * and its exit code, output, log, screenshot and leftover temporary files are checked. Everything
 * lives under one temporary folder that Check deletes at the end, passed or failed.
 */
namespace Brellhold.Desktop.Tests;

/// <summary>
/// Damages a fresh data folder, runs the program over it and checks what it told: the path at fault and what to do,
/// in the diagnostics log ("log") or on standard error ("output"); the window opens whenever the folder can be played
/// in, the stores the game can do without start over, and no save leaves a temporary file behind.
/// </summary>
public static class DamagedDataFolder
{
    /// <summary>
    /// In the expected text, "{data}" stands for the data folder's path, which is new on each run
    /// and so can't be known by the caller.
    /// </summary>
    public static void Check(string damage, int exitCode, string where, string told)
    {
        var folder = Path.Combine(Path.GetTempPath(), "brellhold-desktop-" + Guid.NewGuid().ToString("N"));
        try
        {
            Run(folder, damage, exitCode, where, told);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Run(string folder, string damage, int exitCode, string where, string told)
    {
        var data = Path.Combine(folder, "data");
        var services = Path.Combine(data, "LocalServices");
        // Kept beside the data folder, not in it, so damage or a mount there can't hide the
        // screenshot.
        var shot = Path.Combine(folder, "shot.png");
        string[] args = ["--frames", "600", "--screenshot", shot, "--data", data];
        string? setup = null;
        Directory.CreateDirectory(services);
        switch (damage)
        {
            case "objects.db folder":
                Directory.CreateDirectory(Path.Combine(services, "objects.db"));
                break;
            case "objects.db corrupt":
                // Bytes count up in steps of 13 and wrap at 256 (0, 13, 26, ... 247, 4), so the
                // file doesn't begin with SQLite's header text.
                File.WriteAllBytes(Path.Combine(services, "objects.db"), Enumerable.Range(0, 8192).Select(i => (byte)(i * 13)).ToArray());
                break;
            case "data is a file":
                // The folder made above has to go before a file can take its name.
                Directory.Delete(data, recursive: true);
                File.WriteAllText(data, "not a folder");
                break;
            case "read-only data folder":
                // Only a command here: it runs later in the shell, inside a mount namespace of its
                // own, and the mount ends with that process.
                setup = $"mount -t tmpfs -o ro tmpfs '{data}'";
                break;
            case "diagnostics.log folder":
                // With a start-up failure to write down.
                Directory.CreateDirectory(Path.Combine(data, "diagnostics.log"));
                Directory.CreateDirectory(Path.Combine(services, "objects.db"));
                break;
            case "preferences.json folder":
                Directory.CreateDirectory(Path.Combine(data, "preferences.json"));
                break;
            case "analytics.db folder":
                Directory.CreateDirectory(Path.Combine(services, "analytics.db"));
                break;
            case "event cache file":
                File.WriteAllText(Path.Combine(data, "vornic-event-logging-cache"), "a file");
                break;
            case "device-uuid folder":
                Directory.CreateDirectory(Path.Combine(data, "device-uuid"));
                break;
            case "protected.bin random":
                // The first run creates a valid folder; only then is the file overwritten with 300
                // random bytes.
                setup = $"game --data '{data}' --frames 600 >/dev/null 2>&1; head -c 300 /dev/urandom > '{data}/protected.bin'";
                break;
            case "preferences.json bad value":
                // Doubled braces give single ones in the interpolated string. The number put in is
                // far beyond a 64-bit integer, so the JSON stays well-formed while the value can't
                // be read as one.
                setup = $"game --data '{data}' --frames 600 >/dev/null 2>&1; sed -i 's/\"ints\": {{/\"ints\": {{\"bad\": 10000000000000000000000000,/' '{data}/preferences.json'";
                break;
            // Takes "full disk" and also any misspelt name, but only the exact "full disk" gets
            // its own mount namespace below.
            default:
                // A first run saves, then the disk fills up: the saves of the second run and the one at quit fail.
                setup = $"mount -t tmpfs -o size=64m tmpfs '{data}' && game --data '{data}' --frames 600 >/dev/null 2>&1; dd if=/dev/zero of='{data}/filler' bs=4k 2>/dev/null; true";
                break;
        }

        // The find line looks for leftovers from inside the shell, because files on a private
        // mount are out of reach once the process has ended. What it prints lands in the output,
        // where an assertion below catches it.
        var (exit, output) = setup is null
            ? DesktopProgram.Run(TimeSpan.FromMinutes(2), args)
            : DesktopProgram.RunAfter(TimeSpan.FromMinutes(4), setup, $"find '{data}' -name '*.tmp' -printf 'temporary file left: %p\\n'", damage is "read-only data folder" or "full disk", args);

        // Passing the output as the message shows what the program said when the exit code is
        // wrong.
        Assert.True(exit == exitCode, output);
        Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Brellhold stopped", output, StringComparison.Ordinal);
        Assert.DoesNotContain("temporary file left", output, StringComparison.Ordinal);
        var expected = told.Replace("{data}", data, StringComparison.Ordinal);
        if (where == "output")
        {
            Assert.Contains(expected, output, StringComparison.Ordinal);
        }
        else
        {
            var log = File.ReadAllText(Path.Combine(data, "diagnostics.log"));
            Assert.Contains(expected, log, StringComparison.Ordinal);
            // These two stores can be done without, so the log must tell of the fresh start
            // without sounding like a failure.
            if (damage is "analytics.db folder" or "event cache file")
            {
                Assert.DoesNotContain("could not", log, StringComparison.Ordinal);
                Assert.DoesNotContain("failed", log, StringComparison.Ordinal);
            }
        }

        if (exit == 0)
        {
            Assert.True(File.Exists(shot), output);
        }

        // False when the data path is a plain file, which GetFiles would throw on.
        if (Directory.Exists(data))
        {
            Assert.Empty(Directory.GetFiles(data, "*.tmp", SearchOption.AllDirectories));
        }
    }
}

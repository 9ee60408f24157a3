using System.Diagnostics;
using System.Globalization;

namespace Brellhold.Desktop.Tests;

/// <summary>Starts the built desktop program under a virtual display and waits for it to exit.</summary>
public static class DesktopProgram
{
    // The most programs one shell run starts: the setup's and the tested one.
    private const int SetupRuns = 4;

    private static readonly object DisplayGate = new();
    private static int nextDisplay = 1000 + Environment.ProcessId % 2000 * 16;

    public static string ProgramPath
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Brellhold.sln")))
            {
                dir = dir.Parent;
            }

            if (dir is null)
            {
                throw new InvalidOperationException("repository root not found");
            }

            // Same configuration as this test build: .../tests/Desktop.Tests/bin/<Configuration>/net10.0/
            var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
            return Path.Combine(dir.FullName, "src", "Desktop", "bin", configuration, "net10.0", "Brellhold.dll");
        }
    }

    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo("xvfb-run");
        foreach (var a in new[] { "-n", TakeDisplays(1).ToString(CultureInfo.InvariantCulture), "-s", "-screen 0 1280x1024x24", "dotnet", ProgramPath })
        {
            start.ArgumentList.Add(a);
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return Wait(start, timeout);
    }

    /// <summary>
    /// Runs the shell lines of <paramref name="setup"/> (a first run, a damage), then the program with the arguments,
    /// then the lines of <paramref name="afterwards"/>. With <paramref name="ownMounts"/> all of it runs in a mount
    /// namespace of its own, so a test can mount a read-only or a full file system that goes away with the process.
    /// "game ARGS" in the setup starts the program too.
    /// </summary>
    public static (int ExitCode, string Output) RunAfter(TimeSpan timeout, string setup, string afterwards, bool ownMounts, params string[] args)
    {
        var start = new ProcessStartInfo(ownMounts ? "unshare" : "sh");
        start.Environment["BRELLHOLD_PROGRAM"] = ProgramPath;
        start.Environment["BRELLHOLD_DISPLAY"] = TakeDisplays(SetupRuns).ToString(CultureInfo.InvariantCulture);
        if (ownMounts)
        {
            start.ArgumentList.Add(Environment.UserName == "root" ? "-m" : "-rm");
            start.ArgumentList.Add("sh");
        }

        foreach (var a in new[] { "-c", $"game() {{ display=$BRELLHOLD_DISPLAY; BRELLHOLD_DISPLAY=$((display + 1)); xvfb-run -n $display -s '-screen 0 1280x1024x24' dotnet \"$BRELLHOLD_PROGRAM\" \"$@\"; }}\n{setup}\ngame \"$@\"\ncode=$?\n{afterwards}\nexit $code", "sh" })
        {
            start.ArgumentList.Add(a);
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return Wait(start, timeout);
    }

    /// <summary>
    /// Reserves <paramref name="count"/> display numbers, one for each program the caller starts, and returns the first.
    /// Tests run side by side and xvfb-run -a hands two that start at once the same free display, so every run takes
    /// numbers of its own, from a range this process starts at by its id, past any display in use.
    /// </summary>
    private static int TakeDisplays(int count)
    {
        lock (DisplayGate)
        {
            while (true)
            {
                var first = nextDisplay;
                nextDisplay += count;
                var free = true;
                for (var n = first; n < first + count; n++)
                {
                    free &= !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}");
                }

                if (free)
                {
                    return first;
                }
            }
        }
    }

    private static (int ExitCode, string Output) Wait(ProcessStartInfo start, TimeSpan timeout)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the desktop program did not exit by itself");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}

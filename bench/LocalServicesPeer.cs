using System.Diagnostics;
using Brellhold.LocalServices;

namespace Brellhold.Bench;

/// <summary>
/// LocalServices in a process of its own, so that a benchmark's memory figures count the client alone. The bench
/// program serves when started with "--serve-local-services FOLDER": it prints its base URL and a token, and stops
/// when its standard input closes.
/// </summary>
public sealed class LocalServicesPeer : IDisposable
{
    private const string ServeSwitch = "--serve-local-services";
    private const string ProgramVariable = "BRELLHOLD_BENCH_PROGRAM";

    private readonly Process process;
    private readonly string folder;

    private LocalServicesPeer(Process process, string folder, string baseUrl, string token)
    {
        this.process = process;
        this.folder = folder;
        BaseUrl = baseUrl;
        Token = token;
    }

    public string BaseUrl { get; }

    /// <summary>An access token for the subject "bench".</summary>
    public string Token { get; }

    public static bool TryServe(string[] args)
    {
        if (args.Length != 2 || args[0] != ServeSwitch)
        {
            return false;
        }

        var host = LocalServicesHost.StartAsync(new LocalServicesOptions { DataFolder = args[1] }).GetAwaiter().GetResult();
        Console.WriteLine(host.BaseUrl);
        Console.WriteLine(host.Tokens.Issue("bench", TimeSpan.FromHours(2)));
        Console.Out.Flush();
        Console.In.ReadToEnd();
        host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return true;
    }

    /// <summary>Tells the benchmark processes (started by the runner, with this environment) where the program is.</summary>
    public static void RememberProgram() => Environment.SetEnvironmentVariable(ProgramVariable, typeof(LocalServicesPeer).Assembly.Location);

    public static LocalServicesPeer Start()
    {
        var program = Environment.GetEnvironmentVariable(ProgramVariable)
            ?? throw new InvalidOperationException("run the benchmarks through the bench program");
        var folder = Path.Combine(Path.GetTempPath(), "brellhold-bench-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(program);
        start.ArgumentList.Add(ServeSwitch);
        start.ArgumentList.Add(folder);
        var process = Process.Start(start)!;
        var baseUrl = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the services did not start");
        var token = process.StandardOutput.ReadLine()!;
        return new LocalServicesPeer(process, folder, baseUrl, token);
    }

    public void Dispose()
    {
        process.StandardInput.Close();
        if (!process.WaitForExit(10_000))
        {
            process.Kill();
        }

        process.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}

using System.Globalization;
using Brellhold.Engine;
using Brellhold.Engine.Storage;

namespace Brell;

/// <summary>
/// A plain file in the data folder for failures the player must not lose to the silenced engine log.
/// Written whatever the log switch says; when the file cannot be written its lines go to standard error instead.
/// </summary>
public static class DiagnosticLog
{
    static DiagnosticLog() => ProcessState.Register(typeof(DiagnosticLog), static () => toldUnwritable = false);

    public const string FileName = "diagnostics.log";

    private static bool toldUnwritable;

    public static void Write(string message)
    {
        var runtime = EngineRuntime.Current;
        var line = string.Create(CultureInfo.InvariantCulture, $"{runtime.Clock.GetUtcNow():O} {message}{Environment.NewLine}");
        var path = runtime.Data.Resolve(FileName);
        try
        {
            using var file = OwnerOnlyFile.OpenWrite(path, FileMode.Append);
            file.Write(System.Text.Encoding.UTF8.GetBytes(line));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!toldUnwritable)
            {
                toldUnwritable = true;
                Console.Error.WriteLine("Brellhold: " + StorageProblem.Describe("The diagnostics log cannot be written at", path, e) + " Its lines go here until then.");
            }

            Console.Error.Write(line);
        }
    }
}

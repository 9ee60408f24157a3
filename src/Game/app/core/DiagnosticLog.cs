using System.Globalization;
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// A plain file in the data folder for failures the player must not lose to the silenced engine log.
/// Written whatever the log switch says.
/// </summary>
public static class DiagnosticLog
{
    public const string FileName = "diagnostics.log";

    public static void Write(string message)
    {
        var runtime = EngineRuntime.Current;
        var line = string.Create(CultureInfo.InvariantCulture, $"{runtime.Clock.GetUtcNow():O} {message}{Environment.NewLine}");
        try
        {
            File.AppendAllText(runtime.Data.Resolve(FileName), line);
        }
        catch (IOException)
        {
            // Nowhere left to write; the error screen still shows.
        }
    }
}

/*
 * Turns the command line into one immutable set of options for the desktop program. Parse starts
 * from the defaults and walks the arguments once, each known switch replacing the record with a
 * copy that differs in one property. The helpers after it check a switch's value and throw
 * DesktopOptionsException with the text to show, so a returned record holds a count, preview,
 * language and culture that passed. Paths are taken as they stand.
 */
using System.Globalization;
using Brellhold.Desktop.Previews;

namespace Brellhold.Desktop;

/// <summary>A command line the program refuses, with the reason to show.</summary>
public sealed class DesktopOptionsException(string message) : Exception(message);

/// <summary>
/// Command-line switches: --frames N and --screenshot PATH (checking under a virtual display), --data DIR, the
/// developer views (--preview with --lang CODE), --system-language CULTURE, which stands in for the system's
/// language (such as ko-KR), --uncapped with --frame-log PATH for measuring frame cost in the window, and
/// --draw-log PATH for reading what each frame drew.
/// </summary>
public sealed record DesktopOptions(
    int? Frames = null,
    string? ScreenshotPath = null,
    string? DataFolder = null,
    string? Preview = null,
    string Language = "en",
    string? SystemLanguage = null,
    bool Uncapped = false,
    string? FrameLogPath = null,
    bool Help = false,
    string? DrawLogPath = null)
{
    /// <summary>The language codes the game's texts come in.</summary>
    public static readonly string[] Languages = ["ko", "en", "cn", "tw", "ja"];

    /// <summary>The options, then every preview by name with what it shows.</summary>
    public static readonly string Usage = """
        Usage: Brellhold [options]

          --data DIR               the data folder (default: $BRELLHOLD_DATA, else $XDG_DATA_HOME/Brellhold)
          --frames N               run N frames, then exit
          --screenshot PATH        save the last frame as a PNG on exit
          --preview NAME           a developer view, one of those listed below
          --lang ko|en|cn|tw|ja    the language of the overlays, tutorial and settings views (default: en)
          --system-language NAME   stand in for the system's language, such as ko-KR
          --uncapped               run as fast as possible: no frame-rate cap, no vertical sync
          --frame-log PATH         write each frame's time in milliseconds to PATH, one a line, and print the
                                   median and the 99th percentile on exit
          --draw-log PATH          write to PATH, whenever it changes, which interface objects each frame draws
          --help                   print these options

        Previews:
        """ + string.Concat(PreviewTable.All.Select(p => $"\n  {p.Name,-19} {p.Summary}"));

    /// <summary>
    /// A switch given twice keeps its last value: --frames 3 --frames 5 ends with Frames 5. The
    /// first bad argument ends the parsing with an exception, so no half-read options come back.
    /// </summary>
    public static DesktopOptions Parse(string[] args)
    {
        var options = new DesktopOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            // Steps i onto the value, and the loop's own i++ then goes past it, so a switch arm
            // may call this once at most. Whatever follows is taken, even another switch: --data
            // --help makes the data folder "--help".
            string Value() => i + 1 < args.Length ? args[++i] : throw new DesktopOptionsException($"{name} needs a value");

            options = name switch
            {
                "--help" or "-h" => options with { Help = true },
                "--frames" => options with { Frames = Count(name, Value()) },
                "--screenshot" => options with { ScreenshotPath = Value() },
                "--data" => options with { DataFolder = Value() },
                "--preview" => options with { Preview = PreviewName(Value()) },
                "--lang" => options with { Language = LanguageCode(Value()) },
                "--system-language" => options with { SystemLanguage = Culture(Value()) },
                "--uncapped" => options with { Uncapped = true },
                "--frame-log" => options with { FrameLogPath = Value() },
                "--draw-log" => options with { DrawLogPath = Value() },
                _ => throw new DesktopOptionsException($"unknown option: {name}"),
            };
        }

        return options;
    }

    /// <summary>
    /// NumberStyles.None takes digits alone, so "+5", " 5" and "1,000" are refused. So are 0 and a
    /// number too large for an int, such as 3000000000, for which TryParse returns false.
    /// </summary>
    private static int Count(string name, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new DesktopOptionsException($"{name} takes a whole number above 0, not \"{value}\"");

    /// <summary>
    /// Checked here so that a misspelt name stops the start with a message; DesktopHost looks the
    /// name up again and would pass over one it cannot find.
    /// </summary>
    private static string PreviewName(string value) =>
        PreviewTable.Find(value) is not null
            ? value
            : throw new DesktopOptionsException($"--preview takes the name of a preview (--help lists them), not \"{value}\"");

    /// <summary>
    /// The match is exact and case counts: "ja" passes, "JA" is refused.
    /// </summary>
    private static string LanguageCode(string value) =>
        Array.IndexOf(Languages, value) >= 0
            ? value
            : throw new DesktopOptionsException($"--lang takes one of {string.Join(", ", Languages)}, not \"{value}\"");

    private static string Culture(string value)
    {
        try
        {
            // Gives back the culture's own name instead of the typed text, so KO-kr comes out as
            // ko-KR.
            return CultureInfo.GetCultureInfo(value).Name;
        }
        catch (CultureNotFoundException)
        {
            throw new DesktopOptionsException($"--system-language takes a culture name such as ko-KR, not \"{value}\"");
        }
    }
}

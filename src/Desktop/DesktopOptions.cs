using System.Globalization;

namespace Brellhold.Desktop;

/// <summary>
/// Command-line switches: --frames N and --screenshot PATH (checking under a virtual display), --data DIR, and the
/// developer views of the shared overlays, of the lobby after the first battle, of the agreement form and of the
/// sign-in buttons, --preview overlays|tutorial|lobby|consent|login with --lang CODE, the generated battle art with
/// --preview art|art-enemies|art-fx, and --system-language CULTURE, which stands in for the system's language (such
/// as ko-KR).
/// </summary>
public sealed record DesktopOptions(int? Frames, string? ScreenshotPath, string? DataFolder, string? Preview = null, string Language = "en", string? SystemLanguage = null)
{
    public static DesktopOptions Parse(string[] args)
    {
        int? frames = null;
        string? screenshot = null;
        string? data = null;
        string? preview = null;
        var language = "en";
        string? systemLanguage = null;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--frames" when value is not null:
                    frames = int.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--screenshot" when value is not null:
                    screenshot = value;
                    i++;
                    break;
                case "--data" when value is not null:
                    data = value;
                    i++;
                    break;
                case "--preview" when value is not null:
                    preview = value;
                    i++;
                    break;
                case "--lang" when value is not null:
                    language = value;
                    i++;
                    break;
                case "--system-language" when value is not null:
                    systemLanguage = CultureInfo.GetCultureInfo(value).Name;
                    i++;
                    break;
                default:
                    throw new ArgumentException($"unknown or incomplete option: {args[i]}");
            }
        }

        return new DesktopOptions(frames, screenshot, data, preview, language, systemLanguage);
    }
}

using System.Globalization;

namespace Brellhold.Desktop;

/// <summary>Command-line switches: --frames N and --screenshot PATH (checking under a virtual display), --data DIR.</summary>
public sealed record DesktopOptions(int? Frames, string? ScreenshotPath, string? DataFolder)
{
    public static DesktopOptions Parse(string[] args)
    {
        int? frames = null;
        string? screenshot = null;
        string? data = null;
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
                default:
                    throw new ArgumentException($"unknown or incomplete option: {args[i]}");
            }
        }

        return new DesktopOptions(frames, screenshot, data);
    }
}

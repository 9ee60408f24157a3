/*
 * Wraps text in colour and link tags; the public extensions pass the editor flag to internal
 * overloads that take it as a parameter, so the result there depends on the arguments alone.
 */
using System.Globalization;
using Brellhold.Engine;

namespace Vornic.Logging;

/// <summary>Rich-text decoration for the editor console; outside the editor both leave the text as it is.</summary>
public static class StringExtensions
{
    public static string ToFormatColor(this string text, Color color) => ToFormatColor(text, Hex(color), QuilpImpl.IsEditor);

    public static string ToFormatColor(this string text, string colorHex) => ToFormatColor(text, colorHex, QuilpImpl.IsEditor);

    public static string ToLinkReference(this string text, string path, int line) => ToLinkReference(text, path, line, QuilpImpl.IsEditor);

    internal static string ToFormatColor(string text, string colorHex, bool editor)
    {
        // Blank text or a blank colour also returns the input unchanged, which avoids an empty
        // tag.
        if (!editor || string.IsNullOrWhiteSpace(text) || string.IsNullOrWhiteSpace(colorHex))
        {
            return text;
        }

        return string.Format(CultureInfo.InvariantCulture, "<color=#{0}>{1}</color>", colorHex, text);
    }

    internal static string ToLinkReference(string text, string path, int line, bool editor) =>
        editor ? $"<a href=\"{path}\" line=\"{line.ToString(CultureInfo.InvariantCulture)}\">{text}</a>" : text;

    /// <summary>
    /// Fractions are cut, not rounded, and alpha is dropped: (1, 0.5, 0) gives FF7F00. Channels
    /// from 0 to 1 give two digits each.
    /// </summary>
    internal static string Hex(Color color) => string.Format(
        CultureInfo.InvariantCulture,
        "{0:X2}{1:X2}{2:X2}",
        (int)(color.R * 255f),
        (int)(color.G * 255f),
        (int)(color.B * 255f));
}

/*
 * Turns a marked-up string into a flat list of runs for text drawing. Parse scans once from left
 * to right, gathers plain characters in a buffer and asks TryTag about each "<" that has a ">"
 * after it. Open colours and links sit on two stacks, and a run takes its look from their tops at
 * the moment the buffer is flushed. StripTags runs the same scan and keeps only the text, so both
 * agree on what counts as a tag.
 */
using System.Text;

namespace Brellhold.Engine.UI;

/// <summary>
/// A piece of text with one look: its colour (none = the label's colour), the link it belongs to, or an inline sprite
/// (<see cref="Sprite"/> ≥ 0, then <see cref="Text"/> is empty).
/// </summary>
public readonly record struct TextRun(string Text, Color? Color = null, string? Link = null, int Sprite = -1);

/// <summary>
/// Splits marked-up text into runs. Understood: &lt;color=#RRGGBB&gt; or #RRGGBBAA (nested), &lt;link="id"&gt;,
/// &lt;sprite=N&gt; (with an optional color= tint); the style tags b, i, u, s, size and font are dropped; any other "&lt;" is plain text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Tried only after Color.TryParseHtml has turned a value down. Keys ignore case, so "Red" and
    /// "RED" both match.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, Color> Named = new Dictionary<string, Color>(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = Color.Yellow,
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
        ["orange"] = new(1f, 0.5f, 0f),
    };

    /// <summary>
    /// Matched against the lower-cased tag name, so entries must be lower case. Closing forms match
    /// too, because TryTag cuts the slash first, and a value is ignored: "size=20" has the name
    /// "size".
    /// </summary>
    private static readonly string[] DroppedTags = ["b", "i", "u", "s", "size", "font", "material", "mark", "sup", "sub"];

    /// <summary>
    /// Null or empty text gives an empty list. With rich off, or with no "&lt;" in the text, the
    /// whole string comes back as one run without colour or link.
    /// </summary>
    public static List<TextRun> Parse(string? text, bool rich = true)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text))
        {
            return runs;
        }

        if (!rich || text.IndexOf('<') < 0)
        {
            runs.Add(new TextRun(text));
            return runs;
        }

        var colors = new Stack<Color>();
        var links = new Stack<string>();
        var sb = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '<')
            {
                // The search may start at the end of the text, where it gives -1 and the "<" stays
                // plain. When TryTag refuses the body, only this "<" is taken as text and the scan
                // resumes right behind it. In "a < b <color=red>" the first "<" pairs with the
                // final ">" and is refused, yet the colour tag is still found.
                var close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), out var tag))
                {
                    // Buffered text must become a run before the stacks change, or it would take
                    // the look of the tag that follows it. Dropped tags change no look, so they
                    // don't split the text: "a<b>c</b>" gives one run, "ac".
                    if (tag.Kind != TagKind.Dropped)
                    {
                        Flush();
                    }

                    switch (tag.Kind)
                    {
                        case TagKind.Color:
                            colors.Push(tag.Color);
                            break;
                        case TagKind.EndColor:
                            // A closing tag with nothing open is removed from the text but changes
                            // nothing; popping an empty stack would throw.
                            if (colors.Count > 0)
                            {
                                colors.Pop();
                            }

                            break;
                        case TagKind.Link:
                            links.Push(tag.Value);
                            break;
                        case TagKind.EndLink:
                            if (links.Count > 0)
                            {
                                links.Pop();
                            }

                            break;
                        case TagKind.Sprite:
                            // The sprite's own tint wins over the enclosing colour; with neither,
                            // the colour stays null.
                            runs.Add(new TextRun(string.Empty, tag.Tint ?? Top(colors), Top(links), tag.Index));
                            break;
                    }

                    i = close + 1;
                    continue;
                }
            }

            sb.Append(c);
            i++;
        }

        Flush();
        return runs;

        // Makes a run of the buffered text with the innermost colour and link, then empties the
        // buffer. Does nothing on an empty buffer, so adjacent tags produce no empty runs.
        void Flush()
        {
            if (sb.Length == 0)
            {
                return;
            }

            var color = colors.Count > 0 ? colors.Peek() : (Color?)null;
            runs.Add(new TextRun(sb.ToString(), color, links.Count > 0 ? links.Peek() : null));
            sb.Clear();
        }
    }

    /// <summary>The text without its tags.</summary>
    public static string StripTags(string? text, bool rich = true)
    {
        var runs = Parse(text, rich);
        if (runs.Count == 1)
        {
            return runs[0].Text;
        }

        // Sprite runs have empty text and so vanish here: "Hi <sprite=2>!" gives "Hi !". No runs
        // at all gives an empty string.
        var sb = new StringBuilder();
        foreach (var r in runs)
        {
            sb.Append(r.Text);
        }

        return sb.ToString();
    }

    private static Color? Top(Stack<Color> s) => s.Count > 0 ? s.Peek() : null;

    private static string? Top(Stack<string> s) => s.Count > 0 ? s.Peek() : null;

    private enum TagKind
    {
        Color,
        EndColor,
        Link,
        EndLink,
        Sprite,
        Dropped,
    }

    private readonly record struct Tag(TagKind Kind, Color Color = default, string Value = "", int Index = 0, Color? Tint = null);

    /// <summary>
    /// Reads the text between "&lt;" and "&gt;". False means it is no known tag or its value
    /// doesn't parse, and Parse then shows it literally.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = default;
        var s = body.Trim();
        if (s.Length == 0)
        {
            return false;
        }

        var closing = s[0] == '/';
        if (closing)
        {
            s = s[1..];
        }

        var eq = s.IndexOf('=');
        // For "<sprite index=3>" the part before "=" is "sprite index", which is why sprites are
        // matched by prefix and the other tags by whole name.
        var name = (eq < 0 ? s : s[..eq]).Trim().ToString().ToLowerInvariant();
        var value = eq < 0 ? string.Empty : Unquote(s[(eq + 1)..].Trim().ToString());
        if (name.StartsWith("sprite", StringComparison.Ordinal))
        {
            // <sprite=3> or <sprite index=3>, maybe followed by attributes (<sprite=0 color=#00a2ff>): the index
            // is the number right after the first "=".
            var after = eq < 0 ? ReadOnlySpan<char>.Empty : s[(eq + 1)..].TrimStart().TrimStart('"');
            var length = 0;
            while (length < after.Length && char.IsAsciiDigit(after[length]))
            {
                length++;
            }

            // With no digits, or a number too large for an int, parsing fails and the tag stays
            // plain text, as does a closing sprite tag.
            if (!closing && int.TryParse(after[..length], out var index))
            {
                var colorAt = after.IndexOf("color=", StringComparison.OrdinalIgnoreCase);
                // The tint is read from all that follows "color=" up to the end of the tag. If it
                // doesn't parse, the sprite is kept without a tint of its own.
                var tint = colorAt >= 0 && Color.TryParseHtml(Unquote(after[(colorAt + 6)..].Trim().ToString()), out var c) ? c : (Color?)null;
                tag = new Tag(TagKind.Sprite, Index: index, Tint: tint);
                return true;
            }

            return false;
        }

        switch (name)
        {
            case "color" when closing:
                tag = new Tag(TagKind.EndColor);
                return true;
            case "color":
                if (Color.TryParseHtml(value, out var color) || Named.TryGetValue(value, out color))
                {
                    tag = new Tag(TagKind.Color, color);
                    return true;
                }

                return false;
            case "link" when closing:
                tag = new Tag(TagKind.EndLink);
                return true;
            case "link":
                tag = new Tag(TagKind.Link, Value: value);
                return true;
        }

        if (Array.IndexOf(DroppedTags, name) >= 0)
        {
            tag = new Tag(TagKind.Dropped);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Removes one pair of matching quotes, single or double. The length test keeps a lone quote
    /// from counting as both ends.
    /// </summary>
    private static string Unquote(string v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;
}

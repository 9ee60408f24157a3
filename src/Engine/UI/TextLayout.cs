/*
 * Breaks styled text into positioned lines in three passes, all inside Build. The first flattens
 * the runs into one glyph list with advances, the second cuts that list into index ranges at
 * newlines and wrap points, and the third turns each range into segments of a single run or
 * sprite. The segments of a line are contiguous in the shared list, so a line needs only a first
 * index and a count.
 */
namespace Brellhold.Engine.UI;

/// <summary>
/// Lines of runs laid out for a width: breaks after spaces and on either side of wide (CJK) characters, at any
/// character when a word is longer than the line, and at "\n". Positions are in the label's local units from the
/// top left of the text block.
/// </summary>
public sealed class TextLayout
{
    public readonly record struct Segment(int Run, string Text, float X, float Width, int Line, int Sprite);

    public readonly record struct Line(int FirstSegment, int SegmentCount, float Width);

    private readonly List<Segment> segments = new();
    private readonly List<Line> lines = new();

    public IReadOnlyList<Segment> Segments => segments;

    public IReadOnlyList<Line> Lines => lines;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    public float Height => lines.Count * LineStep;

    /// <summary>Distance from one line's top to the next.</summary>
    public float LineStep { get; private set; }

    public float LineHeight { get; private set; }

    /// <summary>
    /// Codepoint -1 marks an inline sprite. Index and Length count UTF-16 units in the run's own
    /// text, so that a segment can be cut out with Substring.
    /// </summary>
    private readonly record struct Glyph(int Codepoint, int Run, int Index, int Length, float Advance);

    public static TextLayout Build(IReadOnlyList<TextRun> runs, FontAsset? font, float size, float maxWidth, float lineSpacing, IFontMetrics metrics)
    {
        var layout = new TextLayout
        {
            LineHeight = metrics.LineHeight(font, size),
        };
        layout.LineStep = layout.LineHeight * lineSpacing;
        var glyphs = new List<Glyph>();
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (run.Sprite >= 0)
            {
                glyphs.Add(new Glyph(-1, r, 0, 0, size));
                continue;
            }

            var text = run.Text;
            var i = 0;
            while (i < text.Length)
            {
                var len = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? 2 : 1;
                var cp = len == 2 ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
                var adv = cp is '\n' or '\r' ? 0f : metrics.Advance(font, size, cp);
                glyphs.Add(new Glyph(cp, r, i, len, adv));
                i += len;
            }
        }

        // Empty text gives no lines and a Height of 0, though LineHeight and LineStep are set.
        if (glyphs.Count == 0)
        {
            return layout;
        }

        var wrap = maxWidth > 0f && !float.IsInfinity(maxWidth);
        var ranges = new List<(int Start, int End)>();
        var s = 0;
        var x = 0f;
        // Index of the last glyph on this line after which a break is allowed, or -1 when there is
        // none.
        var brk = -1;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Codepoint == '\n')
            {
                ranges.Add((s, i));
                s = i + 1;
                x = 0f;
                brk = -1;
                continue;
            }

            var wide = FixedFontMetrics.IsWide(g.Codepoint);
            if (wide && i > s)
            {
                brk = Math.Max(brk, i - 1);
            }

            // The i > s test leaves at least one glyph on each wrapped line, so a width narrower
            // than a character still moves forward. Spaces do not start a wrap; they may run past
            // the edge and are trimmed later.
            if (wrap && i > s && g.Codepoint != ' ' && x + g.Advance > maxWidth + 0.001f)
            {
                // With advances of 10 and a width of 40, "ab cd" overflows at "d" with brk = 2, so
                // the line ends at 3 and "c" moves down with "d". Without a break point the word
                // is cut just before the current glyph.
                var end = brk >= s ? brk + 1 : i;
                ranges.Add((s, end));
                s = end;
                while (s < i && glyphs[s].Codepoint == ' ')
                {
                    s++;
                }

                x = 0f;
                brk = -1;
                // Glyphs already scanned beyond the cut now open the new line, so x restarts from
                // their advances.
                for (var k = s; k < i; k++)
                {
                    x += glyphs[k].Advance;
                    if (glyphs[k].Codepoint == ' ' || FixedFontMetrics.IsWide(glyphs[k].Codepoint))
                    {
                        brk = k;
                    }
                }
            }

            x += g.Advance;
            if (g.Codepoint == ' ' || wide)
            {
                brk = i;
            }
        }

        // Added even when empty, so "a\n" yields two lines, the second without segments.
        ranges.Add((s, glyphs.Count));
        foreach (var (start, endRaw) in ranges)
        {
            var end = endRaw;
            // Trailing spaces are left out of the line's width, which would otherwise push centred
            // and right-aligned text to the left.
            while (end > start && glyphs[end - 1].Codepoint is ' ' or '\r')
            {
                end--;
            }

            var first = layout.segments.Count;
            var lx = 0f;
            var k = start;
            while (k < end)
            {
                var run = glyphs[k].Run;
                var from = k;
                var w = 0f;
                while (k < end && glyphs[k].Run == run && glyphs[k].Codepoint != -1)
                {
                    w += glyphs[k].Advance;
                    k++;
                }

                // The inner loop stops at once only on a sprite glyph, so no progress means that k
                // is a sprite.
                if (k == from)
                {
                    // an inline sprite
                    layout.segments.Add(new Segment(run, string.Empty, lx, glyphs[k].Advance, layout.lines.Count, runs[run].Sprite));
                    lx += glyphs[k].Advance;
                    k++;
                    continue;
                }

                var a = glyphs[from];
                var b = glyphs[k - 1];
                // Glyphs of one run are adjacent, so the first and last give the slice: "cd" in
                // "ab cd" starts at 3 with length 4 + 1 - 3 = 2. Carriage returns had no advance,
                // so removing them leaves the width right.
                var text = runs[run].Text.Substring(a.Index, b.Index + b.Length - a.Index).Replace("\r", string.Empty);
                layout.segments.Add(new Segment(run, text, lx, w, layout.lines.Count, -1));
                lx += w;
            }

            layout.lines.Add(new Line(first, layout.segments.Count - first, lx));
            layout.Width = MathF.Max(layout.Width, lx);
        }

        return layout;
    }
}

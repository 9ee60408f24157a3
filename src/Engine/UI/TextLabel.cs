/*
 * Turns a string or a lazily formatted number into draw commands. The stages are cached in a
 * chain: the text is parsed into runs when first needed, and GetLayout keeps one layout for the
 * last combination of inputs. Setters drop what they make stale and mark the layout dirty.
 * Populate then picks the font size, places lines and segments in the rectangle, emits the
 * commands and records link rectangles in surface pixels, which FindLinkAt searches until the next
 * draw replaces them.
 */
using Brellhold.Engine.Rendering;

namespace Brellhold.Engine.UI;

/// <summary>
/// The order of the members matters: Populate takes value / 3 as the row and value % 3 as the
/// column. MiddleRight is 5, so 5 / 3 = 1 is the middle row and 5 % 3 = 2 the right column.
/// </summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text label: a string (rich-text colour, link and sprite tags when <see cref="RichText"/> is on) in a font and
/// size, aligned in its rectangle and wrapped to its width. Its material is the shared text material.
/// </summary>
public sealed class TextLabel : Graphic, ILayoutElement
{
    // Null while a number set by SetNumber waits to be formatted.
    private string? text = string.Empty;
    private int number;
    /// <summary>
    /// Must be set whenever text is null, because the Text getter calls it without a check. It
    /// stays set after formatting so that SetNumber can recognise a repeat.
    /// </summary>
    private Func<int, string>? numberFormat;
    private List<TextRun>? runs;
    private TextLayout? cached;
    /// <summary>
    /// The inputs that cached was built from; the two are written together in GetLayout.
    /// </summary>
    private (string Text, FontAsset? Font, float Size, float Width, float Spacing, bool Rich) cacheKey;
    private readonly List<(string Link, Rect Rect)> linkRects = new();

    public TextLabel() => Color = new Color(0.2f, 0.2f, 0.2f);

    public string Text
    {
        get => text ??= numberFormat!(number);
        set
        {
            value ??= string.Empty;
            // Reading Text here formats a waiting number first, so text is not null by the time
            // numberFormat is cleared below.
            if (value != Text)
            {
                text = value;
                runs = null;
                GameObject?.Transform.MarkLayoutDirty();
            }

            // Cleared even when the string is unchanged. Otherwise SetNumber(5, f), Text = "x",
            // SetNumber(5, f) would take the last call for a repeat and leave "x" on show.
            numberFormat = null;
        }
    }

    /// <summary>
    /// Shows a number in the given format, formatted only once the text is read, drawn or laid out: a counter that
    /// changes every second builds no text in frames that do not show it.
    /// </summary>
    public void SetNumber(int value, Func<int, string> format)
    {
        // Delegates are equal when their method and target match, so a lambda that captures a
        // fresh closure on each call misses this shortcut; pass a reused delegate.
        if (numberFormat == format && value == number)
        {
            return;
        }

        text = null;
        number = value;
        numberFormat = format;
        runs = null;
        GameObject?.Transform.MarkLayoutDirty();
    }

    private FontAsset? font;

    public FontAsset? Font
    {
        get => font;
        set => this.SetLayoutValue(ref font, value);
    }

    private float fontSize = 36f;

    public float FontSize
    {
        get => fontSize;
        set => this.SetLayoutValue(ref fontSize, value);
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    private bool wordWrap = true;

    public bool WordWrap
    {
        get => wordWrap;
        set => this.SetLayoutValue(ref wordWrap, value);
    }

    public bool RichText
    {
        get => rich;
        set
        {
            rich = value;
            // The flag decides how tags are parsed, so the runs must be parsed again from the same
            // text.
            runs = null;
            GameObject?.Transform.MarkLayoutDirty();
        }
    }

    private bool rich = true;

    private float lineSpacing = 1f;

    public float LineSpacing
    {
        get => lineSpacing;
        set => this.SetLayoutValue(ref lineSpacing, value);
    }

    /// <summary>Shrinks the size (down to <see cref="AutoSizeMin"/>) until the text fits its rectangle.</summary>
    private bool autoSize;

    public bool AutoSize
    {
        get => autoSize;
        set => this.SetLayoutValue(ref autoSize, value);
    }

    private float autoSizeMin = 12f;

    public float AutoSizeMin
    {
        get => autoSizeMin;
        set => this.SetLayoutValue(ref autoSizeMin, value);
    }

    /// <summary>The sprites that &lt;sprite=N&gt; tags show, by index.</summary>
    public List<Sprite> InlineSprites { get; } = new();

    /// <summary>Drawn at the end of the text while an input field edits it.</summary>
    internal bool ShowCaret { get; set; }

    /// <summary>The size the last draw used (smaller than <see cref="FontSize"/> when auto-sized).</summary>
    public float RenderedFontSize { get; private set; }

    /// <summary>
    /// The UI prefix is needed because the plain name RichText means the bool property inside this
    /// class.
    /// </summary>
    public IReadOnlyList<TextRun> Runs => runs ??= UI.RichText.Parse(Text, rich);

    /// <summary>The text as shown, without tags.</summary>
    public string PlainText
    {
        get
        {
            var r = Runs;
            return r.Count == 1 ? r[0].Text : string.Concat(r.Select(x => x.Text));
        }
    }

    public TextLayout GetLayout(float maxWidth, float size)
    {
        // WordWrap is not part of the key; callers express it by passing an infinite width. Only
        // one layout is kept, so asking in turn for two widths or sizes rebuilds it each time.
        var key = (Text, Font, size, maxWidth, LineSpacing, rich);
        if (cached is null || cacheKey != key)
        {
            cached = TextLayout.Build(Runs, Font, size, maxWidth, LineSpacing, FontMetrics.Current);
            cacheKey = key;
        }

        return cached;
    }

    public float MinWidth => 0f;

    public float PreferredWidth => GetLayout(float.PositiveInfinity, FontSize).Width;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    /// <summary>
    /// Wrapped height depends on the current width of the rectangle, so the width has to be settled
    /// before this is read. It measures at FontSize and leaves auto-sizing out.
    /// </summary>
    public float PreferredHeight => GetLayout(WordWrap ? RectTransform.Width : float.PositiveInfinity, FontSize).Height;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>The link under a surface point (y up), from the last draw.</summary>
    public string? FindLinkAt(Vector2 screen)
    {
        var h = Runtime.Draw.SurfaceSize.Y;
        // The recorded rectangles count y downwards, so the point is flipped: on a surface 1920
        // high, y = 1900 becomes 20. Where rectangles overlap, the one drawn first wins.
        var p = new Vector2(screen.X, h - screen.Y);
        foreach (var (link, rect) in linkRects)
        {
            if (rect.Contains(p))
            {
                return link;
            }
        }

        return null;
    }

    protected internal override void Populate(in UIDrawContext ctx)
    {
        linkRects.Clear();
        var local = RectTransform.Rect;
        var width = WordWrap ? local.Width : float.PositiveInfinity;
        var size = FontSize;
        var layout = GetLayout(width, size);
        if (AutoSize)
        {
            // Goes down one unit at a time and stops exactly at the minimum: from 14.5 with a
            // minimum of 12 it tries 13.5, 12.5 and 12. Width counts only without wrapping, since
            // wrapped lines are already broken to it. Each step builds a new layout, and a
            // FontSize at or below the minimum is used as it is.
            while (size > AutoSizeMin && (layout.Height > local.Height + 0.01f || (!WordWrap && layout.Width > local.Width + 0.01f)))
            {
                size = MathF.Max(AutoSizeMin, size - 1f);
                layout = GetLayout(width, size);
            }
        }

        RenderedFontSize = size;
        var s = ctx.Scale;
        var rect = ctx.Rect;
        var v = (int)Alignment / 3;
        var hAlign = (int)Alignment % 3;
        // Local units down from the top of the rectangle. It goes negative when the text is too
        // tall: a centred block of 140 in a height of 100 starts at -20 and overflows equally at
        // both ends.
        var top = v switch
        {
            0 => 0f,
            1 => (local.Height - layout.Height) / 2f,
            _ => local.Height - layout.Height,
        };
        var outline = Material is { OutlineWidth: > 0f } m ? m : null;
        var lastX = hAlign switch { 0 => 0f, 1 => local.Width / 2f, _ => local.Width };
        // Empty text has no lines and a height of 0, so the caret needs its own position. With a
        // rectangle 100 high and a line height of 40, the middle row gives 50 - 20 = 30 and the
        // lower row 100 - 40 = 60.
        var lastY = layout.Lines.Count == 0 ? top - FontMetrics.Current.LineHeight(Font, size) * v / 2f : top;
        for (var li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            var left = hAlign switch
            {
                0 => 0f,
                1 => (local.Width - line.Width) / 2f,
                _ => local.Width - line.Width,
            };
            var y = top + li * layout.LineStep;
            lastX = left + line.Width;
            lastY = y;
            for (var si = line.FirstSegment; si < line.FirstSegment + line.SegmentCount; si++)
            {
                var seg = layout.Segments[si];
                var run = Runs[seg.Run];
                var box = new Rect(rect.X + (left + seg.X) * s, rect.Y + y * s, seg.Width * s, layout.LineHeight * s);
                if (run.Link is not null)
                {
                    // Recorded before the transparency check, so a link with invisible text can
                    // still be found. A link that wraps adds one rectangle for each segment.
                    linkRects.Add((run.Link, box));
                }

                if (seg.Sprite >= 0)
                {
                    // An index without a sprite draws nothing, but its space in the line stays.
                    // Sprites without a run colour are tinted from white, not from the label's
                    // colour.
                    if (seg.Sprite < InlineSprites.Count)
                    {
                        var side = MathF.Min(box.Width, box.Height);
                        ctx.Draw.Sprite(InlineSprites[seg.Sprite].Name, new Rect(box.X, box.Y + (box.Height - side) / 2f, side, side), Shade(run.Color ?? Color.White, ctx));
                    }

                    continue;
                }

                var color = Shade(run.Color ?? Color, ctx);
                if (color.A <= 0f)
                {
                    continue;
                }

                ctx.Draw.Add(new DrawCommand
                {
                    Kind = DrawKind.Text,
                    Order = ctx.Draw.CurrentOrder,
                    Text = seg.Text,
                    Rect = box,
                    FontSize = size * s,
                    Color = color,
                    Align = Rendering.TextAlign.Left,
                    Font = Font?.Name,
                    Effect = Effect,
                    OutlineColor = outline is null ? default : Shade(outline.OutlineColor, ctx),
                    OutlineWidth = outline is null ? 0f : outline.OutlineWidth * s,
                });
            }
        }

        // Shown for the first half of each second and hidden for the second half: at 0.3 s the
        // cast gives 0, at 0.7 s it gives 1.
        if (ShowCaret && ((int)(Runtime.Time.RealtimeSinceStartup * 2.0) & 1) == 0)
        {
            var lh = FontMetrics.Current.LineHeight(Font, size);
            ctx.Draw.Rect(new Rect(rect.X + lastX * s, rect.Y + lastY * s, MathF.Max(2f, 3f * s), lh * s), Shade(Color, ctx));
        }
    }
}

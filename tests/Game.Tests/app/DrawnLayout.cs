using Brell;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brellhold.Game.Tests.App;

/// <summary>
/// Where texts and pictures end up on the canvas, measured as the last draw laid them out (auto-sized texts at the
/// size they were drawn with), so that a test can tell two parts of a screen apart or one inside another.
/// </summary>
public static class DrawnLayout
{
    /// <summary>The box of the text's drawn lines in surface pixels (y up).</summary>
    public static Rect TextBox(TextLabel label)
    {
        var area = label.RectTransform.ScreenRect;
        var local = label.RectTransform.Rect;
        var scale = local.Width > 0f ? area.Width / local.Width : 1f;
        var layout = Layout(label);
        var width = layout.Width * scale;
        var height = layout.Height * scale;
        var x = ((int)label.Alignment % 3) switch
        {
            0 => area.X,
            1 => area.X + (area.Width - width) / 2f,
            _ => area.XMax - width,
        };
        var y = ((int)label.Alignment / 3) switch
        {
            0 => area.YMax - height,
            1 => area.Y + (area.Height - height) / 2f,
            _ => area.Y,
        };
        return new Rect(x, y, width, height);
    }

    /// <summary>How many lines the text was drawn in.</summary>
    public static int Lines(TextLabel label) => Layout(label).Lines.Count;

    public static Rect Box(GameObject go) => ((RectTransform)go.Transform).ScreenRect;

    public static Rect Box(Component c) => Box(c.GameObject);

    public static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    public static bool Inside(Rect inner, Rect outer, float slack = 0.5f) =>
        inner.X >= outer.X - slack && inner.XMax <= outer.XMax + slack && inner.Y >= outer.Y - slack && inner.YMax <= outer.YMax + slack;

    /// <summary>The texts of a key in the five languages, for trying a label with each.</summary>
    public static IEnumerable<string> InEveryLanguage(string key, params object[] args) =>
        new[] { "ko", "en", "cn", "tw", "ja" }.Select(code => ((LocalTable)GameControl.LocalTable).Localization.GetLocalizationString(code, key, args));

    private static TextLayout Layout(TextLabel label)
    {
        var size = label.RenderedFontSize > 0f ? label.RenderedFontSize : label.FontSize;
        return label.GetLayout(label.WordWrap ? label.RectTransform.Rect.Width : float.PositiveInfinity, size);
    }
}

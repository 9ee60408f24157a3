using Brellhold.Engine;
namespace Brellhold.Engine.UI;

/// <summary>Measures text so that layout works without a window. The desktop installs the real font's metrics.</summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of one code point at the size.</summary>
    float Advance(FontAsset? font, float size, int codepoint);

    /// <summary>Distance between two baselines at the size, before line spacing.</summary>
    float LineHeight(FontAsset? font, float size);
}

/// <summary>Deterministic metrics: half the size for narrow characters, the full size for wide (CJK) ones.</summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public float Advance(FontAsset? font, float size, int codepoint) => IsWide(codepoint) ? size : size * 0.5f;

    public float LineHeight(FontAsset? font, float size) => size * 1.25f;

    /// <summary>Hangul, kana, CJK ideographs, full-width forms and the like.</summary>
    public static bool IsWide(int c) =>
        c is >= 0x1100 and <= 0x115F
        or >= 0x2E80 and <= 0xA4CF
        or >= 0xAC00 and <= 0xD7A3
        or >= 0xF900 and <= 0xFAFF
        or >= 0xFE30 and <= 0xFE4F
        or >= 0xFF00 and <= 0xFF60
        or >= 0xFFE0 and <= 0xFFE6
        or >= 0x20000 and <= 0x3FFFD;
}

public static class FontMetrics
{
    static FontMetrics() => ProcessState.Register(typeof(FontMetrics), static () => Current = new FixedFontMetrics());

    /// <summary>The metrics every text measures with; process-wide, set once by the host.</summary>
    public static IFontMetrics Current { get; set; } = new FixedFontMetrics();
}

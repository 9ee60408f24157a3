using Brellhold.Engine.UI;
using Raylib_cs;

namespace Brellhold.Desktop;

/// <summary>
/// The fonts the interface names, each a face of Noto Sans CJK (SIL Open Font License 1.1) from the system's
/// font folder, with a glyph atlas of every character of the packaged Localization table plus printable ASCII.
/// Faces load on first use. It also measures text for layout with the same glyphs it draws.
/// </summary>
public sealed class FontLibrary : IFontMetrics, IDisposable
{
    /// <summary>Pixel size the atlases are rasterised at; larger texts scale up from it.</summary>
    public const int BaseSize = 64;

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
    ];

    // Face order inside NotoSansCJK-Regular.ttc.
    private static readonly Dictionary<string, int> Faces = new(StringComparer.Ordinal)
    {
        ["Noto Sans CJK JP"] = 0,
        ["Noto Sans CJK KR"] = 1,
        ["Noto Sans CJK SC"] = 2,
        ["Noto Sans CJK TC"] = 3,
    };

    private const int DefaultFace = 1;

    private readonly Dictionary<int, Font> loaded = new();
    private readonly Dictionary<(int Face, int Codepoint), float> advances = new();
    private readonly Task<(byte[]? Collection, int[] Codepoints)> reading;

    /// <summary>Starts reading the font file and the table's characters on a worker, so the splash need not wait.</summary>
    public FontLibrary(string resourceRoot, string? extraText = null)
    {
        reading = Task.Run(() =>
        {
            var path = Environment.GetEnvironmentVariable("BRELLHOLD_FONT") is { Length: > 0 } p ? p : Candidates.FirstOrDefault(File.Exists);
            var bytes = path is not null && File.Exists(path) ? File.ReadAllBytes(path) : null;
            if (bytes is null)
            {
                Console.Error.WriteLine("Noto Sans CJK not found (fonts-noto-cjk); texts use the built-in font.");
            }

            return (bytes, CodepointsOf(resourceRoot, extraText));
        });
    }

    public int GlyphCount => reading.Result.Codepoints.Length;

    public static int[] CodepointsOf(string resourceRoot, string? extraText)
    {
        var set = new SortedSet<int>();
        for (var c = 32; c < 127; c++)
        {
            set.Add(c);
        }

        // The tooltip's one-purchase note is a literal of code, not a table text.
        foreach (var extra in "…·×÷±°%★☆•→←↑↓「」『』【】、。！？，：；（）ー～♪1회만 구매 가능" + (extraText ?? string.Empty))
        {
            set.Add(extra);
        }

        var table = Path.Combine(resourceRoot, "DataTable", "Localization.csv");
        if (File.Exists(table))
        {
            foreach (var rune in File.ReadAllText(table).EnumerateRunes())
            {
                if (rune.Value >= 32)
                {
                    set.Add(rune.Value);
                }
            }
        }

        return set.ToArray();
    }

    /// <summary>The face for a font name; unknown names get the Korean face, whose Latin is the same design.</summary>
    public Font Get(string? name)
    {
        var face = name is not null && Faces.TryGetValue(name, out var f) ? f : DefaultFace;
        if (loaded.TryGetValue(face, out var font))
        {
            return font;
        }

        var (collection, codepoints) = reading.Result;
        font = collection is null
            ? Raylib.GetFontDefault()
            : Raylib.LoadFontFromMemory(".otf", TtcFace.Extract(collection, face), BaseSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0)
        {
            font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }

        loaded[face] = font;
        return font;
    }

    public float Advance(FontAsset? font, float size, int codepoint)
    {
        var f = Get(font?.Name);
        var face = font is not null && Faces.TryGetValue(font.Name, out var i) ? i : DefaultFace;
        if (!advances.TryGetValue((face, codepoint), out var adv))
        {
            var glyph = Raylib.GetGlyphInfo(f, codepoint);
            adv = glyph.AdvanceX != 0 ? glyph.AdvanceX : GlyphWidth(f, codepoint);
            adv /= f.BaseSize;
            advances[(face, codepoint)] = adv;
        }

        return adv * size;
    }

    public float LineHeight(FontAsset? font, float size) => size * 1.25f;

    public void Dispose()
    {
        foreach (var font in loaded.Values)
        {
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(font);
            }
        }

        loaded.Clear();
    }

    private static unsafe float GlyphWidth(Font f, int codepoint)
    {
        var index = Raylib.GetGlyphIndex(f, codepoint);
        return f.Recs[index].Width;
    }
}

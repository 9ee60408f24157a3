/*
 * Registers the generated pictures of the artifact screens: artifacts, lock states, button glyphs
 * and small material icons. Install first hands each painter of the Icons table to IconPainter,
 * then looks up the full material sprites and registers small ones that reuse their pixels. Those
 * full sprites, whose names RewardIconArt also registers, must therefore exist before Install
 * runs. The painters keep no state and draw back to front around a centre of 50, so the order of
 * calls decides what stays visible.
 */
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// The generated pictures of the artifact screens under "Art/UI": the six artifacts "artifact_{n}" (each its own
/// silhouette), the small material icons "item_{id}_small" (the reward icons, smaller), the lock switch "lock" and
/// "lock_unlock", and the glyphs of the tab's and popups' buttons.
/// </summary>
public static class ArtifactIconArt
{
    private const int Size = 128;

    /// <summary>
    /// These names carry no folder: Install puts "Art/UI/" in front of them when registering.
    /// </summary>
    public const string ReportGlyph = "glyph_report";
    public const string LevelupGlyph = "glyph_levelup";
    public const string LevelupMaxGlyph = "glyph_levelup_max";
    public const string MergeGlyph = "glyph_merge";
    public const string EquipGlyph = "glyph_equip";
    public const string ReleaseGlyph = "glyph_release";

    /// <summary>A pale gem for a socket, tinted with the socketed gem's grade colour.</summary>
    public const string SocketGemGlyph = "glyph_socket_gem";

    public const string SwapGlyph = "glyph_swap";

    /// <summary>
    /// Padlock and Arrows each serve two entries, with the lambda choosing the variant, so a change
    /// to either shows in both icons.
    /// </summary>
    private static readonly (string Key, Action<Ink> Paint)[] Icons =
    [
        ("artifact_1", BastionStone),
        ("artifact_2", WarBanner),
        ("artifact_3", HawkEye),
        ("artifact_4", HeartOfOak),
        ("artifact_5", BloodFang),
        ("artifact_6", LuckyCoin),
        ("lock", ink => Padlock(ink, open: false)),
        ("lock_unlock", ink => Padlock(ink, open: true)),
        (ReportGlyph, Report),
        (LevelupGlyph, ink => Arrows(ink, 1)),
        (LevelupMaxGlyph, ink => Arrows(ink, 2)),
        (MergeGlyph, Merge),
        (EquipGlyph, Equip),
        (ReleaseGlyph, Release),
        (SocketGemGlyph, SocketGem),
        (SwapGlyph, Swap),
    ];

    /// <summary>The artifact materials, items 101 to 106.</summary>
    private const int FirstMaterial = 101;
    /// <summary>
    /// Both bounds are inclusive, so the loop in Install covers six ids.
    /// </summary>
    private const int LastMaterial = 106;

    public static void Install(EngineRuntime runtime)
    {
        foreach (var (key, paint) in Icons)
        {
            IconPainter.Register(runtime, "Art/UI/" + key, Size, paint);
        }

        for (var id = FirstMaterial; id <= LastMaterial; id++)
        {
            // A material whose full sprite is not registered yet is skipped without an error and
            // gets no small icon.
            if (runtime.Sprites.Get($"Art/UI/item_{id}") is { } full)
            {
                // No second painting: the full icon's pixels are read when the small sprite is
                // painted, and only the registered size of 64 differs. The pattern variable is new
                // in each pass, so each lambda keeps its own sprite.
                runtime.Sprites.Register($"Art/UI/item_{id}_small", 64f, 64f, paint: () => full.Pixels!);
            }
        }
    }

    private static void BastionStone(Ink ink)
    {
        var stone = Palette.Hex("9aa7b8");
        // The outline steps between y 30 and y 18 to form two battlements above the wall.
        ink.Polygon(Palette.Shade(stone, 0.7f), 18f, 90f, 22f, 30f, 34f, 30f, 34f, 18f, 46f, 18f, 46f, 30f, 54f, 30f, 54f, 18f, 66f, 18f, 66f, 30f, 78f, 30f, 82f, 90f);
        ink.Polygon(stone, 24f, 86f, 27f, 36f, 73f, 36f, 76f, 86f);
        for (var row = 0; row < 3; row++)
        {
            // Mortar lines at y 48, 61 and 74. The doorway is drawn after them and interrupts the
            // lowest.
            ink.Rect(27f, 48f + row * 13f, 46f, 2.5f, Palette.Shade(stone, 0.6f));
        }

        ink.Polygon(Palette.Hex("3a2f2a"), 42f, 86f, 42f, 70f, 50f, 63f, 58f, 70f, 58f, 86f);
    }

    private static void WarBanner(Ink ink)
    {
        ink.Rect(24f, 8f, 7f, 86f, Palette.Wood);
        ink.Circle(27.5f, 8f, 5f, Palette.Gold);
        var red = Palette.Hex("d64550");
        // The point at (58, 58) lifts the middle of the lower edge and gives the cloth two tails.
        ink.Polygon(red, 31f, 14f, 84f, 14f, 84f, 70f, 58f, 58f, 31f, 70f);
        ink.Polygon(Palette.Shade(red, 0.7f), 31f, 14f, 84f, 14f, 84f, 22f, 31f, 22f);
        ink.Polygon(Palette.Gold, 57f, 28f, 66f, 38f, 57f, 50f, 48f, 38f);
    }

    private static void HawkEye(Ink ink)
    {
        var sky = Palette.Hex("3fa7d6");
        // White of the eye, iris and pupil share one centre; the small glint sits up and to the
        // left, and must come after the pupil to be seen.
        ink.Ellipse(50f, 52f, 42f, 24f, Palette.Bone);
        ink.Circle(50f, 52f, 18f, sky);
        ink.Circle(50f, 52f, 9f, Palette.Outline);
        ink.Circle(44f, 46f, 4f, Palette.White);
        ink.Polygon(Palette.Hex("b8803d"), 14f, 36f, 50f, 20f, 86f, 36f, 50f, 28f);
    }

    private static void HeartOfOak(Ink ink)
    {
        var green = Palette.Hex("59a14f");
        // Two discs and a triangle in the same green join into one heart. The veins follow, as
        // they would vanish under it otherwise.
        ink.Circle(36f, 42f, 20f, green);
        ink.Circle(64f, 42f, 20f, green);
        ink.Polygon(green, 17f, 48f, 83f, 48f, 50f, 88f);
        ink.Line(50f, 40f, 50f, 76f, 4f, Palette.Wood);
        ink.Line(50f, 56f, 38f, 46f, 3f, Palette.Wood);
        ink.Line(50f, 62f, 62f, 50f, 3f, Palette.Wood);
        ink.Ellipse(62f, 14f, 12f, 6f, Palette.Tint(green, 0.3f), -30f);
    }

    private static void BloodFang(Ink ink)
    {
        var bone = Palette.Bone;
        ink.Polygon(bone, 30f, 12f, 72f, 12f, 66f, 40f, 54f, 90f, 48f, 60f, 36f, 36f);
        // Repeats the tooth's right-hand corners exactly, so the shaded side ends flush with the
        // outline.
        ink.Polygon(Palette.Shade(bone, 0.8f), 56f, 12f, 72f, 12f, 66f, 40f, 54f, 90f, 58f, 44f);
        var blood = Palette.Hex("a8192e");
        ink.Circle(54f, 82f, 6f, blood);
        ink.Polygon(blood, 30f, 12f, 72f, 12f, 70f, 20f, 32f, 20f);
        ink.Circle(40f, 30f, 4f, blood);
    }

    private static void LuckyCoin(Ink ink)
    {
        ink.Circle(50f, 50f, 42f, Palette.Shade(Palette.Gold, 0.7f));
        ink.Circle(50f, 50f, 35f, Palette.Gold);
        // A full turn between radii 28 and 31 gives a thin engraved ring inside the coin's edge.
        ink.Arc(50f, 50f, 28f, 31f, 0f, 360f, Palette.Shade(Palette.Gold, 0.8f));
        var clover = Palette.Hex("2f7d3a");
        ink.Ellipse(50f, 36f, 8f, 11f, clover);
        ink.Ellipse(50f, 62f, 8f, 11f, clover);
        ink.Ellipse(37f, 49f, 11f, 8f, clover);
        ink.Ellipse(63f, 49f, 11f, 8f, clover);
    }

    /// <summary>
    /// Draws both lock states; open changes the body's colour and moves the shackle 16 to the left.
    /// </summary>
    private static void Padlock(Ink ink, bool open)
    {
        var metal = open ? Palette.Hex("8fd18a") : Palette.Hex("f4c542");
        var shift = open ? -16f : 0f;
        // Upper half ring between radii 14 and 22, whose ends match the 8-wide legs below it.
        ink.Arc(50f + shift, 40f, 14f, 22f, 180f, 180f, Palette.Steel);
        ink.Rect(28f + shift, 38f, 8f, 8f, Palette.Steel);
        // An open lock gets no right leg, so that end stops at y 40, short of the body's top at
        // 44. The closed leg runs to 46 and is tucked under the body, which is drawn afterwards.
        if (!open)
        {
            ink.Rect(64f, 38f, 8f, 8f, Palette.Steel);
        }

        ink.Rect(22f, 44f, 56f, 44f, metal);
        ink.Rect(22f, 44f, 56f, 6f, Palette.Tint(metal, 0.4f));
        ink.Circle(50f, 62f, 6f, Palette.Outline);
        ink.Rect(47.5f, 62f, 5f, 14f, Palette.Outline);
    }

    private static void Report(Ink ink)
    {
        ink.Rect(22f, 12f, 56f, 76f, Palette.Hex("f1e3c2"));
        for (var i = 0; i < 5; i++)
        {
            // Bullet and line share the row's middle: the first bullet is centred at y 26 and its
            // line covers 24 to 28.
            ink.Circle(32f, 26f + i * 13f, 3.5f, Palette.Hex("408cf2"));
            ink.Rect(40f, 24f + i * 13f, 30f, 4f, Palette.Hex("8a7650"));
        }
    }

    /// <summary>
    /// Draws one upward arrow for a single level, or two overlapping ones for the maximum.
    /// </summary>
    private static void Arrows(Ink ink, int count)
    {
        var green = Palette.Hex("57e07a");
        for (var i = 0; i < count; i++)
        {
            // A lone arrow starts at y 18; a pair starts at 10 and 42.
            var y = count == 1 ? 18f : 10f + i * 32f;
            // The second shaft is 20 shorter, ending at 82. At full length it would reach 102,
            // lower than any other shape here.
            ink.Polygon(green, 50f, y, 84f, y + 34f, 64f, y + 34f, 64f, y + 60f - i * 20f, 36f, y + 60f - i * 20f, 36f, y + 34f, 16f, y + 34f);
        }
    }

    private static void Merge(Ink ink)
    {
        ink.Polygon(Palette.Hex("4dbf61"), 12f, 20f, 28f, 8f, 44f, 20f, 28f, 40f);
        ink.Polygon(Palette.Hex("408cf2"), 56f, 20f, 72f, 8f, 88f, 20f, 72f, 40f);
        ink.Line(28f, 40f, 46f, 58f, 5f, Palette.White);
        ink.Line(72f, 40f, 54f, 58f, 5f, Palette.White);
        // Drawn last so that it covers the inner ends of the two white lines, which then seem to
        // run into the merged gem.
        ink.Polygon(Palette.Hex("ad59eb"), 30f, 66f, 50f, 50f, 70f, 66f, 50f, 94f);
    }

    private static void Equip(Ink ink)
    {
        ink.Circle(50f, 58f, 32f, Palette.Shade(Palette.Steel, 0.7f));
        ink.Circle(50f, 58f, 22f, Palette.Outline);
        // The gem's lower tip, at y 48, reaches into the hole, whose top is at y 36, so it must be
        // drawn after the ring.
        ink.Polygon(Palette.Hex("408cf2"), 50f, 8f, 66f, 24f, 50f, 48f, 34f, 24f);
    }

    private static void SocketGem(Ink ink)
    {
        // Neutral greys carry only light and dark, leaving the hue to the tint.
        ink.Polygon(Palette.Hex("c8c8c8"), 50f, 8f, 88f, 40f, 50f, 92f, 12f, 40f);
        ink.Polygon(Palette.White, 50f, 16f, 76f, 40f, 50f, 78f, 24f, 40f);
        ink.Polygon(Palette.Hex("e6e6e6"), 50f, 16f, 50f, 78f, 24f, 40f);
    }

    private static void Swap(Ink ink)
    {
        var c = Palette.Hex("ffd45a");
        // The second arrow is the first turned half round about the centre: (x, y) becomes (100 -
        // x, 100 - y). Change both to keep them matched.
        ink.Rect(18f, 30f, 52f, 10f, c);
        ink.Polygon(c, 66f, 18f, 86f, 35f, 66f, 52f);
        ink.Rect(30f, 60f, 52f, 10f, c);
        ink.Polygon(c, 34f, 48f, 14f, 65f, 34f, 82f);
    }

    private static void Release(Ink ink)
    {
        ink.Circle(50f, 50f, 34f, Palette.Hex("d64550"));
        ink.Line(34f, 34f, 66f, 66f, 9f, Palette.White);
        ink.Line(66f, 34f, 34f, 66f, 9f, Palette.White);
    }
}

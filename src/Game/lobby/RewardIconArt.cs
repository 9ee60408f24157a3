/*
 * Registers generated reward icons, currency icons and artifact badges with the engine, each
 * paired with a routine that draws it from a few coloured shapes. Install walks the Icons table,
 * handing each painter to IconPainter, then registers one badge per entry of BadgeColours, which
 * PaintBadge draws on an Ink of its own. Keys yields the same names without the "Art/UI/" folder.
 * The painters share no changing state: they draw back to front on the Ink they receive, so a
 * later shape covers an earlier one and the order of calls is part of the picture.
 */
using Brellhold.Engine;
using Brellhold.Engine.Rendering;

namespace Brell;

/// <summary>
/// The generated icons of every reward kind and currency, under "Art/UI/{StringId}" of the asset and item tables:
/// experience "item_9999", the four assets, magic fruit, contracts, relic chests, the six artifact materials, the gem
/// pouch, the five graded gems and the three goblin keys, plus the six artifact badges "artifact_part_icon_{n}".
/// Each has its own silhouette and colour; pixels are painted only when a host first draws them.
/// </summary>
public static class RewardIconArt
{
    /// <summary>
    /// Size given to IconPainter for the table's icons. The painters do not depend on it: they
    /// place shapes around a centre of 50, and so does the 64-pixel badge, so changing it needs no
    /// new coordinates.
    /// </summary>
    private const int Size = 128;

    /// <summary>
    /// Install and Keys both read this table, so an icon added here is registered and listed
    /// together. Entries with a lambda share one painter and differ only in the colour or grade
    /// passed to it.
    /// </summary>
    private static readonly (string Key, Action<Ink> Paint)[] Icons =
    [
        ("item_9999", Exp),
        ("asset_1", Stamina),
        ("asset_2", Silver),
        ("asset_3", Dia),
        ("asset_4", DungeonStamina),
        ("item_1", MagicFruit),
        ("item_50", Contract),
        ("item_100", RelicChest),
        ("item_101", ink => Shard(ink, Palette.Hex("9aa7b8"))),
        ("item_102", BannerCloth),
        ("item_103", Feather),
        ("item_104", OakBranch),
        ("item_105", ink => Shard(ink, Palette.Hex("d8324a"))),
        ("item_106", LuckyToken),
        ("item_1000", GemPouch),
        ("item_1001", ink => Gem(ink, 1)),
        ("item_1002", ink => Gem(ink, 2)),
        ("item_1003", ink => Gem(ink, 3)),
        ("item_1004", ink => Gem(ink, 4)),
        ("item_1005", ink => Gem(ink, 5)),
        ("item_10001", ink => Key(ink, Palette.Hex("c47a3c"))),
        ("item_10002", ink => Key(ink, Palette.Hex("cfd8e3"))),
        ("item_10003", ink => Key(ink, Palette.Hex("f4c542"))),
    ];

    /// <summary>
    /// The length of this array sets how many badges Install registers and Keys lists; badge n uses
    /// entry n - 1.
    /// </summary>
    private static readonly Color[] BadgeColours =
    [
        Palette.Hex("8d99ae"), Palette.Hex("d64550"), Palette.Hex("3fa7d6"),
        Palette.Hex("59a14f"), Palette.Hex("a23b72"), Palette.Hex("f2b134"),
    ];

    /// <summary>Gem grades 1 to 5: grey, green, blue, purple, orange (the settings' grade colours).</summary>
    private static readonly Color[] GradeColours =
    [
        Palette.Hex("a0a8b3"), Palette.Hex("4dbf61"), Palette.Hex("408cf2"), Palette.Hex("ad59eb"), Palette.Hex("ff9e26"),
    ];

    /// <summary>
    /// Lists the names lazily, table icons first and then badges 1 to 6. The badge loop has to
    /// cover the same numbers as the one in Install, or a listed name would have no sprite.
    /// </summary>
    public static IEnumerable<string> Keys
    {
        get
        {
            foreach (var (key, _) in Icons)
            {
                yield return key;
            }

            for (var i = 1; i <= BadgeColours.Length; i++)
            {
                yield return BadgePrefix + i;
            }
        }
    }

    public const string BadgePrefix = "artifact_part_icon_";

    public static void Install(EngineRuntime runtime)
    {
        foreach (var (key, paint) in Icons)
        {
            IconPainter.Register(runtime, "Art/UI/" + key, Size, paint);
        }

        for (var i = 0; i < BadgeColours.Length; i++)
        {
            // A for loop has one shared i, and the painter runs after the loop has moved on, so
            // each lambda needs its own copy. Capturing i directly would leave all the badges with
            // the final value, 6.
            var artifact = i + 1;
            runtime.Sprites.Register("Art/UI/" + BadgePrefix + artifact, 64f, 64f, paint: () => PaintBadge(artifact));
        }
    }

    /// <summary>
    /// Expects an artifact number from 1 to the length of BadgeColours; any other number throws at
    /// the colour lookup.
    /// </summary>
    private static PixelImage PaintBadge(int artifact)
    {
        var ink = new Ink(64, 64);
        var colour = BadgeColours[artifact - 1];
        ink.Circle(50f, 50f, 44f, colour);
        ink.Circle(50f, 50f, 32f, Palette.Shade(colour, 0.7f));
        // One pip per artifact number, so the six badges differ in shape as well as colour.
        for (var p = 0; p < artifact; p++)
        {
            // Spreads the pips evenly over a full turn; subtracting a quarter turn puts the first
            // one at the top. For artifact 3 they land at about (50, 34), (63.9, 58) and (36.1,
            // 58).
            var a = MathF.PI * 2f * p / artifact - MathF.PI / 2f;
            // A single pip sits in the centre; with the ring radius it would hang alone at the
            // top.
            var r = artifact == 1 ? 0f : 16f;
            ink.Circle(50f + MathF.Cos(a) * r, 50f + MathF.Sin(a) * r, 8f, Palette.White);
        }

        return ink.Finish(2f);
    }

    private static void Exp(Ink ink)
    {
        var c = Palette.Hex("37e696");
        // Three stars of falling size and rising brightness; their centres move up from 52 to 46,
        // which leaves the dark one showing below as a shadow.
        Star(ink, 50f, 52f, 44f, 20f, Palette.Shade(c, 0.75f));
        Star(ink, 50f, 50f, 38f, 17f, c);
        Star(ink, 50f, 46f, 16f, 7f, Palette.Tint(c, 0.7f));
    }

    private static void Stamina(Ink ink)
    {
        ink.Circle(50f, 50f, 42f, Palette.Hex("2a8a4a"));
        ink.Polygon(Palette.Hex("b6f24a"), 58f, 10f, 26f, 56f, 46f, 56f, 38f, 90f, 74f, 42f, 54f, 42f);
        ink.Polygon(Palette.Hex("eaffb0"), 56f, 18f, 34f, 52f, 46f, 52f, 50f, 40f);
    }

    private static void Silver(Ink ink)
    {
        var face = Palette.Hex("d9e1ea");
        var rim = Palette.Hex("8996a6");
        // Draws the stack from the bottom coin up, at y 72, 56 and 40, so each coin overlaps the
        // one beneath. Counting upwards would put the lowest coin in front.
        for (var i = 2; i >= 0; i--)
        {
            var y = 40f + i * 16f;
            // The coin's edge is a lowered ellipse plus a straight band joining it to the face,
            // which is drawn last to hide the band's upper part.
            ink.Ellipse(50f, y + 6f, 36f, 16f, rim);
            ink.Rect(14f, y, 72f, 6f, rim);
            ink.Ellipse(50f, y, 36f, 16f, face);
        }

        ink.Ellipse(50f, 40f, 22f, 8f, Palette.Tint(face, 0.6f));
    }

    private static void Dia(Ink ink)
    {
        var blue = Palette.Hex("3ec9f5");
        // Three nested outlines, dark to light, leave a rim and a bright middle facet. An inner
        // outline must stay inside the one before it or the rim breaks.
        ink.Polygon(Palette.Shade(blue, 0.65f), 20f, 38f, 34f, 16f, 66f, 16f, 80f, 38f, 50f, 90f);
        ink.Polygon(blue, 24f, 38f, 36f, 20f, 64f, 20f, 76f, 38f, 50f, 84f);
        ink.Polygon(Palette.Tint(blue, 0.55f), 36f, 38f, 42f, 22f, 58f, 22f, 64f, 38f, 50f, 70f);
        ink.Polygon(Palette.White.WithAlpha(0.85f), 38f, 26f, 46f, 24f, 40f, 36f);
    }

    private static void DungeonStamina(Ink ink)
    {
        ink.Circle(50f, 52f, 40f, Palette.Hex("3a2458"));
        ink.Polygon(Palette.Hex("a55cf2"), 50f, 10f, 74f, 50f, 66f, 82f, 34f, 82f, 26f, 50f, 40f, 34f);
        ink.Polygon(Palette.Hex("e5c2ff"), 50f, 40f, 60f, 62f, 54f, 78f, 46f, 78f, 40f, 62f);
    }

    private static void MagicFruit(Ink ink)
    {
        var red = Palette.Hex("e2405a");
        // Two overlapping discs of the same red merge into one two-lobed fruit, so they must keep
        // the same colour.
        ink.Circle(38f, 58f, 28f, red);
        ink.Circle(62f, 58f, 28f, red);
        ink.Circle(40f, 50f, 8f, Palette.Tint(red, 0.6f));
        ink.Rect(47f, 14f, 6f, 22f, Palette.Wood);
        ink.Ellipse(64f, 24f, 16f, 8f, Palette.Hex("4dbf61"), -25f);
        ink.Circle(70f, 72f, 4f, Palette.Hex("ffe38a"));
    }

    private static void Contract(Ink ink)
    {
        var paper = Palette.Hex("f1e3c2");
        ink.Rect(22f, 16f, 56f, 70f, paper);
        ink.Rect(16f, 10f, 68f, 12f, Palette.Hex("c9a66b"));
        ink.Rect(16f, 80f, 68f, 12f, Palette.Hex("c9a66b"));
        for (var i = 0; i < 4; i++)
        {
            // The lines shrink by 6 each, giving widths 40, 34, 28 and 22. The last one ends at x
            // 52, just where the wax seal's left edge (64 - 12) begins.
            ink.Rect(30f, 30f + i * 10f, 40f - i * 6f, 4f, Palette.Hex("8a7650"));
        }

        ink.Circle(64f, 72f, 12f, Palette.Hex("c8283c"));
        ink.Circle(64f, 72f, 6f, Palette.Hex("f06a7c"));
    }

    private static void RelicChest(Ink ink)
    {
        ink.Rect(14f, 46f, 72f, 40f, Palette.Wood);
        // The lid's ellipse reaches down to y 68, over the box; the gold band drawn next at y 46
        // marks the seam between the two.
        ink.Ellipse(50f, 46f, 36f, 22f, Palette.Shade(Palette.Wood, 1.2f));
        ink.Rect(14f, 46f, 72f, 6f, Palette.Gold);
        ink.Rect(24f, 30f, 6f, 56f, Palette.Gold);
        ink.Rect(70f, 30f, 6f, 56f, Palette.Gold);
        ink.Rect(42f, 50f, 16f, 18f, Palette.Gold);
        ink.Circle(50f, 58f, 3f, Palette.Outline);
        Star(ink, 76f, 22f, 10f, 4f, Palette.Hex("fff2a8"));
    }

    /// <summary>
    /// Draws the crystal for items 101 and 105 in the given colour. The right and left facets meet
    /// on the line x = 50, so moving that edge in one polygon means moving it in the other.
    /// </summary>
    private static void Shard(Ink ink, Color c)
    {
        ink.Polygon(Palette.Shade(c, 0.7f), 50f, 8f, 76f, 40f, 62f, 92f, 36f, 92f, 22f, 44f);
        ink.Polygon(c, 50f, 14f, 70f, 42f, 58f, 86f, 50f, 86f);
        ink.Polygon(Palette.Tint(c, 0.45f), 50f, 14f, 50f, 86f, 40f, 86f, 28f, 46f);
    }

    private static void BannerCloth(Ink ink)
    {
        ink.Rect(20f, 10f, 6f, 82f, Palette.Wood);
        var red = Palette.Hex("c8283c");
        // The point at (70, 36) lies inside the right edge and cuts the swallowtail notch.
        ink.Polygon(red, 26f, 14f, 82f, 14f, 70f, 36f, 82f, 58f, 26f, 58f);
        ink.Circle(48f, 36f, 10f, Palette.Gold);
    }

    private static void Feather(Ink ink)
    {
        var tan = Palette.Hex("d9a25e");
        // Both ellipses share the centre and the 30 degree turn, so the smaller leaves an even
        // darker border; the quill is drawn over them.
        ink.Ellipse(52f, 46f, 18f, 40f, Palette.Shade(tan, 0.8f), 30f);
        ink.Ellipse(52f, 46f, 13f, 34f, tan, 30f);
        ink.Line(30f, 88f, 68f, 18f, 3f, Palette.Hex("f6e7c8"));
        ink.Line(48f, 38f, 62f, 44f, 2.5f, Palette.Shade(tan, 0.6f));
        ink.Line(42f, 50f, 56f, 58f, 2.5f, Palette.Shade(tan, 0.6f));
    }

    private static void OakBranch(Ink ink)
    {
        ink.Line(18f, 86f, 80f, 20f, 8f, Palette.Wood);
        var leaf = Palette.Hex("5fae3e");
        ink.Ellipse(40f, 46f, 16f, 9f, leaf, -40f);
        ink.Ellipse(64f, 56f, 16f, 9f, leaf, 30f);
        ink.Ellipse(70f, 28f, 14f, 8f, Palette.Tint(leaf, 0.2f), -10f);
        ink.Circle(34f, 72f, 7f, Palette.Hex("b8803d"));
    }

    private static void LuckyToken(Ink ink)
    {
        ink.Circle(50f, 50f, 42f, Palette.Shade(Palette.Gold, 0.75f));
        ink.Circle(50f, 50f, 36f, Palette.Gold);
        var clover = Palette.Hex("3c9a4a");
        // The leaves are 16 apart with radius 9, so neighbours overlap and read as one clover.
        ink.Circle(42f, 42f, 9f, clover);
        ink.Circle(58f, 42f, 9f, clover);
        ink.Circle(42f, 58f, 9f, clover);
        ink.Circle(58f, 58f, 9f, clover);
    }

    private static void GemPouch(Ink ink)
    {
        var cloth = Palette.Hex("7a4fb5");
        ink.Circle(50f, 62f, 32f, cloth);
        // The neck has the same colour as the round bag and reaches into it, which hides the join.
        ink.Polygon(cloth, 34f, 34f, 66f, 34f, 58f, 48f, 42f, 48f);
        ink.Rect(34f, 30f, 32f, 6f, Palette.Gold);
        ink.Polygon(Palette.Hex("3ec9f5"), 34f, 64f, 42f, 54f, 50f, 64f, 42f, 76f);
        ink.Polygon(Palette.Hex("4dbf61"), 52f, 66f, 60f, 56f, 68f, 66f, 60f, 78f);
    }

    /// <summary>
    /// Grade must be 1 to 5, the range of GradeColours. It picks both the colour and the number of
    /// corners.
    /// </summary>
    private static void Gem(Ink ink, int grade)
    {
        var c = GradeColours[grade - 1];
        // Higher grades get more facets: a rounder, richer cut.
        var sides = 4 + grade;
        // Polygon takes its points as one flat run of x, y pairs, hence two floats per corner.
        var outer = new float[sides * 2];
        var inner = new float[sides * 2];
        for (var i = 0; i < sides; i++)
        {
            var a = MathF.PI * 2f * i / sides - MathF.PI / 2f;
            outer[i * 2] = 50f + MathF.Cos(a) * 40f;
            // The outer outline is centred 2 lower than the inner one, which thickens the dark rim
            // below. For grade 1 the first corners are (50, 12) and (50, 28).
            outer[i * 2 + 1] = 52f + MathF.Sin(a) * 40f;
            inner[i * 2] = 50f + MathF.Cos(a) * 22f;
            inner[i * 2 + 1] = 50f + MathF.Sin(a) * 22f;
        }

        ink.Polygon(Palette.Shade(c, 0.65f), outer);
        ink.Polygon(c, inner);
        ink.Circle(42f, 40f, 6f, Palette.White.WithAlpha(0.8f));
    }

    private static void Key(Ink ink, Color c)
    {
        ink.Circle(32f, 34f, 22f, c);
        // The hole is a darker disc, not a transparent gap.
        ink.Circle(32f, 34f, 10f, Palette.Shade(c, 0.5f));
        ink.Line(44f, 46f, 84f, 86f, 10f, c);
        // Both teeth start on the shaft's centre line, where y = x + 2, and run at right angles to
        // it. If the shaft moves, their start points have to move too.
        ink.Line(66f, 68f, 56f, 78f, 8f, c);
        ink.Line(78f, 80f, 68f, 90f, 8f, c);
    }

    /// <summary>
    /// Draws a five-pointed star with its first tip straight up; outer is the radius of the tips
    /// and inner that of the notches.
    /// </summary>
    private static void Star(Ink ink, float cx, float cy, float outer, float inner, Color c)
    {
        // Ten corners, two floats each.
        var xy = new float[20];
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI * i / 5f - MathF.PI / 2f;
            // Even corners are tips and odd ones notches, 36 degrees apart. The largest star in
            // Exp starts at (50, 8) and goes on to about (61.8, 35.8).
            var r = i % 2 == 0 ? outer : inner;
            xy[i * 2] = cx + MathF.Cos(a) * r;
            xy[i * 2 + 1] = cy + MathF.Sin(a) * r;
        }

        ink.Polygon(c, xy);
    }
}

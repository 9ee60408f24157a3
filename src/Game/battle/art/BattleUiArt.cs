/*
 * Registers small procedural icons with the engine's sprite registry, so that screens fetch them
 * by path and no image files are needed. Two entry points do this: one walks a fixed table of
 * named icons, the other derives an icon for each augment row and therefore needs the loaded
 * tables. Both hand the registry a closure instead of pixels; when it runs, the shared paint
 * helper makes a canvas, lets one drawing method fill it and finishes it with an outline. The
 * drawing methods keep no state and work in a space of about 0 to 100 on both axes, y growing
 * downward, with later shapes covering earlier ones.
 */
using Brellhold.Engine;
using Brellhold.Engine.Rendering;
using Vornic.Table.Data;

namespace Brell;

/// <summary>
/// The generated pictures of the battle screens, under "Art/UI/{key}": the gold coin, the pause, resume, give-up,
/// report and ad buttons, the shop slot's lock, check and goblin marks, the result headers, the clock and the boss
/// warning; and one icon per augment under "Art/UI/AugmentIcon/{StringId}", each a distinct symbol on its own colour.
/// Pixels are painted only when a host first draws them.
/// </summary>
public static class BattleUiArt
{
    /// <summary>
    /// Used both as the registered sprite size and as the canvas size, so the two stay equal.
    /// Drawing coordinates do not depend on it: a centre of 50 stays the middle at another size.
    /// </summary>
    private const int Size = 128;

    public const string Coin = "ui_coin";
    public const string Pause = "ui_pause";
    public const string Play = "ui_play";
    public const string Flag = "ui_flag";
    public const string Report = "ui_report";
    public const string Ad = "ui_ad";
    public const string Lock = "ui_lock";
    public const string Check = "ui_check";
    public const string Goblin = "ui_goblin";
    public const string Trophy = "ui_trophy";
    public const string Star = "ui_star";
    public const string Broken = "ui_broken_shield";
    public const string Clock = "ui_clock";
    public const string Boss = "ui_boss";

    private static readonly Color Gold = Palette.Gold;
    private static readonly Color Cream = Palette.Hex("fff4d6");

    /// <summary>
    /// Install registers just what is listed here, so a new key constant has no picture until it is
    /// paired with a drawing method in this table.
    /// </summary>
    private static readonly (string Key, Action<Ink> Paint)[] Icons =
    [
        (Coin, CoinIcon), (Pause, PauseIcon), (Play, PlayIcon), (Flag, FlagIcon), (Report, ReportIcon), (Ad, AdIcon),
        (Lock, LockIcon), (Check, CheckIcon), (Goblin, GoblinIcon), (Trophy, TrophyIcon), (Star, StarIcon),
        (Broken, BrokenIcon), (Clock, ClockIcon), (Boss, BossIcon),
    ];

    /// <summary>Background colours of the augment icons; the symbol changes first, then the colour.</summary>
    private static readonly Color[] AugmentColours =
    [
        Palette.Hex("d9534f"), Palette.Hex("3f8fd6"), Palette.Hex("4fae5b"), Palette.Hex("9b59b6"),
        Palette.Hex("e6a23c"), Palette.Hex("2bb3a8"), Palette.Hex("c2577f"), Palette.Hex("7f8c8d"),
    ];

    /// <summary>
    /// Position matters: an augment's row index picks its symbol, so reordering or inserting
    /// entries changes the icons of existing augments. A new length also moves the point at which
    /// the colour advances.
    /// </summary>
    private static readonly Action<Ink, Color>[] AugmentSymbols = [Sword, Shield, Arrow, Flame, Bolt, Heart, Hourglass, Fist];

    public static void Install(EngineRuntime runtime)
    {
        foreach (var (key, paint) in Icons)
        {
            // The path is the key behind "Art/UI/", and each closure keeps the drawing method of
            // its own iteration.
            runtime.Sprites.Register("Art/UI/" + key, Size, Size, paint: () => Paint(paint));
        }
    }

    /// <summary>One icon per augment row of the loaded tables, in table order.</summary>
    public static void InstallAugmentIcons(EngineRuntime runtime, DataContainer<AugmentData>? augments)
    {
        // Without a table nothing is registered, and the fixed icons are unaffected.
        if (augments is null)
        {
            return;
        }

        for (var i = 0; i < augments.Count; i++)
        {
            var symbol = AugmentSymbols[i % AugmentSymbols.Length];
            // The colour moves on once per full run of the 8 symbols. Row 10 gives symbol 10 % 8 =
            // 2, the arrow, on colour 10 / 8 = 1. With 8 colours there are 64 pairs, so row 64
            // looks like row 0 again.
            var colour = AugmentColours[(i / AugmentSymbols.Length) % AugmentColours.Length];
            // StringId is read now, while symbol and colour are locals of this pass that the
            // closure captures, so later painting does not go back to the table.
            runtime.Sprites.Register("Art/UI/AugmentIcon/" + augments.Values[i].StringId, Size, Size, paint: () => Paint(ink =>
            {
                // The darker disc reaches 6 units beyond the coloured one and shows as a rim.
                ink.Circle(50f, 50f, 46f, Palette.Shade(colour, 0.6f));
                ink.Circle(50f, 50f, 40f, colour);
                symbol(ink, Cream);
            }));
        }
    }

    private static PixelImage Paint(Action<Ink> paint)
    {
        var ink = new Ink(Size, Size);
        paint(ink);
        // The argument is the outline's strength; passing 0 would leave the icon without one.
        return ink.Finish(1.4f);
    }

    private static void CoinIcon(Ink ink)
    {
        ink.Circle(50f, 50f, 44f, Palette.Shade(Gold, 0.75f));
        // Raised 3 units against the disc behind it, so the dark edge is 1 unit thick at the top
        // and 7 at the bottom, which gives the coin depth.
        ink.Circle(50f, 47f, 40f, Gold);
        ink.Circle(50f, 47f, 28f, Palette.Tint(Gold, 0.35f));
        ink.Rect(44f, 30f, 12f, 34f, Palette.Shade(Gold, 0.8f));
    }

    private static void PauseIcon(Ink ink)
    {
        ink.Rect(26f, 20f, 18f, 60f, Cream);
        ink.Rect(56f, 20f, 18f, 60f, Cream);
    }

    private static void PlayIcon(Ink ink) => ink.Polygon(Cream, 28f, 16f, 84f, 50f, 28f, 84f);

    private static void FlagIcon(Ink ink)
    {
        ink.Rect(20f, 10f, 8f, 82f, Palette.Wood);
        ink.Polygon(Cream, 28f, 14f, 84f, 22f, 70f, 36f, 84f, 50f, 28f, 54f);
    }

    private static void ReportIcon(Ink ink)
    {
        ink.Rect(18f, 10f, 64f, 80f, Cream);
        for (var i = 0; i < 4; i++)
        {
            // The bars start at y 24, 39, 54 and 69; the last ends at 75, inside the sheet, which
            // ends at 90.
            ink.Rect(28f, 24f + i * 15f, 44f, 6f, Palette.DarkSteel);
        }

        ink.Polygon(Palette.Hex("408cf2"), 66f, 62f, 80f, 72f, 66f, 90f, 52f, 72f);
    }

    private static void AdIcon(Ink ink)
    {
        ink.Rect(10f, 22f, 80f, 56f, Palette.Hex("30333d"));
        ink.Rect(16f, 28f, 68f, 44f, Palette.Hex("f2b134"));
        ink.Polygon(Cream, 42f, 36f, 62f, 50f, 42f, 64f);
        ink.Rect(40f, 80f, 20f, 8f, Palette.Hex("30333d"));
    }

    private static void LockIcon(Ink ink)
    {
        // Centred on y 42, the top edge of the body, so the half ring seems to grow out of it.
        ink.Arc(50f, 42f, 14f, 24f, 180f, 180f, Palette.Steel);
        ink.Rect(22f, 42f, 56f, 46f, Palette.Hex("8a6d3b"));
        ink.Circle(50f, 60f, 7f, Palette.Outline);
        ink.Rect(47f, 62f, 6f, 14f, Palette.Outline);
    }

    private static void CheckIcon(Ink ink)
    {
        ink.Line(18f, 52f, 40f, 76f, 14f, Palette.Hex("4dbf61"));
        // Starts where the first stroke ends, at (40, 76), so the two join into one tick.
        ink.Line(40f, 76f, 84f, 24f, 14f, Palette.Hex("4dbf61"));
    }

    private static void GoblinIcon(Ink ink)
    {
        var skin = Palette.Hex("6fbf4a");
        // The ears mirror each other around x 50 (8 and 92, 34 and 66, 30 and 70) and come before
        // the head, which covers their inner ends.
        ink.Polygon(skin, 8f, 36f, 34f, 44f, 30f, 58f);
        ink.Polygon(skin, 92f, 36f, 66f, 44f, 70f, 58f);
        ink.Circle(50f, 54f, 30f, skin);
        ink.Circle(39f, 48f, 6f, Palette.Hex("ffe066"));
        ink.Circle(61f, 48f, 6f, Palette.Hex("ffe066"));
        ink.Rect(38f, 66f, 24f, 5f, Palette.Outline);
    }

    private static void TrophyIcon(Ink ink)
    {
        ink.Arc(50f, 30f, 26f, 36f, 0f, 180f, Gold);
        ink.Polygon(Gold, 24f, 14f, 76f, 14f, 70f, 44f, 58f, 58f, 42f, 58f, 30f, 44f);
        ink.Rect(44f, 56f, 12f, 18f, Palette.Shade(Gold, 0.8f));
        ink.Rect(30f, 74f, 40f, 14f, Palette.Shade(Gold, 0.7f));
    }

    private static void StarIcon(Ink ink)
    {
        // Ten corners stored as x, y pairs, hence 20 numbers.
        var points = new float[20];
        for (var i = 0; i < 10; i++)
        {
            // Even corners are tips at radius 46, odd ones are notches at 19, spaced 36 degrees
            // apart. Starting at -90 degrees puts the first tip straight up, at (50, 6).
            var r = i % 2 == 0 ? 46f : 19f;
            var a = (-90f + i * 36f) * MathF.PI / 180f;
            points[2 * i] = 50f + r * MathF.Cos(a);
            points[(2 * i) + 1] = 52f + r * MathF.Sin(a);
        }

        ink.Polygon(Gold, points);
    }

    private static void BrokenIcon(Ink ink)
    {
        var steel = Palette.Hex("8d99ae");
        // The inner edges of the two halves zigzag without touching, and that gap reads as the
        // crack.
        ink.Polygon(steel, 14f, 14f, 46f, 10f, 40f, 40f, 50f, 56f, 42f, 92f, 14f, 60f);
        ink.Polygon(Palette.Shade(steel, 0.8f), 56f, 10f, 86f, 14f, 86f, 60f, 58f, 92f, 62f, 60f, 52f, 40f);
    }

    private static void ClockIcon(Ink ink)
    {
        ink.Circle(50f, 50f, 42f, Cream);
        ink.Circle(50f, 50f, 34f, Palette.Hex("30333d"));
        ink.Line(50f, 50f, 50f, 24f, 7f, Cream);
        ink.Line(50f, 50f, 68f, 58f, 7f, Cream);
    }

    private static void BossIcon(Ink ink)
    {
        ink.Polygon(Palette.Bone, 14f, 8f, 34f, 34f, 22f, 40f);
        ink.Polygon(Palette.Bone, 86f, 8f, 66f, 34f, 78f, 40f);
        ink.Circle(50f, 50f, 32f, Palette.Hex("b8333c"));
        ink.Circle(38f, 46f, 8f, Palette.Outline);
        ink.Circle(62f, 46f, 8f, Palette.Outline);
        ink.Rect(36f, 66f, 28f, 8f, Palette.Outline);
    }

    private static void Sword(Ink ink, Color c)
    {
        ink.Line(32f, 70f, 70f, 28f, 9f, c);
        ink.Line(24f, 58f, 44f, 78f, 8f, c);
        ink.Line(26f, 76f, 18f, 84f, 8f, c);
    }

    private static void Shield(Ink ink, Color c) => ink.Polygon(c, 26f, 24f, 74f, 24f, 72f, 54f, 50f, 80f, 28f, 54f);

    private static void Arrow(Ink ink, Color c)
    {
        ink.Line(24f, 76f, 66f, 34f, 7f, c);
        ink.Polygon(c, 58f, 22f, 80f, 20f, 78f, 42f);
        ink.Line(22f, 66f, 32f, 78f, 6f, c);
    }

    private static void Flame(Ink ink, Color c)
    {
        ink.Polygon(c, 50f, 16f, 70f, 46f, 68f, 70f, 50f, 82f, 32f, 70f, 30f, 46f, 42f, 56f);
    }

    private static void Bolt(Ink ink, Color c) => ink.Polygon(c, 56f, 14f, 30f, 54f, 48f, 54f, 40f, 86f, 70f, 42f, 52f, 42f);

    private static void Heart(Ink ink, Color c)
    {
        // The two circles overlap around x 50 and form the lobes; the triangle below closes them
        // to a point at y 80.
        ink.Circle(38f, 42f, 15f, c);
        ink.Circle(62f, 42f, 15f, c);
        ink.Polygon(c, 24f, 48f, 76f, 48f, 50f, 80f);
    }

    private static void Hourglass(Ink ink, Color c)
    {
        ink.Polygon(c, 30f, 20f, 70f, 20f, 50f, 50f);
        ink.Polygon(c, 30f, 80f, 70f, 80f, 50f, 50f);
        ink.Rect(26f, 16f, 48f, 6f, c);
        ink.Rect(26f, 78f, 48f, 6f, c);
    }

    private static void Fist(Ink ink, Color c)
    {
        ink.Rect(30f, 36f, 40f, 34f, c);
        for (var i = 0; i < 4; i++)
        {
            // Knuckles sit on the top edge of the hand at x 35, 45, 55 and 65; at radius 6 and 10
            // apart they overlap into a bumpy line.
            ink.Circle(35f + i * 10f, 36f, 6f, c);
        }

        ink.Rect(38f, 68f, 24f, 16f, c);
    }
}

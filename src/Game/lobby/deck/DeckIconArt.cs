/*
 * Registers painter callbacks for the deck pictures under resource keys, so that sprites can be
 * looked up by a table row's StringId. Install handles the placeholder, then the status icons,
 * then one medal per name that AugmentNames reads from the table text. A medal is composed from a
 * motif, a disc colour and a rim colour, all derived from the running index of the name. The
 * painters draw with literal coordinates in a space of roughly 100 by 100, centred on 50, 50, with
 * y growing downwards, and do not depend on Size.
 */
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// The generated pictures of the deck screens: an emblem per augment "UI/AugmentIcon/{StringId}" (a motif drawn on a
/// coloured medallion, no two augments alike), an icon per status type "UI/{StringId}", and the placeholder face.
/// The augment names come from the packaged augment table's text; painting waits until a host draws them.
/// </summary>
public static class DeckIconArt
{
    private const int Size = 128;

    public const string UnknownFace = "deck_unknown";

    /// <summary>
    /// Install derives its arithmetic from the lengths of this array and of Motifs. Adding,
    /// removing or reordering an entry in either changes which picture an augment gets.
    /// </summary>
    private static readonly Color[] Medals =
    [
        Palette.Hex("c8283c"), Palette.Hex("2f7fd6"), Palette.Hex("3c9a4a"), Palette.Hex("a23b72"),
        Palette.Hex("d98a1e"), Palette.Hex("3aa6a0"), Palette.Hex("6b4fc4"), Palette.Hex("8a6a3a"),
    ];

    private static readonly Action<Ink, Color>[] Motifs = [Sword, Shield, Arrow, Orb, Flame, Star, Bolt, Heart, Coin];

    /// <summary>
    /// The key must equal the StringId of the status type, because CharacterStatusItem asks for its
    /// sprite by that name. Shared motifs are told apart by colour, as with the two arrows of
    /// Status_Range and Status_Pierce.
    /// </summary>
    private static readonly (string Key, Action<Ink> Paint)[] Statuses =
    [
        ("Status_Atk", ink => Sword(ink, Palette.Steel)),
        ("Status_Hp", ink => Heart(ink, Palette.Hex("e2405a"))),
        ("Status_CoolTime", Hourglass),
        ("Status_FireDamage", ink => Flame(ink, Palette.Hex("ff7a1a"))),
        ("Status_IceDamage", ink => Star(ink, Palette.Hex("8fdcff"))),
        ("Status_LightningDamage", ink => Bolt(ink, Palette.Hex("ffe14a"))),
        ("Status_PoisonDamage", ink => Orb(ink, Palette.Hex("7ad64a"))),
        ("Status_DotTime", Clock),
        ("Status_DotTick", Ticks),
        ("Status_Range", ink => Arrow(ink, Palette.Hex("d9a25e"))),
        ("Status_AtkSpeed", Swords),
        ("Status_MoveSpeed", Boot),
        ("Status_SlowPower", Snail),
        ("Status_KnockBackPower", Fist),
        ("Status_ConditionPower", Swirl),
        ("Status_Pierce", ink => Arrow(ink, Palette.Hex("ff5a5a"))),
        ("Status_BlockChance", ink => Shield(ink, Palette.Hex("9aa7b8"))),
    ];

    public static void Install(EngineRuntime runtime)
    {
        IconPainter.Register(runtime, "Art/UI/" + UnknownFace, Size, Unknown);
        foreach (var (key, paint) in Statuses)
        {
            IconPainter.Register(runtime, "Art/UI/" + key, Size, paint);
        }

        // Counts only the names that AugmentNames lets through, so a skipped row leaves no gap,
        // while a row inserted in the middle of the table shifts the pictures of the rows after
        // it.
        var index = 0;
        foreach (var stringId in AugmentNames(runtime))
        {
            // Motif and medal advance at different rates, so neighbours differ in both.
            var motif = Motifs[index % Motifs.Length];
            // The motif changes with each name, the medal only after a full round of nine motifs.
            // Index 10 gives motif 1 (Shield) on medal 1, while indexes 0 to 8 share medal 0.
            var medal = Medals[index / Motifs.Length % Medals.Length];
            // The rim turns from gold to steel after all 72 pairs of motif and medal: index 75 is
            // an Orb on medal 0 again, but with a steel rim. The combinations repeat from index
            // 144.
            var rim = index / (Motifs.Length * Medals.Length) % 2 == 0 ? Palette.Gold : Palette.Steel;
            // The painter runs later, so it captures locals declared inside the loop body; each
            // registration keeps its own medal, rim and motif. Capturing index instead would give
            // the painters its final value.
            IconPainter.Register(runtime, $"Art/UI/AugmentIcon/{stringId}", Size, ink => Medal(ink, medal, rim, motif));
            index++;
        }
    }

    /// <summary>The StringId column of the augment table: its rows follow a title line, the names and the types.</summary>
    private static IEnumerable<string> AugmentNames(EngineRuntime runtime)
    {
        // Without the table text the sequence is empty, and Install registers no medals but keeps
        // the other icons.
        if (runtime.Resources.LoadText(TableManager.TableFolder + "/Augment") is not { } table)
        {
            yield break;
        }

        using var reader = new StringReader(table.Text);
        for (var line = 0; reader.ReadLine() is { } text; line++)
        {
            // The limit of three leaves everything after the second comma in one piece, so
            // "7,Augment_1,a,b" gives "7", "Augment_1" and "a,b", and commas in later columns do
            // no harm.
            var cells = text.Split(',', 3);
            if (line >= 3 && cells.Length >= 2 && ResourceUtil.IsPackagedKey(cells[1]))
            {
                yield return cells[1];
            }
        }
    }

    /// <summary>
    /// The inner disc sits 4 higher than the darker one beneath it, which leaves a shadow of 2 at
    /// the top and 10 at the bottom. The motif goes on last so that it covers the discs.
    /// </summary>
    private static void Medal(Ink ink, Color medal, Color rim, Action<Ink, Color> motif)
    {
        ink.Circle(50f, 50f, 46f, rim);
        ink.Circle(50f, 50f, 40f, Palette.Shade(medal, 0.75f));
        ink.Circle(50f, 46f, 34f, medal);
        motif(ink, Palette.White);
    }

    /// <summary>
    /// A question mark made of three shapes: the stem starts at y 50, inside the arc's band, so the
    /// two join, and the dot begins 6 below the stem's end.
    /// </summary>
    private static void Unknown(Ink ink)
    {
        var c = Palette.Hex("5b5f73");
        ink.Circle(50f, 50f, 44f, Palette.Shade(c, 0.7f));
        ink.Arc(50f, 38f, 8f, 18f, 180f, 270f, Palette.Tint(c, 0.5f));
        ink.Rect(45f, 50f, 10f, 14f, Palette.Tint(c, 0.5f));
        ink.Circle(50f, 76f, 6f, Palette.Tint(c, 0.5f));
    }

    /// <summary>
    /// The colour applies to the blade only; guard and grip follow it without a gap, at y 64 and
    /// 71.
    /// </summary>
    private static void Sword(Ink ink, Color c)
    {
        ink.Polygon(c, 50f, 10f, 58f, 22f, 56f, 64f, 44f, 64f, 42f, 22f);
        ink.Rect(32f, 64f, 36f, 7f, Palette.Gold);
        ink.Rect(46f, 71f, 8f, 16f, Palette.Wood);
    }

    /// <summary>
    /// The second polygon repeats the right half, from x 50 on, in a darker shade.
    /// </summary>
    private static void Shield(Ink ink, Color c)
    {
        ink.Polygon(c, 24f, 20f, 76f, 20f, 74f, 56f, 50f, 86f, 26f, 56f);
        ink.Polygon(Palette.Shade(c, 0.75f), 50f, 20f, 76f, 20f, 74f, 56f, 50f, 86f);
    }

    private static void Arrow(Ink ink, Color c)
    {
        ink.Line(22f, 78f, 72f, 28f, 6f, c);
        ink.Polygon(c, 80f, 20f, 60f, 26f, 74f, 40f);
        ink.Polygon(Palette.Shade(c, 0.7f), 22f, 78f, 18f, 66f, 30f, 70f);
        ink.Polygon(Palette.Shade(c, 0.7f), 22f, 78f, 34f, 82f, 30f, 70f);
    }

    private static void Orb(Ink ink, Color c)
    {
        ink.Circle(50f, 50f, 24f, c);
        ink.Circle(42f, 42f, 8f, Palette.Tint(c, 0.6f));
    }

    private static void Flame(Ink ink, Color c)
    {
        ink.Polygon(c, 50f, 12f, 70f, 44f, 68f, 70f, 50f, 84f, 32f, 70f, 30f, 44f, 42f, 52f);
        ink.Polygon(Palette.Tint(c, 0.5f), 50f, 40f, 60f, 60f, 50f, 76f, 40f, 60f);
    }

    /// <summary>
    /// Ten corners as x, y pairs, 36 degrees apart and alternating between radius 32 and 13. The
    /// quarter turn subtracted from the angle puts the first tip at the top, at 50, 18.
    /// </summary>
    private static void Star(Ink ink, Color c)
    {
        var xy = new float[20];
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI * i / 5f - MathF.PI / 2f;
            var r = i % 2 == 0 ? 32f : 13f;
            xy[i * 2] = 50f + MathF.Cos(a) * r;
            xy[i * 2 + 1] = 50f + MathF.Sin(a) * r;
        }

        ink.Polygon(c, xy);
    }

    private static void Bolt(Ink ink, Color c) => ink.Polygon(c, 56f, 10f, 30f, 54f, 48f, 54f, 40f, 90f, 72f, 42f, 54f, 42f);

    /// <summary>
    /// The circles overlap between x 47 and 53, and the polygon closes the shape down to its point
    /// at y 80.
    /// </summary>
    private static void Heart(Ink ink, Color c)
    {
        ink.Circle(38f, 42f, 15f, c);
        ink.Circle(62f, 42f, 15f, c);
        ink.Polygon(c, 24f, 48f, 76f, 48f, 50f, 80f);
    }

    /// <summary>
    /// Takes a colour to fit the Motifs signature but paints in gold whatever it is given.
    /// </summary>
    private static void Coin(Ink ink, Color c)
    {
        ink.Circle(50f, 50f, 24f, Palette.Gold);
        ink.Rect(46f, 36f, 8f, 28f, Palette.Shade(Palette.Gold, 0.6f));
    }

    /// <summary>
    /// One polygon forms both bulbs, narrowing to a neck 4 wide at y 50; the sand goes over it.
    /// </summary>
    private static void Hourglass(Ink ink)
    {
        ink.Rect(26f, 12f, 48f, 8f, Palette.Wood);
        ink.Rect(26f, 80f, 48f, 8f, Palette.Wood);
        ink.Polygon(Palette.Hex("cfe9ff"), 30f, 20f, 70f, 20f, 52f, 50f, 70f, 80f, 30f, 80f, 48f, 50f);
        ink.Polygon(Palette.Hex("e9c46a"), 38f, 80f, 62f, 80f, 50f, 62f);
    }

    private static void Clock(Ink ink)
    {
        ink.Circle(50f, 50f, 38f, Palette.Hex("e9e2cc"));
        ink.Line(50f, 50f, 50f, 24f, 5f, Palette.Outline);
        ink.Line(50f, 50f, 68f, 58f, 5f, Palette.Outline);
    }

    /// <summary>
    /// Centres at x 24, 50 and 76 with radius 10 leave gaps of 6 between the dots.
    /// </summary>
    private static void Ticks(Ink ink)
    {
        for (var i = 0; i < 3; i++)
        {
            ink.Circle(24f + i * 26f, 50f, 10f, Palette.Hex("ff9e26"));
        }
    }

    /// <summary>
    /// The guards come after the crossed blades so that they lie over them.
    /// </summary>
    private static void Swords(Ink ink)
    {
        ink.Line(24f, 80f, 76f, 22f, 7f, Palette.Steel);
        ink.Line(76f, 80f, 24f, 22f, 7f, Palette.Steel);
        ink.Rect(18f, 72f, 16f, 10f, Palette.Gold);
        ink.Rect(66f, 72f, 16f, 10f, Palette.Gold);
    }

    private static void Boot(Ink ink)
    {
        var c = Palette.Hex("b8803d");
        ink.Polygon(c, 34f, 14f, 58f, 14f, 58f, 62f, 84f, 70f, 84f, 84f, 30f, 84f);
        ink.Line(10f, 44f, 26f, 44f, 4f, Palette.White);
        ink.Line(6f, 58f, 24f, 58f, 4f, Palette.White);
    }

    private static void Snail(Ink ink)
    {
        ink.Ellipse(50f, 74f, 38f, 10f, Palette.Hex("9fd18a"));
        ink.Circle(54f, 50f, 24f, Palette.Hex("c47a3c"));
        ink.Circle(54f, 50f, 12f, Palette.Hex("8a5a32"));
        ink.Line(22f, 70f, 16f, 50f, 3f, Palette.Hex("9fd18a"));
    }

    /// <summary>
    /// The knuckles stand 10 apart with a radius of 6, so they overlap into one bumpy upper edge.
    /// </summary>
    private static void Fist(Ink ink)
    {
        ink.Rect(28f, 34f, 40f, 34f, Palette.Skin);
        for (var i = 0; i < 4; i++)
        {
            ink.Circle(34f + i * 10f, 34f, 6f, Palette.Skin);
        }

        ink.Line(72f, 40f, 90f, 34f, 4f, Palette.White);
        ink.Line(72f, 54f, 92f, 54f, 4f, Palette.White);
    }

    /// <summary>
    /// Two concentric arcs, the inner one lighter, with a ring of 8 left open between their radii.
    /// </summary>
    private static void Swirl(Ink ink)
    {
        var c = Palette.Hex("ad59eb");
        ink.Arc(50f, 50f, 30f, 38f, 0f, 270f, c);
        ink.Arc(50f, 50f, 14f, 22f, 90f, 270f, Palette.Tint(c, 0.4f));
    }
}

/*
 * Registers a painter for each sprite name the shop and offer screens load, so their icons are
 * drawn from shapes instead of image files. Install ties a resource path and a pixel size to a
 * painting method; each method then draws on a 100 by 100 grid whose y grows downward, whatever
 * the registered size. Shapes are laid from back to front, so reordering the calls inside a method
 * changes the picture.
 */
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// The generated art of the shop and offer screens: the two gem draw frames "UI/Gacha/gem_frame_{level}", the two
/// draw emblems, and the ad, ads-free and double-idle marks. Painted when a host first draws them.
/// </summary>
public static class ShopArt
{
    /// <summary>
    /// Bare sprite names: Install puts "Art/UI/" before them, while the layouts ask for them
    /// through GetSprite with the folder "UI". Using the constant on both sides keeps the two in
    /// step.
    /// </summary>
    public const string Ad = "shop_ad";
    public const string AdFree = "shop_adfree";
    public const string IdleDouble = "shop_idle_double";
    public const string NormalDraw = "gacha_normal";
    public const string RareDraw = "gacha_rare";
    public const string Check = "shop_check";
    public const string Lock = "shop_lock";
    public const string SilverTicket = "pass_silver";
    public const string GoldenTicket = "pass_golden";
    public const string Calendar = "pass_calendar";

    /// <summary>
    /// Shared by the frame and the emblem of a draw, so the shop card and the popup show one level
    /// in one colour.
    /// </summary>
    private static readonly Color Normal = Palette.Hex("408cf2");
    private static readonly Color Rare = Palette.Hex("ff9e26");

    public static void Install(EngineRuntime runtime)
    {
        // The number at the end is the row's level: the popup builds "gem_frame_{level}" when it
        // opens, so a further level needs its own registration here.
        IconPainter.Register(runtime, "Art/UI/Gacha/gem_frame_1", 160, ink => Frame(ink, Normal));
        IconPainter.Register(runtime, "Art/UI/Gacha/gem_frame_2", 160, ink => Frame(ink, Rare));
        IconPainter.Register(runtime, "Art/UI/" + NormalDraw, 160, ink => Emblem(ink, Normal, 3));
        IconPainter.Register(runtime, "Art/UI/" + RareDraw, 160, ink => Emblem(ink, Rare, 5));
        IconPainter.Register(runtime, "Art/UI/" + Ad, 96, AdMark);
        IconPainter.Register(runtime, "Art/UI/" + AdFree, 96, AdFreeMark);
        IconPainter.Register(runtime, "Art/UI/" + IdleDouble, 96, IdleDoubleMark);
        IconPainter.Register(runtime, "Art/UI/" + Check, 96, CheckMark);
        IconPainter.Register(runtime, "Art/UI/" + Lock, 96, LockMark);
        IconPainter.Register(runtime, "Art/UI/" + SilverTicket, 128, ink => Ticket(ink, Palette.Hex("cfd8e3")));
        IconPainter.Register(runtime, "Art/UI/" + GoldenTicket, 128, ink => Ticket(ink, Palette.Gold));
        IconPainter.Register(runtime, "Art/UI/" + Calendar, 128, CalendarMark);
    }

    /// <summary>A ring of facets round a dark well: the draw popup's frame, blue for the normal draw and gold for the rare.</summary>
    private static void Frame(Ink ink, Color c)
    {
        // Three discs, each covering the middle of the last, leave a dark rim 6 wide, a coloured
        // band 8 wide and the well of radius 34.
        ink.Circle(50f, 50f, 48f, Palette.Shade(c, 0.55f));
        ink.Circle(50f, 50f, 42f, c);
        ink.Circle(50f, 50f, 34f, Palette.Hex("141824"));
        for (var i = 0; i < 8; i++)
        {
            // Eight facets at steps of 45 degrees. Their centres lie 45 from the middle and their
            // radius is 5, so they just reach the edge of the grid.
            var a = MathF.PI * i / 4f;
            ink.Circle(50f + MathF.Cos(a) * 45f, 50f + MathF.Sin(a) * 45f, 5f, Palette.Tint(c, 0.6f));
        }
    }

    /// <summary>A pouch spilling gems: more gems and a richer colour for the rare draw.</summary>
    private static void Emblem(Ink ink, Color c, int gems)
    {
        ink.Ellipse(50f, 64f, 34f, 28f, Palette.Hex("7a4fb5"));
        ink.Rect(36f, 28f, 28f, 14f, Palette.Hex("5a3590"));
        ink.Line(34f, 40f, 66f, 40f, 5f, Palette.Gold);
        for (var i = 0; i < gems; i++)
        {
            // Centres the row on x = 50 at steps of 12: three gems stand at 38, 50 and 62, five
            // run from 26 to 74.
            var x = 50f + (i - (gems - 1) / 2f) * 12f;
            // Odd gems sit 8 higher. The diamonds are 14 wide but only 12 apart, so on one level
            // neighbours would overlap.
            var y = 20f - (i % 2) * 8f;
            ink.Polygon(c, x, y - 9f, x + 7f, y, x, y + 9f, x - 7f, y);
            ink.Circle(x - 2f, y - 3f, 2f, Palette.White);
        }
    }

    /// <summary>
    /// Also the base of the ads-free mark, so a change here shows in both.
    /// </summary>
    private static void AdMark(Ink ink)
    {
        ink.Rect(12f, 22f, 76f, 56f, Palette.Hex("f2b134"));
        ink.Rect(18f, 28f, 64f, 44f, Palette.Hex("3a2a10"));
        ink.Polygon(Palette.White, 42f, 36f, 62f, 50f, 42f, 64f);
    }

    private static void AdFreeMark(Ink ink)
    {
        AdMark(ink);
        // Drawn after the ad mark so that the stroke crosses it out.
        ink.Line(14f, 86f, 86f, 14f, 10f, Palette.Hex("e2405a"));
    }

    private static void CheckMark(Ink ink)
    {
        ink.Circle(50f, 50f, 42f, Palette.Hex("37e696"));
        ink.Line(28f, 52f, 44f, 68f, 12f, Palette.White);
        // Starts where the short stroke ends, at (44, 68), so the two join into one tick.
        ink.Line(44f, 68f, 74f, 34f, 12f, Palette.White);
    }

    private static void LockMark(Ink ink)
    {
        var steel = Palette.Hex("8996a6");
        // The shackle's centre lies on y = 40, the top edge of the body, so its feet meet the
        // lock.
        ink.Arc(50f, 40f, 14f, 24f, 180f, 180f, steel);
        ink.Rect(26f, 40f, 48f, 42f, Palette.Hex("59667a"));
        ink.Circle(50f, 58f, 7f, Palette.Hex("1b1420"));
        ink.Rect(47f, 60f, 6f, 12f, Palette.Hex("1b1420"));
    }

    /// <summary>A pass ticket with a crown: silver or golden by its track.</summary>
    private static void Ticket(Ink ink, Color c)
    {
        ink.Rect(10f, 26f, 80f, 52f, Palette.Shade(c, 0.7f));
        ink.Rect(14f, 30f, 72f, 44f, c);
        // The notches are painted in a dark tone, not cut out, so they pass for holes only on a
        // similarly dark background. Both sit at mid-height, y = 52.
        ink.Circle(10f, 52f, 8f, Palette.Hex("141824"));
        ink.Circle(90f, 52f, 8f, Palette.Hex("141824"));
        ink.Polygon(Palette.Shade(c, 0.55f), 32f, 64f, 32f, 40f, 42f, 50f, 50f, 36f, 58f, 50f, 68f, 40f, 68f, 64f);
    }

    /// <summary>A day page with a stamina bolt: the monthly pass.</summary>
    private static void CalendarMark(Ink ink)
    {
        ink.Rect(16f, 20f, 68f, 66f, Palette.White);
        ink.Rect(16f, 20f, 68f, 18f, Palette.Hex("e2405a"));
        // The two binder rings start 8 above the page and end inside its red header, so they must
        // follow both.
        ink.Rect(28f, 12f, 6f, 16f, Palette.Hex("59667a"));
        ink.Rect(66f, 12f, 6f, 16f, Palette.Hex("59667a"));
        ink.Polygon(Palette.Hex("7fd13b"), 56f, 42f, 36f, 66f, 50f, 66f, 44f, 82f, 64f, 58f, 50f, 58f);
    }

    /// <summary>An hourglass with a "2" pip: idle rewards doubled.</summary>
    private static void IdleDoubleMark(Ink ink)
    {
        var sand = Palette.Hex("f4c542");
        ink.Rect(22f, 10f, 56f, 8f, Palette.Wood);
        ink.Rect(22f, 82f, 56f, 8f, Palette.Wood);
        // One outline for both bulbs: it runs down the right side through the waist at (54, 50)
        // and back up the left through (46, 50).
        ink.Polygon(Palette.Hex("cfe8ff"), 28f, 18f, 72f, 18f, 54f, 50f, 72f, 82f, 28f, 82f, 46f, 50f);
        ink.Polygon(sand, 36f, 82f, 64f, 82f, 50f, 62f);
        ink.Circle(80f, 24f, 16f, Palette.Hex("37e696"));
        // Five bars form the digit 2 in a box 12 by 16, centred on the pip at (80, 24).
        ink.Rect(74f, 16f, 12f, 4f, Palette.White);
        ink.Rect(82f, 16f, 4f, 8f, Palette.White);
        ink.Rect(74f, 22f, 12f, 4f, Palette.White);
        ink.Rect(74f, 22f, 4f, 10f, Palette.White);
        ink.Rect(74f, 28f, 12f, 4f, Palette.White);
    }
}

/*
 * Builds each picture by stacking Ink primitives back to front, so a later call covers an earlier
 * one and the order matters. Shapes are laid out in the 100-wide design space, and t drives their
 * movement: the sine sways run whole turns, so they match at t = 0 and t = 1, while one-shot
 * effects also lose alpha. Nothing is kept between calls except the offset Log sets on its ink.
 */
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// Painters of carriers, effects, walls and field objects. Flying things face right (their carriers turn them
/// toward the target); a one-shot effect grows and fades over its frames (t from 0 to 1).
/// </summary>
internal static class Shapes
{
    public static void Arrow(Ink ink, float t, Color shaft, Color fletch, Color tip)
    {
        // The shaft ends at 78, inside the head that starts at 76, so no gap shows between them.
        ink.Line(14f, 50f, 78f, 50f, 4f, shaft);
        ink.Polygon(tip, 76f, 42f, 94f, 50f, 76f, 58f);
        ink.Polygon(fletch, 10f, 40f, 26f, 48f, 30f, 50f, 26f, 52f, 10f, 60f, 16f, 50f);
    }

    public static void Orb(Ink ink, float t, Color glow, Color core, bool trail = true)
    {
        // Only the halo breathes, between radius 20 and 24; the inner circles keep their size.
        var pulse = MathF.Sin(t * MathF.Tau) * 2f;
        if (trail)
        {
            ink.Polygon(glow.WithAlpha(0.55f), 50f, 34f, 6f, 50f, 50f, 66f);
        }

        ink.Circle(56f, 50f, 22f + pulse, glow.WithAlpha(0.45f));
        ink.Circle(56f, 50f, 16f, glow);
        ink.Circle(56f, 50f, 8f, core);
        ink.Circle(51f, 45f, 3.5f, Palette.White);
    }

    public static void Fireball(Ink ink, float t, float size)
    {
        // Two sways per clip, moving only the tail's tip. Size scales the radii and the tail's
        // width, not its length.
        var flick = MathF.Sin(t * MathF.Tau * 2f) * 3f;
        ink.Polygon(Palette.Hex("ff5a1f").WithAlpha(0.8f), 60f, 50f - 20f * size, 4f, 50f + flick, 60f, 50f + 20f * size);
        ink.Circle(60f, 50f, 24f * size, Palette.Hex("ff5a1f"));
        ink.Circle(62f, 50f, 16f * size, Palette.Hex("ffb02e"));
        ink.Circle(64f, 49f, 8f * size, Palette.Hex("fff2b0"));
    }

    public static void Burst(Ink ink, float t, Color outer, Color inner, int spikes)
    {
        var grow = 0.45f + 0.55f * t;
        var fade = 1f - t * 0.7f;
        // Each spike takes an outer and an inner point of two floats each: 8 spikes make 16 points
        // and 32 floats.
        var pts = new float[spikes * 4];
        for (var i = 0; i < spikes * 2; i++)
        {
            // Points lie 22.5 degrees apart for 8 spikes, and adding t turns the star by one
            // radian over the clip.
            var a = i * MathF.PI / spikes + t;
            var r = (i % 2 == 0 ? 46f : 26f) * grow;
            pts[i * 2] = 50f + MathF.Cos(a) * r;
            pts[i * 2 + 1] = 50f + MathF.Sin(a) * r;
        }

        ink.Polygon(outer.WithAlpha(fade), pts);
        ink.Circle(50f, 50f, 24f * grow, inner.WithAlpha(fade));
        ink.Circle(50f, 50f, 12f * grow, Palette.White.WithAlpha(fade));
    }

    public static void Ring(Ink ink, float t, Color c, float width = 8f)
    {
        // The outer radius runs from 14 to 46. A width over 14 would make the inner one negative
        // at first, so it stops at 0 and the ring starts as a disc.
        var r = 14f + 32f * t;
        ink.Arc(50f, 50f, MathF.Max(0f, r - width), r, 0f, 360f, c.WithAlpha(1f - t * 0.8f));
    }

    public static void Slash(Ink ink, float t, Color c, float width, float sweep)
    {
        var fade = 1f - t * 0.8f;
        // The arc's middle moves from -30 to 10 degrees whatever the sweep: for a sweep of 120,
        // its start goes from -90 to -50.
        var from = -sweep / 2f - 30f + t * 40f;
        ink.Arc(40f, 50f, 44f - width, 44f, from, sweep, c.WithAlpha(fade));
        ink.Arc(40f, 50f, 44f - width * 0.4f, 44f, from + sweep * 0.2f, sweep * 0.6f, Palette.White.WithAlpha(fade));
    }

    public static void Thrust(Ink ink, float t, Color c, float length)
    {
        var fade = 1f - t * 0.8f;
        // With length 60 the reach goes from 44 to 80. The point lies 8 further, so a length above
        // 72 ends past the right edge.
        var reach = 20f + length * (0.4f + 0.6f * t);
        ink.Polygon(c.WithAlpha(fade * 0.7f), 8f, 40f, reach, 47f, reach + 8f, 50f, reach, 53f, 8f, 60f);
        ink.Polygon(Palette.White.WithAlpha(fade), 8f, 47f, reach + 8f, 50f, 8f, 53f);
    }

    public static void Bubble(Ink ink, float t, Color c, Color rim)
    {
        var pulse = MathF.Sin(t * MathF.Tau) * 2f;
        ink.Circle(50f, 50f, 44f + pulse, c.WithAlpha(0.3f));
        // Both radii take the pulse, so the rim stays 6 thick and keeps to the edge of the fill.
        ink.Arc(50f, 50f, 38f + pulse, 44f + pulse, 0f, 360f, rim.WithAlpha(0.85f));
        ink.Arc(50f, 50f, 28f, 34f, 200f, 60f, Palette.White.WithAlpha(0.8f));
    }

    public static void Cross(Ink ink, float x, float y, float r, Color c)
    {
        ink.Rect(x - r, y - r * 0.35f, r * 2f, r * 0.7f, c);
        ink.Rect(x - r * 0.35f, y - r, r * 0.7f, r * 2f, c);
    }

    public static void ShieldIcon(Ink ink, float t, Color c, float size)
    {
        var s = size * (1f + MathF.Sin(t * MathF.Tau) * 0.04f);
        ink.Polygon(c, 50f - 26f * s, 50f - 30f * s, 50f + 26f * s, 50f - 30f * s, 50f + 26f * s, 50f + 2f * s, 50f, 50f + 34f * s, 50f - 26f * s, 50f + 2f * s);
        ink.Polygon(Palette.Tint(c, 0.45f), 50f - 16f * s, 50f - 20f * s, 50f + 16f * s, 50f - 20f * s, 50f + 16f * s, 50f, 50f, 50f + 22f * s, 50f - 16f * s, 50f);
    }

    public static void Bolt(Ink ink, float t, Color c, float width)
    {
        // The zigzag flips about y = 50 at every quarter of t, while its two ends stay in place.
        var j = (int)(t * 4f) % 2 == 0 ? 1f : -1f;
        var pts = new[] { 4f, 50f, 22f, 50f - 12f * j, 38f, 50f + 10f * j, 56f, 50f - 14f * j, 72f, 50f + 8f * j, 96f, 50f };
        // The whole glow is painted before the white core, or the next segment's glow would cover
        // the core at each joint.
        for (var i = 0; i + 2 < pts.Length; i += 2)
        {
            ink.Line(pts[i], pts[i + 1], pts[i + 2], pts[i + 3], width * 2.4f, c.WithAlpha(0.4f));
        }

        for (var i = 0; i + 2 < pts.Length; i += 2)
        {
            ink.Line(pts[i], pts[i + 1], pts[i + 2], pts[i + 3], width, Palette.White);
        }
    }

    public static void Flame(Ink ink, float t, Color outer, Color inner)
    {
        // The base points stay fixed while the tips sway; the tallest outer and inner tips move in
        // opposite directions.
        var w = MathF.Sin(t * MathF.Tau) * 4f;
        ink.Ellipse(50f, 90f, 26f, 6f, outer.WithAlpha(0.5f));
        ink.Polygon(outer, 24f, 90f, 30f + w, 50f, 40f, 62f, 50f - w, 8f, 60f, 58f, 70f + w, 40f, 76f, 90f);
        ink.Polygon(inner, 36f, 90f, 42f - w, 62f, 50f, 70f, 56f + w, 36f, 64f, 90f);
        ink.Ellipse(50f, 86f, 12f, 6f, Palette.Hex("fff2b0"));
    }

    public static void Tornado(Ink ink, float t)
    {
        for (var i = 0; i < 6; i++)
        {
            var y = 84f - i * 14f;
            var r = 10f + i * 6f;
            // Each ring is 0.9 radians out of step with the one below, which bends the funnel as
            // it sways.
            var shift = MathF.Sin(t * MathF.Tau + i * 0.9f) * 6f;
            ink.Ellipse(50f + shift, y, r, 6f, Palette.Hex(i % 2 == 0 ? "b8c6cf" : "8e9faa").WithAlpha(0.95f));
        }

        ink.Arc(50f, 40f, 18f, 22f, 200f + t * 360f, 120f, Palette.White.WithAlpha(0.8f));
    }

    public static void Log(Ink ink, float t, bool fire, bool big)
    {
        var h = big ? 30f : 22f;
        var roll = t * 360f;
        // Puts y = 50 six units below the picture's middle at any aspect: at 0.5 the offset is -19
        // and y = 50 lands on 31. It replaces the caller's offset and stays set on the ink.
        ink.OffsetY = 50f * ink.Aspect - 50f + 6f;
        ink.Rect(10f, 50f - h / 2f, 80f, h, Palette.Wood);
        for (var i = 0; i < 4; i++)
        {
            // The wrap keeps the grain between 14 and 90: for i = 3 and t = 0.9, 78 wraps to 2 and
            // x is 16.
            var x = 14f + ((i * 20f + t * 20f) % 76f);
            ink.Line(x, 50f - h / 2f + 2f, x + 4f, 50f + h / 2f - 2f, 2f, Palette.Shade(Palette.Wood, 0.7f));
        }

        ink.Ellipse(90f, 50f, 6f, h / 2f, Palette.Hex("d9a868"));
        ink.Arc(90f, 50f, h / 5f, h / 4f, roll, 270f, Palette.Shade(Palette.Wood, 0.7f));
        ink.Ellipse(10f, 50f, 6f, h / 2f, Palette.Hex("c58f52"));
        if (fire)
        {
            for (var i = 0; i < 4; i++)
            {
                var x = 22f + i * 18f;
                var flick = MathF.Sin(t * MathF.Tau * 2f + i) * 4f;
                ink.Polygon(Palette.Hex("ff6a1f"), x - 7f, 50f - h / 2f, x + flick, 50f - h / 2f - 18f, x + 7f, 50f - h / 2f);
                ink.Polygon(Palette.Hex("ffd34d"), x - 3f, 50f - h / 2f, x + flick * 0.5f, 50f - h / 2f - 9f, x + 3f, 50f - h / 2f);
            }
        }
    }

    public static void Wall(Ink ink, Color stone, Color mortar, Color banner, bool spikes)
    {
        // Vertical places are fractions of this height, so the wall fills pictures of different
        // aspects.
        var height = 100f * ink.Aspect;
        ink.Rect(0f, height * 0.3f, 100f, height * 0.7f, stone);
        var rows = 3;
        for (var r = 0; r < rows; r++)
        {
            var y = height * 0.3f + r * height * 0.7f / rows;
            ink.Rect(0f, y, 100f, 0.8f, mortar);
            for (var k = 0; k < 10; k++)
            {
                // Odd rows shift by half a brick, so the joints don't line up.
                var x = k * 10f + (r % 2) * 5f;
                ink.Rect(x, y, 0.8f, height * 0.7f / rows, mortar);
            }
        }

        for (var k = 0; k < 10; k++)
        {
            var x = k * 10f + 1.5f;
            if (spikes)
            {
                ink.Polygon(Palette.Hex("8a5a32"), x, height * 0.32f, x + 3.5f, 0.5f, x + 7f, height * 0.32f);
            }
            else
            {
                ink.Rect(x, height * 0.1f, 7f, height * 0.22f, stone);
            }
        }

        foreach (var x in new[] { 18f, 50f, 82f })
        {
            ink.Rect(x - 4f, height * 0.34f, 8f, height * 0.45f, banner);
            ink.Polygon(banner, x - 4f, height * 0.79f, x, height * 0.9f, x + 4f, height * 0.79f);
            ink.Circle(x, height * 0.5f, 2.2f, spikes ? Palette.Bone : Palette.Gold);
        }
    }

    public static void Barricade(Ink ink, Color wood, Color metal, int bands)
    {
        var height = 100f * ink.Aspect;
        ink.Rect(4f, height * 0.25f, 92f, height * 0.6f, wood);
        for (var k = 0; k < 6; k++)
        {
            var x = 8f + k * 15.5f;
            ink.Polygon(wood, x - 5f, height * 0.3f, x, 2f, x + 5f, height * 0.3f);
            ink.Line(x, height * 0.3f, x, height * 0.85f, 1f, Palette.Shade(wood, 0.7f));
        }

        for (var b = 0; b < bands; b++)
        {
            // Bands step down by a fifth of the height from 0.4; the planks end at 0.85, so two
            // bands lie wholly on them.
            ink.Rect(4f, height * (0.4f + b * 0.2f), 92f, height * 0.07f, metal);
        }

        ink.Line(6f, height * 0.85f, 94f, height * 0.3f, 2.5f, Palette.Shade(wood, 0.75f));
    }
}

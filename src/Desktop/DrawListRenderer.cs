/*
 * Draws one frame's command list through Raylib while leaving out work that would not show. Render
 * first has Plan fill the per-command bounds and hidden flags, then brings the backdrop texture
 * and the kept text runs up to date, and then walks the commands in order, handing the visible
 * ones to Draw. These steps must keep that order, since the later ones read arrays indexed by
 * command that Plan sized and filled. The letterbox of the current call is held in a field that
 * the helpers read, so they give right results within a Render call. The texture and batch fields
 * serve the cost counts and do not change what is drawn.
 */
using System.Numerics;
using Brellhold.Engine.Rendering;
using Raylib_cs;
using ERect = Brellhold.Engine.Rect;
using EColor = Brellhold.Engine.Color;

namespace Brellhold.Desktop;

/// <summary>
/// Turns the engine's draw commands (canvas pixels) into Raylib calls on the current target, scaled and offset by a
/// letterbox, so the window is filled at its own size. Commands outside the canvas or their clip, and those wholly
/// under a later opaque rectangle, are not drawn.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    /// <summary>
    /// The tint is multiplied in before the brightness is taken, so a darker tint gives a darker
    /// grey, and alpha passes through. Pure green at full strength becomes a grey of 0.587.
    /// </summary>
    private const string GrayscaleShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(g, g, g, c.a);
        }
        """;

    /// <summary>Rectangles smaller than this share of the canvas are not worth testing others against.</summary>
    private const float OccluderShare = 0.01f;

    /// <summary>
    /// Keeps Plan's cost in bounds: a command is tested against eight rectangles at most, however
    /// long the list.
    /// </summary>
    private const int MaxOccluders = 8;

    /// <summary>
    /// GL's own enum values, for the separate blend factors that CachedBackdrop sets.
    /// </summary>
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    /// <summary>
    /// Holds clips already cut to the ones around them, so the top entry alone is the clip in
    /// force. Plan and Render both use the stack and each clears it first.
    /// </summary>
    private readonly Stack<ERect> clips = new();
    private readonly FontLibrary? fonts;
    private readonly SpriteLibrary? sprites;
    /// <summary>
    /// Plan's working set. Its count is a local there, so entries past that count are left over
    /// from earlier frames.
    /// </summary>
    private readonly ERect[] occluders = new ERect[MaxOccluders];
    /// <summary>
    /// The opaque rectangles drawn after the backdrop, copied out by Plan for BackdropArea.
    /// </summary>
    private readonly ERect[] laterOccluders = new ERect[MaxOccluders];
    private readonly BackdropCache backdrop = new();
    private readonly TextRunCache textRuns = new();
    private Rectangle[] runRegions = new Rectangle[256];
    private bool[] runKept = new bool[256];
    private int laterOccluderCount;
    /// <summary>
    /// Indexed by command like hidden, runRegions and runKept; the arrays grow and are reused
    /// between frames. Clip commands get no bounds, so their entries hold old values and must not
    /// be read.
    /// </summary>
    private ERect[] bounds = new ERect[256];
    private bool[] hidden = new bool[256];
    /// <summary>
    /// Loaded on first use by Grayscale; null until then.
    /// </summary>
    private Shader? grayscale;
    private Letterbox box;
    /// <summary>
    /// Texture of the last counted batch. Raylib does the real binding itself, so this and
    /// batchOpen matter to Cost alone.
    /// </summary>
    private uint boundTexture;
    private bool batchOpen;

    /// <summary>
    /// Without fonts, text uses Raylib's default font; without sprites, plain shapes stand in. Both
    /// libraries stay the caller's to dispose.
    /// </summary>
    public DrawListRenderer(FontLibrary? fonts = null, SpriteLibrary? sprites = null)
    {
        this.fonts = fonts;
        this.sprites = sprites;
    }

    /// <summary>Where the counts of the frames drawn go; none counts nothing.</summary>
    public FrameCost? Cost { get; set; }

    /// <summary>
    /// Draws the list at the letterbox's scale and offset into the window (between its begin and end of drawing), or
    /// into a render texture, which it clears first; returns the commands drawn.
    /// </summary>
    public int Render(DrawList list, Letterbox letterbox, int targetWidth, int targetHeight, RenderTexture2D? target = null)
    {
        var drawn = 0;
        box = letterbox;
        var commands = list.Commands;
        var surface = new ERect(0f, 0f, list.SurfaceSize.X, list.SurfaceSize.Y);
        // The backdrop is the run of commands from backdropStart up to, not including,
        // backdropEnd; an end of 0 means there is none.
        var backdropEnd = BackdropCache.Find(commands, surface, out var backdropStart, out var opaqueBackdrop);
        Plan(commands, surface, backdropEnd);
        Cost?.BeginFrame((long)targetWidth * targetHeight);
        // Filling the texture ends with EndTextureMode, which puts drawing back on the window, so
        // it must come before the caller's target is begun below.
        var cachedBackdrop = backdropEnd > 0 && CachedBackdrop(commands[backdropStart..backdropEnd]);
        // Texts already inside the cached backdrop need no run of their own; when it is not
        // cached, the search starts from the first command.
        KeepTextRuns(commands, cachedBackdrop ? backdropEnd : 0);
        if (target is { } texture)
        {
            Raylib.BeginTextureMode(texture);
            Raylib.ClearBackground(Color.Black);
        }

        boundTexture = 0;
        batchOpen = false;
        // A canvas point lands at point * Scale + Offset: with scale 0.5 and offset 30, x 100 goes
        // to 80. Scissor repeats this sum by hand, because the matrix does not act on scissor
        // rectangles.
        Rlgl.PushMatrix();
        Rlgl.Translatef(box.OffsetX, box.OffsetY, 0f);
        Rlgl.Scalef(box.Scale, box.Scale, 1f);
        // Plan leaves entries behind when the list has more pushes than pops.
        clips.Clear();
        var start = 0;
        if (cachedBackdrop)
        {
            CopyBackdrop(commands[0].Order, BackdropArea(backdropStart, backdropEnd), opaqueBackdrop);
            start = backdropEnd;
            // The whole copied backdrop counts as one command drawn; those before backdropStart
            // count as culled.
            drawn++;
            for (var i = 0; i < backdropStart; i++)
            {
                Cost?.CulledOne();
            }
        }

        for (var i = start; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == DrawKind.PushClip)
            {
                // Raylib holds one scissor rectangle and a new one replaces the old, so nesting is
                // made here by intersecting with the enclosing clip.
                var rect = clips.Count > 0 ? clips.Peek().Intersect(c.Rect) : c.Rect;
                clips.Push(rect);
                Scissor(rect);
                continue;
            }

            if (c.Kind == DrawKind.PopClip)
            {
                // A pop without a push is ignored, just as in Plan, so both passes see the same
                // clips.
                if (clips.Count > 0)
                {
                    clips.Pop();
                }

                // The enclosing clip has to be set again by hand; with none left, clipping is
                // turned off.
                if (clips.Count > 0)
                {
                    Scissor(clips.Peek());
                }
                else
                {
                    NewBatch();
                    Raylib.EndScissorMode();
                }

                continue;
            }

            if (hidden[i])
            {
                Cost?.CulledOne();
                continue;
            }

            Draw(c, bounds[i], i);
            drawn++;
        }

        // Closes a clip the list left open, which would otherwise go on cutting whatever is drawn
        // next.
        if (clips.Count > 0)
        {
            Raylib.EndScissorMode();
        }

        Rlgl.PopMatrix();
        if (target is not null)
        {
            Raylib.EndTextureMode();
        }

        return drawn;
    }

    /// <summary>Finds each text's run in the run cache, drawing the new ones into it before the frame is drawn.</summary>
    private void KeepTextRuns(ReadOnlySpan<DrawCommand> commands, int start)
    {
        // Plan has already grown bounds to hold the list, so taking its length is enough. For 300
        // commands Plan makes 512 entries, and these arrays follow.
        if (runRegions.Length < commands.Length)
        {
            runRegions = new Rectangle[bounds.Length];
            runKept = new bool[bounds.Length];
        }

        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            // The array outlives the frame, so an old flag would make DrawText use another text's
            // region.
            runKept[i] = false;
            if (i >= start && c.Kind == DrawKind.Text && !hidden[i] && fonts is not null)
            {
                var key = RunKey(c, out var grown);
                runKept[i] = textRuns.Find(key, FontOf(c), Spacing(c) * box.Scale * grown, out runRegions[i]);
            }
        }

        // Runs once after the whole search, while no frame target is open.
        textRuns.Flush();
    }

    /// <summary>The run cache's key of a text at this window's scale, and how much larger than drawn it is kept.</summary>
    private TextRunCache.RunKey RunKey(in DrawCommand c, out float grown)
    {
        // The cache picks a pixel size and grown is the ratio to the wanted one: 16 wanted pixels
        // kept at 20 give 1.25. The floor of 1e-3 avoids dividing by zero for a font size of 0.
        var pixels = c.FontSize * box.Scale;
        var size = TextRunCache.PixelSize(pixels);
        grown = size / MathF.Max(pixels, 1e-3f);
        // An outline that would round to nothing is kept one pixel wide, so a thin one does not
        // vanish in a small window.
        var outline = c.OutlineWidth > 0f ? Math.Max(1, (int)MathF.Round(c.OutlineWidth * box.Scale * grown)) : 0;
        // The colours belong to the key because DrawText lays the run down with a white tint.
        // Without an outline its colour is set to 0, so texts that differ just in that unused
        // colour share a run.
        return new TextRunCache.RunKey(c.Text!, c.Font, size, TextRunCache.RunKey.Pack(ToRaylib(c.Color)),
            outline > 0 ? TextRunCache.RunKey.Pack(ToRaylib(c.OutlineColor)) : 0u, outline);
    }

    /// <summary>
    /// The host calls this before it closes the window, while the textures' graphics context still
    /// exists.
    /// </summary>
    public void Dispose()
    {
        backdrop.Dispose();
        textRuns.Dispose();
    }

    /// <summary>Whether the backdrop texture holds these commands, drawing them into it first once they have held still.</summary>
    private bool CachedBackdrop(ReadOnlySpan<DrawCommand> commands)
    {
        // Three outcomes: the texture already matches; it does not and is left alone, so Render
        // draws the commands one by one; or refresh asks for it to be drawn again now.
        if (backdrop.Holds(commands, box, out var refresh))
        {
            return true;
        }

        if (!refresh)
        {
            return false;
        }

        // Filling the texture is kept out of the frame's counts, so Cost is set aside here and put
        // back after.
        var cost = Cost;
        Cost = null;
        var target = backdrop.Target(box);
        Raylib.BeginTextureMode(target);
        // Cleared to transparent, so places the backdrop leaves open let what lies under them
        // through.
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour is weighted by source alpha but alpha itself by one, which leaves premultiplied
        // colours with true coverage. Half-transparent white on the clear texture gives colour 0.5
        // and alpha 0.5; ordinary alpha blending would store 0.25. The factors are set before the
        // mode that uses them.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        // Scale without offset: the texture starts at the canvas corner, and the letterbox offset
        // comes in when it is copied.
        Rlgl.Scalef(box.Scale, box.Scale, 1f);
        foreach (ref readonly var c in commands)
        {
            // Hidden flags are passed over, so the texture also holds what later rectangles cover
            // this frame and stays right when they move. The index is -1 because KeepTextRuns has
            // not run yet and runKept still describes the frame before.
            Draw(c, Normalised(Bounds(c)), -1);
        }

        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Cost = cost;
        return true;
    }

    /// <summary>
    /// Where the backdrop shows: its commands' bounds less the full-width bands that later opaque rectangles cover
    /// at its top and bottom (the lobby's bars, the battle's shop), in whole window pixels.
    /// </summary>
    private ERect BackdropArea(int start, int end)
    {
        var area = bounds[start];
        for (var i = start + 1; i < end; i++)
        {
            area = Union(area, bounds[i]);
        }

        // One trim can bring another rectangle to the edge, hence a second pass. With bars at
        // 100-180 and 0-100 in that order, the first pass trims to 100 and the second to 180. A
        // longer chain may leave some covered area in, which costs pixels but does not change the
        // picture.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var k = 0; k < laterOccluderCount; k++)
            {
                var o = laterOccluders[k];
                // A band narrower than the area would leave a remainder that is not a rectangle,
                // so it is passed over.
                if (o.X > area.X || o.XMax < area.XMax)
                {
                    continue;
                }

                // A rectangle over the whole height trims the area to nothing, and CopyBackdrop
                // then draws nothing.
                if (o.Y <= area.Y && o.YMax > area.Y)
                {
                    area = FromCorners(area.X, MathF.Min(o.YMax, area.YMax), area.XMax, area.YMax);
                }
                else if (o.YMax >= area.YMax && o.Y < area.YMax)
                {
                    area = FromCorners(area.X, area.Y, area.XMax, MathF.Max(o.Y, area.Y));
                }
            }
        }

        // Rounded outwards to window pixels and back to canvas units, so texels and pixels line
        // up. At scale 0.5 a top of 101 is 50.5 pixels, floored to 50, which is 100 on the canvas.
        var s = box.Scale;
        return FromCorners(MathF.Floor(area.X * s) / s, MathF.Floor(area.Y * s) / s, MathF.Ceiling(area.XMax * s) / s, MathF.Ceiling(area.YMax * s) / s);
    }

    /// <summary>
    /// An empty rectangle is left out, so a command clipped away does not stretch the area towards
    /// its position.
    /// </summary>
    private static ERect Union(ERect a, ERect b) =>
        Area(a) <= 0f ? b : Area(b) <= 0f ? a : FromCorners(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax));

    /// <summary>
    /// The backdrop texture's part over the area, one texel a window pixel: with blending off when the backdrop covers
    /// everything under it, else blended as the premultiplied colours it holds.
    /// </summary>
    private void CopyBackdrop(int order, ERect area, bool opaque)
    {
        if (Area(area) <= 0f)
        {
            return;
        }

        var texture = backdrop.Texture;
        var s = box.Scale;
        // Queued quads are drawn with the blend state in force when the batch is flushed, so it is
        // flushed before the state changes and again before it is put back.
        Rlgl.DrawRenderBatchActive();
        if (opaque)
        {
            Rlgl.DisableColorBlend();
        }
        else
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        }

        // The texture's rows run bottom up.
        var source = new Rectangle(area.X * s, texture.Height - area.YMax * s, area.Width * s, -area.Height * s);
        // The negative height flips the picture upright. With a 960-pixel texture at scale 0.5, an
        // area from 200 to 1920 reads from row 0 with height -860.
        Raylib.DrawTexturePro(texture, source, ToRec(area), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        if (opaque)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Raylib.EndBlendMode();
        }

        Cost?.DrawCall();
        Cost?.TextureBind();
        Cost?.Drawn(order, area.Width * area.Height * s * s);
        // The copy was flushed, so the next command opens a new batch, but with the same texture
        // it counts no new bind.
        boundTexture = texture.Id;
        batchOpen = false;
    }

    /// <summary>Draws one command; <paramref name="index"/> finds a text's kept run, -1 for none.</summary>
    private void Draw(in DrawCommand c, ERect visible, int index)
    {
        // The whole shape is sent and the scissor cuts it; visible serves the cost estimate alone.
        var color = ToRaylib(c.Color);
        var s2 = box.Scale * box.Scale;
        switch (c.Kind)
        {
            case DrawKind.Rect:
                Shapes();
                // Rotation turns the rectangle about its centre.
                var half = new Vector2(c.Rect.Width / 2f, c.Rect.Height / 2f);
                // Raylib places the origin point at the given position, so the centre is passed as
                // both. A 100 by 40 rectangle at (10, 20) goes in at (60, 40) with origin (50,
                // 20).
                Raylib.DrawRectanglePro(new Rectangle(c.Rect.X + half.X, c.Rect.Y + half.Y, c.Rect.Width, c.Rect.Height), half, c.Rotation, color);
                // Once rotated, the visible bounds overstate the area: a 100 by 100 square at 45
                // degrees has bounds of about 20000 pixels but fills 10000.
                Count(c, c.Rotation == 0f ? Area(visible) : c.Rect.Width * c.Rect.Height);
                break;
            case DrawKind.RectOutline:
                Shapes();
                Raylib.DrawRectangleLinesEx(ToRec(c.Rect), c.Thickness, color);
                Count(c, 2f * (c.Rect.Width + c.Rect.Height) * c.Thickness);
                break;
            case DrawKind.RoundedRect:
                DrawRoundedRect(c.Rect, c.Radius, color);
                Count(c, Area(visible));
                break;
            case DrawKind.Circle:
                DrawCircle(c, color);
                // A circle fills pi/4 of its bounding square: radius 10 gives 400 * 0.785, about
                // 314.
                Count(c, Area(visible) * MathF.PI / 4f);
                break;
            case DrawKind.Ring:
                Shapes();
                // The thickness grows inwards, so Radius is the outer edge and Bounds needs no
                // extra margin.
                Raylib.DrawRing(ToVec(c.A), c.Radius - c.Thickness, c.Radius, 0, 360, 48, color);
                Count(c, MathF.PI * (c.Radius * c.Radius - (c.Radius - c.Thickness) * (c.Radius - c.Thickness)));
                break;
            case DrawKind.Line:
                // Lines and triangles are counted on rlgl's default texture, not the shapes
                // texture, so they open a new batch when the two ids differ.
                UseTexture(Rlgl.GetTextureIdDefault());
                Raylib.DrawLineEx(ToVec(c.A), ToVec(c.B), c.Thickness, color);
                Count(c, Vector2.Distance(ToVec(c.A), ToVec(c.B)) * c.Thickness);
                break;
            case DrawKind.Triangle:
                UseTexture(Rlgl.GetTextureIdDefault());
                DrawTriangle(c, color);
                Count(c, Area(visible) / 2f);
                break;
            case DrawKind.Text:
                // Counts its own cost, since an outline multiplies the passes.
                DrawText(c, color, index);
                break;
            case DrawKind.Sprite:
                DrawSprite(c, color);
                Count(c, c.Rotation == 0f ? Area(visible) : c.Rect.Width * c.Rect.Height);
                break;
            case DrawKind.Pie:
                Shapes();
                // For a pie, Rotation is the start angle and Thickness the sweep, both in degrees.
                // There is one segment per 6 degrees and at least 8: a full turn gets 60, a 30
                // degree slice 8.
                Raylib.DrawCircleSector(ToVec(c.A), c.Radius, c.Rotation, c.Rotation + c.Thickness, Math.Max(8, (int)(c.Thickness / 6f)), color);
                Count(c, MathF.PI * c.Radius * c.Radius * MathF.Abs(c.Thickness) / 360f);
                break;
        }

        // Turns canvas pixels into target pixels by the square of the scale.
        void Count(in DrawCommand command, float canvasPixels) => Cost?.Drawn(command.Order, canvasPixels * s2);
    }

    /// <summary>
    /// Works out each command's bounds within its clip, then, from the last command back, hides those outside the
    /// canvas or their clip and those wholly inside an opaque rectangle drawn after them.
    /// </summary>
    private void Plan(ReadOnlySpan<DrawCommand> commands, ERect surface, int backdropEnd)
    {
        // Reset here because the copy further down is skipped when there is no backdrop.
        laterOccluderCount = 0;
        // Old contents are not carried over, as both arrays are filled anew for each list.
        if (bounds.Length < commands.Length)
        {
            bounds = new ERect[Math.Max(commands.Length, bounds.Length * 2)];
            hidden = new bool[bounds.Length];
        }

        clips.Clear();
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            // With no clip open the canvas itself is the clip, which is how commands outside it
            // end up empty.
            var clip = clips.Count > 0 ? clips.Peek() : surface;
            if (c.Kind == DrawKind.PushClip)
            {
                clips.Push(clip.Intersect(c.Rect));
                continue;
            }

            if (c.Kind == DrawKind.PopClip)
            {
                if (clips.Count > 0)
                {
                    clips.Pop();
                }

                continue;
            }

            bounds[i] = Normalised(Bounds(c)).Intersect(clip);
        }

        var count = 0;
        // On a 1000 by 2000 canvas this is 20000 square canvas pixels.
        var minArea = surface.Width * surface.Height * OccluderShare;
        // Runs backwards, so that at each command the set holds rectangles drawn later, which are
        // the ones able to cover it.
        for (var i = commands.Length - 1; i >= 0; i--)
        {
            // Taken on reaching the backdrop's last command, before its own rectangles can join
            // the set.
            if (i == backdropEnd - 1)
            {
                Array.Copy(occluders, laterOccluders, count);
                laterOccluderCount = count;
            }

            ref readonly var c = ref commands[i];
            // Clip commands must stay, or the stack in Render would lose its pairing.
            if (c.Kind is DrawKind.PushClip or DrawKind.PopClip)
            {
                hidden[i] = false;
                continue;
            }

            var b = bounds[i];
            var hide = b.Width <= 0f || b.Height <= 0f || Invisible(c);
            // A command must lie inside a single rectangle. Two that cover it together do not hide
            // it, which costs a needless draw but leaves the picture right.
            for (var k = 0; k < count && !hide; k++)
            {
                hide = Inside(b, occluders[k]);
            }

            hidden[i] = hide;
            // A hidden command adds no cover: it is empty, invisible or already inside a rectangle
            // in the set.
            if (!hide && Cover(c, b) is { } cover && cover.Width * cover.Height >= minArea)
            {
                if (count < MaxOccluders)
                {
                    occluders[count++] = cover;
                }
                else
                {
                    // With the set full, a larger cover replaces the smallest. Dropping one means
                    // fewer commands hidden, not a wrong one.
                    var smallest = 0;
                    for (var k = 1; k < count; k++)
                    {
                        if (Area(occluders[k]) < Area(occluders[smallest]))
                        {
                            smallest = k;
                        }
                    }

                    if (Area(occluders[smallest]) < Area(cover))
                    {
                        occluders[smallest] = cover;
                    }
                }
            }
        }
    }

    /// <summary>
    /// A text with a clear fill still shows through its outline, so both must be clear.
    /// </summary>
    private static bool Invisible(in DrawCommand c) =>
        c.Color.A <= 0f && (c.Kind != DrawKind.Text || c.OutlineWidth <= 0f || c.OutlineColor.A <= 0f);

    /// <summary>The part of the canvas a command paints over completely: opaque, unrotated rectangles only.</summary>
    private static ERect? Cover(in DrawCommand c, ERect visible)
    {
        if (c.Color.A < 1f || c.Rotation != 0f)
        {
            return null;
        }

        // Sprites give no cover, because an opaque tint says nothing about the alpha in their
        // texture.
        switch (c.Kind)
        {
            case DrawKind.Rect:
                return visible;
            case DrawKind.RoundedRect:
                // The rectangle less its corner radius, across its longer side.
                var r = MathF.Min(c.Radius, MathF.Min(c.Rect.Width, c.Rect.Height) / 2f);
                // Cutting along the longer side loses less: 200 by 100 with radius 20 keeps 160 by
                // 100, against 200 by 60 the other way.
                var inner = c.Rect.Width >= c.Rect.Height
                    ? new ERect(c.Rect.X + r, c.Rect.Y, c.Rect.Width - 2f * r, c.Rect.Height)
                    : new ERect(c.Rect.X, c.Rect.Y + r, c.Rect.Width, c.Rect.Height - 2f * r);
                return inner.Intersect(visible);
            default:
                return null;
        }
    }

    /// <summary>
    /// Gives canvas bounds before clipping. A mirrored rectangle may come out with a negative size,
    /// which the callers put right with Normalised.
    /// </summary>
    private ERect Bounds(in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.Rect or DrawKind.Sprite:
                return c.Rotation == 0f ? c.Rect : Rotated(c.Rect, c.Rotation);
            case DrawKind.Circle or DrawKind.Ring or DrawKind.Pie:
                return new ERect(c.A.X - c.Radius, c.A.Y - c.Radius, 2f * c.Radius, 2f * c.Radius);
            case DrawKind.Line:
                // Half the thickness on each side is enough for a line at any angle.
                var t = c.Thickness / 2f;
                return FromCorners(MathF.Min(c.A.X, c.B.X) - t, MathF.Min(c.A.Y, c.B.Y) - t, MathF.Max(c.A.X, c.B.X) + t, MathF.Max(c.A.Y, c.B.Y) + t);
            case DrawKind.Triangle:
                return FromCorners(MathF.Min(c.A.X, MathF.Min(c.B.X, c.C.X)), MathF.Min(c.A.Y, MathF.Min(c.B.Y, c.C.Y)),
                    MathF.Max(c.A.X, MathF.Max(c.B.X, c.C.X)), MathF.Max(c.A.Y, MathF.Max(c.B.Y, c.C.Y)));
            case DrawKind.Text:
                // The zero-sized result makes Plan hide an empty text before it is measured or
                // looked up.
                if (string.IsNullOrEmpty(c.Text))
                {
                    return default;
                }

                var (position, size) = TextPlace(c);
                var o = c.OutlineWidth;
                return new ERect(position.X - o, position.Y - o, size.X + 2f * o, size.Y + 2f * o);
            default:
                return c.Rect;
        }
    }

    private static ERect Rotated(ERect r, float degrees)
    {
        // The smallest upright box around the turned rectangle, on the same centre: 100 by 40 at
        // 90 degrees becomes 40 by 100.
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var w = MathF.Abs(r.Width * cos) + MathF.Abs(r.Height * sin);
        var h = MathF.Abs(r.Width * sin) + MathF.Abs(r.Height * cos);
        var centre = r.Center;
        return new ERect(centre.X - w / 2f, centre.Y - h / 2f, w, h);
    }

    /// <summary>
    /// A rectangle at X 100 with width -40 becomes X 60 with width 40, so a size of zero or less
    /// can then be read as nothing visible.
    /// </summary>
    private static ERect Normalised(ERect r) => FromCorners(MathF.Min(r.X, r.XMax), MathF.Min(r.Y, r.YMax), MathF.Max(r.X, r.XMax), MathF.Max(r.Y, r.YMax));

    private static ERect FromCorners(float x0, float y0, float x1, float y1) => new(x0, y0, x1 - x0, y1 - y0);

    /// <summary>
    /// Shared edges count as inside, so a rectangle hides another of exactly its own size.
    /// </summary>
    private static bool Inside(ERect a, ERect b) => a.X >= b.X && a.Y >= b.Y && a.XMax <= b.XMax && a.YMax <= b.YMax;

    /// <summary>
    /// Two negative sides would multiply to a positive area, so both are checked first.
    /// </summary>
    private static float Area(ERect r) => r.Width > 0f && r.Height > 0f ? r.Width * r.Height : 0f;

    /// <summary>Clips to a canvas rectangle, in the target's pixels.</summary>
    private void Scissor(ERect r)
    {
        NewBatch();
        // Rounded outwards to keep pixels the clip covers in part: at scale 0.5 and no offset, 101
        // to 203 becomes 50 to 102.
        var x0 = MathF.Floor(r.X * box.Scale + box.OffsetX);
        var y0 = MathF.Floor(r.Y * box.Scale + box.OffsetY);
        var x1 = MathF.Ceiling(r.XMax * box.Scale + box.OffsetX);
        var y1 = MathF.Ceiling(r.YMax * box.Scale + box.OffsetY);
        // Clips that do not overlap may give a negative size; held at 0, they let nothing through.
        Raylib.BeginScissorMode((int)x0, (int)y0, (int)MathF.Max(0f, x1 - x0), (int)MathF.Max(0f, y1 - y0));
    }

    /// <summary>A clip or shader change ends the batch drawn so far.</summary>
    private void NewBatch() => batchOpen = false;

    private void Shapes() => UseTexture(Raylib.GetShapesTexture().Id);

    /// <summary>Counts a draw call for each new batch, and a bind whenever the texture differs from the last.</summary>
    private void UseTexture(uint id)
    {
        // Textures A, A, B, A count three draw calls and three binds; a NewBatch between the first
        // two adds a call but no bind.
        if (batchOpen && id == boundTexture)
        {
            return;
        }

        Cost?.DrawCall();
        if (id != boundTexture)
        {
            Cost?.TextureBind();
            boundTexture = id;
        }

        batchOpen = true;
    }

    /// <summary>
    /// Corners from the disc texture and the rest as three rectangles: seven quads of one texture, where a rounded
    /// polygon costs the rasteriser dozens of thin triangles.
    /// </summary>
    private void DrawRoundedRect(ERect rect, float radius, Color color)
    {
        // Held to half the shorter side so corners meet without overlapping: 200 by 40 with radius
        // 30 uses 20.
        var r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        if (sprites is null || r <= 0f)
        {
            Shapes();
            // Raylib takes roundness as a share of the shorter side: radius 10 on a side of 40
            // gives 0.5. The floor of 1 avoids dividing by zero.
            var min = MathF.Max(1f, MathF.Min(rect.Width, rect.Height));
            Raylib.DrawRectangleRounded(ToRec(rect), MathF.Min(1f, 2f * radius / min), 8, color);
            return;
        }

        var (page, disc) = sprites.Disc;
        UseTexture(page.Id);
        // Each corner takes one quarter of the disc, stretched from q texels to r canvas pixels.
        var q = disc.Width / 2f;
        var (x, y, w, h) = (rect.X, rect.Y, rect.Width, rect.Height);
        Raylib.DrawTexturePro(page, new Rectangle(disc.X, disc.Y, q, q), new Rectangle(x, y, r, r), Vector2.Zero, 0f, color);
        Raylib.DrawTexturePro(page, new Rectangle(disc.X + q, disc.Y, q, q), new Rectangle(x + w - r, y, r, r), Vector2.Zero, 0f, color);
        Raylib.DrawTexturePro(page, new Rectangle(disc.X, disc.Y + q, q, q), new Rectangle(x, y + h - r, r, r), Vector2.Zero, 0f, color);
        Raylib.DrawTexturePro(page, new Rectangle(disc.X + q, disc.Y + q, q, q), new Rectangle(x + w - r, y + h - r, r, r), Vector2.Zero, 0f, color);
        // A full-height middle and two side strips between the corners. The seven pieces do not
        // overlap, so a translucent colour is laid down once everywhere.
        Raylib.DrawRectangleRec(new Rectangle(x + r, y, w - 2f * r, h), color);
        Raylib.DrawRectangleRec(new Rectangle(x, y + r, r, h - 2f * r), color);
        Raylib.DrawRectangleRec(new Rectangle(x + w - r, y + r, r, h - 2f * r), color);
    }

    private void DrawCircle(in DrawCommand c, Color color)
    {
        if (sprites is null)
        {
            Shapes();
            Raylib.DrawCircleV(ToVec(c.A), c.Radius, color);
            return;
        }

        var (page, disc) = sprites.Disc;
        UseTexture(page.Id);
        Raylib.DrawTexturePro(page, disc, new Rectangle(c.A.X - c.Radius, c.A.Y - c.Radius, 2f * c.Radius, 2f * c.Radius), Vector2.Zero, 0f, color);
    }

    private static void DrawTriangle(in DrawCommand c, Color color)
    {
        // Raylib wants counter-clockwise points on screen; flip the order when they come clockwise.
        var a = ToVec(c.A);
        var b = ToVec(c.B);
        var d = ToVec(c.C);
        // With y running down, a positive cross product means clockwise on screen: (0,0), (10,0),
        // (10,10) gives 100 and is swapped. Left as it came, such a triangle would be culled.
        var cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
        if (cross > 0)
        {
            (b, d) = (d, b);
        }

        Raylib.DrawTriangle(a, b, d, color);
    }

    private void DrawSprite(in DrawCommand c, Color color)
    {
        // Without a sprite to draw, a rounded rectangle in the command's colour takes its place.
        if (sprites is null || string.IsNullOrEmpty(c.Sprite))
        {
            Shapes();
            Raylib.DrawRectangleRounded(ToRec(c.Rect), 0.2f, 6, color);
            return;
        }

        var (texture, region) = sprites.Get(c.Sprite);
        // Grayscale loads the shader when first asked; if that gives none, the sprite is drawn in
        // its colours.
        var useGray = (c.Effect & DrawEffect.Grayscale) != 0 && Grayscale() is not null;
        if (useGray)
        {
            NewBatch();
            Raylib.BeginShaderMode(grayscale!.Value);
        }

        UseTexture(texture.Id);
        var half = new Vector2(c.Rect.Width / 2f, c.Rect.Height / 2f);
        var dest = new Rectangle(c.Rect.X + half.X, c.Rect.Y + half.Y, c.Rect.Width, c.Rect.Height);
        var w = region.Width;
        var h = region.Height;
        // Source is in fractions of the sprite's region: in a region at X 64 and 128 wide, X 0.5
        // and width 0.25 read from 128 for 32 texels. With no width and no height the whole region
        // is used.
        var src = c.Source.Width > 0f || c.Source.Height > 0f
            ? new Rectangle(region.X + c.Source.X * w, region.Y + c.Source.Y * h, c.Source.Width * w, c.Source.Height * h)
            : region;
        if (c.Border.Width > 0f || c.Border.X > 0f || c.Border.Y > 0f || c.Border.Height > 0f)
        {
            // Border is a rectangle used as four margins: X left, Y top, Width right and Height
            // bottom, with fractions cut off.
            var patch = new NPatchInfo
            {
                Source = src,
                Left = (int)c.Border.X,
                Top = (int)c.Border.Y,
                Right = (int)c.Border.Width,
                Bottom = (int)c.Border.Height,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(texture, patch, dest, half, c.Rotation, color);
        }
        else
        {
            Raylib.DrawTexturePro(texture, src, dest, half, c.Rotation, color);
        }

        if (useGray)
        {
            // The next sprite may use the same texture, yet it needs its own batch once the shader
            // is off.
            NewBatch();
            Raylib.EndShaderMode();
        }
    }

    private Shader? Grayscale()
    {
        if (grayscale is null)
        {
            // The null vertex source makes Raylib use its default vertex shader.
            var shader = Raylib.LoadShaderFromMemory(null!, GrayscaleShader);
            grayscale = shader.Id > 0 ? shader : null;
        }

        return grayscale;
    }

    private Font FontOf(in DrawCommand c) => fonts?.Get(c.Font) ?? Raylib.GetFontDefault();

    /// <summary>
    /// Measuring and drawing must both take their spacing from here, or aligned text would sit off
    /// its place.
    /// </summary>
    private float Spacing(in DrawCommand c) => fonts is null ? c.FontSize / 10f : 0f;

    /// <summary>Where a text starts and how big it is: aligned in its rectangle, centred vertically.</summary>
    private (Vector2 Position, Vector2 Size) TextPlace(in DrawCommand c)
    {
        // Bounds and DrawText share this, so culling and drawing agree. Text wider than its
        // rectangle runs over: 140 centred in 100 starts 20 to the left.
        var size = Raylib.MeasureTextEx(FontOf(c), c.Text, c.FontSize, Spacing(c));
        var x = c.Align switch
        {
            TextAlign.Left => c.Rect.X,
            TextAlign.Right => c.Rect.XMax - size.X,
            _ => c.Rect.X + (c.Rect.Width - size.X) / 2f,
        };
        return (new Vector2(x, c.Rect.Y + (c.Rect.Height - size.Y) / 2f), size);
    }

    private void DrawText(in DrawCommand c, Color color, int index)
    {
        var (position, size) = TextPlace(c);
        // The -1 passed for the backdrop is tested first, before it could index the array.
        if (index >= 0 && runKept[index])
        {
            // One quad of the kept run, its outline included; the run's margin is in kept pixels.
            var key = RunKey(c, out var grown);
            var region = runRegions[index];
            // Canvas units per kept pixel: scale 0.5 and grown 1.25 give 1.6. An outline of 2
            // pixels then makes a margin of 3 * 1.6 = 4.8, by which the quad starts before the
            // text's position.
            var perPixel = 1f / (box.Scale * grown);
            var margin = (key.OutlinePixels + 1) * perPixel;
            UseTexture(textRuns.Texture.Id);
            var dest = new Rectangle(position.X - margin, position.Y - margin, region.Width * perPixel, region.Height * perPixel);
            // The run already holds its colours, so the tint is white and carries just the
            // command's alpha.
            Raylib.DrawTexturePro(textRuns.Texture, textRuns.Source(region), dest, Vector2.Zero, 0f, new Color((byte)255, (byte)255, (byte)255, color.A));
            Cost?.Drawn(c.Order, dest.Width * dest.Height * box.Scale * box.Scale);
            return;
        }

        var font = FontOf(c);
        var spacing = Spacing(c);
        UseTexture(font.Texture.Id);
        var passes = 1;
        if (c.OutlineWidth > 0f)
        {
            var outline = ToRaylib(c.OutlineColor);
            var r = c.OutlineWidth;
            // Eight copies, 45 degrees apart on a circle of the outline's width, go down first so
            // the fill lands on top. Copy 1 is shifted by about 0.71 of the width both ways.
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4f;
                Raylib.DrawTextEx(font, c.Text, new Vector2(position.X + MathF.Cos(a) * r, position.Y + MathF.Sin(a) * r), c.FontSize, spacing, outline);
            }

            // Eight outline copies and the fill, for the cost estimate.
            passes = 9;
        }

        Raylib.DrawTextEx(font, c.Text, position, c.FontSize, spacing, color);
        Cost?.Drawn(c.Order, passes * size.X * size.Y * box.Scale * box.Scale);
    }

    private static Rectangle ToRec(ERect r) => new(r.X, r.Y, r.Width, r.Height);

    private static Vector2 ToVec(Brellhold.Engine.Vector2 v) => new(v.X, v.Y);

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest step, so 0.5 becomes 128. The clamp keeps a
    /// channel outside 0 to 1 from wrapping: 1.2 gives 255.
    /// </summary>
    private static Color ToRaylib(EColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));
}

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

    private const int MaxOccluders = 8;

    private readonly Stack<ERect> clips = new();
    private readonly FontLibrary? fonts;
    private readonly SpriteLibrary? sprites;
    private readonly ERect[] occluders = new ERect[MaxOccluders];
    private readonly BackdropCache backdrop = new();
    private ERect[] bounds = new ERect[256];
    private bool[] hidden = new bool[256];
    private Shader? grayscale;
    private Letterbox box;
    private uint boundTexture;
    private bool batchOpen;

    public DrawListRenderer(FontLibrary? fonts = null, SpriteLibrary? sprites = null)
    {
        this.fonts = fonts;
        this.sprites = sprites;
    }

    /// <summary>Where the counts of the frames drawn go; none counts nothing.</summary>
    public FrameCost? Cost { get; set; }

    /// <summary>Draws the list into the target at the letterbox's scale and offset; returns the commands drawn.</summary>
    public int Render(DrawList list, Letterbox letterbox, int targetWidth, int targetHeight)
    {
        var drawn = 0;
        box = letterbox;
        var commands = list.Commands;
        var surface = new ERect(0f, 0f, list.SurfaceSize.X, list.SurfaceSize.Y);
        Plan(commands, surface);
        Cost?.BeginFrame((long)targetWidth * targetHeight);
        var backdropEnd = BackdropCache.Find(commands, surface, out var backdropStart);
        var cachedBackdrop = backdropEnd > 0 && CachedBackdrop(commands[backdropStart..backdropEnd]);
        boundTexture = 0;
        batchOpen = false;
        Rlgl.PushMatrix();
        Rlgl.Translatef(box.OffsetX, box.OffsetY, 0f);
        Rlgl.Scalef(box.Scale, box.Scale, 1f);
        clips.Clear();
        var start = 0;
        if (cachedBackdrop)
        {
            CopyBackdrop(commands[0].Order, surface);
            start = backdropEnd;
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
                var rect = clips.Count > 0 ? clips.Peek().Intersect(c.Rect) : c.Rect;
                clips.Push(rect);
                Scissor(rect);
                continue;
            }

            if (c.Kind == DrawKind.PopClip)
            {
                if (clips.Count > 0)
                {
                    clips.Pop();
                }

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

            Draw(c, bounds[i]);
            drawn++;
        }

        if (clips.Count > 0)
        {
            Raylib.EndScissorMode();
        }

        Rlgl.PopMatrix();
        return drawn;
    }

    public void Dispose() => backdrop.Dispose();

    /// <summary>Whether the backdrop texture holds these commands, drawing them into it first once they have held still.</summary>
    private bool CachedBackdrop(ReadOnlySpan<DrawCommand> commands)
    {
        if (backdrop.Holds(commands, box, out var refresh))
        {
            return true;
        }

        if (!refresh)
        {
            return false;
        }

        var cost = Cost;
        Cost = null;
        var target = backdrop.Target(box);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        Rlgl.PushMatrix();
        Rlgl.Scalef(box.Scale, box.Scale, 1f);
        foreach (ref readonly var c in commands)
        {
            Draw(c, Normalised(Bounds(c)));
        }

        Rlgl.PopMatrix();
        Raylib.EndTextureMode();
        Cost = cost;
        return true;
    }

    /// <summary>The backdrop texture, one texel a window pixel, with blending off: it covers everything under it.</summary>
    private void CopyBackdrop(int order, ERect surface)
    {
        var texture = backdrop.Texture;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var size = new Rectangle(0, 0, texture.Width / box.Scale, texture.Height / box.Scale);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), size, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Cost?.DrawCall();
        Cost?.TextureBind();
        Cost?.Drawn(order, surface.Width * surface.Height * box.Scale * box.Scale);
        boundTexture = texture.Id;
        batchOpen = false;
    }

    private void Draw(in DrawCommand c, ERect visible)
    {
        var color = ToRaylib(c.Color);
        var s2 = box.Scale * box.Scale;
        switch (c.Kind)
        {
            case DrawKind.Rect:
                Shapes();
                // Rotation turns the rectangle about its centre.
                var half = new Vector2(c.Rect.Width / 2f, c.Rect.Height / 2f);
                Raylib.DrawRectanglePro(new Rectangle(c.Rect.X + half.X, c.Rect.Y + half.Y, c.Rect.Width, c.Rect.Height), half, c.Rotation, color);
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
                Count(c, Area(visible) * MathF.PI / 4f);
                break;
            case DrawKind.Ring:
                Shapes();
                Raylib.DrawRing(ToVec(c.A), c.Radius - c.Thickness, c.Radius, 0, 360, 48, color);
                Count(c, MathF.PI * (c.Radius * c.Radius - (c.Radius - c.Thickness) * (c.Radius - c.Thickness)));
                break;
            case DrawKind.Line:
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
                DrawText(c, color);
                break;
            case DrawKind.Sprite:
                DrawSprite(c, color);
                Count(c, c.Rotation == 0f ? Area(visible) : c.Rect.Width * c.Rect.Height);
                break;
            case DrawKind.Pie:
                Shapes();
                Raylib.DrawCircleSector(ToVec(c.A), c.Radius, c.Rotation, c.Rotation + c.Thickness, Math.Max(8, (int)(c.Thickness / 6f)), color);
                Count(c, MathF.PI * c.Radius * c.Radius * MathF.Abs(c.Thickness) / 360f);
                break;
        }

        void Count(in DrawCommand command, float canvasPixels) => Cost?.Drawn(command.Order, canvasPixels * s2);
    }

    /// <summary>
    /// Works out each command's bounds within its clip, then, from the last command back, hides those outside the
    /// canvas or their clip and those wholly inside an opaque rectangle drawn after them.
    /// </summary>
    private void Plan(ReadOnlySpan<DrawCommand> commands, ERect surface)
    {
        if (bounds.Length < commands.Length)
        {
            bounds = new ERect[Math.Max(commands.Length, bounds.Length * 2)];
            hidden = new bool[bounds.Length];
        }

        clips.Clear();
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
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
        var minArea = surface.Width * surface.Height * OccluderShare;
        for (var i = commands.Length - 1; i >= 0; i--)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind is DrawKind.PushClip or DrawKind.PopClip)
            {
                hidden[i] = false;
                continue;
            }

            var b = bounds[i];
            var hide = b.Width <= 0f || b.Height <= 0f || Invisible(c);
            for (var k = 0; k < count && !hide; k++)
            {
                hide = Inside(b, occluders[k]);
            }

            hidden[i] = hide;
            if (!hide && Cover(c, b) is { } cover && cover.Width * cover.Height >= minArea)
            {
                if (count < MaxOccluders)
                {
                    occluders[count++] = cover;
                }
                else
                {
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

    private static bool Invisible(in DrawCommand c) =>
        c.Color.A <= 0f && (c.Kind != DrawKind.Text || c.OutlineWidth <= 0f || c.OutlineColor.A <= 0f);

    /// <summary>The part of the canvas a command paints over completely: opaque, unrotated rectangles only.</summary>
    private static ERect? Cover(in DrawCommand c, ERect visible)
    {
        if (c.Color.A < 1f || c.Rotation != 0f)
        {
            return null;
        }

        switch (c.Kind)
        {
            case DrawKind.Rect:
                return visible;
            case DrawKind.RoundedRect:
                // The rectangle less its corner radius, across its longer side.
                var r = MathF.Min(c.Radius, MathF.Min(c.Rect.Width, c.Rect.Height) / 2f);
                var inner = c.Rect.Width >= c.Rect.Height
                    ? new ERect(c.Rect.X + r, c.Rect.Y, c.Rect.Width - 2f * r, c.Rect.Height)
                    : new ERect(c.Rect.X, c.Rect.Y + r, c.Rect.Width, c.Rect.Height - 2f * r);
                return inner.Intersect(visible);
            default:
                return null;
        }
    }

    private ERect Bounds(in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.Rect or DrawKind.Sprite:
                return c.Rotation == 0f ? c.Rect : Rotated(c.Rect, c.Rotation);
            case DrawKind.Circle or DrawKind.Ring or DrawKind.Pie:
                return new ERect(c.A.X - c.Radius, c.A.Y - c.Radius, 2f * c.Radius, 2f * c.Radius);
            case DrawKind.Line:
                var t = c.Thickness / 2f;
                return FromCorners(MathF.Min(c.A.X, c.B.X) - t, MathF.Min(c.A.Y, c.B.Y) - t, MathF.Max(c.A.X, c.B.X) + t, MathF.Max(c.A.Y, c.B.Y) + t);
            case DrawKind.Triangle:
                return FromCorners(MathF.Min(c.A.X, MathF.Min(c.B.X, c.C.X)), MathF.Min(c.A.Y, MathF.Min(c.B.Y, c.C.Y)),
                    MathF.Max(c.A.X, MathF.Max(c.B.X, c.C.X)), MathF.Max(c.A.Y, MathF.Max(c.B.Y, c.C.Y)));
            case DrawKind.Text:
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
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var w = MathF.Abs(r.Width * cos) + MathF.Abs(r.Height * sin);
        var h = MathF.Abs(r.Width * sin) + MathF.Abs(r.Height * cos);
        var centre = r.Center;
        return new ERect(centre.X - w / 2f, centre.Y - h / 2f, w, h);
    }

    private static ERect Normalised(ERect r) => FromCorners(MathF.Min(r.X, r.XMax), MathF.Min(r.Y, r.YMax), MathF.Max(r.X, r.XMax), MathF.Max(r.Y, r.YMax));

    private static ERect FromCorners(float x0, float y0, float x1, float y1) => new(x0, y0, x1 - x0, y1 - y0);

    private static bool Inside(ERect a, ERect b) => a.X >= b.X && a.Y >= b.Y && a.XMax <= b.XMax && a.YMax <= b.YMax;

    private static float Area(ERect r) => r.Width > 0f && r.Height > 0f ? r.Width * r.Height : 0f;

    /// <summary>Clips to a canvas rectangle, in the target's pixels.</summary>
    private void Scissor(ERect r)
    {
        NewBatch();
        var x0 = MathF.Floor(r.X * box.Scale + box.OffsetX);
        var y0 = MathF.Floor(r.Y * box.Scale + box.OffsetY);
        var x1 = MathF.Ceiling(r.XMax * box.Scale + box.OffsetX);
        var y1 = MathF.Ceiling(r.YMax * box.Scale + box.OffsetY);
        Raylib.BeginScissorMode((int)x0, (int)y0, (int)MathF.Max(0f, x1 - x0), (int)MathF.Max(0f, y1 - y0));
    }

    /// <summary>A clip or shader change ends the batch drawn so far.</summary>
    private void NewBatch() => batchOpen = false;

    private void Shapes() => UseTexture(Raylib.GetShapesTexture().Id);

    /// <summary>Counts a draw call for each new batch, and a bind whenever the texture differs from the last.</summary>
    private void UseTexture(uint id)
    {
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
        var r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        if (sprites is null || r <= 0f)
        {
            Shapes();
            var min = MathF.Max(1f, MathF.Min(rect.Width, rect.Height));
            Raylib.DrawRectangleRounded(ToRec(rect), MathF.Min(1f, 2f * radius / min), 8, color);
            return;
        }

        var (page, disc) = sprites.Disc;
        UseTexture(page.Id);
        var q = disc.Width / 2f;
        var (x, y, w, h) = (rect.X, rect.Y, rect.Width, rect.Height);
        Raylib.DrawTexturePro(page, new Rectangle(disc.X, disc.Y, q, q), new Rectangle(x, y, r, r), Vector2.Zero, 0f, color);
        Raylib.DrawTexturePro(page, new Rectangle(disc.X + q, disc.Y, q, q), new Rectangle(x + w - r, y, r, r), Vector2.Zero, 0f, color);
        Raylib.DrawTexturePro(page, new Rectangle(disc.X, disc.Y + q, q, q), new Rectangle(x, y + h - r, r, r), Vector2.Zero, 0f, color);
        Raylib.DrawTexturePro(page, new Rectangle(disc.X + q, disc.Y + q, q, q), new Rectangle(x + w - r, y + h - r, r, r), Vector2.Zero, 0f, color);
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
        var cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
        if (cross > 0)
        {
            (b, d) = (d, b);
        }

        Raylib.DrawTriangle(a, b, d, color);
    }

    private void DrawSprite(in DrawCommand c, Color color)
    {
        if (sprites is null || string.IsNullOrEmpty(c.Sprite))
        {
            Shapes();
            Raylib.DrawRectangleRounded(ToRec(c.Rect), 0.2f, 6, color);
            return;
        }

        var (texture, region) = sprites.Get(c.Sprite);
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
        var src = c.Source.Width > 0f || c.Source.Height > 0f
            ? new Rectangle(region.X + c.Source.X * w, region.Y + c.Source.Y * h, c.Source.Width * w, c.Source.Height * h)
            : region;
        if (c.Border.Width > 0f || c.Border.X > 0f || c.Border.Y > 0f || c.Border.Height > 0f)
        {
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
            NewBatch();
            Raylib.EndShaderMode();
        }
    }

    private Shader? Grayscale()
    {
        if (grayscale is null)
        {
            var shader = Raylib.LoadShaderFromMemory(null!, GrayscaleShader);
            grayscale = shader.Id > 0 ? shader : null;
        }

        return grayscale;
    }

    private Font FontOf(in DrawCommand c) => fonts?.Get(c.Font) ?? Raylib.GetFontDefault();

    private float Spacing(in DrawCommand c) => fonts is null ? c.FontSize / 10f : 0f;

    /// <summary>Where a text starts and how big it is: aligned in its rectangle, centred vertically.</summary>
    private (Vector2 Position, Vector2 Size) TextPlace(in DrawCommand c)
    {
        var size = Raylib.MeasureTextEx(FontOf(c), c.Text, c.FontSize, Spacing(c));
        var x = c.Align switch
        {
            TextAlign.Left => c.Rect.X,
            TextAlign.Right => c.Rect.XMax - size.X,
            _ => c.Rect.X + (c.Rect.Width - size.X) / 2f,
        };
        return (new Vector2(x, c.Rect.Y + (c.Rect.Height - size.Y) / 2f), size);
    }

    private void DrawText(in DrawCommand c, Color color)
    {
        var font = FontOf(c);
        var spacing = Spacing(c);
        var (position, size) = TextPlace(c);
        UseTexture(font.Texture.Id);
        var passes = 1;
        if (c.OutlineWidth > 0f)
        {
            var outline = ToRaylib(c.OutlineColor);
            var r = c.OutlineWidth;
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4f;
                Raylib.DrawTextEx(font, c.Text, new Vector2(position.X + MathF.Cos(a) * r, position.Y + MathF.Sin(a) * r), c.FontSize, spacing, outline);
            }

            passes = 9;
        }

        Raylib.DrawTextEx(font, c.Text, position, c.FontSize, spacing, color);
        Cost?.Drawn(c.Order, passes * size.X * size.Y * box.Scale * box.Scale);
    }

    private static Rectangle ToRec(ERect r) => new(r.X, r.Y, r.Width, r.Height);

    private static Vector2 ToVec(Brellhold.Engine.Vector2 v) => new(v.X, v.Y);

    private static Color ToRaylib(EColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));
}

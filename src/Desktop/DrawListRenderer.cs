using System.Numerics;
using Brellhold.Engine.Rendering;
using Raylib_cs;
using EColor = Brellhold.Engine.Color;

namespace Brellhold.Desktop;

/// <summary>Turns the engine's draw commands (canvas pixels) into Raylib calls on the canvas render texture.</summary>
public sealed class DrawListRenderer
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

    private readonly Stack<Rectangle> clips = new();
    private readonly FontLibrary? fonts;
    private readonly SpriteLibrary? sprites;
    private Shader? grayscale;

    public DrawListRenderer(FontLibrary? fonts = null, SpriteLibrary? sprites = null)
    {
        this.fonts = fonts;
        this.sprites = sprites;
    }

    public void Render(DrawList list)
    {
        clips.Clear();
        foreach (ref readonly var c in list.Commands)
        {
            var color = ToRaylib(c.Color);
            switch (c.Kind)
            {
                case DrawKind.Rect:
                    // Rotation turns the rectangle about its centre.
                    var half = new Vector2(c.Rect.Width / 2f, c.Rect.Height / 2f);
                    Raylib.DrawRectanglePro(new Rectangle(c.Rect.X + half.X, c.Rect.Y + half.Y, c.Rect.Width, c.Rect.Height), half, c.Rotation, color);
                    break;
                case DrawKind.RectOutline:
                    Raylib.DrawRectangleLinesEx(ToRec(c.Rect), c.Thickness, color);
                    break;
                case DrawKind.RoundedRect:
                    var min = MathF.Max(1f, MathF.Min(c.Rect.Width, c.Rect.Height));
                    Raylib.DrawRectangleRounded(ToRec(c.Rect), MathF.Min(1f, 2f * c.Radius / min), 8, color);
                    break;
                case DrawKind.Circle:
                    Raylib.DrawCircleV(ToVec(c.A), c.Radius, color);
                    break;
                case DrawKind.Ring:
                    Raylib.DrawRing(ToVec(c.A), c.Radius - c.Thickness, c.Radius, 0, 360, 48, color);
                    break;
                case DrawKind.Line:
                    Raylib.DrawLineEx(ToVec(c.A), ToVec(c.B), c.Thickness, color);
                    break;
                case DrawKind.Triangle:
                    DrawTriangle(c, color);
                    break;
                case DrawKind.Text:
                    DrawText(c, color);
                    break;
                case DrawKind.Sprite:
                    DrawSprite(c, color);
                    break;
                case DrawKind.Pie:
                    Raylib.DrawCircleSector(ToVec(c.A), c.Radius, c.Rotation, c.Rotation + c.Thickness, Math.Max(8, (int)(c.Thickness / 6f)), color);
                    break;
                case DrawKind.PushClip:
                    var rect = ToRec(c.Rect);
                    if (clips.Count > 0)
                    {
                        rect = Raylib.GetCollisionRec(rect, clips.Peek());
                    }

                    clips.Push(rect);
                    Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
                    break;
                case DrawKind.PopClip:
                    Raylib.EndScissorMode();
                    if (clips.Count > 0)
                    {
                        clips.Pop();
                    }

                    if (clips.Count > 0)
                    {
                        var outer = clips.Peek();
                        Raylib.BeginScissorMode((int)outer.X, (int)outer.Y, (int)outer.Width, (int)outer.Height);
                    }

                    break;
            }
        }

        if (clips.Count > 0)
        {
            Raylib.EndScissorMode();
        }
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
            Raylib.DrawRectangleRounded(ToRec(c.Rect), 0.2f, 6, color);
            return;
        }

        var texture = sprites.Get(c.Sprite);
        var useGray = (c.Effect & DrawEffect.Grayscale) != 0 && Grayscale() is { } shader;
        if (useGray)
        {
            Raylib.BeginShaderMode(grayscale!.Value);
        }

        var half = new Vector2(c.Rect.Width / 2f, c.Rect.Height / 2f);
        var dest = new Rectangle(c.Rect.X + half.X, c.Rect.Y + half.Y, c.Rect.Width, c.Rect.Height);
        var w = texture.Width;
        var h = texture.Height;
        var src = c.Source.Width > 0f || c.Source.Height > 0f
            ? new Rectangle(c.Source.X * w, c.Source.Y * h, c.Source.Width * w, c.Source.Height * h)
            : new Rectangle(0, 0, w, h);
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

    private void DrawText(in DrawCommand c, Color color)
    {
        if (string.IsNullOrEmpty(c.Text))
        {
            return;
        }

        var font = fonts?.Get(c.Font) ?? Raylib.GetFontDefault();
        var spacing = fonts is null ? c.FontSize / 10f : 0f;
        var size = Raylib.MeasureTextEx(font, c.Text, c.FontSize, spacing);
        var x = c.Align switch
        {
            TextAlign.Left => c.Rect.X,
            TextAlign.Right => c.Rect.XMax - size.X,
            _ => c.Rect.X + (c.Rect.Width - size.X) / 2f,
        };
        var y = c.Rect.Y + (c.Rect.Height - size.Y) / 2f;
        if (c.OutlineWidth > 0f)
        {
            var outline = ToRaylib(c.OutlineColor);
            var r = c.OutlineWidth;
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4f;
                Raylib.DrawTextEx(font, c.Text, new Vector2(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r), c.FontSize, spacing, outline);
            }
        }

        Raylib.DrawTextEx(font, c.Text, new Vector2(x, y), c.FontSize, spacing, color);
    }

    private static Rectangle ToRec(Brellhold.Engine.Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static Vector2 ToVec(Brellhold.Engine.Vector2 v) => new(v.X, v.Y);

    private static Color ToRaylib(EColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));
}

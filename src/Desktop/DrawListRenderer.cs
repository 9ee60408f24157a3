using System.Numerics;
using Brellhold.Engine.Rendering;
using Raylib_cs;
using EColor = Brellhold.Engine.Color;

namespace Brellhold.Desktop;

/// <summary>Turns the engine's draw commands (canvas pixels) into Raylib calls on the canvas render texture.</summary>
public sealed class DrawListRenderer
{
    private readonly Stack<Rectangle> clips = new();

    public void Render(DrawList list)
    {
        clips.Clear();
        foreach (ref readonly var c in list.Commands)
        {
            var color = ToRaylib(c.Color);
            switch (c.Kind)
            {
                case DrawKind.Rect:
                    Raylib.DrawRectanglePro(ToRec(c.Rect), Vector2.Zero, c.Rotation, color);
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
                    Raylib.DrawRectangleRounded(ToRec(c.Rect), 0.2f, 6, color);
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

    private static void DrawText(in DrawCommand c, Color color)
    {
        if (string.IsNullOrEmpty(c.Text))
        {
            return;
        }

        var font = Raylib.GetFontDefault();
        var spacing = c.FontSize / 10f;
        var size = Raylib.MeasureTextEx(font, c.Text, c.FontSize, spacing);
        var x = c.Align switch
        {
            TextAlign.Left => c.Rect.X,
            TextAlign.Right => c.Rect.XMax - size.X,
            _ => c.Rect.X + (c.Rect.Width - size.X) / 2f,
        };
        var y = c.Rect.Y + (c.Rect.Height - size.Y) / 2f;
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

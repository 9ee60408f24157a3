namespace Brellhold.Engine.Rendering;

public enum DrawKind : byte
{
    Rect,
    RectOutline,
    RoundedRect,
    Circle,
    Ring,
    Line,
    Triangle,
    Text,
    Sprite,
    PushClip,
    PopClip,

    /// <summary>A filled circle sector: centre A, radius, start angle Rotation and sweep Thickness, in degrees.</summary>
    Pie,
}

/// <summary>How a sprite or text is shaded, from its material.</summary>
[Flags]
public enum DrawEffect : byte
{
    None = 0,
    Grayscale = 1,
}

public enum TextAlign : byte
{
    Left,
    Center,
    Right,
}

/// <summary>
/// One draw command in canvas pixels (the 1080 x 1920 reference canvas, origin top left, y down).
/// Which fields count depends on <see cref="Kind"/>.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public int Order;
    public Rect Rect;
    public Vector2 A;
    public Vector2 B;
    public Vector2 C;
    public float Radius;
    public float Thickness;
    public float Rotation;
    public Color Color;
    public string? Text;
    public float FontSize;
    public string? Font;
    public TextAlign Align;
    public string? Sprite;

    /// <summary>Part of the sprite drawn, in texture fractions (0..1, y down); empty means the whole sprite.</summary>
    public Rect Source;

    /// <summary>Nine-slice borders of a sliced sprite in sprite pixels: X left, Y top, Width right, Height bottom.</summary>
    public Rect Border;

    public DrawEffect Effect;

    /// <summary>Text outline drawn under the glyphs; none when the width is 0.</summary>
    public Color OutlineColor;

    public float OutlineWidth;
}

/// <summary>The frame's draw commands; sorted stably by order before the host draws them. Reused frame to frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[256];
    private long[] keys = new long[256];

    public int Count { get; private set; }

    /// <summary>Size of the surface the commands address: the reference canvas, which the hosts letterbox.</summary>
    public Vector2 SurfaceSize { get; set; } = new(Platform.AppSettings.ReferenceWidth, Platform.AppSettings.ReferenceHeight);

    /// <summary>The sorting order new commands get.</summary>
    public int CurrentOrder { get; set; }

    public ref readonly DrawCommand this[int index] => ref items[index];

    public ReadOnlySpan<DrawCommand> Commands => items.AsSpan(0, Count);

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
        CurrentOrder = 0;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref keys, keys.Length * 2);
        }

        items[Count] = command;
        keys[Count] = ((long)command.Order << 32) | (uint)Count;
        Count++;
    }

    public void Rect(Rect rect, Color color) => Add(new DrawCommand { Kind = DrawKind.Rect, Order = CurrentOrder, Rect = rect, Color = color });

    public void RoundedRect(Rect rect, float radius, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.RoundedRect, Order = CurrentOrder, Rect = rect, Radius = radius, Color = color });

    public void RectOutline(Rect rect, float thickness, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.RectOutline, Order = CurrentOrder, Rect = rect, Thickness = thickness, Color = color });

    public void Circle(Vector2 center, float radius, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Circle, Order = CurrentOrder, A = center, Radius = radius, Color = color });

    public void Ring(Vector2 center, float radius, float thickness, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Ring, Order = CurrentOrder, A = center, Radius = radius, Thickness = thickness, Color = color });

    public void Line(Vector2 from, Vector2 to, float thickness, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Line, Order = CurrentOrder, A = from, B = to, Thickness = thickness, Color = color });

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Triangle, Order = CurrentOrder, A = a, B = b, C = c, Color = color });

    /// <summary>Text laid out in the rectangle: aligned horizontally, centred vertically.</summary>
    public void Text(string text, Rect rect, float fontSize, Color color, TextAlign align = TextAlign.Center, string? font = null) =>
        Add(new DrawCommand { Kind = DrawKind.Text, Order = CurrentOrder, Text = text, Rect = rect, FontSize = fontSize, Color = color, Align = align, Font = font });

    public void Sprite(string sprite, Rect rect, Color tint, float rotation = 0f) =>
        Add(new DrawCommand { Kind = DrawKind.Sprite, Order = CurrentOrder, Sprite = sprite, Rect = rect, Color = tint, Rotation = rotation });

    public void Pie(Vector2 center, float radius, float startDegrees, float sweepDegrees, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Pie, Order = CurrentOrder, A = center, Radius = radius, Rotation = startDegrees, Thickness = sweepDegrees, Color = color });

    public void PushClip(Rect rect) => Add(new DrawCommand { Kind = DrawKind.PushClip, Order = CurrentOrder, Rect = rect });

    public void PopClip() => Add(new DrawCommand { Kind = DrawKind.PopClip, Order = CurrentOrder });

    /// <summary>Sorts by order, keeping insertion order among equals; allocates nothing.</summary>
    public void Sort() => Array.Sort(keys, items, 0, Count);
}

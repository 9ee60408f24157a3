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

    /// <summary>World depth (z) among commands of one order: the deeper ones are drawn first.</summary>
    public float Depth;

    /// <summary>Text outline drawn under the glyphs; none when the width is 0.</summary>
    public Color OutlineColor;

    public float OutlineWidth;
}

/// <summary>
/// The frame's draw commands; sorted stably by order, then by depth (deeper first), before the host draws them.
/// World renderers draw in a band below every canvas (<see cref="WorldOrder"/>). Reused frame to frame.
/// </summary>
public sealed class DrawList
{
    /// <summary>Orders are kept in 24 bits: from -2^23 to 2^23 - 1; others are clamped.</summary>
    private const int OrderBias = 1 << 23;

    /// <summary>Where the world band starts: world sorting orders count up from here, below the canvases.</summary>
    private const int WorldBase = -(1 << 22);

    private DrawCommand[] items = new DrawCommand[256];
    private ulong[] keys = new ulong[256];

    public int Count { get; private set; }

    /// <summary>Size of the surface the commands address: the reference canvas, which the hosts letterbox.</summary>
    public Vector2 SurfaceSize { get; set; } = new(Platform.AppSettings.ReferenceWidth, Platform.AppSettings.ReferenceHeight);

    /// <summary>The sorting order new commands get.</summary>
    public int CurrentOrder { get; set; }

    public ref readonly DrawCommand this[int index] => ref items[index];

    public ReadOnlySpan<DrawCommand> Commands => items.AsSpan(0, Count);

    /// <summary>The main camera of this frame, looked up once per frame for every world renderer.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (!cameraFound)
            {
                cameraFound = true;
                mainCamera = Camera.Main;
            }

            return mainCamera;
        }
    }

    private Camera? mainCamera;
    private bool cameraFound;
    private readonly Dictionary<int, string> layerNames = new();

    /// <summary>Names the layer of a draw order (a canvas by its object's name), for the host's frame-cost report.</summary>
    public void NameLayer(int order, string name) => layerNames[order] = name;

    /// <summary>The name given to a draw order's layer; world orders without one read "world" and their sorting order.</summary>
    public string LayerName(int order) =>
        layerNames.TryGetValue(order, out var name) ? name
        : order < WorldBase + (1 << 21) && order >= WorldBase - (1 << 21) ? $"world {order - WorldBase}"
        : $"order {order}";

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
        CurrentOrder = 0;
        mainCamera = null;
        cameraFound = false;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref keys, keys.Length * 2);
        }

        items[Count] = command;
        keys[Count] = SortKey(command.Order, command.Depth, Count);
        Count++;
    }

    /// <summary>The draw order of a world renderer's sorting order: below every canvas, in sorting order.</summary>
    public static int WorldOrder(int sortingOrder) => WorldBase + Math.Clamp(sortingOrder, -(1 << 21), (1 << 21) - 1);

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

    /// <summary>Sorts by order, then depth, keeping insertion order among equals; allocates nothing.</summary>
    public void Sort() => Array.Sort(keys, items, 0, Count);

    /// <summary>
    /// Order in the top 24 bits, depth in the next 20 (from the float's bits, so the order of depths holds to about
    /// one part in two thousand), insertion index in the last 20.
    /// </summary>
    private static ulong SortKey(int order, float depth, int index)
    {
        var o = (ulong)(uint)(Math.Clamp(order, -OrderBias, OrderBias - 1) + OrderBias);
        var bits = BitConverter.SingleToInt32Bits(depth == 0f ? 0f : -depth);
        var sortable = bits >= 0 ? (uint)bits ^ 0x8000_0000u : ~(uint)bits;
        return (o << 40) | ((ulong)(sortable >> 12) << 20) | ((uint)index & 0xF_FFFFu);
    }
}

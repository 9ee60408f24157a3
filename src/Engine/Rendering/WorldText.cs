namespace Brellhold.Engine.Rendering;

/// <summary>
/// A line of text in the world (damage numbers), drawn through the main camera at its sorting order, centred on
/// its transform. The font size is in canvas pixels before the transform's scale.
/// </summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = string.Empty;

    public float FontSize { get; set; } = 34f;

    public Color Color { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = Color.Black;

    public float OutlineWidth { get; set; }

    public int SortingOrder { get; set; }

    protected internal override void OnDraw(DrawList draw)
    {
        var camera = draw.MainCamera;
        if (camera is null || Text.Length == 0 || Color.A <= 0f)
        {
            return;
        }

        var position = Transform.Position;
        var centre = camera.WorldToScreenPoint(position);
        var size = FontSize * MathF.Abs(Transform.LossyScale.Y);
        var width = size * (Text.Length + 1);
        var surfaceY = draw.SurfaceSize.Y - centre.Y;
        draw.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Order = DrawList.WorldOrder(SortingOrder),
            Depth = position.Z,
            Text = Text,
            Rect = new Rect(centre.X - width / 2f, surfaceY - size, width, size * 2f),
            FontSize = size,
            Color = Color,
            Align = TextAlign.Center,
            OutlineColor = OutlineColor,
            OutlineWidth = OutlineWidth,
        });
    }
}

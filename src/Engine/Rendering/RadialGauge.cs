namespace Brellhold.Engine.Rendering;

/// <summary>A round gauge in the world: a dark disc with a filled sector from twelve o'clock, clockwise.</summary>
public sealed class RadialGauge : Component
{
    /// <summary>Filled share, drawn clamped to [0, 1].</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Radius in world units.</summary>
    public float Radius { get; set; } = 0.2f;

    public Color Color { get; set; } = Color.White;

    public Color BackColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    public int SortingOrder { get; set; }

    protected internal override void OnDraw(DrawList draw)
    {
        if (draw.MainCamera is not { } camera)
        {
            return;
        }

        var position = Transform.Position;
        var centre = camera.WorldToScreenPoint(position);
        var at = new Vector2(centre.X, draw.SurfaceSize.Y - centre.Y);
        var r = Radius / camera.WorldPerPixel;
        var order = DrawList.WorldOrder(SortingOrder);
        draw.Add(new DrawCommand { Kind = DrawKind.Circle, Order = order, Depth = position.Z, A = at, Radius = r * 1.15f, Color = BackColor });
        var fill = Math.Clamp(FillAmount, 0f, 1f);
        if (fill > 0f)
        {
            draw.Add(new DrawCommand { Kind = DrawKind.Pie, Order = order, Depth = position.Z, A = at, Radius = r, Rotation = -90f, Thickness = 360f * fill, Color = Color });
        }
    }
}

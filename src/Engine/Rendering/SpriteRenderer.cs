using Brellhold.Engine.UI;

namespace Brellhold.Engine.Rendering;

/// <summary>
/// A sprite in the world, drawn through the main camera at its sorting order: its size in world units (by default
/// the sprite's pixel size at 100 pixels per unit) scaled by the transform; a negative x scale flips it.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public const float PixelsPerUnit = 100f;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public Material? Material { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>A size set by code (sliced sprites); none uses the sprite's own.</summary>
    public Vector2? Size { get; set; }

    protected internal override void OnDraw(DrawList draw)
    {
        var camera = Camera.Main;
        if (Sprite is null || camera is null || Color.A <= 0f)
        {
            return;
        }

        var size = Size ?? new Vector2(Sprite.Width / PixelsPerUnit, Sprite.Height / PixelsPerUnit);
        var scale = Transform.LossyScale;
        var centre = camera.WorldToScreenPoint(Transform.Position);
        var px = 1f / camera.WorldPerPixel;
        var w = MathF.Abs(size.X * scale.X) * px;
        var h = MathF.Abs(size.Y * scale.Y) * px;
        var surfaceY = draw.SurfaceSize.Y - centre.Y;
        var source = scale.X < 0f ? new Rect(1f, 0f, -1f, 1f) : default;
        draw.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Order = SortingOrder,
            Sprite = Sprite.Name,
            Rect = new Rect(centre.X - w / 2f, surfaceY - h / 2f, w, h),
            Color = Color,
            Rotation = -Transform.EulerAngles.Z,
            Source = source,
            Border = Size is null ? default : Sprite.Border,
            Effect = Material is { Grayscale: true } ? DrawEffect.Grayscale : DrawEffect.None,
        });
    }
}

using Brellhold.Engine.UI;

namespace Brellhold.Engine.Rendering;

/// <summary>
/// A sprite in the world, drawn through the main camera in the world band at its sorting order, deeper objects
/// (larger z) first: its size in world units (by default the sprite's pixel size at 100 pixels per unit) scaled by
/// the transform; a negative x scale flips it. The material's tint and grey-scale apply.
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

    /// <summary>The size drawn before the transform's scale, in world units.</summary>
    public Vector2 DrawSize => Size ?? (Sprite is null ? Vector2.Zero : new Vector2(Sprite.Width / PixelsPerUnit, Sprite.Height / PixelsPerUnit));

    /// <summary>
    /// Every sprite renderer of the object and its children in hierarchy order, inactive ones too when asked, except
    /// those on objects that carry a component of <typeparamref name="TSkipMarker"/> (their children still count).
    /// </summary>
    public static void CollectInChildren<TSkipMarker>(GameObject root, List<SpriteRenderer> into, bool includeInactive)
        where TSkipMarker : class
    {
        if (!includeInactive && !root.ActiveInHierarchy)
        {
            return;
        }

        if (root.GetComponent<TSkipMarker>() is null)
        {
            foreach (var c in root.Components)
            {
                if (c is SpriteRenderer r && !c.IsDestroyed)
                {
                    into.Add(r);
                }
            }
        }

        foreach (var child in root.Transform.Children)
        {
            CollectInChildren<TSkipMarker>(child.GameObject, into, includeInactive);
        }
    }

    protected internal override void OnDraw(DrawList draw)
    {
        var camera = draw.MainCamera;
        var color = Material is { } m ? Color * m.Tint : Color;
        if (Sprite is null || camera is null || color.A <= 0f)
        {
            return;
        }

        var size = DrawSize;
        var scale = Transform.LossyScale;
        var position = Transform.Position;
        var centre = camera.WorldToScreenPoint(position);
        var px = 1f / camera.WorldPerPixel;
        var w = MathF.Abs(size.X * scale.X) * px;
        var h = MathF.Abs(size.Y * scale.Y) * px;
        var surfaceY = draw.SurfaceSize.Y - centre.Y;
        var source = scale.X < 0f ? new Rect(0f, 0f, -1f, 1f) : default;
        draw.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Order = DrawList.WorldOrder(SortingOrder),
            Depth = position.Z,
            Sprite = Sprite.Name,
            Rect = new Rect(centre.X - w / 2f, surfaceY - h / 2f, w, h),
            Color = color,
            Rotation = -Transform.EulerAngles.Z,
            Source = source,
            Border = Size is null ? default : Sprite.Border,
            Effect = Material is { Grayscale: true } ? DrawEffect.Grayscale : DrawEffect.None,
        });
    }
}

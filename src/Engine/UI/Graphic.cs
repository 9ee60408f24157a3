using Brellhold.Engine.Rendering;

namespace Brellhold.Engine.UI;

/// <summary>Where a graphic lands on the surface this frame: its unrotated rectangle in surface pixels (y down).</summary>
public readonly struct UIDrawContext
{
    public UIDrawContext(DrawList draw, Rect rect, float rotation, float scale, float alpha)
    {
        Draw = draw;
        Rect = rect;
        Rotation = rotation;
        Scale = scale;
        Alpha = alpha;
    }

    public DrawList Draw { get; }

    public Rect Rect { get; }

    /// <summary>Clockwise degrees on the surface.</summary>
    public float Rotation { get; }

    /// <summary>Surface pixels per local unit.</summary>
    public float Scale { get; }

    /// <summary>Product of the canvas-group alphas above.</summary>
    public float Alpha { get; }
}

/// <summary>Something the interface draws and hit-tests: a colour, a material and a rectangle.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public Material? Material { get; set; }

    /// <summary>Whether presses can land on it (and stop there).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The multiplier a selectable's transition applies on top of <see cref="Color"/>.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on {Name} needs a RectTransform");

    public Canvas? Canvas => Canvas.RootOf(Transform);

    /// <summary>Emits this graphic's draw commands.</summary>
    protected internal abstract void Populate(in UIDrawContext ctx);

    protected DrawEffect Effect => Material is { Grayscale: true } ? DrawEffect.Grayscale : DrawEffect.None;

    protected Color Shade(Color baseColor, in UIDrawContext ctx)
    {
        var c = baseColor * Tint;
        c.A *= ctx.Alpha;
        return c;
    }
}

namespace Brellhold.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down +Z. Screen points are surface pixels with the origin at the bottom left
/// (y up); viewport points run from 0 to 1 over the surface.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Vector2 ScreenSize => Runtime.Draw.SurfaceSize;

    public float Aspect => ScreenSize.Y <= 0f ? 1f : ScreenSize.X / ScreenSize.Y;

    /// <summary>The first active camera tagged "MainCamera".</summary>
    public static Camera? Main => Objects.FindWithTag("MainCamera")?.GetComponent<Camera>();

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Transform.Position;
        var h = 2f * OrthographicSize;
        var w = h * Aspect;
        return new Vector3((world.X - c.X) / w + 0.5f, (world.Y - c.Y) / h + 0.5f, world.Z - c.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var c = Transform.Position;
        var h = 2f * OrthographicSize;
        var w = h * Aspect;
        return new Vector3(c.X + (viewport.X - 0.5f) * w, c.Y + (viewport.Y - 0.5f) * h, c.Z + viewport.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var s = ScreenSize;
        return new Vector3(v.X * s.X, v.Y * s.Y, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = ScreenSize;
        return ViewportToWorldPoint(new Vector3(screen.X / s.X, screen.Y / s.Y, screen.Z));
    }

    /// <summary>World units per surface pixel.</summary>
    public float WorldPerPixel => ScreenSize.Y <= 0f ? 1f : 2f * OrthographicSize / ScreenSize.Y;
}

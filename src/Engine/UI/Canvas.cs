using Brellhold.Engine.Rendering;

namespace Brellhold.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything; world units are surface pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Placed in front of its world camera and drawn through it, sorted with the world by order.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of an interface tree. A root canvas sizes its own rectangle to the surface divided by its scaler's
/// factor and places it so that the whole rectangle covers the surface.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Draw order base of overlay canvases, above any world order.</summary>
    public const int OverlayOrder = 1 << 20;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    public Camera? WorldCamera { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Distance from the camera to the canvas plane in camera mode.</summary>
    public float PlaneDistance { get; set; } = 100f;

    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"canvas {Name} needs a RectTransform");

    public bool IsRootCanvas => Transform.Parent is null || Transform.Parent.GameObject.GetComponentInParent<Canvas>(true) is null;

    /// <summary>The draw order its commands get.</summary>
    public int DrawOrder => UsesCamera ? SortingOrder : OverlayOrder + SortingOrder;

    /// <summary>The outermost canvas at or above the transform.</summary>
    public static Canvas? RootOf(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p is not null; p = p.Parent)
        {
            var c = p.GameObject.GetComponent<Canvas>();
            if (c is not null)
            {
                found = c;
            }
        }

        return found;
    }

    public Vector2 WorldToScreen(Vector3 world) => UsesCamera ? WorldCamera!.WorldToScreenPoint(world).XY : world.XY;

    public Vector3 ScreenToWorld(Vector2 screen) => UsesCamera
        ? WorldCamera!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, PlaneDistance))
        : new Vector3(screen.X, screen.Y, Transform.Position.Z);

    protected internal override void OnEnable()
    {
        // Whatever changed below it while it was off is laid out when it comes back.
        Transform.MarkLayoutDirty();
        EventSystem.Of(Runtime).AddCanvas(this);
    }

    protected internal override void OnDisable() => EventSystem.Of(Runtime).RemoveCanvas(this);

    private bool UsesCamera => RenderMode == RenderMode.ScreenSpaceCamera && WorldCamera is not null && WorldCamera.GameObject.ActiveInHierarchy;

    /// <summary>Sizes and places a root canvas for this frame's surface.</summary>
    internal void FitToSurface(Vector2 surface)
    {
        var rt = RectTransform;
        var scaler = GetComponent<CanvasScaler>();
        ScaleFactor = scaler is not null && scaler.Enabled ? scaler.ComputeScaleFactor(surface) : 1f;
        var size = new Vector2(surface.X / ScaleFactor, surface.Y / ScaleFactor);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        float worldScale;
        Vector3 centre;
        if (UsesCamera)
        {
            var cam = WorldCamera!;
            worldScale = ScaleFactor * cam.WorldPerPixel;
            var c = cam.Transform.Position;
            centre = new Vector3(c.X, c.Y, c.Z + PlaneDistance);
        }
        else
        {
            worldScale = ScaleFactor;
            centre = new Vector3(surface.X / 2f, surface.Y / 2f, 0f);
        }

        rt.LocalRotation = Quaternion.Identity;
        var ps = rt.Parent?.LossyScale ?? Vector3.One;
        rt.LocalScale = new Vector3(Div(worldScale, ps.X), Div(worldScale, ps.Y), 1f);
        rt.Position = centre;
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}

/*
 * Callers set points through PositionCount and SetPosition, or all at once through SetPositions,
 * and OnDraw turns each neighbouring pair into one Line command on the DrawList. The points
 * persist between frames, so a strip that moves needs new positions. ToSurface maps every point
 * through the frame's main camera, and without a camera nothing is drawn.
 */
namespace Brellhold.Engine.Rendering;

/// <summary>
/// A strip through points (beams), drawn in the world band: points in world space, or relative to the object when
/// <see cref="UseWorldSpace"/> is off; its width and colour run from the start to the end values along the strip.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] positions = new Vector3[2];

    public int PositionCount
    {
        get => count;
        set
        {
            // The array only grows; lowering the count keeps the later points stored but undrawn,
            // and raising it again shows them.
            if (value > positions.Length)
            {
                Array.Resize(ref positions, value);
            }

            count = Math.Max(0, value);
        }
    }

    private int count = 2;

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Widths in world units.</summary>
    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public int SortingOrder { get; set; }

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        // Setting the count first grows the array, so the copy has room.
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    protected internal override void OnDraw(DrawList draw)
    {
        var camera = draw.MainCamera;
        if (camera is null || count < 2)
        {
            return;
        }

        var px = 1f / camera.WorldPerPixel;
        var previous = ToSurface(camera, draw, positions[0]);
        for (var i = 1; i < count; i++)
        {
            // Each segment has one width and colour, sampled at its middle: three points give t =
            // 0.25 and 0.75, two points give 0.5.
            var t = (i - 0.5f) / (count - 1);
            var next = ToSurface(camera, draw, positions[i]);
            draw.Add(new DrawCommand
            {
                Kind = DrawKind.Line,
                Order = DrawList.WorldOrder(SortingOrder),
                Depth = Transform.Position.Z,
                A = previous,
                B = next,
                Thickness = (StartWidth + (EndWidth - StartWidth) * t) * px,
                Color = Color.Lerp(StartColor, EndColor, t),
            });
            previous = next;
        }
    }

    private Vector2 ToSurface(Camera camera, DrawList draw, Vector3 point)
    {
        var world = UseWorldSpace ? point : Transform.TransformPoint(point);
        var s = camera.WorldToScreenPoint(world);
        // Screen y runs up but the surface's runs down, hence the flip.
        return new Vector2(s.X, draw.SurfaceSize.Y - s.Y);
    }
}

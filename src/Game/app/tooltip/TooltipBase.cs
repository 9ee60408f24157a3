/*
 * Opens a tooltip panel and works out where it goes on its canvas. DoOpenToast starts Open, which
 * stores the data, shows the panel, awaits the subclass's OnOpenTooltip and only then calls Place.
 * That order matters because the subclass fills in the content and may set fixedPosValue, which
 * Place adds to its result. Init has to run first: it finds the canvas whose size Place uses.
 */
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.Scenebase.Tooltip;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// Base of every tooltip panel. It opens at the canvas point of a world position, held inside the canvas width,
/// then moved by its fixed offset.
/// </summary>
public abstract class TooltipBase : Component
{
    public float ShowTimeSec = 1f;
    /// <summary>
    /// The box whose width is used to keep the tooltip inside the canvas; rectTrans is the panel
    /// that is moved, and tooltipRectTransform is the canvas's own rectangle.
    /// </summary>
    public RectTransform? tooltipRectTrans;
    public object?[] tooltipData = [];
    public Vector2 fixedPosValue;
    public Canvas? tooltipCanvas;
    public RectTransform? tooltipRectTransform;
    public RectTransform? rectTrans;

    protected eTooltipType storedType;

    public virtual eTooltipType TooltipType => storedType;

    public ScenebaseHandler? Handler { get; private set; }

    public void Init(ScenebaseHandler? inHandler)
    {
        Handler = inHandler;
        rectTrans = Transform as RectTransform;
        // Climbs from this object to the nearest one with a CanvasScaler and takes the Canvas on
        // that same object. If no canvas has been found, Place has no size to work with and
        // returns the bare offset.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasScaler>() is not null)
            {
                tooltipCanvas = t.GameObject.GetComponent<Canvas>();
                tooltipRectTransform = tooltipCanvas?.RectTransform;
                break;
            }
        }
    }

    public void Dispose()
    {
        Handler = null;
        tooltipCanvas = null;
        tooltipRectTransform = null;
    }

    public void DoOpenToast(Vector3 inPivotPos, object?[] inData) => Open(inPivotPos, inData).Forget("tooltip open");

    public abstract Task OnOpenTooltip();

    public abstract void OnCloseTooltip();

    public abstract void OnTouchAndroidBackKey();

    /// <summary>
    /// The anchored position for a pivot, in the canvas's units from its centre. Without a world camera the pivot
    /// is taken as a surface point.
    /// </summary>
    public Vector2 Place(Vector3 pivot)
    {
        if (tooltipRectTransform is null)
        {
            return fixedPosValue;
        }

        var canvasW = tooltipRectTransform.Width;
        var canvasH = tooltipRectTransform.Height;
        // Without a box the width counts as 0, so only the centre point is kept inside.
        var w = tooltipRectTrans?.Width ?? 0f;
        var at = new Vector3(pivot.X, pivot.Y, 0f);
        Vector2 viewport;
        if (tooltipCanvas?.WorldCamera is { } camera)
        {
            viewport = camera.WorldToViewportPoint(at).XY;
        }
        else
        {
            var surface = Runtime.Draw.SurfaceSize;
            viewport = new Vector2(at.X / surface.X, at.Y / surface.Y);
        }

        // Viewport 0 to 1 becomes a distance from the canvas centre. With a canvas 1000 wide, a
        // box 200 wide and a viewport x of 0.95, x is 450; the box's right edge at 550 passes 500,
        // so x becomes 400. Only x is held in; y passes through unchanged.
        var x = canvasW * viewport.X - canvasW / 2f;
        var y = canvasH * viewport.Y - canvasH / 2f;
        Vector2 pos;
        if (x + w / 2f > canvasW / 2f)
        {
            pos = new Vector2(canvasW / 2f - w / 2f, y);
        }
        else if (x - w / 2f < -canvasW / 2f)
        {
            pos = new Vector2(-canvasW / 2f + w / 2f, y);
        }
        else
        {
            pos = new Vector2(x, y);
        }

        if (fixedPosValue != Vector2.Zero)
        {
            pos += fixedPosValue;
        }

        return pos;
    }

    private async Task Open(Vector3 pivot, object?[] data)
    {
        tooltipData = data;
        // Drops the offset of the last opening, so a subclass that sets none opens at the plain
        // point.
        fixedPosValue = Vector2.Zero;
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
        await OnOpenTooltip();
        if (rectTrans is not null)
        {
            rectTrans.AnchoredPosition = Place(pivot);
        }
    }
}

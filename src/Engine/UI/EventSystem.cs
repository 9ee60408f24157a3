/*
 * Connects the canvases to the frame loop, turning pointer input into handler calls and canvas
 * trees into draw commands. Hit walks a tree in the reverse of the order DrawNode paints it, so
 * what was painted last is tested first; a change to one order needs the same change in the other.
 * Press, Move and Release share one event record, held from the press until the release, and reach
 * handlers through ExecuteEvents. Input arrives with y down, is flipped to y up for hit tests and
 * handlers, and Place flips it back for drawing.
 */
using Brellhold.Engine.Collections;
using Brellhold.Engine.Input;
using Brellhold.Engine.Rendering;

namespace Brellhold.Engine.UI;

/// <summary>
/// The interface module of one engine: it keeps the root canvases, lays them out, routes the frame's pointer events
/// to the topmost element under the pointer (so a popup's backdrop blocks everything below it) and draws the
/// canvases in order. It runs in the pointer phase (layout, then input) and the draw phase (layout, then drawing).
/// </summary>
public sealed class EventSystem : IEngineSystem
{
    private readonly EngineRuntime runtime;
    private readonly OrderedSet<Canvas> canvases = new();
    /// <summary>
    /// Scratch list shared by Raycast and DrawAll. SortCanvases refills it on each use with the
    /// active root canvases, lowest draw order first.
    /// </summary>
    private readonly List<Canvas> sorted = new();
    private readonly List<Canvas> roots = new();
    /// <summary>
    /// Runs parallel to roots: entry i is the layout flag read for canvas i in the current
    /// UpdateLayout.
    /// </summary>
    private readonly List<bool> dirty = new();
    /// <summary>
    /// Set by Press before its handlers run and cleared by Release before its own, so
    /// CurrentPointer is already null during pointer-up, click and end-drag.
    /// </summary>
    private PointerEventData? press;
    /// <summary>
    /// Reused by each Place call to avoid an allocation; Place reads it as bottom left, top left,
    /// top right, bottom right.
    /// </summary>
    private readonly Vector3[] corners = new Vector3[4];

    internal EventSystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
        runtime.AddSystem(FramePhase.Pointer, this);
        runtime.AddSystem(FramePhase.Draw, this);
    }

    /// <summary>The module of the current engine, made on first use.</summary>
    public static EventSystem Current => Of(EngineRuntime.Current);

    public static EventSystem Of(EngineRuntime runtime) => runtime.EventSystem;

    /// <summary>Distance in surface pixels a press must travel before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 20f;

    /// <summary>Whether a press began this frame.</summary>
    public bool PressedThisFrame { get; private set; }

    /// <summary>The object the latest press landed on, or none when it hit nothing.</summary>
    public GameObject? PressTarget { get; private set; }

    /// <summary>The layer of <see cref="PressTarget"/>, or -1 when the press hit nothing.</summary>
    public int PressTargetLayer => PressTarget is { } t && EngineObject.IsAlive(t) ? t.Layer : -1;

    public GameObject? CurrentSelectedGameObject { get; private set; }

    /// <summary>The pointer while it is pressed, else none.</summary>
    public PointerEventData? CurrentPointer => press;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>
    /// Passing null clears the selection. The property changes before either handler runs, so
    /// OnDeselect already sees the new object as current. A destroyed former selection gets no
    /// call.
    /// </summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (ReferenceEquals(go, CurrentSelectedGameObject))
        {
            return;
        }

        var old = CurrentSelectedGameObject;
        CurrentSelectedGameObject = go;
        if (old is not null && EngineObject.IsAlive(old))
        {
            ExecuteEvents.Execute<IDeselectHandler>(old, h => h.OnDeselect());
        }

        if (go is not null)
        {
            ExecuteEvents.Execute<ISelectHandler>(go, h => h.OnSelect());
        }
    }

    /// <summary>The topmost raycast target under a surface point (y up), or none.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        SortCanvases();
        // Highest draw order first, so the first hit is the topmost one. Blocking starts as true
        // because no group has been met at the root.
        for (var i = sorted.Count - 1; i >= 0; i--)
        {
            if (Hit(sorted[i].Transform, screen, true) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>
    /// Sizes the canvases for the surface and runs the layout of those whose tree changed since their last run. A
    /// run that itself moves something runs again next time, until the layout holds still.
    /// </summary>
    public void UpdateLayout()
    {
        var surface = runtime.Draw.SurfaceSize;
        roots.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                // Fitting comes before the flags are read below, so a layout change it marks is
                // handled in this same run.
                c.FitToSurface(surface);
                roots.Add(c);
            }
        }

        // Canvases can share a root: read every flag before a rebuild sets any again.
        dirty.Clear();
        for (var i = 0; i < roots.Count; i++)
        {
            dirty.Add(roots[i].Transform.Root.LayoutDirty);
        }

        // Cleared before any rebuild starts, so a mark set during a rebuild survives until the
        // next call. Clearing afterwards would lose it.
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].Transform.Root.LayoutDirty = false;
        }

        for (var i = 0; i < roots.Count; i++)
        {
            if (dirty[i])
            {
                LayoutRebuilder.ForceRebuildLayoutImmediate(roots[i].RectTransform);
            }
        }
    }

    void IEngineSystem.Run(EngineRuntime rt, FramePhase phase)
    {
        if (phase == FramePhase.Pointer)
        {
            // Hit tests need the rectangles of this frame, so layout precedes input. The draw
            // phase repeats it because handlers may have changed the tree since.
            UpdateLayout();
            Dispatch(rt.Input);
        }
        else if (phase == FramePhase.Draw)
        {
            UpdateLayout();
            DrawAll(rt.Draw);
        }
    }

    internal void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c))
        {
            canvases.Add(c);
        }
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    /// <summary>Where a rectangle sits on the surface: unrotated rectangle (y down), clockwise rotation, pixels per unit.</summary>
    internal (Rect Rect, float Rotation, float Scale) Place(RectTransform rt, Canvas canvas)
    {
        // The corners are projected to the surface and the rectangle is rebuilt from edge lengths
        // and centre, which hold whatever the rotation.
        rt.GetWorldCorners(corners);
        var h = runtime.Draw.SurfaceSize.Y;
        var bl = canvas.WorldToScreen(corners[0]);
        var tl = canvas.WorldToScreen(corners[1]);
        var tr = canvas.WorldToScreen(corners[2]);
        var br = canvas.WorldToScreen(corners[3]);
        var w = Vector2.Distance(bl, br);
        var ht = Vector2.Distance(bl, tl);
        var centre = new Vector2((bl.X + tr.X) / 2f, (bl.Y + tr.Y) / 2f);
        var along = br - bl;
        // The bottom edge gives the angle. With y up, Atan2 grows counter-clockwise, hence the
        // minus: an edge running along (1, 1) gives -45. A zero-width rectangle has no direction
        // and counts as unrotated.
        var rotation = w > 0f ? -MathF.Atan2(along.Y, along.X) * Quaternion.Rad2Deg : 0f;
        if (MathF.Abs(rotation) < 0.01f)
        {
            rotation = 0f;
        }

        var local = rt.Rect;
        // Width decides the scale, then height, then the transform's own scale, so a collapsed
        // rectangle causes no division by zero. A local width of 200 drawn 300 pixels wide gives
        // 1.5.
        var scale = local.Width > 0.001f ? w / local.Width : local.Height > 0.001f ? ht / local.Height : rt.LossyScale.X;
        // Flips the centre to y down and steps back half the size to the top left. On a surface
        // 1000 high, a centre at y 300 and a height of 100 put the top at 650.
        return (new Rect(centre.X - w / 2f, h - centre.Y - ht / 2f, w, ht), rotation, scale);
    }

    private void SortCanvases()
    {
        sorted.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                sorted.Add(c);
            }
        }

        // Insertion sort keeps the enable order among equal orders.
        for (var i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            var j = i - 1;
            // The comparison must stay strict: orders A 0, B 5, C 0 end as A, C, B, while moving
            // equals too would put C ahead of A.
            while (j >= 0 && sorted[j].DrawOrder > c.DrawOrder)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = c;
        }
    }

    /// <summary>
    /// Finds the deepest, last-drawn object under the point within this subtree. The blocks
    /// argument carries the raycast setting of the groups above. Group alpha and Interactable are
    /// not consulted here, so a faded-out group still takes presses while BlocksRaycasts is on.
    /// </summary>
    private GameObject? Hit(Transform t, Vector2 p, bool blocks)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return null;
        }

        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.Enabled)
        {
            // One non-blocking group switches off its subtree, unless a group further down ignores
            // its parents and starts again from its own setting.
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }

        var rt = t as RectTransform;
        var mask = go.GetComponent<RectMask2D>();
        var inside = rt is not null && rt.ScreenRect.Contains(p);
        // An enabled mask hides its children from points outside its rectangle. Without one,
        // children are searched even where they stick out of their parent.
        if (mask is null || !mask.Enabled || inside)
        {
            var children = t.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                if (Hit(children[i], p, blocks) is { } hit)
                {
                    return hit;
                }
            }
        }

        // Tested after the children, because a nested group that ignores its parents may block
        // even when this object does not.
        if (!blocks || !inside)
        {
            return null;
        }

        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic { RaycastTarget: true } && c.IsActiveAndEnabled)
            {
                return go;
            }
        }

        return null;
    }

    private void Dispatch(PointerInput input)
    {
        PressedThisFrame = false;
        var h = runtime.Draw.SurfaceSize.Y;
        // Read once for the whole batch, so a press and release handled in the same frame carry
        // equal times.
        var now = runtime.Time.RealtimeSinceStartup;
        var events = input.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var p = new Vector2(e.Position.X, h - e.Position.Y);
            switch (e.Phase)
            {
                case PointerPhase.Down:
                    // A second down without an up first ends the running press at its last known
                    // position, so its object still gets its pointer-up.
                    if (press is not null)
                    {
                        Release(press.Position, now);
                    }

                    Press(p, now);
                    break;
                case PointerPhase.Move:
                    Move(p);
                    break;
                case PointerPhase.Up:
                    if (press is not null)
                    {
                        Release(p, now);
                    }

                    break;
            }
        }

        if (input.WheelDelta != 0f)
        {
            var p = new Vector2(input.Position.X, h - input.Position.Y);
            // The wheel gets a record of its own and leaves a running press untouched. The event
            // bubbles from the object under the pointer to the nearest scroll handler.
            var data = new PointerEventData { Position = p, ScrollDelta = input.WheelDelta, PointerCurrentRaycast = Raycast(p) };
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(data.PointerCurrentRaycast, x => x.OnScroll(data));
        }
    }

    private void Press(Vector2 p, double now)
    {
        PressedThisFrame = true;
        var hit = Raycast(p);
        PressTarget = hit;
        var data = new PointerEventData
        {
            Position = p,
            PressPosition = p,
            PressTime = now,
            RawPointerPress = hit,
            PointerCurrentRaycast = hit,
            EligibleForClick = true,
        };
        press = data;
        // The nearest down handler takes the press. If there is none, the nearest click handler
        // does, so that Release can match it for a click. PointerPress and PointerDrag are filled
        // in afterwards and are still null inside OnPointerDown.
        var pressHandler = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(hit, x => x.OnPointerDown(data))
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        data.PointerPress = pressHandler;
        // Looked up separately from the press, so a button inside a draggable list can take the
        // press while the list stands by for the drag.
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        ExecuteEvents.Execute<IInitializePotentialDragHandler>(data.PointerDrag, x => x.OnInitializePotentialDrag(data));
        // A press on something with no select handler at or above it, or on nothing, yields null
        // and clears the selection.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(hit);
        if (!ReferenceEquals(selectable, CurrentSelectedGameObject))
        {
            SetSelectedGameObject(selectable);
        }
    }

    private void Move(Vector2 p)
    {
        var data = press;
        if (data is null)
        {
            return;
        }

        // Must be computed before Position is overwritten, or the delta would be zero.
        data.Delta = p - data.Position;
        data.Position = p;
        data.PointerCurrentRaycast = Raycast(p);
        // Distance is measured from the press point, so small moves add up. With a threshold of
        // 20, a press at (100, 100) stays a press at (110, 100) and becomes a drag at (116, 112),
        // exactly 20 away.
        if (data.PointerDrag is { } drag && EngineObject.IsAlive(drag) && !data.Dragging && (p - data.PressPosition).Magnitude >= DragThreshold)
        {
            ExecuteEvents.Execute<IBeginDragHandler>(drag, x => x.OnBeginDrag(data));
            data.Dragging = true;
            // When the drag belongs to another object, the pressed one gets its pointer-up now and
            // loses its click; clearing PointerPress keeps Release from sending a second up. An
            // object that is both pressed and dragged stays eligible for a click.
            if (!ReferenceEquals(data.PointerPress, drag))
            {
                ExecuteEvents.Execute<IPointerUpHandler>(data.PointerPress, x => x.OnPointerUp(data));
                data.EligibleForClick = false;
                data.PointerPress = null;
            }
        }

        // Also runs in the move that started the drag, so OnBeginDrag is followed at once by a
        // first OnDrag.
        if (data.Dragging && data.PointerDrag is { } d && EngineObject.IsAlive(d))
        {
            ExecuteEvents.Execute<IDragHandler>(d, x => x.OnDrag(data));
        }
    }

    /// <summary>
    /// Callers make sure a press is running. Handlers are called in the order up, click, end-drag.
    /// </summary>
    private void Release(Vector2 p, double now)
    {
        var data = press!;
        press = null;
        data.Delta = p - data.Position;
        data.Position = p;
        data.ReleaseTime = now;
        var over = Raycast(p);
        data.PointerCurrentRaycast = over;
        var pressed = data.PointerPress;
        ExecuteEvents.Execute<IPointerUpHandler>(pressed, x => x.OnPointerUp(data));
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        // A click needs the nearest click handler under the release point to be the object that
        // took the press, so sliding off a button before letting go cancels it.
        if (pressed is not null && ReferenceEquals(pressed, clickHandler) && data.EligibleForClick)
        {
            ExecuteEvents.Execute<IPointerClickHandler>(pressed, x => x.OnPointerClick(data));
        }

        if (data.Dragging && data.PointerDrag is { } drag && EngineObject.IsAlive(drag))
        {
            ExecuteEvents.Execute<IEndDragHandler>(drag, x => x.OnEndDrag(data));
        }
    }

    private void DrawAll(DrawList draw)
    {
        SortCanvases();
        // Put back after the loop, so commands added later do not inherit the last canvas's order.
        var previous = draw.CurrentOrder;
        for (var i = 0; i < sorted.Count; i++)
        {
            var canvas = sorted[i];
            draw.CurrentOrder = canvas.DrawOrder;
            draw.NameLayer(canvas.DrawOrder, canvas.Name);
            DrawNode(draw, canvas, canvas.Transform, 1f, null);
        }

        draw.CurrentOrder = previous;
    }

    private void DrawNode(DrawList draw, Canvas canvas, Transform t, float alpha, Rect? clip)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.Enabled)
        {
            // Alphas multiply down the tree: 0.5 inside 0.5 draws at 0.25, or at 0.5 if the inner
            // group ignores its parents.
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }

        if (alpha <= 0f)
        {
            return;
        }

        var rt = t as RectTransform;
        // An object's own graphics come before its children, so children paint over them.
        if (rt is not null)
        {
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic g && g.IsActiveAndEnabled)
                {
                    var (rect, rotation, scale) = Place(rt, canvas);
                    g.Populate(new UIDrawContext(draw, rect, rotation, scale, alpha));
                }
            }
        }

        var mask = go.GetComponent<RectMask2D>();
        var clipping = rt is not null && mask is not null && mask.Enabled;
        // The clip starts after the object's own graphics, so it applies to the children alone.
        // Nested masks intersect, so an inner mask cannot widen an outer one.
        if (clipping)
        {
            var r = Place(rt!, canvas).Rect;
            clip = clip is { } outer ? outer.Intersect(r) : r;
            draw.PushClip(clip.Value);
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(draw, canvas, children[i], alpha, clip);
        }

        // Balances the push above. The early returns all come before that push, so none of them
        // can leave a clip behind.
        if (clipping)
        {
            draw.PopClip();
        }
    }
}

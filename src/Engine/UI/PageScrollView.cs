namespace Brellhold.Engine.UI;

/// <summary>
/// A horizontal scroll view whose pages are the content's active children (each as wide as the viewport): a drag
/// beyond a share of the width or a quick swipe turns one page, anything less snaps back.
/// </summary>
public sealed class PageScrollView : ScrollRect
{
    private bool snapping;

    public PageScrollView()
    {
        Horizontal = true;
        Vertical = false;
        Inertia = false;
        MovementType = MovementType.Clamped;
    }

    public int CurrentPage { get; private set; }

    /// <summary>Share of the view width a drag must pass to turn the page.</summary>
    public float SwipeFraction { get; set; } = 0.15f;

    /// <summary>How fast the content closes on its page, per second.</summary>
    public float SnapSpeed { get; set; } = 14f;

    public EventList<int> PageChanged { get; private set; } = new();

    public int PageCount => Content is null ? 0 : Content.Children.Count(c => c.GameObject.ActiveSelf);

    public void GoToPage(int page, bool immediate = false)
    {
        var count = PageCount;
        if (count == 0)
        {
            return;
        }

        page = Math.Clamp(page, 0, count - 1);
        var changed = page != CurrentPage;
        CurrentPage = page;
        snapping = !immediate;
        if (immediate)
        {
            HorizontalNormalizedPosition = Target;
        }

        if (changed)
        {
            PageChanged.Invoke(page);
        }
    }

    public override void OnBeginDrag(PointerEventData data)
    {
        snapping = false;
        base.OnBeginDrag(data);
    }

    public override void OnEndDrag(PointerEventData data)
    {
        base.OnEndDrag(data);
        var width = ViewRect.ScreenRect.Width;
        var dx = data.Position.X - data.PressPosition.X;
        var page = CurrentPage;
        if (dx < -width * SwipeFraction)
        {
            page++;
        }
        else if (dx > width * SwipeFraction)
        {
            page--;
        }

        GoToPage(page);
        snapping = true;
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        if (!snapping || Dragging)
        {
            return;
        }

        var current = HorizontalNormalizedPosition;
        var target = Target;
        var next = current + (target - current) * (1f - MathF.Exp(-SnapSpeed * Runtime.Time.UnscaledDeltaTime));
        if (MathF.Abs(next - target) < 0.002f)
        {
            next = target;
            snapping = false;
        }

        HorizontalNormalizedPosition = next;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        PageChanged = PageChanged.Copy();
    }

    private float Target => PageCount <= 1 ? 0f : CurrentPage / (float)(PageCount - 1);
}

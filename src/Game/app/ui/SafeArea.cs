/*
 * Shifts interface elements away from the screen's borders by its safe-area insets. ScreenSafeArea
 * turns the four insets into a rectangle; Start in either component stores that rectangle and
 * calls Refresh to apply it to the original layout. SafeAreaRect moves the edges of a
 * RectTransform, so it shrinks, while SafeAreaUI moves the whole object and keeps its size. Later
 * inset changes are not picked up, because the area is read in Start.
 */
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>The screen's safe area as x, y (from the bottom), width and height in pixels.</summary>
internal static class ScreenSafeArea
{
    public static Rect Read()
    {
        var app = EngineRuntime.Current.App;
        var (left, top, right, bottom) = app.SafeAreaInsets;
        // On a 1080 by 2400 screen with insets of 100 at the top and 60 at the bottom this is x 0,
        // y 60, width 1080, height 2240.
        return new Rect(left, bottom, app.ScreenWidth - left - right, app.ScreenHeight - top - bottom);
    }
}

/// <summary>Pulls a rectangle's edges in from the unsafe borders of the screen, once, before its first frame.</summary>
public sealed class SafeAreaRect : Component
{
    public enum eVerticalSetType
    {
        NONE = 0,
        TOP = 1,
        BOTTOM = 2,
        TOP_BOTTOM = 3,
    }

    public enum eHorizontalSetType
    {
        NONE = 0,
        LEFT = 1,
        RIGHT = 2,
        LEFT_RIGHT = 3,
    }

    public eVerticalSetType setVertical;
    public eHorizontalSetType setHorizontal;
    public RectTransform? rectTrans;
    public Vector2 originOffsetMin;
    public Vector2 originOffsetMax;
    public Rect safeArea;
    public Action? OnRefreshAction;

    public void Refresh()
    {
        if (rectTrans is null)
        {
            return;
        }

        var app = Runtime.App;
        float h = app.ScreenHeight;
        float w = app.ScreenWidth;
        var safe = safeArea;
        if (setVertical is eVerticalSetType.TOP or eVerticalSetType.TOP_BOTTOM)
        {
            // Screen height minus safe height minus y gives back the top inset, 2400 - 2240 - 60 =
            // 100, so the top edge drops by 100 from its original offset.
            rectTrans.OffsetMax = new Vector2(originOffsetMax.X, originOffsetMax.Y - (h - safe.Height - safe.Y));
        }

        if (setVertical is eVerticalSetType.BOTTOM or eVerticalSetType.TOP_BOTTOM)
        {
            rectTrans.OffsetMin = new Vector2(originOffsetMin.X, originOffsetMin.Y + safe.Y);
        }

        // Read after the vertical step, so the horizontal cases write back the Y values just set.
        var min = rectTrans.OffsetMin;
        var max = rectTrans.OffsetMax;
        switch (setHorizontal)
        {
            case eHorizontalSetType.LEFT:
                rectTrans.OffsetMin = new Vector2(originOffsetMin.X + safe.X, min.Y);
                break;
            case eHorizontalSetType.LEFT_RIGHT:
                rectTrans.OffsetMin = new Vector2(min.X + safe.X, min.Y);
                rectTrans.OffsetMax = new Vector2(max.X - (w - safe.Width - safe.X), max.Y);
                break;
            case eHorizontalSetType.RIGHT:
                rectTrans.OffsetMax = new Vector2(max.X - (w - safe.Width - safe.X), max.Y);
                break;
        }
    }

    protected override void Start()
    {
        // With rectTrans assigned beforehand the origin offsets are taken as given; otherwise they
        // are read here, before Refresh changes them.
        if (rectTrans is null)
        {
            rectTrans = Transform as RectTransform;
            if (rectTrans is not null)
            {
                originOffsetMin = rectTrans.OffsetMin;
                originOffsetMax = rectTrans.OffsetMax;
            }
        }

        safeArea = ScreenSafeArea.Read();
        Refresh();
        // Runs after the edges are placed, and also when there was no RectTransform to adjust.
        OnRefreshAction?.Invoke();
    }
}

/// <summary>Moves an interface object out of one unsafe border of the screen, once, before its first frame.</summary>
public sealed class SafeAreaUI : Component
{
    public enum eVerticalSetType
    {
        NONE = 0,
        TOP = 1,
        BOTTOM = 2,
    }

    public enum eHorizontalSetType
    {
        NONE = 0,
        LEFT = 1,
        RIGHT = 2,
    }

    public eVerticalSetType setVertical;
    public eHorizontalSetType setHorizontal;
    public bool isInit;
    public RectTransform? rectTrans;
    public Vector2 originLocalPos;
    public Rect safeArea;

    public void Refresh()
    {
        if (rectTrans is null)
        {
            return;
        }

        var app = Runtime.App;
        var safe = safeArea;
        // BOTTOM lifts the object by the bottom inset and TOP lowers it by the top inset: +60 or
        // -100 with insets of 60 and 100.
        var dy = setVertical switch
        {
            eVerticalSetType.BOTTOM => safe.Y,
            eVerticalSetType.TOP => -(app.ScreenHeight - safe.Height - safe.Y),
            _ => 0f,
        };
        var dx = setHorizontal switch
        {
            eHorizontalSetType.RIGHT => -(app.ScreenWidth - safe.Width - safe.X),
            eHorizontalSetType.LEFT => safe.X,
            _ => 0f,
        };
        // Computed from the recorded origin, so calling Refresh again does not add the shift
        // twice. Z is set to 0.
        rectTrans.LocalPosition = new Vector3(originLocalPos.X + dx, originLocalPos.Y + dy, 0f);
    }

    protected override void Start()
    {
        // With isInit already true, rectTrans and the origin are used as given.
        if (!isInit)
        {
            isInit = true;
            rectTrans = Transform as RectTransform;
            var p = Transform.LocalPosition;
            originLocalPos = new Vector2(p.X, p.Y);
        }

        safeArea = ScreenSafeArea.Read();
        Refresh();
    }
}

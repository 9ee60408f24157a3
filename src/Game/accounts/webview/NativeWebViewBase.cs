/*
 * Holds the state and default behaviour a concrete native web view builds on: the page callbacks,
 * the display flags and the margins. Initialize stores the callbacks, and the owner reads them
 * back through the callback properties to deliver a notice. The update, pause and input hooks do
 * nothing until a subclass overrides them, and the availability and progress queries answer a
 * constant. Dispose leads to DisposeResources once, guarded by the disposed flag.
 */
using Brellhold.Engine;

namespace Vornic.WebView;

/// <summary>The shared state of a native view, and the defaults of a system without one.</summary>
public abstract class NativeWebViewBase : NativeWebViewFunctions, IDisposable
{
    protected Action<string>? onJS;
    protected Action<string>? onError;
    protected Action<string>? onHttpError;
    protected Action<string>? onStarted;
    protected Action<string>? onLoaded;
    protected Action<string>? onHooked;

    protected bool visibility;
    protected bool scrollbarVisibility;
    protected bool alertDialogEnabled;
    protected bool scrollBounceEnabled;
    protected bool disposed;
    protected bool hasFocus;

    /// <summary>
    /// Only read back by GetMargins here; a subclass's SetMargins has to store what it was given,
    /// because VornicWebView.Repaint sends these values again when no area is set.
    /// </summary>
    protected int mMarginLeft;
    protected int mMarginTop;
    protected int mMarginRight;
    protected int mMarginBottom;
    protected bool mMarginRelative;

    // Declared for other systems' placement; this view never reads them.
    protected float mMarginLeftComputed = -9999;
    protected float mMarginTopComputed = -9999;
    protected float mMarginRightComputed = -9999;
    protected float mMarginBottomComputed = -9999;

    /// <summary>
    /// Passes false so that DisposeResources is skipped: during finalization the managed objects it
    /// may touch could already be finalized.
    /// </summary>
    ~NativeWebViewBase() => Dispose(false);

    public Action<string>? ScriptMessageCallback => onJS;
    public Action<string>? ResourceErrorCallback => onError;
    public Action<string>? HttpErrorCallback => onHttpError;
    public Action<string>? StartedCallback => onStarted;
    public Action<string>? LoadedCallback => onLoaded;
    public Action<string>? HookedCallback => onHooked;

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    public virtual void EventEngineApplicationFocus(bool focused)
    {
        // Losing focus clears the flag, but gaining it does not set it here; that is left to an
        // override.
        if (!focused)
        {
            hasFocus = false;
        }
    }

    public virtual void EventEngineApplicationPause(bool paused)
    {
    }

    public virtual void EventEngineUpdate()
    {
    }

    public bool GetVisibility() => visibility;

    public bool GetScrollbarVisibility() => scrollbarVisibility;

    public bool GetAlertDialogEnabled() => alertDialogEnabled;

    public virtual bool GetScrollBounceEnabled() => scrollBounceEnabled;

    public (int Left, int Top, int Right, int Bottom) GetMargins() => (mMarginLeft, mMarginTop, mMarginRight, mMarginBottom);

    public bool GetMarginRelative() => mMarginRelative;

    /// <summary>A view of <paramref name="size"/> centred on the screen, moved by <paramref name="center"/>.</summary>
    public void SetCenterPositionWithScaleOnMobile(Vector2 center, Vector2 size)
    {
        // For a 1080 by 1920 screen, a size of 800 by 1000 and a centre of (10, 20), x is 150 and
        // y is 480, giving margins of 150 left, 440 top, 130 right and 480 bottom. Here y counts
        // up from the bottom edge, so a positive centre Y moves the view up.
        var (width, height) = ScreenSize();
        var x = center.X + ((width - size.X) / 2f);
        var y = center.Y + ((height - size.Y) / 2f);
        SetMargins((int)x, (int)(height - (size.Y + y)), (int)(width - (size.X + x)), (int)y, false);
    }

    public virtual void Initialize(
        Action<string> js, Action<string> error, Action<string> httpError, Action<string> started, Action<string> loaded, Action<string> hooked, IWebViewConfig? config)
    {
        // A second call replaces the callbacks but leaves visibility, scrollbars and margins as
        // they were. The config is not read here, so an override has to apply it.
        alertDialogEnabled = true;
        scrollBounceEnabled = true;
        mMarginLeftComputed = mMarginTopComputed = mMarginRightComputed = mMarginBottomComputed = -9999;
        onJS = js;
        onError = error;
        onHttpError = httpError;
        onStarted = started;
        onLoaded = loaded;
        onHooked = hooked;
    }

    public virtual bool IsKeyboardVisible() => true;

    public virtual bool IsWebViewAvailable() => true;

    public virtual void Pause()
    {
    }

    public virtual int Progress() => -1;

    public virtual void Resume()
    {
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposed)
        {
            return;
        }

        if (disposing)
        {
            DisposeResources();
        }

        disposed = true;
    }

    public virtual void SendMouseEvent(int x, int y, float axis, int state)
    {
    }

    public virtual void SendKeyEvent(int x, int y, string characters, ushort keyCode, int state)
    {
    }

    protected virtual (float Width, float Height) ScreenSize()
    {
        var app = EngineRuntime.Current.App;
        return (app.ScreenWidth, app.ScreenHeight);
    }
}

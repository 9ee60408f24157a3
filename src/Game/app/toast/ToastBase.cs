/*
 * Runs the life of one toast panel, from opening through countdown to reporting its end.
 * DoOpenToast stores the request and the callback, shows the panel, starts the subclass's
 * OnOpenToast without waiting for it and starts the close timer. The panel does not hide itself:
 * the timer or DoForceClose invokes the callback, and its owner does the hiding. Init belongs
 * before the first opening, since it clears the callback and the timer.
 */
using System.Collections;
using Brellhold.Engine;

namespace Brell.Scenebase.Toast;

using Task = System.Threading.Tasks.Task;

/// <summary>Base of every toast panel: shown for <see cref="ShowTimeSec"/> seconds of game time, then closed.</summary>
public abstract class ToastBase : Component
{
    public float ShowTimeSec = 1f;
    private Routine? closeTimer;

    public virtual eToastType ToastType => eToastType.NONE;

    public ToastShowData? ToastRegData { get; private set; }

    public ScenebaseHandler? Handler { get; private set; }

    public Action? CloseCallback { get; private set; }

    public void Init(ScenebaseHandler? inHandler)
    {
        Handler = inHandler;
        CloseCallback = null;
        closeTimer = null;
    }

    public void Dispose()
    {
        Handler = null;
        CloseCallback = null;
        StopRoutine(closeTimer);
        closeTimer = null;
    }

    public void DoOpenToast(ToastShowData inToastRegData, Action inUnregCallback)
    {
        ToastRegData = inToastRegData;
        CloseCallback = inUnregCallback;
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
        OnOpenToast().Forget("toast open");
        // Stops a countdown left from an earlier opening, so a toast shown again gets its full
        // time.
        StopRoutine(closeTimer);
        closeTimer = StartRoutine(StartCloseTimer());
    }

    public void DoForceClose()
    {
        StopRoutine(closeTimer);
        closeTimer = null;
        CloseCallback?.Invoke();
    }

    /// <summary>Waits the display time on the game's clock, so a time scale of 0 holds the toast.</summary>
    public IEnumerator StartCloseTimer()
    {
        yield return Wait.Seconds(ShowTimeSec);
        // Cleared before the callback, so nothing reached from it tries to stop the routine that
        // is still running.
        closeTimer = null;
        CloseCallback?.Invoke();
    }

    public abstract Task OnOpenToast();

    public abstract void OnCloseToast();

    public abstract void OnTouchAndroidBackKey();
}

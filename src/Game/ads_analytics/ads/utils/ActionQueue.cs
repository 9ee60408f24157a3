using System.Collections.Concurrent;

namespace Vornic.Marketings.VornicAds.Utils;

/// <summary>
/// Foreground actions wait here for the main thread; background actions go to the worker pool and wait at a gate
/// that is closed while the application is paused. Any thread may enqueue.
/// </summary>
public sealed class ActionQueue
{
    private readonly ConcurrentQueue<Action?> _foregroundActionQue = new();
    private readonly ManualResetEventSlim _manualResetEvent = new(true);

    public bool IsForegroundActionEmpty => _foregroundActionQue.IsEmpty;

    public void Enqueue(Action? action, bool isForegroundAction)
    {
        if (isForegroundAction)
        {
            _foregroundActionQue.Enqueue(action);
            return;
        }

        ThreadPool.QueueUserWorkItem(static state =>
        {
            var (gate, work) = ((ManualResetEventSlim, Action?))state!;
            gate.Wait();
            work?.Invoke();
        }, (_manualResetEvent, action));
    }

    public void Enqueue<T1>(Action<T1>? action, T1 parameter, bool isForegroundAction) =>
        Enqueue(action is null ? null : () => action(parameter), isForegroundAction);

    public void Enqueue<T1, T2>(Action<T1, T2>? action, T1 param1, T2 param2, bool isForegroundAction) =>
        Enqueue(action is null ? null : () => action(param1, param2), isForegroundAction);

    public void Enqueue<T1, T2, T3>(Action<T1, T2, T3>? action, T1 param1, T2 param2, T3 param3, bool isForegroundAction) =>
        Enqueue(action is null ? null : () => action(param1, param2, param3), isForegroundAction);

    public void Enqueue<T1, T2, T3, T4>(Action<T1, T2, T3, T4>? action, T1 param1, T2 param2, T3 param3, T4 param4, bool isForegroundAction) =>
        Enqueue(action is null ? null : () => action(param1, param2, param3, param4), isForegroundAction);

    /// <summary>The oldest entry (which may hold no action), or none when the queue is empty.</summary>
    public Action? DequeueForegroundAction() => _foregroundActionQue.TryDequeue(out var action) ? action : null;

    public void PauseBackgroundAction() => _manualResetEvent.Reset();

    public void ResumeBackgroundAction() => _manualResetEvent.Set();
}

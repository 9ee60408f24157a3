namespace Brellhold.Engine;

/// <summary>
/// Runs posted work on the main thread at the frame loop's update, in posting order. Work posted while the queue
/// drains waits for the next frame, so a continuation can never spin a frame forever.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly Queue<(SendOrPostCallback Callback, object? State)> queue = new();
    private readonly EngineRuntime runtime;

    internal FrameSynchronizationContext(EngineRuntime runtime, int mainThreadId)
    {
        this.runtime = runtime;
        MainThreadId = mainThreadId;
    }

    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public int PendingCount
    {
        get
        {
            lock (queue)
            {
                return queue.Count;
            }
        }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (queue)
        {
            queue.Enqueue((d, state));
        }
    }

    /// <summary>Runs at once on the main thread; from another thread, posts and blocks until the frame ran it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(
            _ =>
            {
                try
                {
                    d(state);
                }
                catch (Exception e)
                {
                    error = e;
                }
                finally
                {
                    done.Set();
                }
            },
            null);
        done.Wait();
        if (error is not null)
        {
            throw new InvalidOperationException("posted work failed", error);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    internal void RunPosted()
    {
        int count;
        lock (queue)
        {
            count = queue.Count;
        }

        for (var i = 0; i < count; i++)
        {
            (SendOrPostCallback Callback, object? State) item;
            lock (queue)
            {
                item = queue.Dequeue();
            }

            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                runtime.ReportError(e, "posted work");
            }
        }
    }
}

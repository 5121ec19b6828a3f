using System.Threading.Tasks.Sources;

namespace Koralix.Server.Net;

/// <summary>
/// A session's bounded queue of frames to send: any thread adds, one writer takes everything
/// queued at once. It does what a bounded channel did here with less per frame: one short lock
/// per frame added and one per run taken (the channel locked for every frame read as well, and
/// the room's thread and the writer met on that lock for each echo), and waiting costs nothing
/// allocated. The waiting writer is woken through the thread pool's shared queue, as a channel
/// wakes its reader, never on the thread that adds: a room's thread adding echoes for four
/// seats must not run their writers, nor queue them behind its own next messages.
/// </summary>
internal sealed class OutgoingQueue : IValueTaskSource<bool>, IThreadPoolWorkItem
{
    private readonly Lock gate = new();
    private readonly int limit;
    private ManualResetValueTaskSourceCore<bool> waiter;
    private Queue<OutgoingFrame> items = new();
    private bool waiting;
    private bool completed;
    private bool wakeResult;

    public OutgoingQueue(int limit) => this.limit = Math.Max(1, limit);

    /// <summary>Adds a frame; false when the queue is full or completed.</summary>
    public bool TryWrite(in OutgoingFrame frame)
    {
        lock (gate)
        {
            if (completed || items.Count >= limit)
            {
                return false;
            }

            items.Enqueue(frame);
            if (!waiting)
            {
                return true;
            }

            waiting = false;
            wakeResult = true;
        }

        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        return true;
    }

    /// <summary>No more frames; what is queued can still be taken.</summary>
    public void Complete()
    {
        lock (gate)
        {
            if (completed)
            {
                return;
            }

            completed = true;
            if (!waiting)
            {
                return;
            }

            waiting = false;
            wakeResult = items.Count > 0;
        }

        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>
    /// True when there are frames to take, false once the queue is completed and empty. One
    /// reader only, and it awaits each call before the next.
    /// </summary>
    public ValueTask<bool> WaitToReadAsync()
    {
        lock (gate)
        {
            if (items.Count > 0)
            {
                return new ValueTask<bool>(true);
            }

            if (completed)
            {
                return new ValueTask<bool>(false);
            }

            waiter.Reset();
            waiting = true;
            return new ValueTask<bool>(this, waiter.Version);
        }
    }

    /// <summary>Takes everything queued into <paramref name="batch"/>, which must be empty, by swapping the two.</summary>
    public void TakeAll(ref Queue<OutgoingFrame> batch)
    {
        lock (gate)
        {
            (items, batch) = (batch, items);
        }
    }

    // The writer's continuation runs here, on a pool thread of its own.
    void IThreadPoolWorkItem.Execute() => waiter.SetResult(wakeResult);

    bool IValueTaskSource<bool>.GetResult(short token) => waiter.GetResult(token);

    ValueTaskSourceStatus IValueTaskSource<bool>.GetStatus(short token) => waiter.GetStatus(token);

    void IValueTaskSource<bool>.OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags) =>
        waiter.OnCompleted(continuation, state, token, flags);
}

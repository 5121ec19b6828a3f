namespace Koralix.Protocol.Client;

/// <summary>
/// The events a connection has raised and the game has not yet taken, bounded by count and by the
/// frame bytes they came in. The reader waits for room before it reads on (so a game that does
/// not pump stops the socket, not the memory); the few events of the connection's own life
/// (connected, lost) are always taken, so the bound may be passed by those alone.
/// </summary>
internal sealed class EventQueue(int maxEvents, long maxBytes)
{
    private readonly Queue<QueuedEvent> items = new();
    private readonly Lock gate = new();
    private TaskCompletionSource? arrived;
    private TaskCompletionSource? drained;
    private long bytes;

    public int Count
    {
        get
        {
            lock (gate)
            {
                return items.Count;
            }
        }
    }

    public bool IsFull
    {
        get
        {
            lock (gate)
            {
                return IsFullLocked;
            }
        }
    }

    private bool IsFullLocked => items.Count >= maxEvents || bytes >= maxBytes;

    public void Add(ConnectionSession from, GameEvent e, int bytes)
    {
        TaskCompletionSource? arrived;
        lock (gate)
        {
            items.Enqueue(new QueuedEvent(from, e, bytes));
            this.bytes += bytes;
            arrived = this.arrived;
            this.arrived = null;
        }
        arrived?.TrySetResult();
    }

    public bool TryTake(out ConnectionSession from, out GameEvent e)
    {
        TaskCompletionSource? drained = null;
        QueuedEvent item;
        lock (gate)
        {
            if (!items.TryDequeue(out item))
            {
                from = null!;
                e = null!;
                return false;
            }
            bytes -= item.Bytes;
            if (!IsFullLocked)
            {
                drained = this.drained;
                this.drained = null;
            }
        }
        drained?.TrySetResult();
        (from, e) = (item.From, item.Event);
        return true;
    }

    /// <summary>Completes when the queue has room again (at once when it has).</summary>
    public async ValueTask WaitForRoomAsync(CancellationToken cancel)
    {
        while (true)
        {
            Task signal;
            lock (gate)
            {
                if (!IsFullLocked)
                {
                    return;
                }
                signal = (drained ??= NewSignal()).Task;
            }
            await signal.WaitAsync(cancel).ConfigureAwait(false);
        }
    }

    /// <summary>Completes when at least <paramref name="count"/> events are queued.</summary>
    public async Task WaitForCountAsync(int count, CancellationToken cancel)
    {
        while (true)
        {
            Task signal;
            lock (gate)
            {
                if (items.Count >= count)
                {
                    return;
                }
                signal = (arrived ??= NewSignal()).Task;
            }
            await signal.WaitAsync(cancel).ConfigureAwait(false);
        }
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private readonly record struct QueuedEvent(ConnectionSession From, GameEvent Event, int Bytes);
}

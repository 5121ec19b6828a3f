namespace Koralix.Protocol.Client;

/// <summary>
/// The events a connection has raised and the game has not yet taken, bounded by count and by the
/// frame bytes they came in. The reader waits for room before it reads on (so a game that does
/// not pump stops the socket, not the memory); the few events of the connection's own life
/// (connected, lost) are always taken, so the bound may be passed by those alone.
/// </summary>
internal sealed class EventQueue(int maxEvents, long maxBytes)
{
    private readonly Queue<QueuedEvent> _items = new();
    private readonly Lock _gate = new();
    private TaskCompletionSource? _arrived;
    private TaskCompletionSource? _drained;
    private long _bytes;

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _items.Count;
            }
        }
    }

    public bool IsFull
    {
        get
        {
            lock (_gate)
            {
                return IsFullLocked;
            }
        }
    }

    private bool IsFullLocked => _items.Count >= maxEvents || _bytes >= maxBytes;

    public void Add(ConnectionSession from, GameEvent e, int bytes)
    {
        TaskCompletionSource? arrived;
        lock (_gate)
        {
            _items.Enqueue(new QueuedEvent(from, e, bytes));
            _bytes += bytes;
            arrived = _arrived;
            _arrived = null;
        }
        arrived?.TrySetResult();
    }

    public bool TryTake(out ConnectionSession from, out GameEvent e)
    {
        TaskCompletionSource? drained = null;
        QueuedEvent item;
        lock (_gate)
        {
            if (!_items.TryDequeue(out item))
            {
                from = null!;
                e = null!;
                return false;
            }
            _bytes -= item.Bytes;
            if (!IsFullLocked)
            {
                drained = _drained;
                _drained = null;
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
            lock (_gate)
            {
                if (!IsFullLocked)
                {
                    return;
                }
                signal = (_drained ??= NewSignal()).Task;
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
            lock (_gate)
            {
                if (_items.Count >= count)
                {
                    return;
                }
                signal = (_arrived ??= NewSignal()).Task;
            }
            await signal.WaitAsync(cancel).ConfigureAwait(false);
        }
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private readonly record struct QueuedEvent(ConnectionSession From, GameEvent Event, int Bytes);
}

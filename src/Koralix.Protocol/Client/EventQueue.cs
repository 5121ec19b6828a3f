using System.Collections.Concurrent;

namespace Koralix.Protocol.Client;

/// <summary>
/// The events a connection has raised and the game has not yet taken, bounded by count and by the
/// frame bytes they came in. The reader waits for room before it reads on (so a game that does
/// not pump stops the socket, not the memory); the few events of the connection's own life
/// (connected, lost) are always taken, so the bound may be passed by those alone.
/// </summary>
internal sealed class EventQueue(int maxEvents, long maxBytes)
{
    private readonly ConcurrentQueue<QueuedEvent> _items = new();
    private TaskCompletionSource _arrived = NewSignal();
    private TaskCompletionSource _drained = NewSignal();
    private int _count;
    private long _bytes;

    public int Count => Volatile.Read(ref _count);

    public bool IsFull => Volatile.Read(ref _count) >= maxEvents || Interlocked.Read(ref _bytes) >= maxBytes;

    public void Add(ConnectionSession from, GameEvent e, int bytes)
    {
        _items.Enqueue(new QueuedEvent(from, e, bytes));
        Interlocked.Add(ref _bytes, bytes);
        Interlocked.Increment(ref _count);
        Interlocked.Exchange(ref _arrived, NewSignal()).TrySetResult();
    }

    public bool TryTake(out ConnectionSession from, out GameEvent e)
    {
        if (!_items.TryDequeue(out var item))
        {
            from = null!;
            e = null!;
            return false;
        }
        var wasFull = IsFull;
        Interlocked.Add(ref _bytes, -item.Bytes);
        Interlocked.Decrement(ref _count);
        if (wasFull && !IsFull)
        {
            Interlocked.Exchange(ref _drained, NewSignal()).TrySetResult();
        }
        (from, e) = (item.From, item.Event);
        return true;
    }

    /// <summary>Completes when the queue has room again (at once when it has).</summary>
    public async ValueTask WaitForRoomAsync(CancellationToken cancel)
    {
        while (true)
        {
            // the signal is taken before the check, so a take between the two still wakes us
            var signal = Volatile.Read(ref _drained);
            if (!IsFull)
            {
                return;
            }
            await signal.Task.WaitAsync(cancel).ConfigureAwait(false);
        }
    }

    /// <summary>Completes when at least <paramref name="count"/> events are queued.</summary>
    public async Task WaitForCountAsync(int count, CancellationToken cancel)
    {
        while (true)
        {
            var signal = Volatile.Read(ref _arrived);
            if (Count >= count)
            {
                return;
            }
            await signal.Task.WaitAsync(cancel).ConfigureAwait(false);
        }
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private readonly record struct QueuedEvent(ConnectionSession From, GameEvent Event, int Bytes);
}

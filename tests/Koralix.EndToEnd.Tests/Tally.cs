namespace Koralix.EndToEnd.Tests;

/// <summary>A count that only grows, which a test can await reaching a value; ending it releases every waiter.</summary>
internal sealed class Tally
{
    private readonly object _gate = new();
    private readonly List<(long Target, TaskCompletionSource Done)> _waiters = new();
    private long _value;
    private bool _ended;

    public long Value
    {
        get
        {
            lock (_gate)
            {
                return _value;
            }
        }
    }

    public void Add(long n)
    {
        List<TaskCompletionSource>? ready = null;
        lock (_gate)
        {
            _value += n;
            for (var i = _waiters.Count - 1; i >= 0; i--)
            {
                if (_waiters[i].Target <= _value)
                {
                    (ready ??= new()).Add(_waiters[i].Done);
                    _waiters.RemoveAt(i);
                }
            }
        }
        ready?.ForEach(t => t.TrySetResult());
    }

    /// <summary>Completes once the count reaches <paramref name="target"/>, or the tally has ended.</summary>
    public Task WhenAtLeast(long target)
    {
        lock (_gate)
        {
            if (_ended || _value >= target)
            {
                return Task.CompletedTask;
            }
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _waiters.Add((target, done));
            return done.Task;
        }
    }

    public void End()
    {
        List<TaskCompletionSource> ready;
        lock (_gate)
        {
            _ended = true;
            ready = _waiters.Select(w => w.Done).ToList();
            _waiters.Clear();
        }
        ready.ForEach(t => t.TrySetResult());
    }
}

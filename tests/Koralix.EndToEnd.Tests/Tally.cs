namespace Koralix.EndToEnd.Tests;

/// <summary>A count that only grows, which a test can await reaching a value; ending it releases every waiter.</summary>
internal sealed class Tally
{
    private readonly object gate = new();
    private readonly List<(long Target, TaskCompletionSource Done)> waiters = new();
    private long value;
    private bool ended;

    public long Value
    {
        get
        {
            lock (gate)
            {
                return value;
            }
        }
    }

    public void Add(long n)
    {
        List<TaskCompletionSource>? ready = null;
        lock (gate)
        {
            value += n;
            for (var i = waiters.Count - 1; i >= 0; i--)
            {
                if (waiters[i].Target <= value)
                {
                    (ready ??= new()).Add(waiters[i].Done);
                    waiters.RemoveAt(i);
                }
            }
        }
        ready?.ForEach(t => t.TrySetResult());
    }

    /// <summary>Completes once the count reaches <paramref name="target"/>, or the tally has ended.</summary>
    public Task WhenAtLeast(long target)
    {
        lock (gate)
        {
            if (ended || value >= target)
            {
                return Task.CompletedTask;
            }
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            waiters.Add((target, done));
            return done.Task;
        }
    }

    public void End()
    {
        List<TaskCompletionSource> ready;
        lock (gate)
        {
            ended = true;
            ready = waiters.Select(w => w.Done).ToList();
            waiters.Clear();
        }
        ready.ForEach(t => t.TrySetResult());
    }
}

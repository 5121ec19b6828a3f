namespace Koralix.Desktop.Audio;

/// <summary>
/// Makes sounds on threads of its own, so that seconds of synthesis keep neither the window, nor
/// the thread pool (the embedded server's sockets, the atlas's painting) waiting: the sounds are
/// made in the order given, and one asked for while it still waits goes to the front. Nothing is
/// made before <see cref="Go"/>: the window opens first, with every core to itself.
/// </summary>
public sealed class SynthesisQueue
{
    private readonly LinkedList<SoundData> waiting = new();
    private readonly object gate = new();
    private readonly int most;
    private readonly Action<SoundData, Exception> failed;
    private int workers;
    private bool held = true;

    /// <param name="threads">Threads making sounds at once, at most.</param>
    /// <param name="failed">Told of a sound whose making failed (it stays silent for its length).</param>
    public SynthesisQueue(int threads, Action<SoundData, Exception> failed)
    {
        most = Math.Max(1, threads);
        this.failed = failed;
    }

    /// <summary>Sounds still waiting to be made, and being made.</summary>
    public int Pending
    {
        get
        {
            lock (gate)
            {
                return waiting.Count + workers;
            }
        }
    }

    /// <summary>Queues sounds to be made, after those already waiting.</summary>
    public void Add(IEnumerable<SoundData> sounds)
    {
        lock (gate)
        {
            foreach (var s in sounds.Where(s => !s.Ready))
            {
                waiting.AddLast(s);
            }
            Staff();
        }
    }

    /// <summary>Lets the making begin (the window calls for it with its first frame).</summary>
    public void Go()
    {
        lock (gate)
        {
            if (held)
            {
                held = false;
                Staff();
            }
        }
    }

    /// <summary>Makes a sound next: moved to the front if it waits, queued there if it does not.</summary>
    public void Hurry(SoundData sound)
    {
        if (sound.Ready)
        {
            return;
        }
        lock (gate)
        {
            waiting.Remove(sound);
            waiting.AddFirst(sound);
            Staff();
        }
    }

    // as many workers as there is work for, up to the most; each leaves when the queue is empty
    private void Staff()
    {
        while (!held && workers < most && workers < waiting.Count)
        {
            workers++;
            new Thread(Work) { IsBackground = true, Name = "sound synthesis", Priority = ThreadPriority.BelowNormal }.Start();
        }
    }

    private void Work()
    {
        while (true)
        {
            SoundData next;
            lock (gate)
            {
                if (waiting.Count == 0)
                {
                    workers--;
                    Monitor.PulseAll(gate);
                    return;
                }
                next = waiting.First!.Value;
                waiting.RemoveFirst();
            }
            try
            {
                next.Make();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                failed(next, ex);
            }
        }
    }

    /// <summary>Waits until the making has begun and nothing is left to make; false if the time ran out first.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (waiting.Count > 0 || workers > 0 || held)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left))
                {
                    return waiting.Count == 0 && workers == 0 && !held;
                }
            }
            return true;
        }
    }
}

namespace Koralix.Server.Net;

/// <summary>
/// Fires once when a connection has been quiet too long (on the network clock): when no Hello has come
/// within the hello time-out of connecting, or no frame at all for the idle time-out. Noting a
/// frame is one write, so it costs nothing per frame; the timer checks the elapsed time when it
/// wakes and sleeps again for the rest.
/// </summary>
internal sealed class IdleWatch : IDisposable
{
    private readonly long idleMs;
    private readonly long helloMs;
    private readonly Action onIdle;
    private readonly TimeProvider clock;
    private readonly ITimer? timer;
    private readonly long start;
    private long lastFrame;
    private int greeted;
    private int fired;

    /// <param name="idleSeconds">The idle time-out; 0 for none.</param>
    /// <param name="helloSeconds">The time a new connection has to send Hello; 0 for no limit.</param>
    /// <param name="clock">The clock of both time-outs: the real one in service, a stepped one in tests.</param>
    public IdleWatch(int idleSeconds, int helloSeconds, Action onIdle, TimeProvider clock)
    {
        this.clock = clock;
        start = NowMs();
        idleMs = Math.Max(0, idleSeconds) * 1000L;
        helloMs = Math.Max(0, helloSeconds) * 1000L;
        lastFrame = start;
        this.onIdle = onIdle;
        var first = NextDue(start);
        if (first is { } due)
        {
            timer = clock.CreateTimer(_ => Check(), null, TimeSpan.FromMilliseconds(due), Timeout.InfiniteTimeSpan);
        }
    }

    public bool HasFired => Volatile.Read(ref fired) != 0;

    /// <summary>True when it fired because no Hello came in time.</summary>
    public bool FiredBeforeHello => HasFired && Volatile.Read(ref greeted) == 0;

    public void NoteFrame() => Volatile.Write(ref lastFrame, NowMs());

    /// <summary>The Hello has come: only the idle time-out applies from now on.</summary>
    public void NoteHello() => Volatile.Write(ref greeted, 1);

    public void Dispose() => timer?.Dispose();

    /// <summary>Milliseconds from now until the next deadline, 0 when one has passed, null when there is none.</summary>
    private long? NextDue(long now)
    {
        long? due = null;
        if (idleMs > 0)
        {
            due = idleMs - (now - Volatile.Read(ref lastFrame));
        }

        if (helloMs > 0 && Volatile.Read(ref greeted) == 0)
        {
            var hello = helloMs - (now - start);
            due = due is { } d ? Math.Min(d, hello) : hello;
        }

        return due is { } left ? Math.Max(0, left) : null;
    }

    private long NowMs() => clock.GetTimestamp() * 1000 / clock.TimestampFrequency;

    private void Check()
    {
        var due = NextDue(NowMs());
        if (due is null)
        {
            return;
        }

        if (due > 0)
        {
            try
            {
                timer!.Change(TimeSpan.FromMilliseconds(due.Value), Timeout.InfiniteTimeSpan);
            }
            catch (ObjectDisposedException)
            {
                // The connection ended while the timer was waking up.
            }

            return;
        }

        if (Interlocked.Exchange(ref fired, 1) == 0)
        {
            onIdle();
        }
    }
}

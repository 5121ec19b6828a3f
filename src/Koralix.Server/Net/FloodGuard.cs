namespace Koralix.Server.Net;

/// <summary>
/// Counts a connection's frames per one-second window of the real clock. Used by the read loop
/// only, so it needs no locking. A player shooting as fast as the table allows sends about 14
/// frames a second (a shot every 0.15 s, a hit report for each, the keep-alive), far below the
/// default limit of 200, even when a stalled network delivers several seconds of them at once.
/// </summary>
internal sealed class FloodGuard
{
    private readonly int maxFramesPerSecond;
    private readonly Func<long> now;
    private long windowStart;
    private int count;

    /// <param name="milliseconds">The clock (tests); the real one by default.</param>
    public FloodGuard(int maxFramesPerSecond, Func<long>? milliseconds = null)
    {
        this.maxFramesPerSecond = maxFramesPerSecond;
        now = milliseconds ?? (static () => Environment.TickCount64);
        windowStart = now();
    }

    /// <summary>Counts one frame; false when the window's limit is exceeded.</summary>
    public bool Allow()
    {
        if (maxFramesPerSecond <= 0)
        {
            return true;
        }

        var now = this.now();
        if (now - windowStart >= 1000)
        {
            windowStart = now;
            count = 0;
        }

        return ++count <= maxFramesPerSecond;
    }
}

namespace Koralix.Server.Net;

/// <summary>
/// Counts a connection's frames per one-second window of the real clock. Used by the read loop
/// only, so it needs no locking. A player shooting as fast as the table allows sends about 14
/// frames a second (a shot every 0.15 s, a hit report for each, the keep-alive), far below the
/// default limit of 200, even when a stalled network delivers several seconds of them at once.
/// </summary>
internal sealed class FloodGuard
{
    private readonly int _maxFramesPerSecond;
    private readonly Func<long> _now;
    private long _windowStart;
    private int _count;

    /// <param name="milliseconds">The clock (tests); the real one by default.</param>
    public FloodGuard(int maxFramesPerSecond, Func<long>? milliseconds = null)
    {
        _maxFramesPerSecond = maxFramesPerSecond;
        _now = milliseconds ?? (static () => Environment.TickCount64);
        _windowStart = _now();
    }

    /// <summary>Counts one frame; false when the window's limit is exceeded.</summary>
    public bool Allow()
    {
        if (_maxFramesPerSecond <= 0)
        {
            return true;
        }

        var now = _now();
        if (now - _windowStart >= 1000)
        {
            _windowStart = now;
            _count = 0;
        }

        return ++_count <= _maxFramesPerSecond;
    }
}

namespace Koralix.Server.Net;

/// <summary>
/// Counts a connection's frames per one-second window of the real clock. Used by the read loop
/// only, so it needs no locking.
/// </summary>
internal sealed class FloodGuard(int maxFramesPerSecond)
{
    private long _windowStart = Environment.TickCount64;
    private int _count;

    /// <summary>Counts one frame; false when the window's limit is exceeded.</summary>
    public bool Allow()
    {
        if (maxFramesPerSecond <= 0)
        {
            return true;
        }

        var now = Environment.TickCount64;
        if (now - _windowStart >= 1000)
        {
            _windowStart = now;
            _count = 0;
        }

        return ++_count <= maxFramesPerSecond;
    }
}

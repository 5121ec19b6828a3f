namespace Koralix.Server.Net;

/// <summary>
/// Fires once when no frame has arrived for the time-out (real clock). Noting a frame is one
/// write, so it costs nothing per frame; the timer checks the elapsed time when it wakes and
/// sleeps again for the rest.
/// </summary>
internal sealed class IdleWatch : IDisposable
{
    private readonly long _timeoutMs;
    private readonly Action _onIdle;
    private readonly ITimer? _timer;
    private long _lastFrame = Environment.TickCount64;
    private int _fired;

    public IdleWatch(int timeoutSeconds, Action onIdle)
    {
        _timeoutMs = timeoutSeconds * 1000L;
        _onIdle = onIdle;
        if (timeoutSeconds > 0)
        {
            _timer = TimeProvider.System.CreateTimer(_ => Check(), null, TimeSpan.FromMilliseconds(_timeoutMs), Timeout.InfiniteTimeSpan);
        }
    }

    public bool HasFired => Volatile.Read(ref _fired) != 0;

    public void NoteFrame() => Volatile.Write(ref _lastFrame, Environment.TickCount64);

    public void Dispose() => _timer?.Dispose();

    private void Check()
    {
        var quiet = Environment.TickCount64 - Volatile.Read(ref _lastFrame);
        if (quiet < _timeoutMs)
        {
            try
            {
                _timer!.Change(TimeSpan.FromMilliseconds(_timeoutMs - quiet), Timeout.InfiniteTimeSpan);
            }
            catch (ObjectDisposedException)
            {
                // The connection ended while the timer was waking up.
            }

            return;
        }

        if (Interlocked.Exchange(ref _fired, 1) == 0)
        {
            _onIdle();
        }
    }
}

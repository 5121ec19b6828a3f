namespace Koralix.Protocol.Client;

/// <summary>
/// Keeps a connection alive before and after login: the server ends a connection that has sent
/// nothing for its idle time-out, and a player may well sit on a panel that long. When nothing
/// has gone out for a third of that time, it asks for a Ping; the check runs every sixth, so the
/// Ping leaves within half the time-out even on a slow moment.
/// </summary>
internal sealed class KeepAlive(TimeProvider clock) : IDisposable
{
    private readonly Lock gate = new();
    private long lastSent = clock.GetTimestamp();
    private ITimer? timer;
    private TimeSpan quiet;
    private bool disposed;

    /// <summary>How long the connection may stay quiet before a Ping, for the server's idle time-out.</summary>
    public static TimeSpan Quiet(TimeSpan serverIdle) => serverIdle / 3;

    /// <summary>Something went out now.</summary>
    public void NoteSent() => Interlocked.Exchange(ref lastSent, clock.GetTimestamp());

    /// <summary>Starts checking for the server's idle time-out; <paramref name="ping"/> sends the Ping (on a timer thread).</summary>
    public void Start(TimeSpan serverIdle, Action ping)
    {
        if (serverIdle <= TimeSpan.Zero)
        {
            return;
        }
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            timer?.Dispose();
            quiet = Quiet(serverIdle);
            timer = clock.CreateTimer(_ => Check(ping), null, quiet / 2, quiet / 2);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            timer?.Dispose();
            timer = null;
        }
    }

    private void Check(Action ping)
    {
        if (clock.GetElapsedTime(Interlocked.Read(ref lastSent)) >= quiet)
        {
            ping();
        }
    }
}

namespace Koralix.Server.Zone;

/// <summary>
/// How many new accounts each address key registered within the last hour of the game clock.
/// Accounts are free, so without this one address could register without end. Each key keeps
/// the times of its recent registrations only; keys with none left are swept out, so the table
/// holds at most the addresses that registered in the last hour. Thread-safe.
/// </summary>
internal sealed class RegistrationLimiter(ServerOptions options)
{
    private const long WindowMs = 3_600_000;
    private const int SweepAbove = 1_024;

    private readonly Dictionary<string, Queue<long>> recent = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private long lastSweep;

    /// <summary>Counts one registration of <paramref name="limitKey"/> at <paramref name="nowMs"/>; false when the hour's allowance is used up.</summary>
    public bool TryReserve(string limitKey, long nowMs)
    {
        var limit = options.MaxNewAccountsPerAddressPerHour;
        if (limit <= 0)
        {
            return true;
        }

        lock (gate)
        {
            if (recent.Count > SweepAbove && nowMs - lastSweep > 60_000)
            {
                Sweep(nowMs);
            }

            if (!recent.TryGetValue(limitKey, out var times))
            {
                times = new Queue<long>();
                recent.Add(limitKey, times);
            }

            Expire(times, nowMs);
            if (times.Count >= limit)
            {
                return false;
            }

            times.Enqueue(nowMs);
            return true;
        }
    }

    private static void Expire(Queue<long> times, long nowMs)
    {
        // A clock moved back leaves entries "in the future"; they still expire an hour after it.
        while (times.Count > 0 && (nowMs - times.Peek() >= WindowMs || times.Peek() - nowMs >= WindowMs))
        {
            times.Dequeue();
        }
    }

    private void Sweep(long nowMs)
    {
        lastSweep = nowMs;
        foreach (var (key, times) in recent.ToList())
        {
            Expire(times, nowMs);
            if (times.Count == 0)
            {
                recent.Remove(key);
            }
        }
    }
}

namespace Koralix.Server.Rooms;

/// <summary>
/// Paces one seat's shots: on average one per interval, with an allowance of a few shots ahead
/// of that pace (a token bucket, kept as the time the next shot is due). A client holding fire
/// sends one shot every 0.2 s, but the network delivers them unevenly: one shot held up and the
/// next on time arrive together. A strict least gap would refuse the second; the allowance takes
/// it, while a stream faster than the pace uses the allowance up and is refused from then on.
/// </summary>
internal sealed class ShotPace
{
    private long dueMs = long.MinValue;

    /// <summary>
    /// Whether a shot at <paramref name="nowMs"/> keeps to the pace: no more than
    /// <paramref name="burst"/> shots ahead of one per <paramref name="intervalMs"/>.
    /// </summary>
    public bool Allows(long nowMs, int intervalMs, int burst)
    {
        // The first shot of the allowance is the one due now; the others may come this much early.
        var early = (long)Math.Max(0, burst - 1) * intervalMs;
        return Due(nowMs) - nowMs <= early;
    }

    /// <summary>Counts an accepted shot at <paramref name="nowMs"/>; refused shots are not counted.</summary>
    public void Take(long nowMs, int intervalMs) => dueMs = Due(nowMs) + intervalMs;

    private long Due(long nowMs) => dueMs == long.MinValue ? nowMs : Math.Max(dueMs, nowMs);
}

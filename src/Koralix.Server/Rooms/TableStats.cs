using Koralix.Server.Diagnostics;

namespace Koralix.Server.Rooms;

/// <summary>Running figures of all tables, for /health, the meter and the load generator. Thread-safe.</summary>
internal sealed class TableStats(ServerMetrics metrics)
{
    private long shots;
    private long refusedShots;
    private long catches;
    private long bossRounds;
    private long bossWins;
    private int rooms;
    private int seated;

    public long ShotsAccepted => Interlocked.Read(ref shots);

    public long ShotsRefused => Interlocked.Read(ref refusedShots);

    public long Catches => Interlocked.Read(ref catches);

    public long BossRounds => Interlocked.Read(ref bossRounds);

    public long BossWins => Interlocked.Read(ref bossWins);

    public int OpenRooms => Volatile.Read(ref rooms);

    public int Seated => Volatile.Read(ref seated);

    public void ShotAccepted() => Interlocked.Increment(ref shots);

    /// <summary>A shot's echo went out: accepted at its bullet's <see cref="Bullet.AcceptedAt"/>, its stake <paramref name="inLedger"/> Stopwatch ticks in the ledger.</summary>
    public void ShotEchoed(long acceptedAt, long inLedger) => metrics.ShotEchoed(acceptedAt, inLedger);

    public void ShotRefused() => Interlocked.Increment(ref refusedShots);

    public void Caught() => Interlocked.Increment(ref catches);

    public void BossRoundStarted() => Interlocked.Increment(ref bossRounds);

    public void BossWon() => Interlocked.Increment(ref bossWins);

    public void RoomOpened() => Interlocked.Increment(ref rooms);

    public void RoomClosed() => Interlocked.Decrement(ref rooms);

    public void SeatTaken() => Interlocked.Increment(ref seated);

    public void SeatFreed() => Interlocked.Decrement(ref seated);
}

namespace Koralix.Server.Rooms;

/// <summary>Running figures of all tables, for /health and the load generator. Thread-safe.</summary>
internal sealed class TableStats
{
    private long _shots;
    private long _refusedShots;
    private long _catches;
    private long _bossRounds;
    private long _bossWins;
    private int _rooms;
    private int _seated;

    public long ShotsAccepted => Interlocked.Read(ref _shots);

    public long ShotsRefused => Interlocked.Read(ref _refusedShots);

    public long Catches => Interlocked.Read(ref _catches);

    public long BossRounds => Interlocked.Read(ref _bossRounds);

    public long BossWins => Interlocked.Read(ref _bossWins);

    public int OpenRooms => Volatile.Read(ref _rooms);

    public int Seated => Volatile.Read(ref _seated);

    public void ShotAccepted() => Interlocked.Increment(ref _shots);

    public void ShotRefused() => Interlocked.Increment(ref _refusedShots);

    public void Caught() => Interlocked.Increment(ref _catches);

    public void BossRoundStarted() => Interlocked.Increment(ref _bossRounds);

    public void BossWon() => Interlocked.Increment(ref _bossWins);

    public void RoomOpened() => Interlocked.Increment(ref _rooms);

    public void RoomClosed() => Interlocked.Decrement(ref _rooms);

    public void SeatTaken() => Interlocked.Increment(ref _seated);

    public void SeatFreed() => Interlocked.Decrement(ref _seated);
}

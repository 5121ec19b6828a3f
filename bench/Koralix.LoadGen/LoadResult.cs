namespace Koralix.LoadGen;

/// <summary>The figures of one run, printed as a table and written as JSON for the cost curve.</summary>
internal sealed record LoadResult
{
    public int Players { get; init; }

    public int Servers { get; init; }

    public string Backend { get; init; } = "sqlite";

    public double Rate { get; init; }

    /// <summary>Bots still connected and seated when the shooting ended.</summary>
    public int Held { get; init; }

    public double JoinSeconds { get; init; }

    public double ShootingSeconds { get; init; }

    public long ShotsSent { get; init; }

    /// <summary>Shots whose own echo came back: the server took them, the stake committed.</summary>
    public long ShotsAccepted { get; init; }

    public double ShotsPerSecond { get; init; }

    /// <summary>Every "PlayerBuller" echo the bots received (each shot goes to the four seats of its room).</summary>
    public double EchoesPerSecond { get; init; }

    public double P50 { get; init; }

    public double P99 { get; init; }

    public double P999 { get; init; }

    public double Max { get; init; }

    public long HitsSent { get; init; }

    public long Catches { get; init; }

    public double ReturnToPlayer { get; init; }

    public double FramesPerSecond { get; init; }

    public long Commits { get; init; }

    public long Changes { get; init; }

    public double CommitsPerSecond { get; init; }

    /// <summary>Balance changes committed (durably) per second.</summary>
    public double DurablePerSecond { get; init; }

    public double ChangesPerCommit { get; init; }

    public long BadRequests { get; init; }

    public long ShotsRefused { get; init; }

    public double ServerCores { get; init; }

    public double CoresPerThousand { get; init; }

    public double ServerMemoryMb { get; init; }

    /// <summary>The CPUs the server processes' threads could run on (all of them together), as the kernel writes them; null where unknown.</summary>
    public string? ServerCpus { get; init; }

    /// <summary>The CPUs the bots' processes (this tool's and the bot processes) could run on; null where unknown.</summary>
    public string? BotCpus { get; init; }

    /// <summary>CPU seconds per second of the bots' processes over the shooting phase; null when the server runs among them.</summary>
    public double? BotCores { get; init; }

    public int ConnectionsLost { get; init; }

    public long ErrorsLogged { get; init; }

    /// <summary>The servers' own time of a shot (room to echo, less the stake's time in the ledger), p50 over the run in ms; null where /health does not tell it.</summary>
    public double? RoomP50 { get; init; }

    public double? RoomP99 { get; init; }

    public double? FirstP50 { get; init; }

    public double? FirstP99 { get; init; }

    public double? LastP50 { get; init; }

    public double? LastP99 { get; init; }

    /// <summary>Soak only: the servers' room time in the first and last windows (ms), which the disk does not move.</summary>
    public double? FirstRoomP50 { get; init; }

    public double? FirstRoomP99 { get; init; }

    public double? LastRoomP50 { get; init; }

    public double? LastRoomP99 { get; init; }

    public double? FirstMemoryMb { get; init; }

    public double? LastMemoryMb { get; init; }

    public double? DriftSeconds { get; init; }

    /// <summary>Soak only: the servers' summed working set (MB) at the end of each latency window.</summary>
    public IReadOnlyList<double>? MemorySeriesMb { get; init; }
}

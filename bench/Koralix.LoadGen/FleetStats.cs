namespace Koralix.LoadGen;

/// <summary>What one fleet of bots counted; a bot process hands it to the load generator as JSON.</summary>
internal sealed record FleetStats
{
    public int Bots { get; init; }

    public int Held { get; init; }

    public int Lost { get; init; }

    public double JoinSeconds { get; init; }

    public double ShootingSeconds { get; init; }

    public long ShotsSent { get; init; }

    public long Echoes { get; init; }

    public long EchoesIn { get; init; }

    public long HitsSent { get; init; }

    public long Catches { get; init; }

    public long Won { get; init; }

    public long FramesIn { get; init; }

    /// <summary>CPU seconds the fleet's process spent over the shooting phase.</summary>
    public double CpuSeconds { get; init; }

    /// <summary>The CPUs the fleet's process may run on, as the kernel writes them; null where that is not known.</summary>
    public string? Cpus { get; init; }

    /// <summary>The latency histogram's counts of each ten-second window.</summary>
    public List<long[]> Windows { get; init; } = [];
}

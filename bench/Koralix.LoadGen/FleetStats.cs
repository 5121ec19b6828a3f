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

    /// <summary>The latency histogram's counts of each ten-second window.</summary>
    public List<long[]> Windows { get; init; } = [];
}

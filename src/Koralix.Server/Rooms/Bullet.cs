using System.Diagnostics;

namespace Koralix.Server.Rooms;

/// <summary>
/// One shot of a seat. Pending from its acceptance until the ledger has committed its stake (its
/// id is not told to anyone yet, so no report can name it); live from its echo until it is reported
/// or too old; used after its report.
/// </summary>
internal sealed class Bullet(int id, Seat owner, int level, int stake, float x, float y, float z)
{
    public int Id { get; } = id;

    public Seat Owner { get; } = owner;

    public int Level { get; } = level;

    public int Stake { get; } = stake;

    /// <summary>The target point, echoed as it came.</summary>
    public float X { get; } = x;

    public float Y { get; } = y;

    public float Z { get; } = z;

    /// <summary>The <see cref="Stopwatch"/> timestamp of the shot's acceptance, for the echo's latency.</summary>
    public long AcceptedAt { get; } = Stopwatch.GetTimestamp();

    /// <summary>The <see cref="Stopwatch"/> timestamp of its stake going to the ledger.</summary>
    public long PostedAt { get; set; }

    public BulletState State { get; set; } = BulletState.Pending;

    /// <summary>When the echo went out; the bullet's age counts from here.</summary>
    public long IssuedMs { get; set; }
}

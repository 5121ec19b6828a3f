using System.Numerics;
using Koralix.Protocol.Game;

namespace Koralix.Server.Fish;

/// <summary>
/// One fish swimming in a room: what was sent about it and when it will have left. Its position
/// follows from the time since it entered, so nothing is stored per tick.
/// </summary>
internal sealed class LiveFish
{
    /// <summary>Time allowed beyond the polyline's length: the client's curve is a little longer, and messages take time.</summary>
    private const float CurveAllowance = 1.15f;
    private const long EndMarginMs = 1_500;

    public LiveFish(int id, FishPlan plan, long enteredMs)
    {
        Id = id;
        Kind = plan.Kind;
        Speed = plan.Speed;
        Scale = plan.Scale;
        Path = plan.Path;
        EnteredMs = enteredMs;
        ExpiresMs = enteredMs + (long)(Path.Length * CurveAllowance / Math.Max(0.05f, Speed) * 1000f) + EndMarginMs;
    }

    public int Id { get; }

    public FishKind Kind { get; }

    public float Speed { get; }

    public float Scale { get; }

    public FishPath Path { get; }

    /// <summary>When the fish was at the first point of its path (earlier than its sending for a head start).</summary>
    public long EnteredMs { get; }

    /// <summary>After this the fish has certainly left the world and is forgotten.</summary>
    public long ExpiresMs { get; }

    public bool IsBoss => Kind.IsBoss;

    /// <summary>How far along its path the fish is at <paramref name="nowMs"/>.</summary>
    public float DistanceAt(long nowMs) => Math.Max(0, nowMs - EnteredMs) / 1000f * Speed;

    public Vector2 PositionAt(long nowMs) => Path.PointAt(DistanceAt(nowMs));

    public bool IsExpired(long nowMs) => nowMs >= ExpiresMs;
}

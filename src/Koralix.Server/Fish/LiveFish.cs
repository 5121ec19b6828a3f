using System.Numerics;
using Koralix.Protocol.Game;

namespace Koralix.Server.Fish;

/// <summary>
/// One fish swimming in a room: what was sent about it and when it will have left. Its position
/// follows from the time it has swum since it entered, so nothing is stored per tick; a freeze
/// holds it where it is, and the time it stood still is not swum.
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

    /// <summary>
    /// When the fish would have been at the first point of its path had it never stood still
    /// (earlier than its sending for a head start, later by every freeze it stood through).
    /// </summary>
    public long EnteredMs { get; private set; }

    /// <summary>After this the fish has certainly left the world and is forgotten.</summary>
    public long ExpiresMs { get; private set; }

    /// <summary>Until when the fish stands still; <see cref="long.MinValue"/> when it never has.</summary>
    public long HeldUntilMs { get; private set; } = long.MinValue;

    public bool IsBoss => Kind.IsBoss;

    /// <summary>How far along its path the fish is at <paramref name="nowMs"/>.</summary>
    public float DistanceAt(long nowMs) => Math.Max(0, Math.Max(nowMs, HeldUntilMs) - EnteredMs) / 1000f * Speed;

    /// <summary>
    /// Holds the fish where it is from <paramref name="nowMs"/> until <paramref name="untilMs"/>;
    /// a hold that overlaps an earlier one only adds the time beyond it.
    /// </summary>
    public void Hold(long nowMs, long untilMs)
    {
        var from = Math.Max(nowMs, HeldUntilMs);
        if (untilMs <= from)
        {
            return;
        }

        EnteredMs += untilMs - from;
        ExpiresMs += untilMs - from;
        HeldUntilMs = untilMs;
    }

    public Vector2 PositionAt(long nowMs) => Path.PointAt(DistanceAt(nowMs));

    public bool IsExpired(long nowMs) => nowMs >= ExpiresMs;
}

using System.Numerics;
using Koralix.Protocol.Game;

namespace Koralix.Server.Fish;

/// <summary>
/// Makes swim paths. Every path starts and ends outside the visible world, beyond the edge by at
/// least half the fish's body plus a gap (never less than <see cref="WorldBounds.MinEndMargin"/>),
/// so a fish is never seen appearing or vanishing; its bends lie inside the world.
/// </summary>
internal static class PathGenerator
{
    private const float InnerX = 7.5f;
    private const float InnerY = 3.8f;

    /// <summary>The client's pictures leave room round the body: this much wider and taller (fins, tail, arms, a boss's aura).</summary>
    private const float PictureWidthPerBody = 1.3f;
    private const float PictureHeightPerBody = 1.5f;

    /// <summary>Water kept between a boss's picture and the edge at a bend.</summary>
    private const float BossGap = 0.15f;

    private enum Side
    {
        Left,
        Right,
        Bottom,
        Top,
    }

    /// <summary>How far beyond the edge the ends of a path of this fish lie at least.</summary>
    public static float EndMargin(FishKind kind, float scale) =>
        MathF.Max(WorldBounds.MinEndMargin, MathF.Max(kind.BodyWidth, kind.BodyHeight) * scale / 2f + 0.6f);

    /// <summary>A wandering crossing: in on one side, out on the opposite (mostly) or a neighbouring one, 1 to 3 bends.</summary>
    public static FishPath Wander(Random random, float margin)
    {
        var entrySide = PickEntrySide(random);
        var exitSide = random.NextDouble() < 0.75 ? Opposite(entrySide) : Neighbour(entrySide, random);
        var entry = PointBeyond(entrySide, margin + (float)random.NextDouble() * 0.6f, random);
        var exit = PointBeyond(exitSide, margin + (float)random.NextDouble() * 0.6f, random);
        var bends = 1 + random.Next(3);
        var points = new List<Vector2>(bends + 2) { entry };
        var along = exit - entry;
        var across = Vector2.Normalize(new Vector2(-along.Y, along.X));
        for (var k = 1; k <= bends; k++)
        {
            var t = (float)k / (bends + 1) + Uniform(random, -0.08f, 0.08f);
            var p = entry + along * t + across * Uniform(random, -2.5f, 2.5f);
            points.Add(new Vector2(Math.Clamp(p.X, -InnerX, InnerX), Math.Clamp(p.Y, -InnerY, InnerY)));
        }

        points.Add(exit);
        return new FishPath(points);
    }

    /// <summary>A school: the leader's path, each follower shifted a little and entering a moment later.</summary>
    public static IReadOnlyList<FishPath> School(Random random, int count, float margin, float speed)
    {
        var leader = Wander(random, margin);
        var paths = new List<FishPath>(count) { leader };
        var lag = 0f;
        for (var k = 1; k < count; k++)
        {
            var offset = new Vector2(Uniform(random, -0.45f, 0.45f), Uniform(random, -0.45f, 0.45f));
            lag += Uniform(random, 0.25f, 0.45f);
            var shifted = leader.Points.Select(p => p + offset).ToList();
            paths.Add(KeepEndsOutside(shifted, margin).WithLeadIn(lag * speed));
        }

        return paths;
    }

    /// <summary>
    /// A formation crossing the aquarium from side to side: a column (one fish above another) or a
    /// vee (the point first, the wings trailing), with one shared gentle bend.
    /// </summary>
    public static IReadOnlyList<FishPath> Formation(Random random, int count, float margin, bool vee)
    {
        const float spacing = 0.85f;
        var half = (count - 1) / 2f;
        var limit = MathF.Max(0f, InnerY - 1.2f - half * spacing);
        var y0 = Uniform(random, -limit, limit);
        var fromLeft = random.Next(2) == 0;
        var sign = fromLeft ? -1f : 1f;
        var endX = WorldBounds.HalfWidth + margin + 0.3f;
        var basePath = new[]
        {
            new Vector2(sign * endX, y0),
            new Vector2(0f, y0 + Uniform(random, -1.2f, 1.2f)),
            new Vector2(-sign * endX, y0 + Uniform(random, -1f, 1f)),
        };
        var paths = new List<FishPath>(count);
        for (var k = 0; k < count; k++)
        {
            var dy = (k - half) * spacing;
            var path = new FishPath(basePath.Select(p => p + new Vector2(0f, dy)).ToList());
            paths.Add(vee ? path.WithLeadIn(MathF.Abs(k - half) * spacing) : path);
        }

        return paths;
    }

    /// <summary>
    /// The boss's round of the aquarium: in from one side, level, along the top (or the bottom) to
    /// the far side, round and back along the other half, and out the side it came in by. Every
    /// bend keeps the boss's whole picture inside the visible world (its body with the fins, arms
    /// and aura painted round it, however it is turned), and the ways in and out are level, the
    /// shortest way across the edge: the boss is partly off screen only while it enters and leaves,
    /// and wholly on screen for most of its round.
    /// </summary>
    public static FishPath BossCrossing(Random random, FishKind kind, float scale, out bool fromLeft)
    {
        fromLeft = random.Next(2) == 0;
        var sign = fromLeft ? -1f : 1f;
        var (safeX, safeY) = BossSafeHalf(kind, scale);
        var endX = WorldBounds.HalfWidth + MathF.Max(EndMargin(kind, scale), PictureHalfWidth(kind, scale)) + 0.3f;
        var first = random.Next(2) == 0 ? 1f : -1f;
        var way = first * Uniform(random, 0.55f * safeY, safeY);
        var back = -first * Uniform(random, 0.55f * safeY, safeY);
        var mid = 0.4f * safeX;
        return new FishPath(
        [
            new Vector2(sign * endX, way),
            new Vector2(sign * safeX, way),
            new Vector2(-sign * mid, Math.Clamp(way + Uniform(random, -0.3f, 0.3f), -safeY, safeY)),
            new Vector2(-sign * safeX, (way + back) / 2f),
            new Vector2(-sign * mid, Math.Clamp(back + Uniform(random, -0.3f, 0.3f), -safeY, safeY)),
            new Vector2(sign * safeX, back),
            new Vector2(sign * endX, back),
        ]);
    }

    /// <summary>
    /// How far from the centre a boss's centre may be and its picture still lie wholly inside the
    /// world whichever way it is turned (its half diagonal), with a little water to spare.
    /// </summary>
    public static (float X, float Y) BossSafeHalf(FishKind kind, float scale)
    {
        var halfWidth = PictureHalfWidth(kind, scale);
        var halfHeight = kind.BodyHeight * PictureHeightPerBody * scale / 2f;
        var reach = MathF.Sqrt((halfWidth * halfWidth) + (halfHeight * halfHeight)) + BossGap;
        return (MathF.Max(0.5f, WorldBounds.HalfWidth - reach), MathF.Max(0f, WorldBounds.HalfHeight - reach));
    }

    private static float PictureHalfWidth(FishKind kind, float scale) => kind.BodyWidth * PictureWidthPerBody * scale / 2f;

    /// <summary>An escort's path: the boss's, shifted up or down by <paramref name="dy"/> (kept in the water), entering a little later.</summary>
    public static FishPath Escort(FishPath boss, float dy, float lead, float margin) =>
        KeepEndsOutside(boss.Points.Select(p => new Vector2(p.X, Math.Clamp(p.Y + dy, -InnerY, InnerY))).ToList(), margin).WithLeadIn(lead);

    /// <summary>Moves either end outward along its own direction until it is outside by <paramref name="margin"/>.</summary>
    public static FishPath KeepEndsOutside(List<Vector2> points, float margin)
    {
        points[0] = PushOut(points[0], points[1], margin);
        points[^1] = PushOut(points[^1], points[^2], margin);
        return new FishPath(points);
    }

    private static Vector2 PushOut(Vector2 end, Vector2 inner, float margin)
    {
        var outward = end - inner;
        if (outward.LengthSquared() < 1e-6f)
        {
            outward = end.LengthSquared() < 1e-6f ? Vector2.UnitX : end;
        }

        outward = Vector2.Normalize(outward);
        var guard = 0;
        while (!WorldBounds.IsOutside(end, margin) && guard++ < 200)
        {
            end += outward * 0.25f;
        }

        return end;
    }

    private static Side PickEntrySide(Random random)
    {
        // Fish mostly swim across the long way, as the aquarium is wide.
        var x = random.NextDouble();
        return x < 0.4 ? Side.Left : x < 0.8 ? Side.Right : x < 0.9 ? Side.Bottom : Side.Top;
    }

    private static Side Opposite(Side side) => side switch
    {
        Side.Left => Side.Right,
        Side.Right => Side.Left,
        Side.Bottom => Side.Top,
        _ => Side.Bottom,
    };

    private static Side Neighbour(Side side, Random random)
    {
        var first = random.Next(2) == 0;
        return side is Side.Left or Side.Right
            ? (first ? Side.Top : Side.Bottom)
            : (first ? Side.Left : Side.Right);
    }

    private static Vector2 PointBeyond(Side side, float beyond, Random random) => side switch
    {
        Side.Left => new Vector2(-(WorldBounds.HalfWidth + beyond), Uniform(random, -InnerY, InnerY)),
        Side.Right => new Vector2(WorldBounds.HalfWidth + beyond, Uniform(random, -InnerY, InnerY)),
        Side.Bottom => new Vector2(Uniform(random, -InnerX, InnerX), -(WorldBounds.HalfHeight + beyond)),
        _ => new Vector2(Uniform(random, -InnerX, InnerX), WorldBounds.HalfHeight + beyond),
    };

    private static float Uniform(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}

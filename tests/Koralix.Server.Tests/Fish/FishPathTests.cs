/*
 * Checks the paths fish swim: how they are sent to the client, the arithmetic of points and
 * lengths, and where generated paths begin and end. The wire tests build a LiveFish on a hand-made
 * path and read the Ways back from FishWire. The generator tests draw many paths from fixed seeds,
 * so a failure can be repeated, and hold them to WorldBounds. For bosses the path is first turned
 * by ClientCurve into the curve the client draws, since that curve bends away from the straight
 * lines between the points.
 */
using System.Numerics;
using Koralix.Protocol.Game;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Fish;

namespace Koralix.Server.Tests.Fish;

public sealed class FishPathTests
{
    [Fact]
    public void Ways_go_out_in_reverse_so_the_client_enters_at_the_last_point()
    {
        var path = new FishPath([new Vector2(-10.5f, 0), new Vector2(0, 3), new Vector2(10.5f, -1)]);
        var fish = new LiveFish(7, new FishPlan(FishKinds.Get(3), 1.5f, 1f, path), 0);

        var wire = FishWire.Whole(fish);

        // The order of the keys is checked too, not only their presence.
        Assert.Equal(["IdFish", "TypeFish", "SpeedFish", "ScaleFish", "Ways"], wire.Keys);
        Assert.Equal((7, 3, 1.5f, 1f), (wire.GetInt(KeyParam.ID_FISH), wire.GetInt(KeyParam.TYPE_FISH), wire.GetFloat(KeyParam.SPEED_FISH), wire.GetFloat(KeyParam.SCALE_FISH)));
        var ways = wire.GetParamArray(KeyParam.WAYS).ParamObjects.Select(p => (p.GetFloat("x"), p.GetFloat("y"))).ToList();
        Assert.Equal([(10.5f, -1f), (0f, 3f), (-10.5f, 0f)], ways);
    }

    [Fact]
    public void A_newcomer_is_sent_the_rest_of_the_path_from_where_the_fish_is_now()
    {
        var path = new FishPath([new Vector2(-10, 0), new Vector2(0, 0), new Vector2(10, 0)]);
        var fish = new LiveFish(1, new FishPlan(FishKinds.Get(1), 2f, 1f, path), 0);

        // At 2 units a second, 7.5 seconds make 15 of the path's 20 units, so the fish is at x =
        // -10 + 15 = 5. What is left runs from 5 to 10 and goes out in reverse, the fish's present
        // place last.
        var wire = FishWire.ToWire(fish, 7_500)!;

        var ways = wire.GetParamArray(KeyParam.WAYS).ParamObjects.Select(p => (p.GetFloat("x"), p.GetFloat("y"))).ToList();
        Assert.Equal([(10f, 0f), (5f, 0f)], ways);
        // The 20 units take 10,000 ms; a millisecond later the fish is gone and there is nothing
        // to send.
        Assert.Null(FishWire.ToWire(fish, 10_001));
    }

    [Fact]
    public void Points_along_a_path_and_its_length()
    {
        // The two legs are 5 (a 3-4-5 triangle) and 6 long, 11 together. A distance of 2.5 is
        // halfway along the first leg, 7 is 2 units into the second, and 99 is past the end and
        // stays at the last point.
        var path = new FishPath([new Vector2(0, 0), new Vector2(3, 4), new Vector2(3, 10)]);

        Assert.Equal(11f, path.Length);
        Assert.Equal(new Vector2(1.5f, 2f), path.PointAt(2.5f));
        Assert.Equal(new Vector2(3, 6), path.PointAt(7));
        Assert.Equal(new Vector2(3, 10), path.PointAt(99));
        Assert.Equal(14f, path.WithLeadIn(3).Length, 4);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Schools_formations_and_boss_crossings_all_end_outside(int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < 500; i++)
        {
            var kind = FishKinds.Ordinary.ElementAt(random.Next(22));
            var margin = PathGenerator.EndMargin(kind, kind.Scale);
            // The vee flag alternates with i, so both shapes of formation are drawn.
            var paths = PathGenerator.School(random, 6, margin, 1.5f)
                .Concat(PathGenerator.Formation(random, 7, margin, vee: i % 2 == 0))
                .Append(PathGenerator.BossCrossing(random, FishKinds.Get(103), 1f, out _))
                .Append(PathGenerator.Wander(random, margin));
            Assert.All(paths, p =>
            {
                // Half the longer side of the body is used, so the fish is out of sight whichever
                // way it is turned.
                Assert.True(WorldBounds.IsOutside(p.Start, MathF.Max(kind.BodyWidth, kind.BodyHeight) / 2f), $"starts at {p.Start}");
                Assert.True(WorldBounds.IsOutside(p.End, MathF.Max(kind.BodyWidth, kind.BodyHeight) / 2f), $"ends at {p.End}");
            });
        }
    }

    [Theory]
    [InlineData(101)]
    [InlineData(102)]
    [InlineData(103)]
    public void A_boss_is_wholly_on_screen_for_most_of_its_round_and_partly_off_only_while_it_enters_and_leaves(int type)
    {
        var kind = FishKinds.Get(type);
        var random = new Random(type);
        // the picture the client paints: the body with room round it, turned along the curve it swims
        var (halfWidth, halfHeight) = (kind.BodyWidth * 1.3f / 2, kind.BodyHeight * 1.5f / 2);
        // Summed over all 300 rounds, so the share at the end is an average in which longer rounds
        // weigh more.
        double onScreen = 0, swum = 0;
        for (var i = 0; i < 300; i++)
        {
            var curve = ClientCurve(PathGenerator.BossCrossing(random, kind, kind.Scale, out _).Points);
            var inside = new bool[curve.Count];
            for (var k = 0; k < curve.Count; k++)
            {
                // The heading at a sample is taken from its neighbours on both sides; at the ends,
                // where one is missing, the sample itself stands in.
                var along = curve[Math.Min(k + 1, curve.Count - 1)] - curve[Math.Max(k - 1, 0)];
                var angle = MathF.Atan2(along.Y, along.X);
                // Half the width and height of the upright box round the turned picture: swimming
                // level, reachX is halfWidth; swimming straight up, it is halfHeight.
                var reachX = MathF.Abs(halfWidth * MathF.Cos(angle)) + MathF.Abs(halfHeight * MathF.Sin(angle));
                var reachY = MathF.Abs(halfWidth * MathF.Sin(angle)) + MathF.Abs(halfHeight * MathF.Cos(angle));
                inside[k] = MathF.Abs(curve[k].X) + reachX <= WorldBounds.HalfWidth && MathF.Abs(curve[k].Y) + reachY <= WorldBounds.HalfHeight;
            }

            // If the boss were never wholly in view, both indexes would be -1 and taking the range
            // below would throw, failing the test.
            var first = Array.IndexOf(inside, true);
            var last = Array.LastIndexOf(inside, true);
            // once wholly in, it stays wholly in until it leaves for good, and it is out of sight at both ends
            Assert.All(inside[first..(last + 1)], Assert.True);
            Assert.True(WorldBounds.IsOutside(curve[0], halfWidth) && WorldBounds.IsOutside(curve[^1], halfWidth));
            for (var k = 1; k < curve.Count; k++)
            {
                var step = Vector2.Distance(curve[k - 1], curve[k]);
                swum += step;
                // Step k joins samples k - 1 and k, so it counts only when both lie between first
                // and last.
                onScreen += k > first && k <= last ? step : 0;
            }
        }

        Assert.True(onScreen / swum > 0.6, $"wholly on screen for {onScreen / swum:P0} of the round");
    }

    // the client's path follower: a Catmull-Rom curve through the points with the ends repeated, 16 samples a segment
    private static List<Vector2> ClientCurve(IReadOnlyList<Vector2> points)
    {
        // Clamping the index repeats the first and last points, which gives the end segments the
        // outer neighbours the formula needs.
        Vector2 At(int i) => points[Math.Clamp(i, 0, points.Count - 1)];
        var curve = new List<Vector2>();
        for (var seg = 0; seg < points.Count - 1; seg++)
        {
            var (p0, p1, p2, p3) = (At(seg - 1), At(seg), At(seg + 1), At(seg + 2));
            // A segment's sample at t = 0 is the previous one's at t = 1, so only the first
            // segment includes it: 3 points give 17 + 16 = 33 samples.
            for (var k = seg == 0 ? 0 : 1; k <= 16; k++)
            {
                var t = k / 16f;
                // At t = 0 this comes to p1 and at t = 1 to p2, so the curve passes through every
                // point of the path; p0 and p3 only shape the bend between.
                curve.Add(0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t * t) + (((3f * p1) - p0 - (3f * p2) + p3) * t * t * t)));
            }
        }

        return curve;
    }
}

/*
 * Tests how the fish population of a room is created, kept in range and retired, without a server
 * or a real clock. Each test drives a FishDirector by hand, passing the time in milliseconds,
 * usually in steps of 100. The director adds every new fish to the caller's list, which only
 * grows, while Count and Alive cover those still in the room. Fixed seeds make the random choices
 * repeatable.
 */
using System.Numerics;
using Koralix.Protocol.Game;
using Koralix.Server.Fish;
using Koralix.Server.Rooms;

namespace Koralix.Server.Tests.Fish;

public sealed class FishDirectorTests
{
    /// <summary>
    /// Built from an empty settings dictionary and fresh options, so the range of 15 to 40 fish
    /// expected below comes from the defaults.
    /// </summary>
    private static readonly TableSettings Defaults = TableSettings.From(new Dictionary<string, string>(), new TableOptions());

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Over_ten_minutes_of_ticks_the_room_keeps_between_15_and_40_fish_and_forgets_those_that_left(int seed)
    {
        var director = new FishDirector(new Random(seed));
        var spawned = new List<LiveFish>();
        director.Fill(0, Defaults, spawned);
        Assert.InRange(director.Count, 15, 40);
        var counts = new List<int>();

        for (long now = 0; now <= 600_000; now += 100)
        {
            director.Tick(now, Defaults, spawned);
            counts.Add(director.Count);
            // Checked with the same time as the tick, so a fish must be gone in the very tick in
            // which it expires.
            Assert.All(director.Alive, f => Assert.False(f.IsExpired(now)));
        }

        Assert.InRange(counts.Min(), 15, 40);
        Assert.InRange(counts.Max(), 15, 40);
        // The count wanders over the range rather than sitting at one end.
        Assert.True(counts.Max() - counts.Min() >= 10, $"{counts.Min()}..{counts.Max()}");
        Assert.True(spawned.Count > 300, $"{spawned.Count} fish in ten minutes");
        // Ids must stay unique over the whole run, even after the earlier fish have left.
        Assert.Equal(spawned.Count, spawned.Select(f => f.Id).Distinct().Count());
    }

    [Fact]
    public void Catches_are_replaced_at_once_when_the_count_falls_below_the_least()
    {
        var director = new FishDirector(new Random(4));
        var spawned = new List<LiveFish>();
        director.Fill(0, Defaults, spawned);
        // ToList takes a copy first, because Remove changes the set that Alive reads from.
        foreach (var fish in director.Alive.ToList())
        {
            director.Remove(fish.Id);
        }

        // A single tick must bring the room from 0 back to at least 15; the refill may not be
        // spread over several ticks.
        director.Tick(100, Defaults, spawned);

        Assert.InRange(director.Count, 15, 40);
    }

    [Fact]
    public void Every_path_starts_and_ends_outside_the_visible_world_with_bends_inside()
    {
        var director = new FishDirector(new Random(5));
        var spawned = new List<LiveFish>();
        // Fill is not called here, so the ticks alone must populate an empty room.
        for (long now = 0; now <= 300_000; now += 100)
        {
            director.Tick(now, Defaults, spawned);
        }

        Assert.All(spawned, fish =>
        {
            // Half the longer side of the scaled body. With its centre at least this far out, a
            // fish does not pop up or vanish in view.
            var margin = MathF.Max(fish.Kind.BodyWidth, fish.Kind.BodyHeight) * fish.Scale / 2f;
            Assert.True(WorldBounds.IsOutside(fish.Path.Start, margin), $"{fish.Kind.Name} enters at {fish.Path.Start}");
            Assert.True(WorldBounds.IsOutside(fish.Path.End, margin), $"{fish.Kind.Name} leaves at {fish.Path.End}");
            Assert.True(WorldBounds.IsOutside(fish.Path.Start) && WorldBounds.IsOutside(fish.Path.End));
            // The two end points are skipped because they must lie outside; at least one point
            // between them has to be inside, or the fish might never be seen.
            Assert.True(fish.Path.Points.Skip(1).SkipLast(1).Any(WorldBounds.IsInside), "no bend inside the world");
            Assert.InRange(fish.Speed, fish.Kind.MinSpeed, fish.Kind.MaxSpeed);
        });
    }

    [Fact]
    public void A_fishs_lifetime_is_its_path_over_its_speed_plus_a_margin()
    {
        var kind = FishKinds.Get(10);
        var path = new FishPath([new Vector2(-11, 0), new Vector2(0, 1), new Vector2(11, 0)]);
        var fish = new LiveFish(1, new FishPlan(kind, 1f, 1f, path), 1_000);

        // The path is about 22.09 units long and the speed is 1 a second, so the swim takes about
        // 22,090 ms. Expiry must then fall between that and about 28,510 ms after the entry at
        // 1,000.
        var swim = path.Length / 1f * 1000;

        Assert.InRange(fish.ExpiresMs - 1_000, swim, (swim * 1.2) + 2_000);
        Assert.False(fish.IsExpired(1_000 + (long)swim));
        // The limit is inclusive: a fish counts as expired at exactly ExpiresMs.
        Assert.True(fish.IsExpired(fish.ExpiresMs));
    }

    [Fact]
    public void Small_fish_come_far_more_often_than_big_ones_and_groups_only_while_KeyMulFish_is_on()
    {
        var kinds = new Dictionary<int, int>();
        var director = new FishDirector(new Random(6));
        var spawned = new List<LiveFish>();
        for (long now = 0; now <= 1_200_000; now += 100)
        {
            director.Tick(now, Defaults, spawned);
        }

        foreach (var fish in spawned)
        {
            kinds[fish.Kind.Type] = kinds.GetValueOrDefault(fish.Kind.Type) + 1;
        }

        var small = spawned.Count(f => f.Kind.Multiplier <= 5);
        var big = spawned.Count(f => f.Kind.Multiplier >= 40);
        Assert.True(small > 10 * big, $"{small} small, {big} big");
        Assert.True(kinds.GetValueOrDefault(1) > kinds.GetValueOrDefault(22), "×2 not commoner than ×100");
        Assert.True(Groups(spawned) > 20, "no schools or formations");

        // Uses the same seed as the run above but with MulFish off. Not one group of three or more
        // fish with equal entry time, kind and speed may appear.
        var singles = new FishDirector(new Random(6));
        var alone = new List<LiveFish>();
        var off = Defaults with { MulFish = false };
        for (long now = 0; now <= 300_000; now += 100)
        {
            singles.Tick(now, off, alone);
        }

        Assert.Equal(0, Groups(alone));
    }

    [Fact]
    public void The_picker_weighs_kinds_by_one_over_their_multiplier()
    {
        var picker = KindPicker.Ordinary;
        var random = new Random(8);
        // Every ordinary kind starts at 0, so the increment below finds its key; a pick from
        // outside the ordinary kinds would throw.
        var counts = FishKinds.Ordinary.ToDictionary(k => k.Type, _ => 0);
        const int n = 200_000;
        for (var i = 0; i < n; i++)
        {
            counts[picker.Pick(random).Type]++;
        }

        var sum = FishKinds.Ordinary.Sum(k => 1.0 / k.Multiplier);
        foreach (var kind in FishKinds.Ordinary)
        {
            // The weight 1 / multiplier divided by the sum of all weights. A multiplier of 2
            // weighs 0.5 and one of 100 weighs 0.01, so the first comes 50 times as often.
            var p = 1.0 / kind.Multiplier / sum;
            Assert.Equal(p, picker.Probability(kind), 9);
            var sigma = Math.Sqrt(p * (1 - p) / n);
            // The formula was compared exactly above; this checks that Pick really draws by it,
            // within five standard deviations.
            Assert.InRange((double)counts[kind.Type] / n, p - (5 * sigma), p + (5 * sigma));
        }
    }

    /// <summary>Fish that entered in the same tick with the same kind and speed as another: members of a school or formation.</summary>
    private static int Groups(List<LiveFish> fish) =>
        fish.GroupBy(f => (f.EnteredMs, f.Kind.Type, f.Speed)).Count(g => g.Count() >= 3);
}

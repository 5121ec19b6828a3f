/*
 * Checks how a freeze acts on one fish and on the director that looks after the fish. The first
 * test calls a fish's own hold directly; the second goes through the director and compares
 * positions noted beforehand with those read near the end. Times are plain millisecond numbers
 * passed in by the tests, so no real clock or waiting is involved.
 */
using System.Numerics;
using Koralix.Protocol.Game;
using Koralix.Server.Fish;
using Koralix.Server.Rooms;

namespace Koralix.Server.Tests.Fish;

/// <summary>A freeze holds every fish where it is; after it, each swims on from there, its time out of the water pushed back by as much.</summary>
public sealed class FreezeTests
{
    private static readonly TableSettings Defaults = TableSettings.From(new Dictionary<string, string>(), new TableOptions { SpecialShare = 0 });

    [Fact]
    public void A_held_fish_stands_still_then_swims_on_from_where_it_stood_and_leaves_as_much_later()
    {
        var fish = Straight(speed: 2f, enteredMs: 0);
        var expires = fish.ExpiresMs;

        fish.Hold(1_000, 4_000);
        // a second freeze coming in the middle of the first adds only what lies beyond it
        fish.Hold(3_000, 5_000);

        // At 2 units a second the fish covers 2 units from -10 in its first second, then stays at
        // -8 until 5,000; one more second brings it to -6.
        Assert.Equal(new Vector2(-8, 0), fish.PositionAt(1_000));
        Assert.Equal(new Vector2(-8, 0), fish.PositionAt(4_999));
        Assert.Equal(new Vector2(-6, 0), fish.PositionAt(6_000));
        // The holds overlap: 3,000 ms from the first plus 1,000 ms beyond it, not 3,000 plus
        // 2,000.
        Assert.Equal(expires + 4_000, fish.ExpiresMs);
    }

    [Fact]
    public void The_director_holds_every_fish_and_those_it_is_handed_meanwhile_and_sends_none_until_the_freeze_ends()
    {
        var director = new FishDirector(new Random(3));
        var spawned = new List<LiveFish>();
        director.Fill(0, Defaults, spawned);
        var before = director.Alive.ToDictionary(f => f.Id, f => f.PositionAt(10_000));

        director.Freeze(10_000, 3_000);
        var escort = director.Add(new FishPlan(FishKinds.Get(2), 1.5f, 1f, new FishPath([new Vector2(-11, 0), new Vector2(11, 0)])), 11_000);
        // Leaves 14 fish, the escort included, so that there is room for new ones once the freeze
        // ends.
        foreach (var f in director.Alive.ToList().Where(f => f != escort).Take(director.Count - 14))
        {
            director.Remove(f.Id);
        }

        spawned.Clear();
        for (long now = 10_000; now < 13_000; now += 100)
        {
            director.Tick(now, Defaults, spawned);
        }

        Assert.Empty(spawned);
        Assert.All(director.Alive.Where(f => f != escort), f => Assert.Equal(before[f.Id], f.PositionAt(12_900)));
        Assert.Equal(new Vector2(-11, 0), escort.PositionAt(12_900));
        Assert.True(director.IsFrozen(12_999));
        Assert.False(director.IsFrozen(13_000));
        director.Tick(13_000, Defaults, spawned);
        Assert.NotEmpty(spawned);
    }

    private static LiveFish Straight(float speed, long enteredMs) =>
        new(1, new FishPlan(FishKinds.Get(1), speed, 1f, new FishPath([new Vector2(-10, 0), new Vector2(10, 0)])), enteredMs);
}

/*
 * Places fish at known spots and checks which ones a catch takes, in what order, and the
 * multiplier it pays in total. Place adds fish to the water list, and Collect runs a CatchGroup
 * over it at a fixed time, filling the taken list and returning the total. xUnit makes a new
 * instance for each test, so both lists start empty.
 */
using System.Numerics;
using Koralix.Protocol.Game;
using Koralix.Server.Fish;
using Koralix.Server.Rooms;

namespace Koralix.Server.Tests.Fish;

/// <summary>What a catch takes with it: fish placed by hand on still paths (speed near 0), so every position is known.</summary>
public sealed class CatchGroupTests
{
    /// <summary>
    /// Single also makes the tests fail at once if a power belongs to no special kind or to
    /// several.
    /// </summary>
    private static readonly FishKind Bomb = FishKinds.Specials.Single(k => k.Special == FishPower.Bomb);
    private static readonly FishKind Chain = FishKinds.Specials.Single(k => k.Special == FishPower.Chain);
    private static readonly FishKind Freeze = FishKinds.Specials.Single(k => k.Special == FishPower.Freeze);

    private readonly List<LiveFish> water = new();
    private readonly List<LiveFish> taken = new();
    private int nextId;

    [Fact]
    public void A_bomb_takes_the_fish_in_sight_within_its_radius_nearest_first_and_never_a_boss_or_another_special()
    {
        // With a radius of 3, the fish at distances 1 and 2.9 are taken and the one at 3.2 is not.
        // The boss (0.7 away), the freeze fish (0.5) and the fish out of sight (2.2) are near
        // enough, so only their own rules keep them out.
        var bomb = Place(Bomb, -7, 0);
        var near = Place(FishKinds.Get(1), -6, 0);
        var edge = Place(FishKinds.Get(20), -7, -2.9f);
        Place(FishKinds.Get(5), -3.8f, 0);
        Place(FishKinds.Get(101), -6.5f, 0.5f);
        Place(Freeze, -7.5f, 0);
        // within the radius, but not yet in sight: beyond the left edge
        Place(FishKinds.Get(2), -9.2f, 0);

        var total = Collect(bomb, Settings(bombRadius: 3));

        Assert.Equal([bomb, near, edge], taken);
        Assert.Equal(Bomb.Multiplier + 2 + 60, total);
    }

    [Fact]
    public void A_chain_links_the_nearest_fish_of_the_kind_most_seen_up_to_its_count()
    {
        var chain = Place(Chain, 0, 0);
        // These stand about 1.4, 2.2, 3.2 and 4.1 from the chain. Four of them outnumber the three
        // sharks, and with a count of 3 the farthest is left.
        var clowns = Enumerable.Range(0, 4).Select(i => Place(FishKinds.Get(2), -1 - i, 1)).ToList();
        // three sharks, nearer but fewer
        foreach (var x in new[] { 0.5f, 1f, 1.5f })
        {
            Place(FishKinds.Get(19), x, 0);
        }

        var total = Collect(chain, Settings(chainCount: 3));

        Assert.Equal(new[] { chain }.Concat(clowns.Take(3)), taken);
        Assert.Equal(Chain.Multiplier + (3 * 3), total);
    }

    [Fact]
    public void Among_kinds_seen_as_often_the_chain_takes_the_dearer()
    {
        // One fish of each kind is in sight, so the multiplier decides: the lion is taken at
        // distance 4 over the fish at 1, which stays although the count allows 8.
        var chain = Place(Chain, 0, 0);
        Place(FishKinds.Get(1), 1, 0);
        var lion = Place(FishKinds.Get(10), 4, 0);

        Collect(chain, Settings(chainCount: 8));

        Assert.Equal([chain, lion], taken);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(33)]
    public void An_ordinary_or_a_freeze_fish_takes_only_itself(int type)
    {
        var fish = Place(FishKinds.Get(type), 0, 0);
        Place(FishKinds.Get(1), 0.2f, 0);

        Assert.Equal(FishKinds.Get(type).Multiplier, Collect(fish, Settings()));
        Assert.Equal([fish], taken);
    }

    [Fact]
    public void No_catch_takes_more_than_the_most_a_message_carries()
    {
        var bomb = Place(Bomb, 0, 0);
        for (var i = 0; i < 60; i++)
        {
            // Ten columns and six rows, 0.3 apart; the farthest fish is about 1.8 from the bomb,
            // so it is the cap and not the radius that ends the catch.
            Place(FishKinds.Get(1), (i % 10 * 0.3f) - 1.5f, (i / 10 * 0.3f) - 1f);
        }

        Collect(bomb, Settings(bombRadius: TableSettings.MaxBombRadius));

        Assert.Equal(FishPowers.MaxCaught, taken.Count);
    }

    /// <summary>
    /// Ids count up from 1, and each fish sets out at time 0.
    /// </summary>
    private LiveFish Place(FishKind kind, float x, float y)
    {
        // a path of a hundredth of a unit swum at a millionth of a unit a second: it stays put
        var fish = new LiveFish(++nextId, new FishPlan(kind, 1e-6f, 1f, new FishPath([new Vector2(x, y), new Vector2(x + 0.01f, y)])), 0);
        water.Add(fish);
        return fish;
    }

    private int Collect(LiveFish target, TableSettings settings) => new CatchGroup().Collect(target, water, 1_000, settings, taken);

    /// <summary>
    /// The dictionary is empty, so the radius and the count come from the options.
    /// </summary>
    private static TableSettings Settings(double bombRadius = 3, int chainCount = 8) =>
        TableSettings.From(new Dictionary<string, string>(), new TableOptions { BombRadius = bombRadius, ChainCount = chainCount });
}

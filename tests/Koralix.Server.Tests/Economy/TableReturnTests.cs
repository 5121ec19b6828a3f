using Xunit.Abstractions;
using Koralix.Protocol.Game;
using Koralix.Server.Fish;
using Koralix.Server.Rooms;

namespace Koralix.Server.Tests.Economy;

/// <summary>
/// The table's return over many simulated shots, special fish included: the director's aquarium on
/// a stepped clock, four players shooting at fish in sight, every catch judged as a room judges it
/// (what it takes, its chance, the freeze a freeze fish brings).
/// </summary>
public sealed class TableReturnTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0.95, 1)]
    [InlineData(0.9, 2)]
    [InlineData(0.97, 3)]
    public void With_specials_swimming_the_return_of_many_shots_holds_to_the_configured_Rtp(double rtp, int seed)
    {
        var settings = TableSettings.From(new Dictionary<string, string>(), new TableOptions
        {
            Rtp = rtp,
            // far more specials than a table sends, wide bombs and long chains: their catches weigh
            SpecialShare = TableSettings.MaxSpecialShare,
            BombRadius = 4,
            ChainCount = 12,
        });
        var random = new Random(seed);
        var director = new FishDirector(new Random(seed + 100));
        var judge = new HitJudge(random, forcedChance: null);
        var spawned = new List<LiveFish>();
        var inSight = new List<LiveFish>();
        long spent = 0, won = 0, wonBySpecials = 0;
        double expected = 0;
        director.Fill(0, settings, spawned);
        const int shots = 1_200_000;
        for (var (shot, now) = (0, 0L); shot < shots; now += 100)
        {
            director.Tick(now, settings, spawned);
            inSight.Clear();
            inSight.AddRange(director.Alive.Where(f => WorldBounds.IsInside(f.PositionAt(now))));
            for (var seat = 0; seat < 4 && inSight.Count > 0; seat++, shot++)
            {
                var target = inSight[random.Next(inSight.Count)];
                if (!director.TryGet(target.Id, out _))
                {
                    continue;
                }

                var stake = GunLevels.Stakes[random.Next(GunLevels.Count)];
                var caught = judge.Judge(target, director.Alive, now, settings, out var multiplier, out var chance);
                spent += stake;
                expected += chance * stake * multiplier;
                if (!caught)
                {
                    continue;
                }

                judge.Taken.ForEach(f => director.Remove(f.Id));
                won += (long)stake * multiplier;
                if (target.Kind.IsSpecial)
                {
                    wonBySpecials += (long)stake * multiplier;
                }

                if (target.Kind.Special == FishPower.Freeze)
                {
                    director.Freeze(now, settings.FreezeMs);
                }
            }
        }

        // Every hit's expected return is the Rtp of its stake, however much its catch takes.
        Assert.Equal(rtp, expected / spent, 9);
        // A shot's return has a standard deviation of a few stakes (a bomb in a crowd pays ×200 and
        // more); over this many shots the ratio's is under 0.01.
        Assert.InRange((double)won / spent, rtp - 0.03, rtp + 0.03);
        output.WriteLine($"Rtp {rtp}: returned {(double)won / spent:F4} of {spent} staked over {shots} shots; specials paid {(double)wonBySpecials / won:P1} of it");
        Assert.True(wonBySpecials > won / 10, $"specials paid {wonBySpecials} of {won}");
    }
}

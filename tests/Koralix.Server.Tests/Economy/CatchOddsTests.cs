/*
 * Checks the odds that decide whether a shot wins, both as exact formulas and by simulating many
 * shots. CatchOdds turns the Rtp, the share of stakes paid back in the long run, into a chance for
 * an ordinary fish or a boss, and Roll draws against that chance. The simulations use fixed seeds,
 * so a run repeats the same draws, and their tolerances are wide enough for the remaining noise.
 */
using Koralix.Protocol.Game;
using Koralix.Server.Economy;
using Koralix.Server.Fish;

namespace Koralix.Server.Tests.Economy;

public sealed class CatchOddsTests
{
    [Fact]
    public void Catches_of_a_x10_fish_at_Rtp_095_converge_on_9_5_percent()
    {
        var random = new Random(2026);
        var chance = CatchOdds.Fish(0.95, 10);
        const int shots = 20_000;

        var caught = Enumerable.Range(0, shots).Count(_ => CatchOdds.Roll(random, chance));

        Assert.Equal(0.095, chance, 12);
        // The standard deviation of a share over independent shots, here about 0.0021. Four of
        // them allow roughly 0.087 to 0.103.
        var sigma = Math.Sqrt(chance * (1 - chance) / shots);
        Assert.InRange((double)caught / shots, chance - (4 * sigma), chance + (4 * sigma));
    }

    [Fact]
    public void The_long_run_return_of_shots_at_the_directors_fish_is_near_the_Rtp()
    {
        var random = new Random(99);
        long spent = 0, won = 0;
        const int shots = 400_000;
        for (var i = 0; i < shots; i++)
        {
            var kind = KindPicker.Ordinary.Pick(random);
            var stake = GunLevels.Stakes[random.Next(GunLevels.Count)];
            spent += stake;
            // The chance is the Rtp over the multiplier and the win is stake × multiplier, so each
            // shot returns 0.95 of its stake on average, whatever the kind or gun level.
            if (CatchOdds.Roll(random, CatchOdds.Fish(0.95, kind.Multiplier)))
            {
                won += (long)stake * kind.Multiplier;
            }
        }

        // One shot's return has a standard deviation of about 2.8 stakes here; over 400,000 shots
        // with mixed stakes the ratio's is about 0.008.
        Assert.InRange((double)won / spent, 0.95 - 0.03, 0.95 + 0.03);
    }

    [Theory]
    [InlineData(100, 100)]
    [InlineData(80, 100)]
    [InlineData(50, 100)]
    [InlineData(150, 150)]
    [InlineData(100, 150)]
    public void The_expected_return_of_boss_shots_stays_within_the_Rtp(int percent, int scale)
    {
        var random = new Random(percent + scale);
        long spent = 0, won = 0;
        for (var round = 0; round < 20_000; round++)
        {
            // The prize starts at 10,000 and grows by half of each stake before the roll, so the
            // first shot plays for 10,050. A prize not won in 400 shots is dropped; this does not
            // skew the result, because the chance shrinks as the prize grows.
            long prize = 200 * 50;
            for (var shot = 0; shot < 400; shot++)
            {
                const int stake = 100;
                spent += stake;
                prize += stake / 2;
                if (CatchOdds.Roll(random, CatchOdds.Boss(0.95, stake, prize, percent, scale)))
                {
                    won += prize;
                    break;
                }
            }
        }

        // Each hit's expected return is exactly Rtp × percent / scale of its stake.
        var expected = 0.95 * Math.Min(1.0, (double)percent / scale);
        // For 80 over 100 the expected return is 0.76, and for 100 over 150 about 0.633.
        Assert.InRange((double)won / spent, expected - 0.04, expected + 0.04);
        Assert.True((double)won / spent < 0.95 + 0.04);
    }

    [Fact]
    public void Boss_chances_keep_the_percentages_proportions_and_never_exceed_the_Rtp()
    {
        Assert.Equal(0.95 * 100 / 10_000.0, CatchOdds.Boss(0.95, 100, 10_000, 100, 100), 12);
        Assert.Equal(CatchOdds.Boss(0.95, 100, 10_000, 100, 200) * 2, CatchOdds.Boss(0.95, 100, 10_000, 200, 200), 12);
        // A percentage above every other setting is brought back to the full Rtp, no more.
        Assert.Equal(CatchOdds.Boss(0.95, 100, 10_000, 100, 100), CatchOdds.Boss(0.95, 100, 10_000, 300, 300), 12);
        Assert.Equal(0, CatchOdds.Boss(0.95, 100, 10_000, 0, 100));
        // The plain formula would give 0.95 × 500 / 100 = 4.75, so the chance is capped at 1.
        Assert.Equal(1, CatchOdds.Boss(0.95, 500, 100, 100, 100));
    }

    /// <summary>
    /// The last row pins the edge case: a multiplier of 0 gives a chance of 0, not a division by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0.95, 2, 0.475)]
    [InlineData(0.95, 100, 0.0095)]
    [InlineData(1.0, 1, 1.0)]
    [InlineData(0.95, 0, 0.0)]
    public void Ordinary_fish_are_caught_with_Rtp_over_multiplier(double rtp, int multiplier, double chance) =>
        Assert.Equal(chance, CatchOdds.Fish(rtp, multiplier), 12);
}

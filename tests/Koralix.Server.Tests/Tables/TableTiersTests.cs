/*
 * Builds TableTiers from lists of tiers, good and bad, and checks which are kept, how they are
 * numbered and which one a balance leads to. A bad tier is dropped without affecting the rest, and
 * the built-in three step in only when no good one remains.
 */
using Koralix.Server.Rooms;

namespace Koralix.Server.Tests.Tables;

/// <summary>The tiers in force, from the settings as an operator may mistype them.</summary>
public sealed class TableTiersTests
{
    private static TableTier Tier(string name, int min, int max, long money = 0) => new() { Name = name, MinLevel = min, MaxLevel = max, MinMoney = money };

    /// <summary>
    /// Each tier breaks one rule and is otherwise valid, so a failing case points at the rule
    /// concerned.
    /// </summary>
    public static TheoryData<string, TableTier> Mistyped => new()
    {
        { "no name", Tier("  ", 0, 2) },
        { "a level below 0", Tier("Âm", -1, 2) },
        { "a level above the top gun", Tier("Quá cao", 3, 6) },
        { "the lowest level above the highest", Tier("Ngược", 4, 2) },
        { "a negative minimum", Tier("Nợ", 0, 2, -1) },
    };

    [Theory]
    [MemberData(nameof(Mistyped))]
    public void A_mistyped_tier_is_left_out_and_the_others_stay(string what, TableTier wrong)
    {
        // The text only labels the case in the test results.
        _ = what;
        var options = new TableOptions();
        options.Tiers.Add(Tier("Bàn Một", 0, 1));
        options.Tiers.Add(wrong);
        options.Tiers.Add(Tier("Bàn Hai", 1, 5, 1_000));

        var tiers = new TableTiers(options);

        // The ids run on without a gap where the bad tier stood.
        Assert.Equal([("Bàn Một", 0), ("Bàn Hai", 1)], tiers.All.Select(t => (t.Name, t.Id)));
    }

    [Fact]
    public void With_none_given_or_none_good_the_built_in_three_are_in_force()
    {
        var none = new TableTiers(new TableOptions());
        var bad = new TableOptions();
        bad.Tiers.Add(Tier("", 0, 2));

        foreach (var tiers in new[] { none, new TableTiers(bad) })
        {
            Assert.Equal(
                [("Bàn Đồng", 0, 2, 0L), ("Bàn Bạc", 2, 4, 50_000L), ("Bàn Vàng", 3, 5, 200_000L)],
                tiers.All.Select(t => (t.Name, t.MinLevel, t.MaxLevel, t.MinMoney)));
        }
    }

    [Fact]
    public void Tiers_are_numbered_from_the_lowest_minimum_up_names_are_cleaned_and_at_most_eight_are_kept()
    {
        var options = new TableOptions();
        // Given first but with the highest minimum. Ten tiers go in, and this one survives as
        // number 7, so the cut to eight comes before the sorting; sorted first, it would be tenth
        // and lost.
        options.Tiers.Add(Tier("Bàn\nCao", 3, 5, 9_000));
        for (var i = 0; i < 9; i++)
        {
            options.Tiers.Add(Tier("Bàn " + i, 0, 1, 100 * (i + 1)));
        }

        var tiers = new TableTiers(options);

        Assert.Equal(8, tiers.All.Count);
        Assert.Equal(("Bàn Cao", 7), (tiers.All[^1].Name, tiers.All[^1].Id));
        Assert.Equal(Enumerable.Range(0, 8), tiers.All.Select(t => t.Id));
        // 99 is just below the lowest minimum of 100, so no tier is open.
        Assert.Null(tiers.LowestFor(99));
        Assert.Equal("Bàn 0", tiers.LowestFor(100)!.Name);
        // Enough money for all eight, yet the lowest is still the answer.
        Assert.Equal("Bàn 0", tiers.LowestFor(9_000)!.Name);
        Assert.Null(tiers.Find(8));
    }
}

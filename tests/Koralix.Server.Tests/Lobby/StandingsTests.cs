/*
 * Tests Standings.RankAsync directly, with no server or database. It gets ids and values as two
 * lists matched by position, plus a callback that supplies names for the top places. The expected
 * order is worked out separately with LINQ and compared with Top and Find.
 */
using Koralix.Server.Ranking;

namespace Koralix.Server.Tests.Lobby;

/// <summary>A ranking's places, whatever order the database hands the accounts over in.</summary>
public sealed class StandingsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Places_go_by_value_then_id_and_every_account_finds_its_own(bool shuffled)
    {
        // ids 1..200, values with many ties
        var accounts = Enumerable.Range(1, 200).Select(id => (Id: id, Value: (long)(id * 7919 % 13) * 100)).ToList();
        // The reordering is a fixed formula, not a random one, so a failure can be repeated.
        if (shuffled)
        {
            accounts = [.. accounts.OrderBy(a => a.Id * 31 % 97)];
        }

        var asked = new List<int[]>();
        var standings = await Standings.RankAsync([.. accounts.Select(a => a.Id)], [.. accounts.Select(a => a.Value)], 5, first =>
        {
            asked.Add(first);
            return Task.FromResult<IReadOnlyDictionary<int, string>>(first.ToDictionary(id => id, id => "P" + id));
        });

        var expected = accounts.OrderByDescending(a => a.Value).ThenBy(a => a.Id).ToList();
        Assert.Equal(200, standings.Count);
        // The highest value, 1,200, is shared by ids 6, 19, 32, 45, 58 and more, so the top five
        // is decided by id alone.
        Assert.Equal(expected.Take(5).Select(a => new Standing(a.Id, "P" + a.Id, a.Value)), standings.Top);
        // Names are asked for once, and only for the five accounts shown, not for all 200.
        Assert.Equal(expected.Take(5).Select(a => a.Id), Assert.Single(asked));
        for (var place = 1; place <= expected.Count; place++)
        {
            Assert.Equal((place, expected[place - 1].Value), standings.Find(expected[place - 1].Id));
        }

        // Ids just outside 1 to 200 have no place, and the lookup gives null.
        Assert.Null(standings.Find(0));
        Assert.Null(standings.Find(201));
    }

    [Fact]
    public async Task No_accounts_rank_nobody_and_ask_for_no_names()
    {
        // The callback throws, so any request for names would fail the test.
        var standings = await Standings.RankAsync([], [], 20, _ => throw new InvalidOperationException("no names to ask for"));

        Assert.Equal(0, standings.Count);
        Assert.Empty(standings.Top);
        Assert.Null(standings.Find(1));
    }
}

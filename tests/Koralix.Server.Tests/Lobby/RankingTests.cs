/*
 * Checks the rankings a player asks for through REQUEST_DB: by balance, and by coins won in the
 * current week. The tests build accounts in AccountStore, move their money through IBalanceLedger,
 * and compare the rows and the asker's own place in the answer. The reason text given to the
 * ledger matters, since amounts booked as "catch" enter the weekly ranking and those booked as
 * "test" do not. The answer is kept for a few seconds of Clock time, so a test that wants new
 * figures has to move that clock.
 */
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Economy;
using Koralix.Server.Hosting;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Lobby;

public sealed class RankingTests : LobbyTest
{
    [Fact]
    public async Task RankingMoney_answers_the_top_twenty_by_balance_with_only_money_name_and_avatar()
    {
        await StartLobbyServerAsync();
        var accounts = Service<AccountStore>();
        var ledger = Service<IBalanceLedger>();
        for (var i = 0; i < 25; i++)
        {
            var (account, _) = await accounts.CreateAsync(AccountKind.Device, $"rich-{i}", $"Đại gia {i}", AccountRoles.Player, 0);
            // Accounts start at 0, so the balances run from 1,000 for i = 0 to 25,000 for i = 24,
            // which makes "Đại gia 24" the expected first row.
            await ledger.ApplyAsync(account.Id, 1_000 * (i + 1), "test");
        }

        var (banned, _) = await accounts.CreateAsync(AccountKind.Device, "rich-banned", "Bị khóa", AccountRoles.Player, 0);
        // This balance is far above the others, so the account would lead the list if banned
        // accounts were not left out.
        await ledger.ApplyAsync(banned.Id, 10_000_000, "test");
        await accounts.SetBannedAsync(banned.Id, true);
        var player = await EnterAsync("dev-rank");

        // The request carries SQL text, but the answer is chosen by TYPE_REQUEST: the rows checked
        // below hold three named fields and not the columns of the accounts table.
        await player.SendAsync(SFCommands.REQUEST_DB, new ParamObject()
            .PutUtfString(LobbyKeys.SQL, "SELECT * FROM accounts")
            .PutUtfString(LobbyKeys.TYPE_REQUEST, LobbyKeys.RANKING_MONEY));
        var answer = await player.NextAsync(SFCommands.REQUEST_DB);
        var rows = answer.GetParamArray(LobbyKeys.ROWS).Select(v => v.AsParamObject()).ToList();

        Assert.Equal(LobbyKeys.RANKING_MONEY, answer.GetUtfString(LobbyKeys.TYPE_REQUEST));
        Assert.Equal(20, rows.Count);
        Assert.Equal("Đại gia 24", rows[0].GetUtfString(LobbyKeys.NAME_USER));
        Assert.Equal(25_000, rows[0].GetLong(LobbyKeys.MONEY_USER));
        Assert.Equal(Service<ServerEndpoints>().AvatarUrl((await accounts.FindAsync(AccountKind.Device, "rich-24"))!.Id), rows[0].GetUtfString(LobbyKeys.URL_AVATAR));
        // The keys are sorted ordinally before comparing, so the expected names have to stand in
        // that order too. An extra field, such as an account id, fails the check.
        Assert.All(rows, r => Assert.Equal([LobbyKeys.MONEY_USER, LobbyKeys.NAME_USER, LobbyKeys.URL_AVATAR], r.Keys.Order(StringComparer.Ordinal)));
        Assert.DoesNotContain(rows, r => r.GetUtfString(LobbyKeys.NAME_USER) == "Bị khóa");
        Assert.True(rows.Zip(rows.Skip(1)).All(p => p.First.GetLong(LobbyKeys.MONEY_USER) >= p.Second.GetLong(LobbyKeys.MONEY_USER)));
    }

    [Fact]
    public async Task RankingMoney_keeps_its_answer_for_five_seconds_of_game_time_then_shows_new_balances()
    {
        await StartLobbyServerAsync();
        var ledger = Service<IBalanceLedger>();
        var player = await EnterAsync("dev-rank-fresh");
        async Task<long> TopMoneyAsync()
        {
            await player.SendAsync(SFCommands.REQUEST_DB, new ParamObject().PutUtfString(LobbyKeys.TYPE_REQUEST, LobbyKeys.RANKING_MONEY));
            var answer = await player.NextAsync(SFCommands.REQUEST_DB);
            return answer.GetParamArray(LobbyKeys.ROWS).Select(v => v.AsParamObject()).First().GetLong(LobbyKeys.MONEY_USER);
        }

        // This first request fills the kept answer. The ledger entry after it changes the stored
        // balance at once but must not show yet.
        var first = await TopMoneyAsync();
        await ledger.ApplyAsync(player.AccountId, 5_000_000, "test");
        Clock.Now += TimeSpan.FromSeconds(4.9);
        Assert.Equal(first, await TopMoneyAsync());

        // 4.9 + 0.1 brings the age to exactly five seconds, at which the kept answer no longer
        // holds.
        Clock.Now += TimeSpan.FromSeconds(0.1);
        Assert.Equal(first + 5_000_000, await TopMoneyAsync());
    }

    [Fact]
    public async Task Each_ranking_tells_the_asker_its_own_place_from_the_same_reading_also_outside_the_top()
    {
        await StartLobbyServerAsync();
        var accounts = Service<AccountStore>();
        var ledger = Service<IBalanceLedger>();
        // 24 richer, one as rich (an older account: ahead on a tie), 5 poorer, one richer but banned
        for (var i = 0; i < 30; i++)
        {
            var (account, _) = await accounts.CreateAsync(AccountKind.Device, $"place-{i}", $"Ngư {i}", AccountRoles.Player, 0);
            // Together with the "catch" entry below, the first 24 end at 31,000 + i, number 24 at
            // 20,995 + 10 = 21,005, and the last five at 110 + i.
            await ledger.ApplyAsync(account.Id, i < 24 ? 30_000 + i : i == 24 ? 20_995 : 100 + i, "test");
            await ledger.ApplyAsync(account.Id, i < 24 ? 1_000 : 10, "catch");
        }

        var (banned, _) = await accounts.CreateAsync(AccountKind.Device, "place-banned", "Bị khóa", AccountRoles.Player, 0);
        await ledger.ApplyAsync(banned.Id, 9_000_000, "catch");
        await accounts.SetBannedAsync(banned.Id, true);
        var player = await EnterAsync("dev-place");
        await ledger.ApplyAsync(player.AccountId, 1_005, "catch");

        var money = await RankingAsync(player, LobbyKeys.RANKING_MONEY);
        // The player has 20,000 + 1,005 = 21,005, level with number 24. With 24 richer accounts
        // and the older one ahead on the tie, the place is 26, outside the 20 rows sent.
        Assert.Equal((26, 21_005L), (money.GetInt(LobbyKeys.MY_RANK), money.GetLong(LobbyKeys.MY_VALUE)));
        Assert.Equal(20, money.GetParamArray(LobbyKeys.ROWS).Count);

        // the week: 24 won 1.000, the player 1.005, the others 10
        var week = await RankingAsync(player, LobbyKeys.RANKING_WIN_WEEK);
        Assert.Equal((1, 1_005L), (week.GetInt(LobbyKeys.MY_RANK), week.GetLong(LobbyKeys.MY_VALUE)));
        var rows = week.GetParamArray(LobbyKeys.ROWS).Select(v => v.AsParamObject()).ToList();
        Assert.Equal(20, rows.Count);
        Assert.Equal((1_005L, "Ngư dân"), (rows[0].GetLong(LobbyKeys.MONEY_WIN), rows[0].GetUtfString(LobbyKeys.NAME_USER)));
        Assert.All(rows, r => Assert.Equal([LobbyKeys.MONEY_WIN, LobbyKeys.NAME_USER, LobbyKeys.URL_AVATAR], r.Keys.Order(StringComparer.Ordinal)));
        // All 24 accounts tie at 1,000 won, so the older account comes first here as well.
        Assert.Equal(["Ngư 0", "Ngư 1"], rows.Skip(1).Take(2).Select(r => r.GetUtfString(LobbyKeys.NAME_USER)));
        Assert.DoesNotContain(rows, r => r.GetUtfString(LobbyKeys.NAME_USER) == "Bị khóa");
        // The week runs from Monday 00:00 at UTC+7, and its end is the start of the next one,
        // seven days later.
        var start = new DateTimeOffset(2026, 3, 9, 0, 0, 0, TimeSpan.FromHours(7));
        Assert.Equal((start.ToUnixTimeMilliseconds(), start.AddDays(7).ToUnixTimeMilliseconds()), (week.GetLong(LobbyKeys.WEEK_START), week.GetLong(LobbyKeys.WEEK_END)));
    }

    [Fact]
    public async Task A_player_who_won_nothing_this_week_is_unranked_there_and_the_next_week_starts_empty()
    {
        await StartLobbyServerAsync();
        var winner = await EnterAsync("dev-week-winner", "Thắng");
        var idle = await EnterAsync("dev-week-idle", "Ngồi xem");
        await Service<IBalanceLedger>().ApplyAsync(winner.AccountId, 800, "catch");
        await Service<IBalanceLedger>().ApplyAsync(idle.AccountId, -10, "shot");

        var now = await RankingAsync(idle, LobbyKeys.RANKING_WIN_WEEK);
        // Place 0 stands for unranked. The 10 coins lost on a shot do not turn the weekly value
        // negative; it stays 0.
        Assert.Equal((0, 0L), (now.GetInt(LobbyKeys.MY_RANK), now.GetLong(LobbyKeys.MY_VALUE)));
        Assert.Equal(["Thắng"], now.GetParamArray(LobbyKeys.ROWS).Select(v => v.AsParamObject().GetUtfString(LobbyKeys.NAME_USER)));

        // within the kept reading's seconds, but a new week: the new week's reading, empty
        Clock.SetGameTime(new DateOnly(2026, 3, 15), 23, 59);
        // Won in the last minute of the old week, so it must not appear in the reading taken one
        // minute later, when the new week has begun.
        await Service<IBalanceLedger>().ApplyAsync(winner.AccountId, 100, "catch");
        Clock.SetGameTime(new DateOnly(2026, 3, 16), 0);
        var next = await RankingAsync(winner, LobbyKeys.RANKING_WIN_WEEK);
        Assert.Empty(next.GetParamArray(LobbyKeys.ROWS));
        Assert.Equal(0, next.GetInt(LobbyKeys.MY_RANK));
    }

    /// <summary>
    /// Two of the cases are real ranking names with different capitals, so the type has to match
    /// exactly; the empty text is refused like an unknown name.
    /// </summary>
    [Theory]
    [InlineData("AllPasswords")]
    [InlineData("rankingmoney")]
    [InlineData("RankingWinweek")]
    [InlineData("")]
    public async Task Any_other_request_type_is_refused_and_runs_nothing(string type)
    {
        await StartLobbyServerAsync();
        var player = await EnterAsync("dev-rank-other");

        await player.SendAsync(SFCommands.REQUEST_DB, new ParamObject()
            .PutUtfString(LobbyKeys.SQL, "UPDATE accounts SET money = 1")
            .PutUtfString(LobbyKeys.TYPE_REQUEST, type));

        Assert.Empty(await player.DrainAsync());
        Assert.Single(Logs.Containing("TypeRequest is not a request this server answers"));
        // Had the SQL text been run, the balance would now be 1.
        Assert.Equal(20_000, await StoredMoneyAsync(player.AccountId));
    }

    /// <summary>
    /// Both rankings answer under the same command, so the echoed type is what shows that this
    /// answer belongs to the ranking asked for.
    /// </summary>
    private static async Task<ParamObject> RankingAsync(TablePlayer player, string type)
    {
        await player.SendAsync(SFCommands.REQUEST_DB, new ParamObject().PutUtfString(LobbyKeys.TYPE_REQUEST, type));
        var answer = await player.NextAsync(SFCommands.REQUEST_DB);
        Assert.Equal(type, answer.GetUtfString(LobbyKeys.TYPE_REQUEST));
        return answer;
    }
}

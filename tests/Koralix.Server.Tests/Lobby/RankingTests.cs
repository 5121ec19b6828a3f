/*
 * Checks the money ranking, which clients ask for through REQUEST_DB. The request can carry SQL
 * text, but the answer is chosen by its type alone, and the tests send SQL that would be noticed
 * if it ran. Accounts and balances are prepared through AccountStore and IBalanceLedger, and the
 * answer is read as rows of money, name and avatar. Since an answer is kept for five seconds of
 * game time, the order of credits, clock steps and requests matters.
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
            // Balances run from 1,000 for number 0 to 25,000 for number 24, more accounts than the
            // twenty places.
            await ledger.ApplyAsync(account.Id, 1_000 * (i + 1), "test");
        }

        var (banned, _) = await accounts.CreateAsync(AccountKind.Device, "rich-banned", "Bị khóa", AccountRoles.Player, 0);
        // Rich enough to take first place, so a missing check for banned accounts would show at
        // once.
        await ledger.ApplyAsync(banned.Id, 10_000_000, "test");
        await accounts.SetBannedAsync(banned.Id, true);
        var player = await EnterAsync("dev-rank");

        await player.SendAsync(SFCommands.REQUEST_DB, new ParamObject()
            .PutUtfString(LobbyKeys.SQL, "SELECT * FROM accounts")
            .PutUtfString(LobbyKeys.TYPE_REQUEST, LobbyKeys.RANKING_MONEY));
        var answer = await player.NextAsync(SFCommands.REQUEST_DB);
        var rows = answer.GetParamArray(LobbyKeys.ROWS).Select(v => v.AsParamObject()).ToList();

        Assert.Equal(LobbyKeys.RANKING_MONEY, answer.GetUtfString(LobbyKeys.TYPE_REQUEST));
        // With the player's own 20,000 among them, the twenty rows run from 25,000 down to 7,000.
        Assert.Equal(20, rows.Count);
        Assert.Equal("Đại gia 24", rows[0].GetUtfString(LobbyKeys.NAME_USER));
        Assert.Equal(25_000, rows[0].GetLong(LobbyKeys.MONEY_USER));
        Assert.Equal(Service<ServerEndpoints>().AvatarUrl((await accounts.FindAsync(AccountKind.Device, "rich-24"))!.Id), rows[0].GetUtfString(LobbyKeys.URL_AVATAR));
        // The sent SQL asks for every column of accounts, so exactly these three keys show that it
        // was not used. Keys are sorted first because their order in the object is not under test.
        Assert.All(rows, r => Assert.Equal([LobbyKeys.MONEY_USER, LobbyKeys.NAME_USER, LobbyKeys.URL_AVATAR], r.Keys.Order(StringComparer.Ordinal)));
        Assert.DoesNotContain(rows, r => r.GetUtfString(LobbyKeys.NAME_USER) == "Bị khóa");
        // Compares each row with the next one; equal balances are allowed, as the player ties with
        // number 19 at 20,000.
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

        // This first request fills the kept answer and starts its five seconds; without it the
        // credit below would show immediately.
        var first = await TopMoneyAsync();
        await ledger.ApplyAsync(player.AccountId, 5_000_000, "test");
        Clock.Now += TimeSpan.FromSeconds(4.9);
        Assert.Equal(first, await TopMoneyAsync());

        // 4.9 + 0.1 brings the age to exactly 5 seconds, so the kept answer must already count as
        // expired at that point, not just after it.
        Clock.Now += TimeSpan.FromSeconds(0.1);
        Assert.Equal(first + 5_000_000, await TopMoneyAsync());
    }

    [Theory]
    [InlineData("AllPasswords")]
    [InlineData("rankingmoney")]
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
        // The sent statement would have set every balance to 1; an unchanged 20,000 shows that it
        // did not run.
        Assert.Equal(20_000, await StoredMoneyAsync(player.AccountId));
    }
}

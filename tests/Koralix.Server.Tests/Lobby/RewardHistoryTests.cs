/*
 * Tests what a player sees of their own reward requests after operators have dealt with them. The
 * first test files requests through the lobby, settles them through an operator with SettleAsync,
 * and reads the result back with HistoryAsync. The second writes rows straight into
 * reward_requests to test the length limit. The test clock is moved by hand, so filing and
 * settling times can be compared exactly.
 */
using Dapper;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Operators;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Lobby;

/// <summary>A player's own reward requests: their states, and the card once sent, to its owner only.</summary>
public sealed class RewardHistoryTests : ConsoleTest
{
    // Offer 1: "Thẻ Viettel 10K", 10.000đ for 120.000 coins; offer 2: 20K for 240.000.
    [Fact]
    public async Task Each_request_shows_its_state_newest_first_with_the_card_once_sent_and_only_to_its_owner()
    {
        // The four requests below cost 120,000 + 240,000 + 120,000 + 120,000 = 600,000 coins, so
        // the starting money has to cover at least that.
        await StartConsoleServerAsync(o => o.StartingMoney = 1_000_000);
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-history", "Người đổi");
        var other = await EnterAsync("dev-history-other", "Người khác");
        // The only card in stock has the face value of offer 2, so it can serve only the second
        // request.
        await Service<CardStock>().AddAsync("vietel", 20_000, "S-STOCK-1", "N-STOCK-1");
        var filed = new List<(int Id, long At)>();
        foreach (var offer in new[] { 1, 2, 1, 1 })
        {
            // Moving the clock before each request gives each one its own filing time, which the
            // order and TIME_REWARD checks rely on.
            Clock.Now += TimeSpan.FromMinutes(1);
            await SendOwnAsync(player, SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_REWARD, offer));
            await player.NextAsync(SFCommands.SEND_NOTIFICATION);
            // The id is read only after the notification has arrived, when the row exists. With
            // one request filed at a time, the highest id is the one just made.
            filed.Add(((int)await CountAsync("SELECT MAX(id) FROM reward_requests"), Clock.Now.ToUnixTimeMilliseconds()));
        }

        Clock.Now += TimeSpan.FromMinutes(5);
        var settled = Clock.Now.ToUnixTimeMilliseconds();
        // The three ways to settle: type 0 sends the card typed in by the operator, type 1 takes
        // one from stock and so passes no card, and -1 turns the request down. The fourth request
        // stays open.
        await SettleAsync(op, filed[0].Id, 0, "Chào bạn", "SERI-HAND", "NUM-HAND");
        await SettleAsync(op, filed[1].Id, 1, "", "", "");
        await SettleAsync(op, filed[2].Id, -1, "Không hợp lệ.", "", "");

        var rows = await HistoryAsync(player);
        Assert.Equal(filed.Select(f => f.Id).Reverse(), rows.Select(r => r.GetInt(LobbyKeys.ID_REQUEST_REWARD)));
        // Newest first: the open request is 0, the one turned down is -1, and both sent cards are
        // 1 whether typed in or from stock.
        Assert.Equal([0, -1, 1, 1], rows.Select(r => r.GetInt(LobbyKeys.STATUS_REWARD)));
        Assert.Equal([("", ""), ("", ""), ("S-STOCK-1", "N-STOCK-1"), ("SERI-HAND", "NUM-HAND")],
            rows.Select(r => (r.GetUtfString(LobbyKeys.REWARD_SERIAL), r.GetUtfString(LobbyKeys.REWARD_NUMBER))));
        // An open request has a settling time of 0, while a request turned down carries the time
        // of that decision like the paid ones.
        Assert.Equal([0, settled, settled, settled], rows.Select(r => r.GetLong(LobbyKeys.TIME_SETTLE)));
        Assert.Equal(filed.Select(f => f.At).Reverse(), rows.Select(r => r.GetLong(LobbyKeys.TIME_REWARD)));
        Assert.Equal(("Thẻ Viettel 20K", 20_000, 240_000), (rows[2].GetUtfString(LobbyKeys.NAME_CARD), rows[2].GetInt(LobbyKeys.VALUE_REWARD), rows[2].GetInt(LobbyKeys.MONEY_CHANGE)));

        Assert.Empty(await HistoryAsync(other));
        foreach (var secret in new[] { "SERI-HAND", "NUM-HAND", "S-STOCK-1", "N-STOCK-1" })
        {
            Assert.DoesNotContain(secret, Logs.AllText(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task The_history_lists_the_newest_fifty_and_answers_with_the_exchange_switched_off()
    {
        await StartLobbyServerAsync();
        var player = await EnterAsync("dev-history-many");
        await using (var db = await Service<IDbConnectionFactory>().OpenAsync())
        {
            // Ids and times both rise with i, so the newest fifty of the 55 rows are 55 down to 6.
            for (var i = 1; i <= 55; i++)
            {
                await db.ExecuteAsync(
                    "INSERT INTO reward_requests (account_id, offer_id, name_card, carrier, face_value, price, status, time_ms) VALUES (@Id, 1, @Name, 'vietel', 10000, 120000, 0, @Time)",
                    new { Id = player.AccountId, Name = $"Thẻ {i}", Time = (long)i });
            }
        }

        await SetSettingAsync(SettingNames.IsActiveGetCard, "false");
        var rows = await HistoryAsync(player);

        Assert.Equal(50, rows.Count);
        Assert.Equal(("Thẻ 55", "Thẻ 6"), (rows[0].GetUtfString(LobbyKeys.NAME_CARD), rows[^1].GetUtfString(LobbyKeys.NAME_CARD)));
    }

    private static async Task<List<ParamObject>> HistoryAsync(TablePlayer player) =>
        (await AskAsync(player, LobbyCommands.GET_REWARD_HISTORY, new ParamObject())).GetParamArray(KeyParam.DATA).ParamObjects.ToList();

    /// <summary>
    /// Settles one request as the operator. The serial and number matter for type 0 only; the other
    /// calls pass them empty.
    /// </summary>
    private static Task<ParamObject> SettleAsync(TablePlayer op, int requestId, int type, string content, string serial, string number) =>
        AskAsync(op, SFCommands.ADMIN_ACCEPT_REWARD, new ParamObject()
            .PutInt(KeyParam.ID_REWARD, requestId)
            .PutInt(ConsoleNames.TypeAccept, type)
            .PutUtfString(ConsoleNames.ContentAccept, content)
            .PutUtfString(ConsoleNames.SeriCard, serial)
            .PutUtfString(ConsoleNames.NumberCard, number), SFCommands.GET_LIST_REQUEST_REWARD);
}

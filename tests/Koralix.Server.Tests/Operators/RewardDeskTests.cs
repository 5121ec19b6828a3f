/*
 * Drives the reward desk from end to end: a player buys a card offer with coins, an operator
 * settles the request over console commands, and the outcome is read back from replies, mail, the
 * audit log, the server log and SQL. StartWithRequestAsync prepares the common case of one
 * operator, one player and one waiting request, and SettleAsync sends a settlement and returns the
 * request list that answers it. A settlement touches the request's status, the player's coins,
 * money_get_card, the card and the mail, so the tests check that these change together or not at
 * all. The later tests run settlements side by side over several rounds, with
 * AssertOneCardOneRequestAsync checking running totals after each.
 */
using Dapper;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Mail;
using Koralix.Server.Operators;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Operators;

public sealed class RewardDeskTests : ConsoleTest
{
    // Offer 1: "Thẻ Viettel 10K", carrier "vietel", 10.000đ for 120.000 coins.
    private const long Start = 150_000;

    [Fact]
    public async Task The_list_carries_every_key_of_a_waiting_request_and_the_automatic_mode()
    {
        // The helper leaves the server in its starting mode, so the list must report the automatic
        // mode as off.
        var (op, player, requestId) = await StartWithRequestAsync();

        var list = await AskAsync(op, SFCommands.GET_LIST_REQUEST_REWARD, new ParamObject());

        Assert.False(list.GetBool(ConsoleNames.IsAutoReward));
        var row = Assert.Single(list.GetParamArray(KeyParam.DATA).ParamObjects);
        Assert.Equal(requestId, row.GetInt(ConsoleNames.IdRequestReward));
        Assert.Equal("Thẻ Viettel 10K", row.GetUtfString(LobbyKeys.NAME_CARD));
        Assert.Equal(Clock.GetUtcNow().ToUnixTimeMilliseconds(), row.GetLong(ConsoleNames.TimeReward));
        Assert.Equal(player.Name, row.GetUtfString(LobbyKeys.NAME_USER));
        // The price is taken when the request is made, not when it is settled: 150,000 - 120,000
        // leaves 30,000 while it waits.
        Assert.Equal(Start - 120_000, row.GetLong(LobbyKeys.MONEY_USER));
        Assert.Equal(player.AccountId, row.GetInt(ConsoleNames.IdUser));
        Assert.StartsWith("http://", row.GetUtfString(LobbyKeys.URL_AVATAR), StringComparison.Ordinal);
        Assert.Equal(120_000, row.GetInt(LobbyKeys.MONEY_CHANGE));
    }

    [Fact]
    public async Task By_hand_the_number_and_serial_are_mailed_money_get_card_rises_and_the_audit_masks_them()
    {
        var (op, player, requestId) = await StartWithRequestAsync();

        // The serial comes before the number in this call, while the mail below names the number
        // first. Swapping the two arguments would still compile, since both are strings.
        var list = await SettleAsync(op, requestId, 0, "Chào bạn", "SERI-123", "NUM-456");

        Assert.Empty(list.GetParamArray(KeyParam.DATA));
        var mail = Assert.Single(await Service<MailStore>().ListAsync(player.AccountId, 10));
        Assert.Equal(RewardDesk.AcceptedTitle, mail.Title);
        Assert.Equal("Chào bạn\nMã thẻ: NUM-456\nSố seri: SERI-123", mail.Content);
        // The column rises by the card's face value of 10,000, not by the 120,000 coins paid for
        // it.
        Assert.Equal(10_000, await CountAsync("SELECT money_get_card FROM accounts WHERE id = @id", new { id = player.AccountId }));
        // Accepting charges nothing more; the balance is what the request left.
        Assert.Equal(Start - 120_000, await StoredMoneyAsync(player.AccountId));
        var audit = Assert.Single(await Service<AuditLog>().LatestAsync());
        Assert.Equal(op.AccountId, audit.AccountId);
        Assert.StartsWith("ok:", audit.Result, StringComparison.Ordinal);
        Assert.DoesNotContain("SERI-123", audit.Parameters, StringComparison.Ordinal);
        Assert.DoesNotContain("NUM-456", audit.Parameters, StringComparison.Ordinal);
        Assert.Contains(AuditLog.Mask, audit.Parameters, StringComparison.Ordinal);
        // The audit is masked, and the server log must not carry the number by another way either.
        Assert.DoesNotContain("NUM-456", Logs.AllText(), StringComparison.Ordinal);
    }

    /// <summary>Settlements refused before anything changes: the kind, the fields, the reason told.</summary>
    public static TheoryData<int, string, string, string, string> Refusals => new()
    {
        { 0, "nội dung", "", "NUM", RewardDesk.NeedsCard },
        { 0, "nội dung", "SERI", " ", RewardDesk.NeedsCard },
        { -1, "  ", "", "", RewardDesk.NeedsContent },
        { 1, "", "", "", RewardDesk.StockEmpty },
        { 2, "nội dung", "SERI", "NUM", RewardDesk.BadKind },
    };

    /// <summary>
    /// Each row fails for its own reason: an empty serial, a number of blanks only, a refusal whose
    /// reason is blank, a stock settlement while no card has been added, and a kind that does not
    /// exist. The blanks show that whitespace counts as missing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_settlement_changes_nothing_tells_the_operator_and_is_audited(int type, string content, string serial, string number, string told)
    {
        var (op, player, requestId) = await StartWithRequestAsync();

        var list = await SettleAsync(op, requestId, type, content, serial, number);

        Assert.Equal(told, (await op.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER));
        // The list that answers a refused settlement still holds the request, so the operator can
        // try again.
        Assert.Single(list.GetParamArray(KeyParam.DATA));
        Assert.Equal(1, await CountAsync("SELECT COUNT(*) FROM reward_requests WHERE status = 0"));
        Assert.Empty(await Service<MailStore>().ListAsync(player.AccountId, 10));
        Assert.Equal(0, await CountAsync("SELECT money_get_card FROM accounts WHERE id = @id", new { id = player.AccountId }));
        // Only the start of the result is compared, because a refusal may carry more after its
        // reason, as the card fingerprint does for a card delivered before.
        Assert.StartsWith("refused: " + told, Assert.Single(await Service<AuditLog>().LatestAsync()).Result, StringComparison.Ordinal);
    }

    [Fact]
    public async Task From_the_stock_a_card_of_the_offer_is_mailed_and_leaves_the_stock()
    {
        var (op, player, requestId) = await StartWithRequestAsync();
        var stock = Service<CardStock>();
        // The wrong carrier's card has the same face value and goes in first, so a pick by value
        // alone or by order of entry would mail N-VINA and fail here.
        await stock.AddAsync("vina", 10_000, "S-VINA", "N-VINA");
        await stock.AddAsync("vietel", 10_000, "S-VT", "N-VT");

        // Serial, number and content may all be empty for this kind, since the card comes from the
        // stock.
        await SettleAsync(op, requestId, 1, "", "", "");

        var mail = Assert.Single(await Service<MailStore>().ListAsync(player.AccountId, 10));
        Assert.Contains("Mã thẻ: N-VT\nSố seri: S-VT", mail.Content, StringComparison.Ordinal);
        Assert.Equal(0, await stock.FreeCountAsync("vietel", 10_000));
        Assert.Equal(1, await stock.FreeCountAsync("vina", 10_000));
        Assert.Equal(2, await CountAsync("SELECT status FROM reward_requests WHERE id = @requestId", new { requestId }));
    }

    [Fact]
    public async Task A_refusal_refunds_the_price_pushes_the_balance_and_mails_only_the_reason()
    {
        var (op, player, requestId) = await StartWithRequestAsync();

        // A serial and a number are sent along on purpose: the exact comparison of the mail below
        // shows that a refusal drops them.
        await SettleAsync(op, requestId, -1, "Tài khoản dưới 200k coin.", "S", "N");

        // The player's messages were drained after the request, so the balance heard here is the
        // one pushed by the refund: 30,000 + 120,000 = 150,000.
        Assert.Equal(Start, (await player.NextAsync(LobbyCommands.UPDATE_MONEY)).GetLong(LobbyKeys.MONEY_USER));
        Assert.Equal(Start, await StoredMoneyAsync(player.AccountId));
        var mail = Assert.Single(await Service<MailStore>().ListAsync(player.AccountId, 10));
        Assert.Equal("Tài khoản dưới 200k coin.", mail.Content);
        await player.NextAsync(SFCommands.NEW_MAIL);
        Assert.Equal(0, await CountAsync("SELECT money_get_card FROM accounts WHERE id = @id", new { id = player.AccountId }));
        Assert.Equal(-1, await CountAsync("SELECT status FROM reward_requests WHERE id = @requestId", new { requestId }));
    }

    [Fact]
    public async Task A_request_settled_already_or_unknown_is_refused_and_two_operators_at_once_settle_it_once()
    {
        // The second operator has to be among the admins before the server starts, hence the
        // option passed here rather than a later change.
        var (op, player, requestId) = await StartWithRequestAsync(o => o.Admins.Add("dev-operator-second"));
        var second = await EnterAsync("dev-operator-second");

        await Task.WhenAll(
            op.SendAsync(SFCommands.ADMIN_ACCEPT_REWARD, Settle(requestId, -1, "lý do", "", "")),
            second.SendAsync(SFCommands.ADMIN_ACCEPT_REWARD, Settle(requestId, -1, "lý do", "", "")));
        // Either operator may win, so the messages of both are joined and exactly one refusal is
        // expected among them.
        var heard = (await op.DrainAsync()).Concat(await second.DrainAsync()).ToList();

        Assert.Equal(RewardDesk.AlreadySettled, Assert.Single(heard, m => m.Command == SFCommands.SEND_NOTIFICATION).Params.GetUtfString(KeyParam.MESSAGER));
        // A refund paid twice would show here as 30,000 + 2 * 120,000 = 270,000.
        Assert.Equal(Start, await StoredMoneyAsync(player.AccountId));
        Assert.Single(await Service<MailStore>().ListAsync(player.AccountId, 10));

        // All the fields are filled in, so the unknown id is the only ground left for refusing.
        await SettleAsync(op, requestId + 100, 0, "c", "S", "N");
        Assert.Equal(RewardDesk.Unknown, (await op.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER));
    }

    [Fact]
    public async Task In_the_automatic_mode_a_new_request_is_settled_from_the_stock_and_waits_when_it_is_empty()
    {
        // Pays for two requests of 120,000 each, with 60,000 to spare; with less, the second would
        // fail for want of coins and not for want of a card.
        await StartConsoleServerAsync(o => o.StartingMoney = 300_000);
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-auto");
        // One card for two requests: the first takes it and the second finds the stock empty.
        await Service<CardStock>().AddAsync("vietel", 10_000, "S-1", "N-1");

        var switched = await AskAsync(op, ExtraCommands.AUTO_REWARD, new ParamObject().PutBool(ConsoleNames.IsAutoReward, true), SFCommands.GET_LIST_REQUEST_REWARD);
        await SendOwnAsync(player, SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_REWARD, 1));
        // Waiting for the notice after each request keeps the two in sequence, which fixes that it
        // is the second that goes without a card.
        await player.NextAsync(SFCommands.SEND_NOTIFICATION);
        await SendOwnAsync(player, SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_REWARD, 1));
        await player.NextAsync(SFCommands.SEND_NOTIFICATION);

        Assert.True(switched.GetBool(ConsoleNames.IsAutoReward));
        Assert.Contains("N-1", Assert.Single(await Service<MailStore>().ListAsync(player.AccountId, 10)).Content, StringComparison.Ordinal);
        Assert.Equal(1, await CountAsync("SELECT COUNT(*) FROM reward_requests WHERE status = 0"));
        // Only the settled request counts: one face value of 10,000, not two.
        Assert.Equal(10_000, await CountAsync("SELECT money_get_card FROM accounts WHERE id = @id", new { id = player.AccountId }));
    }

    [Fact]
    public async Task A_card_file_fills_the_stock_once_however_often_the_server_starts_and_its_cards_never_reach_the_log()
    {
        var file = Path.Combine(DataFolder, "cards.txt");
        // The file is written before the server first starts, so the folder may not be there yet.
        Directory.CreateDirectory(DataFolder);
        // Six lines: a remark, two cards (one with spaces around its fields), a repeat of the
        // first card, a carrier spelled "viettel" where "vietel" is the known one, and a negative
        // face value. The remark is not counted among the bad lines but does count in the
        // numbering, which is why the bad ones are reported as 5 and 6.
        await File.WriteAllLinesAsync(file, ["# carrier,face value,serial,number", "vietel,10000,SERI-A1,NUMBER-A1", "vietel, 10000 , SERI-A2 , NUMBER-A2", "vietel,10000,SERI-A1,NUMBER-A1", "viettel,10000,SERI-X,NUMBER-X", "vina,-5,SERI-Y,NUMBER-Y"]);

        await StartConsoleServerAsync(o => o.CardStockFile = file);
        // The second start reads the same file against the stock the first one filled, so both
        // cards and the repeat are now known: 0 added, 3 already there.
        await StartConsoleServerAsync(o => o.CardStockFile = file);

        Assert.Equal(2, await Service<CardStock>().FreeCountAsync("vietel", 10_000));
        Assert.Single(Logs.Containing("2 cards added, 1 already in the stock, 2 lines not cards (lines 5, 6)"));
        Assert.Single(Logs.Containing("0 cards added, 3 already in the stock"));
        Assert.DoesNotContain("SERI-", Logs.AllText(), StringComparison.Ordinal);
        Assert.DoesNotContain("NUMBER-", Logs.AllText(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_card_delivered_once_is_refused_for_another_request_however_it_is_typed_and_the_audit_keeps_its_fingerprint()
    {
        // Twice the usual money, 300,000, covers the two requests this test makes.
        var (op, player, first) = await StartWithRequestAsync(o => o.StartingMoney = 2 * Start);
        await SettleAsync(op, first, 0, "Chào bạn", "SERI-123", "NUM-456");
        var second = await RequestAsync(player);

        // The same card in other letter case and with extra blanks, also around the dash. It must
        // come to the same fingerprint as the first typing, or one card could be delivered twice.
        var list = await SettleAsync(op, second, 0, "Chào bạn", " seri-123 ", "num - 456");

        Assert.Equal(RewardDesk.CardDelivered, (await op.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER));
        Assert.Equal(second, Assert.Single(list.GetParamArray(KeyParam.DATA).ParamObjects).GetInt(ConsoleNames.IdRequestReward));
        Assert.Single(await Service<MailStore>().ListAsync(player.AccountId, 10));
        Assert.Equal(10_000, await CountAsync("SELECT money_get_card FROM accounts WHERE id = @id", new { id = player.AccountId }));
        // Both rows name the card by the same keyed fingerprint, neither by its number or serial.
        var fingerprint = Service<CardFingerprints>().Of("NUM-456", "SERI-123");
        // The fingerprint is 64 lowercase hex digits.
        Assert.Matches("^[0-9a-f]{64}$", fingerprint);
        var audit = await Service<AuditLog>().LatestAsync();
        // The newest audit row comes first, so index 0 is the refusal and index 1 the earlier
        // acceptance.
        Assert.Equal($"refused: {RewardDesk.CardDelivered} (card {fingerprint})", audit[0].Result);
        Assert.Equal($"ok: request {first} settled as ByHand, card {fingerprint}", audit[1].Result);
        // The fingerprint is cut out before the search because its hex digits could contain 456 by
        // chance and fail the test for no reason.
        Assert.All(audit, a => Assert.DoesNotContain("456", a.Parameters + a.Result.Replace(fingerprint, "", StringComparison.Ordinal), StringComparison.Ordinal));
        Assert.DoesNotContain(fingerprint, Logs.AllText(), StringComparison.Ordinal);

        // The card is not taken into the stock afterwards, to be handed out again.
        Assert.Equal(0, await Service<CardStock>().AddAsync("vietel", 10_000, "SERI-123", "NUM-456"));
    }

    [Fact]
    public async Task A_typed_card_that_is_also_in_the_stock_leaves_the_stock_and_a_stock_card_is_never_typed_again()
    {
        // Three requests cost 360,000, which 450,000 covers.
        var (op, player, first) = await StartWithRequestAsync(o => o.StartingMoney = 3 * Start);
        var stock = Service<CardStock>();
        await stock.AddAsync("vietel", 10_000, "S-STOCK-1", "N-STOCK-1");
        await stock.AddAsync("vietel", 10_000, "S-STOCK-2", "N-STOCK-2");

        // Typing a card that lies in the stock must also take it out, or the next stock settlement
        // could mail it again.
        await SettleAsync(op, first, 0, "Chào bạn", "S-STOCK-1", "N-STOCK-1");
        var second = await RequestAsync(player);
        // The first stock card went out by hand, so the only free one left is S-STOCK-2. That
        // fixes which card this settlement mails and makes the third attempt a repeat.
        await SettleAsync(op, second, 1, "", "", "");
        var third = await RequestAsync(player);
        await SettleAsync(op, third, 0, "Chào bạn", "S-STOCK-2", "N-STOCK-2");

        var mails = (await Service<MailStore>().ListAsync(player.AccountId, 10)).Select(m => m.Content).ToList();
        Assert.Equal(2, mails.Count);
        Assert.Contains(mails, m => m.Contains("Mã thẻ: N-STOCK-1", StringComparison.Ordinal));
        Assert.Contains(mails, m => m.Contains("Mã thẻ: N-STOCK-2", StringComparison.Ordinal));
        Assert.Equal(RewardDesk.CardDelivered, (await op.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER));
        Assert.Equal(0, await stock.FreeCountAsync("vietel", 10_000));
        // The third request was refused and stays waiting; the first two are settled.
        Assert.Equal(1, await CountAsync("SELECT COUNT(*) FROM reward_requests WHERE status = 0"));
    }

    // The mail goes in the settlement's own transaction: when it cannot be stored, nothing of the
    // settlement is (coins, card, request), the operator is told, and a later try settles it once.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    public async Task A_settlement_whose_mail_cannot_be_stored_takes_nothing_and_settles_once_when_tried_again(int type)
    {
        // The request is made before the trigger exists, so only the settlement meets the fault.
        var (op, player, requestId) = await StartWithRequestAsync();
        await Service<CardStock>().AddAsync("vietel", 10_000, "S-VT", "N-VT");
        await using (var db = await Service<Koralix.Server.Storage.IDbConnectionFactory>().OpenAsync())
        {
            // SQLite takes one statement and PostgreSQL two, run in order because its trigger
            // names the function created just before.
            foreach (var sql in MailsDown)
            {
                await db.ExecuteAsync(sql);
            }
        }

        await SettleAsync(op, requestId, type, "Chào bạn", "S-HAND", "N-HAND");

        Assert.Equal(RewardDesk.NotSettled, (await op.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER));
        Assert.Equal(0, await CountAsync("SELECT status FROM reward_requests WHERE id = @requestId", new { requestId }));
        Assert.Equal(Start - 120_000, await StoredMoneyAsync(player.AccountId));
        // The three values are money_get_card still at 0, the stock card still free, and no row in
        // reward_cards. Each would differ if part of the settlement had been kept when the mail
        // failed.
        Assert.Equal((0L, 1L, 0L), (await CountAsync("SELECT money_get_card FROM accounts WHERE id = @id", new { id = player.AccountId }),
            await Service<CardStock>().FreeCountAsync("vietel", 10_000), await CountAsync("SELECT COUNT(*) FROM reward_cards")));
        Assert.Empty(await Service<MailStore>().ListAsync(player.AccountId, 10));

        await using (var db = await Service<Koralix.Server.Storage.IDbConnectionFactory>().OpenAsync())
        {
            // PostgreSQL wants the table named when a trigger is dropped; SQLite's statement does
            // not take one.
            await db.ExecuteAsync(Database.Address is null ? "DROP TRIGGER mails_down" : "DROP TRIGGER mails_down ON mails");
        }

        await SettleAsync(op, requestId, type, "Chào bạn", "S-HAND", "N-HAND");
        // The second of the two tries must meet a settled request. With kind 0 it also repeats a
        // card just delivered, yet the reason told is AlreadySettled, so the request's state
        // decides before the card does.
        await SettleAsync(op, requestId, type, "Chào bạn", "S-HAND", "N-HAND");

        Assert.Equal(RewardDesk.AlreadySettled, (await op.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER));
        var mail = Assert.Single(await Service<MailStore>().ListAsync(player.AccountId, 10));
        Assert.Contains(type switch { 0 => "Mã thẻ: N-HAND", 1 => "Mã thẻ: N-VT", _ => "Chào bạn" }, mail.Content, StringComparison.Ordinal);
        // Only a refusal gives the price back: 150,000 for kind -1, 30,000 for the two kinds that
        // deliver a card.
        Assert.Equal(type == -1 ? Start : Start - 120_000, await StoredMoneyAsync(player.AccountId));
        // Only kind 1 draws on the stock; a typed card and a refusal leave its one card free.
        Assert.Equal(type == 1 ? 0 : 1, await Service<CardStock>().FreeCountAsync("vietel", 10_000));
    }

    // Under READ COMMITTED a card picked by a subquery could go to two requests at once; on
    // PostgreSQL with several ledger writers the two requests below commit side by side. Rounds,
    // so that a race shows.
    [Fact]
    public async Task Two_players_asking_at_once_in_the_automatic_mode_never_get_one_stock_card_both()
    {
        await StartConsoleServerAsync(o => o.StartingMoney = 20 * 120_000);
        var op = await EnterOperatorAsync();
        var players = new[] { await EnterAsync("dev-race-a"), await EnterAsync("dev-race-b") };
        await AskAsync(op, ExtraCommands.AUTO_REWARD, new ParamObject().PutBool(ConsoleNames.IsAutoReward, true), SFCommands.GET_LIST_REQUEST_REWARD);

        for (var round = 0; round < Rounds; round++)
        {
            // The round number makes each card distinct, since a repeated one would not be added
            // and the round would have no card to give.
            await Service<CardStock>().AddAsync("vietel", 10_000, $"S-RACE-{round}", $"N-RACE-{round}");
            await Task.WhenAll(players.Select(p => SendOwnAsync(p, SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_REWARD, 1))));
            // Both players must have been answered before the tables are counted, or a request
            // still in progress would be missed.
            await Task.WhenAll(players.Select(p => p.NextAsync(SFCommands.SEND_NOTIFICATION)));

            await AssertOneCardOneRequestAsync(round, players);
        }
    }

    [Fact]
    public async Task Two_operators_pressing_from_the_stock_at_once_for_two_requests_never_give_one_card_twice()
    {
        await StartConsoleServerAsync(o =>
        {
            o.StartingMoney = 20 * 120_000;
            o.Admins.Add("dev-operator-second");
        });
        var operators = new[] { await EnterOperatorAsync(), await EnterAsync("dev-operator-second") };
        var players = new[] { await EnterAsync("dev-race-a"), await EnterAsync("dev-race-b") };

        for (var round = 0; round < Rounds; round++)
        {
            await Service<CardStock>().AddAsync("vietel", 10_000, $"S-RACE-{round}", $"N-RACE-{round}");
            // With the automatic mode left off, both requests wait, and they are made one after
            // the other; only the settlements below race.
            var requests = new[] { await RequestAsync(players[0]), await RequestAsync(players[1]) };
            // Each operator settles a different request, so the sole thing they compete for is the
            // card.
            await Task.WhenAll(operators.Select((o, i) => o.SendAsync(SFCommands.ADMIN_ACCEPT_REWARD, Settle(requests[i], 1, "", "", ""))));
            var told = new List<string>();
            foreach (var o in operators)
            {
                // The list answers a settlement whether it was accepted or refused, so its arrival
                // tells that this operator's settlement is over.
                await o.NextAsync(SFCommands.GET_LIST_REQUEST_REWARD);
                told.AddRange((await o.DrainAsync()).Where(m => m.Command == SFCommands.SEND_NOTIFICATION).Select(m => m.Params.GetUtfString(KeyParam.MESSAGER)));
            }

            // Over both operators there is exactly one notice: the loser hears that the stock is
            // empty, the winner is told nothing.
            Assert.Equal([RewardDesk.StockEmpty], told);
            await AssertOneCardOneRequestAsync(round, players);
        }
    }

    /// <summary>
    /// Each player pays 120,000 a round, so 12 rounds cost 1,440,000 of the 2,400,000 they start
    /// with. More than 20 rounds would leave them without coins.
    /// </summary>
    private const int Rounds = 12;

    /// <summary>After a round of two requests and one card: one request settled with that card, mailed once; the other waiting.</summary>
    private async Task AssertOneCardOneRequestAsync(int round, TablePlayer[] players)
    {
        // The counts run over the whole table and the rounds start from 0, so they add up: after
        // round 2 there are 3 settled and 3 waiting.
        var settled = await CountAsync("SELECT COUNT(*) FROM reward_requests WHERE status = 2");
        var waiting = await CountAsync("SELECT COUNT(*) FROM reward_requests WHERE status = 0");
        // Finds the request through the card, because either of the two may have won it.
        var cardRequest = await CountAsync("SELECT request_id FROM card_stock WHERE serial = @Serial", new { Serial = $"S-RACE-{round}" });
        var mails = 0;
        foreach (var p in players)
        {
            // The line break after the number keeps round 1 from matching the mail of round 10,
            // whose number begins the same way.
            mails += (await Service<MailStore>().ListAsync(p.AccountId, 100)).Count(m => m.Content.Contains($"Mã thẻ: N-RACE-{round}\n", StringComparison.Ordinal));
        }

        Assert.Equal((round + 1L, round + 1L, 1), (settled, waiting, mails));
        Assert.Equal(2, await CountAsync("SELECT status FROM reward_requests WHERE id = @cardRequest", new { cardRequest }));
        Assert.Equal(1, await CountAsync("SELECT COUNT(*) FROM reward_cards WHERE request_id = @cardRequest", new { cardRequest }));
        // A face value of 10,000 is added each round to one of the players, so the sum over all
        // accounts is compared: 30,000 after round 2.
        Assert.Equal((round + 1L) * 10_000, await CountAsync("SELECT SUM(money_get_card) FROM accounts"));
    }

    /// <summary>Makes every insert into the mails table fail, as a database fault would, until the trigger is dropped.</summary>
    private string[] MailsDown => Database.Address is null
        ? ["CREATE TRIGGER mails_down BEFORE INSERT ON mails BEGIN SELECT RAISE(ABORT, 'mail store down'); END"]
        : ["CREATE FUNCTION mails_down() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN RAISE EXCEPTION 'mail store down'; END $$",
           "CREATE TRIGGER mails_down BEFORE INSERT ON mails FOR EACH ROW EXECUTE FUNCTION mails_down()"];

    /// <summary>
    /// Makes a request for offer 1 and returns its id. It waits for the player's notice before
    /// reading the table, and takes the highest id of this account alone, since other players may
    /// have newer requests.
    /// </summary>
    private async Task<int> RequestAsync(TablePlayer player)
    {
        await SendOwnAsync(player, SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_REWARD, 1));
        await player.NextAsync(SFCommands.SEND_NOTIFICATION);
        return (int)await CountAsync("SELECT MAX(id) FROM reward_requests WHERE account_id = @id", new { id = player.AccountId });
    }

    /// <summary>
    /// Starts the server, lets an operator and a player in and has the player ask for offer 1. The
    /// caller's options are applied after the starting money, so they may override it. The player's
    /// messages are drained to keep those of the request out of later assertions, and the highest
    /// id overall is the right one because no other request exists yet.
    /// </summary>
    private async Task<(TablePlayer Operator, TablePlayer Player, int RequestId)> StartWithRequestAsync(Action<ServerOptions>? configure = null)
    {
        await StartConsoleServerAsync(o =>
        {
            o.StartingMoney = Start;
            configure?.Invoke(o);
        });
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-asks-reward", "Người đổi");
        await SendOwnAsync(player, SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_REWARD, 1));
        await player.DrainAsync();
        return (op, player, (int)await CountAsync("SELECT MAX(id) FROM reward_requests"));
    }

    /// <summary>
    /// The kind is 0 for a card typed by the operator, 1 for a card from the stock and -1 for a
    /// refusal with the content as its reason. All five fields are sent whatever the kind, so a
    /// test can also send ones that do not belong to it.
    /// </summary>
    private static ParamObject Settle(int requestId, int type, string content, string serial, string number) => new ParamObject()
        .PutInt(KeyParam.ID_REWARD, requestId)
        .PutInt(ConsoleNames.TypeAccept, type)
        .PutUtfString(ConsoleNames.ContentAccept, content)
        .PutUtfString(ConsoleNames.SeriCard, serial)
        .PutUtfString(ConsoleNames.NumberCard, number);

    /// <summary>
    /// The answer comes under the list's command and not under the settlement's own, so that
    /// command is named as the one to wait for.
    /// </summary>
    private static Task<ParamObject> SettleAsync(TablePlayer op, int requestId, int type, string content, string serial, string number) =>
        AskAsync(op, SFCommands.ADMIN_ACCEPT_REWARD, Settle(requestId, type, content, serial, number), SFCommands.GET_LIST_REQUEST_REWARD);
}

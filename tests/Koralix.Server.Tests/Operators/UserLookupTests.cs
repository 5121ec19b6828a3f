/*
 * Checks the operator's console queries about one account (its details, transactions and store
 * payments) and the command that credits or debits it. LookUpAsync and CreditAsync send the
 * commands and return the answers, while rows that play would take long to produce are inserted
 * straight into the tables. The tests that change money compare the answer with the stored
 * balance, the transaction rows and the audit log. An account starts with 20,000 coins here, and
 * the expected balances are worked out from that.
 */
using Dapper;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Operators;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Operators;

public sealed class UserLookupTests : ConsoleTest
{
    [Fact]
    public async Task The_account_answer_has_every_key_with_its_type_and_an_unknown_id_answers_no_row()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-looked-up", "Người được tra");

        var found = await LookUpAsync(op, ConsoleNames.InfoUserRequest, player.AccountId);
        // An id that no account has: the answer still comes, with an empty list of rows.
        var missing = await LookUpAsync(op, ConsoleNames.InfoUserRequest, 999_999);

        Assert.Equal(ConsoleNames.InfoUserRequest, found.GetUtfString(LobbyKeys.TYPE_REQUEST));
        var row = Assert.Single(found.GetParamArray(LobbyKeys.ROWS).ParamObjects);
        Assert.Equal("Người được tra", row.GetUtfString(LobbyKeys.NAME_USER));
        Assert.Equal(20_000, row.GetLong(LobbyKeys.MONEY_USER));
        Assert.Equal(player.AccountId, row.GetInt(ConsoleNames.IdUser));
        Assert.Equal(0, row.GetLong(ConsoleNames.MoneyPutCard));
        Assert.Equal(0, row.GetLong(ConsoleNames.MoneyIap));
        Assert.Equal(0, row.GetLong(ConsoleNames.MoneyGetCard));
        Assert.NotEmpty(row.GetUtfString(LobbyKeys.URL_AVATAR));
        Assert.Empty(missing.GetParamArray(LobbyKeys.ROWS));
    }

    [Fact]
    public async Task The_transaction_list_leaves_shots_out_shows_room_visits_and_comes_in_pages_newest_first_with_its_total()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-many-rows");
        // the rows the new account has of itself (its welcome)
        var own = (await LookUpAsync(op, ConsoleNames.GetTransactionUserRequest, player.AccountId)).GetInt(ConsoleKeys.TOTAL);
        // One second past the clock, so that all the inserted rows are newer than the account's
        // own and their places in the pages are known.
        var later = Clock.GetUtcNow().ToUnixTimeMilliseconds() + 1_000;
        await using (var db = await Service<IDbConnectionFactory>().OpenAsync())
        {
            for (var i = 0; i < 250; i++)
            {
                // Even numbers become shots and odd ones gifts: 125 of each, with "Quà 249" the
                // newest gift and "Quà 1" the oldest.
                await db.ExecuteAsync("INSERT INTO transation (account_id, amount, balance_after, reason, time_ms) VALUES (@id, 1, 1, @reason, @t)",
                    new { id = player.AccountId, reason = i % 2 == 0 ? "shot" : "Quà " + i, t = later + i });
            }

            await db.ExecuteAsync(
                "INSERT INTO room_visits (account_id, room_id, seat, joined_ms, left_ms, shots, spent, catches, won, balance_after) VALUES (@id, 3, 0, 1, @left, 40, 400, 2, 900, 20500)",
                new { id = player.AccountId, left = later + 5_000_000 });
        }

        // No page is named here, and the answer must be page 0; the loop below asks for pages 1 to
        // 3.
        var first = await LookUpAsync(op, ConsoleNames.GetTransactionUserRequest, player.AccountId);
        var rows = first.GetParamArray(LobbyKeys.ROWS).ParamObjects.ToList();
        var pages = new List<ParamObject> { first };
        for (var page = 1; page <= 3; page++)
        {
            pages.Add(await AskAsync(op, SFCommands.REQUEST_DB, new ParamObject()
                .PutUtfString(LobbyKeys.TYPE_REQUEST, ConsoleNames.GetTransactionUserRequest).PutInt(KeyParam.ID_USER, player.AccountId).PutInt(ConsoleKeys.PAGE, page)));
        }

        // 125 rows of the ledger but shots, and the visit, beside its own: in pages of 50, the last one empty
        var total = 126 + own;
        Assert.All(pages, p => Assert.Equal((total, UserLookup.PageSize), (p.GetInt(ConsoleKeys.TOTAL), p.GetInt(ConsoleKeys.PAGE_SIZE))));
        // The third page holds what is left after two full ones: with one row of the account's
        // own, the total is 127 and that page has 27.
        Assert.Equal([50, 50, total - 100, 0], pages.Select(p => p.GetParamArray(LobbyKeys.ROWS).Count));
        Assert.Equal([0, 1, 2, 3], pages.Select(p => p.GetInt(ConsoleKeys.PAGE)));
        var all = pages.SelectMany(p => p.GetParamArray(LobbyKeys.ROWS).ParamObjects).ToList();
        // As many distinct ids as rows in total means that no row is repeated or lost between
        // pages.
        Assert.Equal(total, all.Select(r => r.GetInt(ConsoleNames.IdTransaction)).Distinct().Count());
        // Behind the visit and 124 newer gifts, the oldest gift lies past the first 100 rows, so
        // it can only be reached through the third page.
        Assert.Contains("Quà 1", all.Skip(100).Select(r => r.GetUtfString(ConsoleNames.Description)));
        // The keys are sorted before comparing, so the order in which the server puts them does
        // not matter, but a missing or extra key fails.
        Assert.All(rows, r => Assert.Equal(
            [ConsoleNames.DateTransaction, ConsoleNames.Description, ConsoleNames.IdTransaction, ConsoleNames.MoneyNew, ConsoleNames.MoneyOld],
            r.Keys.Order(StringComparer.Ordinal)));
        Assert.DoesNotContain(rows, r => r.GetUtfString(ConsoleNames.Description) == "shot");
        var visit = rows[0];
        // Visits carry negative ids, which keeps them from clashing with the positive ids of
        // ledger rows in the same list.
        Assert.True(visit.GetInt(ConsoleNames.IdTransaction) < 0);
        Assert.Equal(later + 5_000_000, visit.GetLong(ConsoleNames.DateTransaction));
        Assert.Equal((20_000L, 20_500L), (visit.GetLong(ConsoleNames.MoneyOld), visit.GetLong(ConsoleNames.MoneyNew)));
        Assert.Contains("phòng 3", visit.GetUtfString(ConsoleNames.Description), StringComparison.Ordinal);
        Assert.Equal("Quà 249", rows[1].GetUtfString(ConsoleNames.Description));
        Assert.True(rows.Zip(rows.Skip(1)).All(p => p.First.GetLong(ConsoleNames.DateTransaction) >= p.Second.GetLong(ConsoleNames.DateTransaction)));
    }

    [Fact]
    public async Task The_newest_rows_by_time_come_first_even_when_older_ones_were_written_later()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-late-rows");
        // rows written after the account's welcome, dated long before it (copied in from elsewhere)
        await using (var db = await Service<IDbConnectionFactory>().OpenAsync())
        {
            // More rows than the page of 50 holds, with higher ids than the welcome but times in
            // 1970. Ordering or cutting the list by id would push the welcome off the first page.
            for (var i = 0; i < 150; i++)
            {
                await db.ExecuteAsync("INSERT INTO transation (account_id, amount, balance_after, reason, time_ms) VALUES (@id, 1, 1, @reason, @t)",
                    new { id = player.AccountId, reason = "Cũ " + i, t = 1_000_000L + i });
            }
        }

        var rows = (await LookUpAsync(op, ConsoleNames.GetTransactionUserRequest, player.AccountId)).GetParamArray(LobbyKeys.ROWS).ParamObjects.ToList();

        // The welcome row bears the clock's present time, so this holds only while the test leaves
        // the clock where it is.
        Assert.Equal(Clock.GetUtcNow().ToUnixTimeMilliseconds(), rows[0].GetLong(ConsoleNames.DateTransaction));
        Assert.Equal("Cũ 149", rows[1].GetUtfString(ConsoleNames.Description));
    }

    [Fact]
    public async Task Store_rows_carry_the_store_transaction_as_text_and_an_unpaid_pack_its_key_with_zero()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-store-rows");
        await using (var db = await Service<IDbConnectionFactory>().OpenAsync())
        {
            // The new payment's id is read back because the iap_request row below has to point to
            // it.
            var paid = await db.ExecuteScalarAsync<long>("INSERT INTO iap_payments (account_id, product_id, status, created_ms, settled_ms) VALUES (@id, 'pack_1', 1, 100, 200) RETURNING id", new { id = player.AccountId });
            await db.ExecuteAsync("INSERT INTO iap_request (account_id, payment_id, product_id, transaction_id, coins, price, time_ms) VALUES (@id, @paid, 'pack_1', 'GPA.77', 50000, 22000, 200)", new { id = player.AccountId, paid });
            // An unpaid pack has no settled time and no iap_request row, so its answer must fill
            // those fields with 0 and empty text instead of leaving the keys out.
            await db.ExecuteAsync("INSERT INTO iap_payments (account_id, product_id, status, created_ms) VALUES (@id, 'pack_2', 0, 300)", new { id = player.AccountId });
        }

        var rows = (await LookUpAsync(op, ConsoleNames.GetIapUserRequest, player.AccountId)).GetParamArray(LobbyKeys.ROWS).ParamObjects.ToList();

        Assert.Equal(2, rows.Count);
        // The pack created at 300 comes before the one created at 100, although only the older one
        // was paid.
        Assert.Equal(("pack_2", 300L, 0L, 0, "", ""), Row(rows[0]));
        Assert.Equal(("pack_1", 100L, 200L, 1, "GPA.77", "50.000 xu, 22.000đ"), Row(rows[1]));
    }

    [Fact]
    public async Task A_credit_answers_IsUpdate_moves_the_shown_balance_at_once_and_leaves_a_transaction_and_an_audit_row()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-credited");

        var answer = await CreditAsync(op, player.AccountId, 5_000);

        Assert.Equal(ConsoleNames.AddMoneyUser, answer.GetUtfString(LobbyKeys.TYPE_REQUEST));
        Assert.True(answer.GetBool(ConsoleNames.IsUpdate));
        // The player hears the new balance, 20,000 + 5,000, without asking for it.
        Assert.Equal(25_000, (await player.NextAsync(LobbyCommands.UPDATE_MONEY)).GetLong(LobbyKeys.MONEY_USER));
        // TransactionsAsync gives the newest row last, the other way round from the console's own
        // list.
        Assert.Equal((5_000L, 25_000L, "Ban quản trị cộng 5.000 xu"), (await TransactionsAsync(player.AccountId))[^1]);
        // A credit by an operator marks the account as topped up, just as the field is read from
        // the store.
        Assert.True((await Service<AccountStore>().FindByIdAsync(player.AccountId))!.HasToppedUp);
        var audit = Assert.Single(await Service<AuditLog>().LatestAsync());
        Assert.Equal((op.AccountId, ExtraCommands.UPDATE_DB), (audit.AccountId, audit.Command));
    }

    // A debit is taken whole or not at all: one larger than the balance is refused with the reason,
    // told to the operator in the console's notice, and nothing is taken.
    [Theory]
    [InlineData(-21_000, null)]
    [InlineData(-21_001, "Số dư không đủ để trừ 21.001 xu (hiện có 21.000 xu).")]
    [InlineData(-50_000, "Số dư không đủ để trừ 50.000 xu (hiện có 21.000 xu).")]
    public async Task A_debit_is_taken_whole_or_refused_whole_with_the_reason(int money, string? refusal)
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-debited");
        // Brings the balance to 21,000, so that the first case takes it to exactly 0 and the
        // second asks for one coin too many.
        Assert.True((await CreditAsync(op, player.AccountId, 1_000)).GetBool(ConsoleNames.IsUpdate));
        // Counted after the credit, so a refused debit must leave this number as it is.
        var rows = (await TransactionsAsync(player.AccountId)).Count;

        var answer = await CreditAsync(op, player.AccountId, money);

        Assert.Equal(refusal is null, answer.GetBool(ConsoleNames.IsUpdate));
        Assert.Equal(refusal is null ? 0 : 21_000, await StoredMoneyAsync(player.AccountId));
        // The credit above left an audit row too; the newest comes first, so this is the debit's.
        var audit = (await Service<AuditLog>().LatestAsync())[0].Result;
        if (refusal is null)
        {
            Assert.Equal((-21_000L, 0L, "Ban quản trị trừ 21.000 xu"), (await TransactionsAsync(player.AccountId))[^1]);
            Assert.StartsWith("ok:", audit, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(refusal, (await op.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER));
            Assert.Equal(rows, (await TransactionsAsync(player.AccountId)).Count);
            Assert.Equal("refused: " + refusal, audit);
        }
    }

    /// <summary>Credits that change nothing: amount, account.</summary>
    public static TheoryData<int, bool> BadCredits => new()
    {
        { 0, true },
        { UpdateDbHandler.MaxCredit + 1, true },
        { int.MinValue, true },
        { 5_000, false },
    };

    /// <summary>
    /// The amounts are zero, one above the limit, and the lowest int, whose sign cannot be turned
    /// within an int. The last case is a fair amount for an account that does not exist.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCredits))]
    public async Task A_credit_of_nothing_too_much_or_to_no_one_answers_IsUpdate_false_and_changes_nothing(int money, bool knownAccount)
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-not-credited");
        var rows = (await TransactionsAsync(player.AccountId)).Count;

        // Even when the credit names an unknown id, the balance checked below is that of the real
        // player, who must not be touched.
        var answer = await CreditAsync(op, knownAccount ? player.AccountId : 999_999, money);

        Assert.False(answer.GetBool(ConsoleNames.IsUpdate));
        Assert.Equal(20_000, await StoredMoneyAsync(player.AccountId));
        Assert.Equal(rows, (await TransactionsAsync(player.AccountId)).Count);
        Assert.StartsWith("refused:", Assert.Single(await Service<AuditLog>().LatestAsync()).Result, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_statement_or_text_where_a_number_belongs_is_skipped_and_the_session_goes_on()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-sql");

        // The amount is sent as text where a number belongs, beside an SQL statement. The wrong
        // type makes the server skip the whole command, not just the one field.
        await op.SendAsync(ExtraCommands.UPDATE_DB, new ParamObject()
            .PutUtfString(LobbyKeys.TYPE_REQUEST, ConsoleNames.AddMoneyUser)
            .PutUtfString(LobbyKeys.SQL, "UPDATE accounts SET money = 99")
            .PutInt(KeyParam.ID_USER, player.AccountId)
            .PutUtfString(KeyParam.MONEY, "5000"));

        // A skipped command gets no answer at all, unlike a refused credit, which answers IsUpdate
        // false.
        Assert.Empty(await op.DrainAsync());
        // Neither the statement (99) nor the amount (25,000) has taken effect.
        Assert.Equal(20_000, await StoredMoneyAsync(player.AccountId));
        Assert.Single(Logs.Containing($"Ignored \"{ExtraCommands.UPDATE_DB}\""));
        // A proper credit on the same connection still works, so the bad command did not end the
        // session.
        Assert.True((await CreditAsync(op, player.AccountId, 1)).GetBool(ConsoleNames.IsUpdate));
    }

    /// <summary>
    /// Gathers a store row into one tuple, so that a single assertion compares all its fields and a
    /// wrong type under a key fails as well.
    /// </summary>
    private static (string, long, long, int, string, string) Row(ParamObject r) => (
        r.GetUtfString(ConsoleNames.IdProductIap), r.GetLong(ConsoleNames.TimeCreate), r.GetLong(ConsoleNames.TimeSuccess),
        r.GetInt(ConsoleNames.StateIap), r.GetUtfString(ConsoleNames.IdTransaction), r.GetUtfString(ConsoleNames.Data));

    /// <summary>
    /// Sends no page number, so a transaction lookup made through this returns the first page.
    /// </summary>
    private static Task<ParamObject> LookUpAsync(TablePlayer op, string type, int id) =>
        AskAsync(op, SFCommands.REQUEST_DB, new ParamObject().PutUtfString(LobbyKeys.TYPE_REQUEST, type).PutInt(KeyParam.ID_USER, id));

    /// <summary>
    /// One command serves both directions: a positive amount credits the account and a negative one
    /// debits it.
    /// </summary>
    private static Task<ParamObject> CreditAsync(TablePlayer op, int id, int money) =>
        AskAsync(op, ExtraCommands.UPDATE_DB, new ParamObject().PutUtfString(LobbyKeys.TYPE_REQUEST, ConsoleNames.AddMoneyUser).PutInt(KeyParam.ID_USER, id).PutInt(KeyParam.MONEY, money));
}

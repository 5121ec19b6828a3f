/*
 * Checks the operator's work on single accounts: adding and taking money, finding an account,
 * reading its totals, and reading the audit log afterwards. Requests go over the operator's
 * connection through CreditAsync, FindAsync and AuditAsync, while Rows and Ids unpack the answers.
 * Results are compared with the stored money, the transactions and the audit rows as well as with
 * the answer itself. The amounts expected assume that an account starts with 20,000 coins. The log
 * is read newest first, so positions in it depend on the order in which the commands were sent.
 */
using Dapper;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Operators;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Operators;

/// <summary>Money an operator moves by hand: why, how much at once, to whom; the accounts found to move it to; the record it leaves.</summary>
public sealed class OperatorCreditTests : ConsoleTest
{
    [Fact]
    public async Task The_reason_given_goes_into_the_transaction_and_the_audit_row_and_one_not_given_leaves_the_plain_text()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-reasoned");

        // The reason contains markup on purpose: it has to reach the transaction and the audit as
        // the same plain characters, neither stripped nor escaped.
        Assert.True((await CreditAsync(op, player.AccountId, 5_000, "Bồi thường lỗi <b>bảo trì</b>")).GetBool(ConsoleNames.IsUpdate));
        // A negative amount takes money away. The null leaves the reason out of the request
        // altogether.
        Assert.True((await CreditAsync(op, player.AccountId, -1_000, null)).GetBool(ConsoleNames.IsUpdate));

        var rows = await TransactionsAsync(player.AccountId);
        // Transactions are listed oldest first, so the credit is the last but one and the
        // deduction the last. Counting from the end keeps the check independent of rows written
        // earlier. The amount is written with a dot between thousands, 5.000 for 5,000.
        Assert.Equal("Ban quản trị cộng 5.000 xu: Bồi thường lỗi <b>bảo trì</b>", rows[^2].Reason);
        Assert.Equal("Ban quản trị trừ 1.000 xu", rows[^1].Reason);
        // The audit runs the other way, newest first, so index 1 is the first of the two commands.
        var audit = (await Service<AuditLog>().LatestAsync())[1];
        Assert.Contains("Bồi thường lỗi <b>bảo trì</b>", audit.Parameters, StringComparison.Ordinal);
        Assert.Equal(player.AccountId, audit.TargetId);
    }

    /// <summary>Per-action limit 10.000: amounts either way past it, and the operator's own account, are refused whole.</summary>
    public static TheoryData<int, bool, string?> Limited => new()
    {
        { 10_000, false, null },
        { -10_000, false, null },
        { 10_001, false, UpdateDbHandler.OverLimit(10_000) },
        { -10_001, false, UpdateDbHandler.OverLimit(10_000) },
        { 1, true, UpdateDbHandler.OwnAccount },
        { -1, true, UpdateDbHandler.OwnAccount },
    };

    /// <summary>
    /// The limit itself is still allowed and counts in both directions: 10,000 and -10,000 pass,
    /// 10,001 and -10,001 do not. On the operator's own account even a single coin is refused. A
    /// null refusal marks the rows that must succeed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Limited))]
    public async Task An_amount_past_the_limit_of_one_action_or_to_the_operators_own_account_is_refused_whole(int money, bool own, string? refusal)
    {
        await StartConsoleServerAsync(o => o.OperatorCreditLimit = 10_000);
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-limited");
        var to = own ? op.AccountId : player.AccountId;

        var answer = await CreditAsync(op, to, money, "kiểm tra");

        Assert.Equal(refusal is null, answer.GetBool(ConsoleNames.IsUpdate));
        // An accepted 10,000 leaves 30,000 and an accepted -10,000 leaves 10,000. After a refusal
        // the full 20,000 is there, so the amount is not cut down to the limit and applied in
        // part.
        Assert.Equal(refusal is null ? 20_000 + money : 20_000, await StoredMoneyAsync(to));
        if (refusal is not null)
        {
            Assert.Equal(refusal, (await op.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER));
            // A refused attempt is audited too, with the same reason the operator was shown.
            Assert.Equal("refused: " + refusal, (await Service<AuditLog>().LatestAsync())[0].Result);
        }
    }

    [Fact]
    public async Task A_limit_of_zero_leaves_only_the_hard_bound()
    {
        // Zero switches the limit of one action off; it does not mean that no amount is allowed.
        await StartConsoleServerAsync(o => o.OperatorCreditLimit = 0);
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-unlimited");

        Assert.True((await CreditAsync(op, player.AccountId, 900_000_000, "giải thưởng")).GetBool(ConsoleNames.IsUpdate));
        // One coin past MaxCredit is refused even without a configured limit, so that bound holds
        // whatever the options say.
        Assert.False((await CreditAsync(op, player.AccountId, UpdateDbHandler.MaxCredit + 1, "quá")).GetBool(ConsoleNames.IsUpdate));
    }

    [Fact]
    public async Task An_account_is_found_by_its_identity_its_id_or_a_part_of_its_name_and_its_identity_is_never_sent_back()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        // The three accounts with "lan" in their names differ in case and position, and two names
        // contain a character that SQL LIKE treats as a wildcard. The fourth account, entered
        // below, must not be found by these searches.
        var lan = await EnterAsync("0123456789abcdef0123456789abcdef", "Lan Anh");
        var ngoc = await EnterAsync("dev-lan-ngoc", "lan_ngoc");
        var percent = await EnterAsync("dev-percent", "100%Lan");
        await EnterAsync("dev-other", "Minh");

        Assert.Equal([lan.AccountId], Ids(await FindAsync(op, "0123456789abcdef0123456789abcdef")));
        Assert.Equal([ngoc.AccountId], Ids(await FindAsync(op, ngoc.AccountId.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        // The part is matched without regard to case and anywhere in the name. The accounts are
        // expected in the order they entered.
        Assert.Equal([lan.AccountId, ngoc.AccountId, percent.AccountId], Ids(await FindAsync(op, "LAN")));
        // the pattern's own characters match only themselves
        Assert.Equal([percent.AccountId], Ids(await FindAsync(op, "%")));
        // As a LIKE wildcard an underscore would match any one character, and so find all four
        // names. Only lan_ngoc really contains one.
        Assert.Equal([ngoc.AccountId], Ids(await FindAsync(op, "_")));
        // The quote is searched for as an ordinary character, and since no name contains this text
        // nothing is found.
        Assert.Empty(Ids(await FindAsync(op, "' OR 1=1 --")));

        var row = Assert.Single((await FindAsync(op, "0123456789abcdef0123456789abcdef")).GetParamArray(LobbyKeys.ROWS).ParamObjects);
        // Comparing the whole set of keys shows that the row has these three fields and no more,
        // so the identity just used for the search is not among them.
        Assert.Equal([ConsoleNames.IdUser, LobbyKeys.MONEY_USER, LobbyKeys.NAME_USER], row.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(("Lan Anh", 20_000L), (row.GetUtfString(LobbyKeys.NAME_USER), row.GetLong(LobbyKeys.MONEY_USER)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("x")]
    public async Task A_search_of_nothing_or_past_its_bound_is_refused_and_at_most_twenty_are_found(string query)
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        for (var i = 0; i < 25; i++)
        {
            await Service<AccountStore>().CreateAsync(AccountKind.Device, $"dev-many-{i}", $"Trùng tên {i}", AccountRoles.Player, 0);
        }

        // The "x" stands for a query one character past the longest allowed, since that length is
        // known from UserLookup and is built here. The two blank queries are sent as they are.
        var typed = query == "x" ? new string('x', UserLookup.MaxQueryLength + 1) : query;
        // Sent without waiting for rows, because a refused search is answered by a notification. A
        // query that is too long gets the same text as an empty one.
        await op.SendAsync(SFCommands.REQUEST_DB, new ParamObject().PutUtfString(LobbyKeys.TYPE_REQUEST, ConsoleKeys.FIND_USER_REQUEST).PutUtfString(ConsoleKeys.QUERY, typed));

        Assert.Equal(LookupAnswers.EmptyQuery, (await op.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER));
        // All 25 names begin with the searched words, so the number returned is set by the bound
        // and not by how many accounts match.
        Assert.Equal(UserLookup.MaxMatches, Ids(await FindAsync(op, "Trùng")).Count);
    }

    [Fact]
    public async Task The_accounts_totals_are_sent_in_coins_with_the_dong_beside_them()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-totals");
        await using (var db = await Service<IDbConnectionFactory>().OpenAsync())
        {
            // The first card is settled, worth 50,000 dong and 500,000 coins. The second still
            // waits with status 0 and must not add its 10,000 dong.
            await db.ExecuteAsync("INSERT INTO card_topups (card_key, account_id, carrier, face_value, coins, time_ms, status) VALUES ('K1', @Id, 'viettel', 50000, 500000, 1, 1), ('K2', @Id, 'viettel', 10000, 0, 2, 0)", new { Id = player.AccountId });
            await db.ExecuteAsync("INSERT INTO iap_request (account_id, product_id, transaction_id, coins, price, time_ms) VALUES (@Id, 'gold_200000', 'T1', 210000, 20000, 3)", new { Id = player.AccountId });
            // The three requests are paid, refused and waiting, with status 1, -1 and 0. Only the
            // first may count, so 120,000 coins are expected and not the 480,000 of all three.
            await db.ExecuteAsync(
                """
                INSERT INTO reward_requests (account_id, offer_id, name_card, carrier, face_value, price, status, time_ms)
                VALUES (@Id, 1, 'Thẻ Viettel 10K', 'vietel', 10000, 120000, 1, 4), (@Id, 2, 'Thẻ Viettel 20K', 'vietel', 20000, 240000, -1, 5), (@Id, 1, 'Thẻ Viettel 10K', 'vietel', 10000, 120000, 0, 6)
                """,
                new { Id = player.AccountId });
            // The dong totals kept on the account are set to agree with the settled rows above,
            // since rows written by SQL do not pass through the code that handles a real payment.
            await db.ExecuteAsync("UPDATE accounts SET money_put_card = 50000, money_iap = 20000, money_get_card = 10000 WHERE id = @Id", new { Id = player.AccountId });
        }

        var row = (await AskAsync(op, SFCommands.REQUEST_DB, new ParamObject().PutUtfString(LobbyKeys.TYPE_REQUEST, ConsoleNames.InfoUserRequest).PutInt(KeyParam.ID_USER, player.AccountId)))
            .GetParamArray(LobbyKeys.ROWS).GetParamObject(0);

        // a pending card, a refused and a waiting request count for nothing
        Assert.Equal((500_000L, 210_000L, 120_000L), (row.GetLong(ConsoleNames.MoneyPutCard), row.GetLong(ConsoleNames.MoneyIap), row.GetLong(ConsoleNames.MoneyGetCard)));
        // The same three totals in dong. They are a good deal smaller than the coins, so a field
        // filled from the wrong currency would show at once.
        Assert.Equal((50_000L, 20_000L, 10_000L), (row.GetLong(ConsoleKeys.VND_PUT_CARD), row.GetLong(ConsoleKeys.VND_IAP), row.GetLong(ConsoleKeys.VND_GET_CARD)));
    }

    [Fact]
    public async Task The_audit_reads_by_operator_command_account_and_time_a_page_at_a_time_with_the_operators_names()
    {
        await StartConsoleServerAsync(o => o.Admins.Add("dev-operator-second"));
        var op = await EnterOperatorAsync();
        var second = await EnterAsync("dev-operator-second", "Quản trị hai");
        var lan = await EnterAsync("dev-lan", "Lan");
        var minh = await EnterAsync("dev-minh", "Minh");
        // Marks the start, so the time filter below can be given relative to it. The commands fall
        // into three groups, at 0, 10 and 20 minutes.
        var t0 = Clock.GetUtcNow().ToUnixTimeMilliseconds();

        await CreditAsync(op, lan.AccountId, 1_000, "a");
        Clock.Now += TimeSpan.FromMinutes(10);
        await CreditAsync(second, minh.AccountId, 2_000, "b");
        await AskAsync(op, ExtraCommands.CMD_ADD_USER_VIP, new ParamObject().PutInt(KeyParam.ID_USER, minh.AccountId), ExtraCommands.CMD_LOAD_DATA_CONFIG);
        Clock.Now += TimeSpan.FromMinutes(10);
        // Writes 55 rows, more than a page of 50. Even steps turn the mode on and odd ones turn it
        // off, so each step changes it, and the last, step 54, turns it on.
        for (var i = 0; i < 55; i++)
        {
            await AskAsync(op, ExtraCommands.AUTO_REWARD, new ParamObject().PutBool(ConsoleNames.IsAutoReward, i % 2 == 0), SFCommands.GET_LIST_REQUEST_REWARD);
        }

        var bySecond = await AuditAsync(op, new ParamObject().PutInt(ConsoleKeys.OPERATOR, second.AccountId));
        var credits = await AuditAsync(op, new ParamObject().PutUtfString(ConsoleKeys.COMMAND, ExtraCommands.UPDATE_DB));
        var aboutMinh = await AuditAsync(op, new ParamObject().PutInt(ConsoleKeys.ACCOUNT, minh.AccountId));
        // The window runs from minute 1 to minute 15 and so takes in only the two commands given
        // at minute 10.
        var middle = await AuditAsync(op, new ParamObject().PutLong(ConsoleKeys.FROM_MS, t0 + 60_000).PutLong(ConsoleKeys.TO_MS, t0 + 15 * 60_000));
        var all = await AuditAsync(op, new ParamObject());
        var secondPage = await AuditAsync(op, new ParamObject().PutInt(ConsoleKeys.PAGE, 1));

        var row = Assert.Single(Rows(bySecond));
        Assert.Equal((second.AccountId, "Quản trị hai", minh.AccountId, ExtraCommands.UPDATE_DB),
            (row.GetInt(ConsoleNames.IdUser), row.GetUtfString(LobbyKeys.NAME_USER), row.GetInt(ConsoleKeys.ID_TARGET), row.GetUtfString(ConsoleNames.Command)));
        // Newest first: the credit to Minh came ten minutes after the one to Lan.
        Assert.Equal([minh.AccountId, lan.AccountId], Rows(credits).Select(r => r.GetInt(ConsoleKeys.ID_TARGET)));
        // Both commands ran without the clock being moved between them, so their order has to come
        // from the order of writing and not from the time alone.
        Assert.Equal([ExtraCommands.CMD_ADD_USER_VIP, ExtraCommands.UPDATE_DB], Rows(aboutMinh).Select(r => r.GetUtfString(ConsoleNames.Command)));
        Assert.Equal(2, Rows(middle).Count);
        // One credit, the second operator's credit, one VIP change and 55 switches make 58. Four
        // filtered reads came before this one and are not counted, so reading the log adds nothing
        // to it.
        Assert.Equal((58, GetAuditLogHandler.PageSize, 50), (all.GetInt(ConsoleKeys.TOTAL), all.GetInt(ConsoleKeys.PAGE_SIZE), Rows(all).Count));
        Assert.Equal(8, Rows(secondPage).Count);
        // The last row of the last page is the oldest of all, the credit to Lan.
        Assert.Equal(lan.AccountId, Rows(secondPage)[^1].GetInt(ConsoleKeys.ID_TARGET));
        // The 50 newest rows are all switches made by the first operator, since 55 of them were
        // written last. The second operator's name therefore does not occur on this page.
        Assert.All(Rows(all), r => Assert.Equal("Quản trị", r.GetUtfString(LobbyKeys.NAME_USER)));
        Assert.Equal("ok: automatic rewards off → on", Rows(all)[0].GetUtfString(ConsoleNames.Result));
    }

    private static List<ParamObject> Rows(ParamObject answer) => answer.GetParamArray(KeyParam.DATA).ParamObjects.ToList();

    private static List<int> Ids(ParamObject answer) => answer.GetParamArray(LobbyKeys.ROWS).ParamObjects.Select(r => r.GetInt(ConsoleNames.IdUser)).ToList();

    /// <summary>
    /// An empty filter asks for the whole log. Fields put into it narrow the result or choose the
    /// page, which is 0 when none is given.
    /// </summary>
    private static Task<ParamObject> AuditAsync(TablePlayer op, ParamObject filter) => AskAsync(op, ConsoleNames.GetAuditLog, filter);

    /// <summary>
    /// Waits for the rows of an accepted search. A refused one is answered by a notification
    /// instead, so the test of refusals sends its request by hand.
    /// </summary>
    private static Task<ParamObject> FindAsync(TablePlayer op, string query) =>
        AskAsync(op, SFCommands.REQUEST_DB, new ParamObject().PutUtfString(LobbyKeys.TYPE_REQUEST, ConsoleKeys.FIND_USER_REQUEST).PutUtfString(ConsoleKeys.QUERY, query));

    /// <summary>
    /// Moves money by the given amount, taking it away when negative, and returns the answer whose
    /// IsUpdate tells whether it was done. That answer comes for a refusal too, with the reason in
    /// a separate notification the caller can read next.
    /// </summary>
    private static Task<ParamObject> CreditAsync(TablePlayer op, int id, int money, string? reason)
    {
        var request = new ParamObject().PutUtfString(LobbyKeys.TYPE_REQUEST, ConsoleNames.AddMoneyUser).PutInt(KeyParam.ID_USER, id).PutInt(KeyParam.MONEY, money);
        return AskAsync(op, ExtraCommands.UPDATE_DB, reason is null ? request : request.PutUtfString(ConsoleKeys.REASON, reason));
    }
}

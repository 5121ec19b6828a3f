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
        var (op, player, requestId) = await StartWithRequestAsync();

        var list = await AskAsync(op, SFCommands.GET_LIST_REQUEST_REWARD, new ParamObject());

        Assert.False(list.GetBool(ConsoleNames.IsAutoReward));
        var row = Assert.Single(list.GetParamArray(KeyParam.DATA).ParamObjects);
        Assert.Equal(requestId, row.GetInt(ConsoleNames.IdRequestReward));
        Assert.Equal("Thẻ Viettel 10K", row.GetUtfString(LobbyKeys.NAME_CARD));
        Assert.Equal(Clock.GetUtcNow().ToUnixTimeMilliseconds(), row.GetLong(ConsoleNames.TimeReward));
        Assert.Equal(player.Name, row.GetUtfString(LobbyKeys.NAME_USER));
        Assert.Equal(Start - 120_000, row.GetLong(LobbyKeys.MONEY_USER));
        Assert.Equal(player.AccountId, row.GetInt(ConsoleNames.IdUser));
        Assert.StartsWith("http://", row.GetUtfString(LobbyKeys.URL_AVATAR), StringComparison.Ordinal);
        Assert.Equal(120_000, row.GetInt(LobbyKeys.MONEY_CHANGE));
    }

    [Fact]
    public async Task By_hand_the_number_and_serial_are_mailed_money_get_card_rises_and_the_audit_masks_them()
    {
        var (op, player, requestId) = await StartWithRequestAsync();

        var list = await SettleAsync(op, requestId, 0, "Chào bạn", "SERI-123", "NUM-456");

        Assert.Empty(list.GetParamArray(KeyParam.DATA));
        var mail = Assert.Single(await Service<MailStore>().ListAsync(player.AccountId, 10));
        Assert.Equal(RewardDesk.AcceptedTitle, mail.Title);
        Assert.Equal("Chào bạn\nMã thẻ: NUM-456\nSố seri: SERI-123", mail.Content);
        Assert.Equal(10_000, await CountAsync("SELECT money_get_card FROM accounts WHERE id = @id", new { id = player.AccountId }));
        Assert.Equal(Start - 120_000, await StoredMoneyAsync(player.AccountId));
        var audit = Assert.Single(await Service<AuditLog>().LatestAsync());
        Assert.Equal(op.AccountId, audit.AccountId);
        Assert.StartsWith("ok:", audit.Result, StringComparison.Ordinal);
        Assert.DoesNotContain("SERI-123", audit.Parameters, StringComparison.Ordinal);
        Assert.DoesNotContain("NUM-456", audit.Parameters, StringComparison.Ordinal);
        Assert.Contains(AuditLog.Mask, audit.Parameters, StringComparison.Ordinal);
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

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_settlement_changes_nothing_tells_the_operator_and_is_audited(int type, string content, string serial, string number, string told)
    {
        var (op, player, requestId) = await StartWithRequestAsync();

        var list = await SettleAsync(op, requestId, type, content, serial, number);

        Assert.Equal(told, (await op.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER));
        Assert.Single(list.GetParamArray(KeyParam.DATA));
        Assert.Equal(1, await CountAsync("SELECT COUNT(*) FROM reward_requests WHERE status = 0"));
        Assert.Empty(await Service<MailStore>().ListAsync(player.AccountId, 10));
        Assert.Equal(0, await CountAsync("SELECT money_get_card FROM accounts WHERE id = @id", new { id = player.AccountId }));
        Assert.StartsWith("refused: " + told, Assert.Single(await Service<AuditLog>().LatestAsync()).Result, StringComparison.Ordinal);
    }

    [Fact]
    public async Task From_the_stock_a_card_of_the_offer_is_mailed_and_leaves_the_stock()
    {
        var (op, player, requestId) = await StartWithRequestAsync();
        var stock = Service<CardStock>();
        await stock.AddAsync("vina", 10_000, "S-VINA", "N-VINA");
        await stock.AddAsync("vietel", 10_000, "S-VT", "N-VT");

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

        await SettleAsync(op, requestId, -1, "Tài khoản dưới 200k coin.", "S", "N");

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
        var (op, player, requestId) = await StartWithRequestAsync(o => o.Admins.Add("dev-operator-second"));
        var second = await EnterAsync("dev-operator-second");

        await Task.WhenAll(
            op.SendAsync(SFCommands.ADMIN_ACCEPT_REWARD, Settle(requestId, -1, "lý do", "", "")),
            second.SendAsync(SFCommands.ADMIN_ACCEPT_REWARD, Settle(requestId, -1, "lý do", "", "")));
        var heard = (await op.DrainAsync()).Concat(await second.DrainAsync()).ToList();

        Assert.Equal(RewardDesk.AlreadySettled, Assert.Single(heard, m => m.Command == SFCommands.SEND_NOTIFICATION).Params.GetUtfString(KeyParam.MESSAGER));
        Assert.Equal(Start, await StoredMoneyAsync(player.AccountId));
        Assert.Single(await Service<MailStore>().ListAsync(player.AccountId, 10));

        await SettleAsync(op, requestId + 100, 0, "c", "S", "N");
        Assert.Equal(RewardDesk.Unknown, (await op.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER));
    }

    [Fact]
    public async Task In_the_automatic_mode_a_new_request_is_settled_from_the_stock_and_waits_when_it_is_empty()
    {
        await StartConsoleServerAsync(o => o.StartingMoney = 300_000);
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-auto");
        await Service<CardStock>().AddAsync("vietel", 10_000, "S-1", "N-1");

        var switched = await AskAsync(op, ExtraCommands.AUTO_REWARD, new ParamObject().PutBool(ConsoleNames.IsAutoReward, true), SFCommands.GET_LIST_REQUEST_REWARD);
        await SendOwnAsync(player, SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_REWARD, 1));
        await player.NextAsync(SFCommands.SEND_NOTIFICATION);
        await SendOwnAsync(player, SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_REWARD, 1));
        await player.NextAsync(SFCommands.SEND_NOTIFICATION);

        Assert.True(switched.GetBool(ConsoleNames.IsAutoReward));
        Assert.Contains("N-1", Assert.Single(await Service<MailStore>().ListAsync(player.AccountId, 10)).Content, StringComparison.Ordinal);
        Assert.Equal(1, await CountAsync("SELECT COUNT(*) FROM reward_requests WHERE status = 0"));
        Assert.Equal(10_000, await CountAsync("SELECT money_get_card FROM accounts WHERE id = @id", new { id = player.AccountId }));
    }

    [Fact]
    public async Task A_card_file_fills_the_stock_once_however_often_the_server_starts_and_its_cards_never_reach_the_log()
    {
        var file = Path.Combine(DataFolder, "cards.txt");
        Directory.CreateDirectory(DataFolder);
        await File.WriteAllLinesAsync(file, ["# carrier,face value,serial,number", "vietel,10000,SERI-A1,NUMBER-A1", "vietel, 10000 , SERI-A2 , NUMBER-A2", "vietel,10000,SERI-A1,NUMBER-A1", "viettel,10000,SERI-X,NUMBER-X", "vina,-5,SERI-Y,NUMBER-Y"]);

        await StartConsoleServerAsync(o => o.CardStockFile = file);
        await StartConsoleServerAsync(o => o.CardStockFile = file);

        Assert.Equal(2, await Service<CardStock>().FreeCountAsync("vietel", 10_000));
        Assert.Single(Logs.Containing("2 cards added, 1 already in the stock, 2 lines not cards (lines 5, 6)"));
        Assert.Single(Logs.Containing("0 cards added, 3 already in the stock"));
        Assert.DoesNotContain("SERI-", Logs.AllText(), StringComparison.Ordinal);
        Assert.DoesNotContain("NUMBER-", Logs.AllText(), StringComparison.Ordinal);
    }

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

    private static ParamObject Settle(int requestId, int type, string content, string serial, string number) => new ParamObject()
        .PutInt(KeyParam.ID_REWARD, requestId)
        .PutInt(ConsoleNames.TypeAccept, type)
        .PutUtfString(ConsoleNames.ContentAccept, content)
        .PutUtfString(ConsoleNames.SeriCard, serial)
        .PutUtfString(ConsoleNames.NumberCard, number);

    private static Task<ParamObject> SettleAsync(TablePlayer op, int requestId, int type, string content, string serial, string number) =>
        AskAsync(op, SFCommands.ADMIN_ACCEPT_REWARD, Settle(requestId, type, content, serial, number), SFCommands.GET_LIST_REQUEST_REWARD);
}

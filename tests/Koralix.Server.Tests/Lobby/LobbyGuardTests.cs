/*
 * Drives a running lobby server with requests it has to turn down: ones naming another account,
 * ones with text in a numeric field, and ones for a feature switched off in SettingsStore. Data
 * tables pair a command with its parameters, a connected test player sends them, and the tests
 * then compare the messages heard, the log, the stored balance and the row counts. The 20,000 they
 * expect is the untouched balance of a test account. Card and Purchase build request bodies, and
 * PendingCardTests uses Card too.
 */
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Lobby;

/// <summary>Requests naming another account are refused; the feature switches hold on the server.</summary>
public sealed class LobbyGuardTests : LobbyTest
{
    /// <summary>
    /// Builds new ParamObject instances each time it is read, so what a test adds to its parameters
    /// does not reach a later reading. The purchase rows carry receipts signed for the same product
    /// and transaction ids, which leaves the account as the reason for refusal.
    /// </summary>
    public static TheoryData<string, ParamObject> OwnAccountRequests => new()
    {
        { SFCommands.GET_MAIL, new ParamObject() },
        { SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_REWARD, 1) },
        { SFCommands.CHARNGING_CARD, Card("viettel", "10000010000", "910000010000") },
        { SFCommands.CMD_CREATE_IAP, new ParamObject().PutUtfString(LobbyKeys.KEY_PAYMENT, "gold_60000") },
        { SFCommands.CMD_SEND_IAP_SUCCESS, Purchase("gold_60000", "t-other", StoreReceipts.Sign("gold_60000", "t-other", 1)) },
        { SFCommands.CMD_RESEND_IAP_SUCCESS, Purchase("gold_60000", "t-other", StoreReceipts.Sign("gold_60000", "t-other", 1)) },
        { SFCommands.CMD_USER_PUT_CODE, new ParamObject().PutInt(KeyParam.KeyIdEvent, 1).PutUtfString(KeyParam.KeyCodeEvent, "CODE") },
        { ExtraCommands.CHECK_ADS, new ParamObject() },
        { ExtraCommands.WATCH_ADS_COMPLETE, new ParamObject() },
    };

    [Theory]
    [MemberData(nameof(OwnAccountRequests))]
    public async Task A_request_naming_another_account_is_refused_logged_once_and_the_session_goes_on(string command, ParamObject parameters)
    {
        await StartLobbyServerAsync(o => o.StoreReceiptSecret = StoreReceipts.Secret);
        var player = await EnterAsync("dev-own");
        var other = await EnterAsync("dev-other");

        await player.SendAsync(command, parameters.PutInt(KeyParam.ID_USER, other.AccountId));
        // A second request follows to show that repeating does not fill the log: Assert.Single
        // below wants one entry for the two.
        await player.SendAsync(command, parameters);
        var heard = await player.DrainAsync();

        Assert.Empty(heard);
        Assert.Single(Logs.Containing("IdUser is not the session's account"));
        Assert.Equal(20_000, await StoredMoneyAsync(player.AccountId));
        Assert.Equal(20_000, await StoredMoneyAsync(other.AccountId));
        // Counts cannot be negative, so a sum of 0 proves that both tables are empty.
        Assert.Equal(0, await CountAsync("SELECT COUNT(*) FROM iap_payments") + await CountAsync("SELECT COUNT(*) FROM reward_requests"));
    }

    [Fact]
    public async Task Text_where_a_number_belongs_is_refused_and_the_session_goes_on()
    {
        await StartLobbyServerAsync();
        var player = await EnterAsync("dev-text-id");

        // Here the account is the right one but travels as text; the next request has a proper
        // account and the reward id as text. Neither value is converted to a number, and both
        // requests are logged, hence the 2 below.
        await player.SendAsync(SFCommands.USER_REQUEST_REWARD, new ParamObject().PutUtfString(KeyParam.ID_USER, player.AccountId.ToString(System.Globalization.CultureInfo.InvariantCulture)).PutInt(KeyParam.ID_REWARD, 1));
        await player.SendAsync(SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_USER, player.AccountId).PutUtfString(KeyParam.ID_REWARD, "1"));

        Assert.Empty(await player.DrainAsync());
        Assert.Equal(2, Logs.Containing("Ignored \"UserRequestReward\"").Count);
        Assert.Equal(20_000, await StoredMoneyAsync(player.AccountId));
    }

    /// <summary>A switch turned off → the request it guards and what the player is told.</summary>
    public static TheoryData<string, string, ParamObject, string> Switches => new()
    {
        { SettingNames.IsActiveGetCard, SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_REWARD, 1), "Tính năng đổi thưởng đang tạm khóa." },
        { SettingNames.IsActivePushCard, SFCommands.CHARNGING_CARD, Card("viettel", "10000010000", "910000010000"), "Tính năng nạp thẻ đang tạm khóa." },
        { SettingNames.IsActiveIAP, SFCommands.CMD_CREATE_IAP, new ParamObject().PutUtfString(LobbyKeys.KEY_PAYMENT, "gold_60000"), "Cửa hàng chưa sẵn sàng. Vui lòng thử lại sau." },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public async Task A_feature_switched_off_is_refused_by_the_server_with_a_notice(string setting, string command, ParamObject parameters, string told)
    {
        await StartLobbyServerAsync(o => o.StoreReceiptSecret = StoreReceipts.Secret);
        // The switch is turned off in the store of the running server, and the request below has
        // to be refused without a restart.
        await Service<SettingsStore>().SetAsync(setting, "false");
        var player = await EnterAsync("dev-switch");

        await SendOwnAsync(player, command, parameters);
        var notice = await player.NextAsync(SFCommands.SEND_NOTIFICATION);

        Assert.Equal(told, notice.GetUtfString(KeyParam.MESSAGER));
        Assert.Equal(0, notice.GetInt(KeyParam.TYPE_NOTIFY));
        // The notice takes the place of an answer. A message under the request's own command would
        // tell the client that the request had gone through to its handler's normal reply.
        Assert.DoesNotContain((await player.DrainAsync()).Select(m => m.Command), c => c == command);
        Assert.Equal(20_000, await StoredMoneyAsync(player.AccountId));
        Assert.Equal(0, await CountAsync("SELECT COUNT(*) FROM iap_payments") + await CountAsync("SELECT COUNT(*) FROM reward_requests") + await CountAsync("SELECT COUNT(*) FROM card_topups"));
    }

    [Fact]
    public async Task With_the_exchange_switched_off_the_offer_list_is_empty()
    {
        await StartLobbyServerAsync();
        await Service<SettingsStore>().SetAsync(SettingNames.IsActiveGetCard, "false");
        var player = await EnterAsync("dev-offers-off");

        await player.SendAsync(SFCommands.GET_INFO_REWARD, new ParamObject());

        // Asking for the offers still gets its usual answer while the switch is off, with DATA
        // present as an empty array, so a client waiting for the list is not left without one.
        Assert.Empty((await player.NextAsync(SFCommands.GET_INFO_REWARD)).GetParamArray(KeyParam.DATA));
    }

    internal static ParamObject Card(string carrier, string serial, string number) => new ParamObject()
        .PutUtfString(LobbyKeys.TYPE_CARD, carrier)
        .PutUtfString(LobbyKeys.SERI_CARD, serial)
        .PutUtfString(LobbyKeys.NUMBER_CARD, number);

    /// <summary>
    /// The receipt is passed through as given, so a caller who wants it to match must sign the same
    /// product and transaction ids. By default the request carries -1 as ID_IAP and reports
    /// success.
    /// </summary>
    internal static ParamObject Purchase(string productId, string transactionId, string receipt, long idIap = -1, bool success = true) => new ParamObject()
        .PutLong(LobbyKeys.ID_IAP, idIap)
        .PutUtfString(LobbyKeys.KEY_PAYMENT, productId)
        .PutUtfString(LobbyKeys.TRANSACTION_ID, transactionId)
        .PutUtfString(LobbyKeys.DATA_IAP, receipt)
        .PutBool(KeyParam.SUCCESS, success);
}

/*
 * Exercises the in-app purchase flow of the lobby server, from opening a payment to crediting,
 * repeating, refusing or failing it. A test normally opens a payment with CMD_CREATE_IAP, keeps
 * the returned ID_IAP and reports the outcome with CMD_SEND_IAP_SUCCESS, attaching a receipt
 * signed by StoreReceipts. The assertions then compare the replies with the balance, the
 * iap_payments status and the iap_request rows. The transaction id in the receipt decides whether
 * a purchase has already been paid, while the payment id tracks the state of the opened payment.
 * The store works when the server is started with a receipt secret, which is why most tests begin
 * with StartStoreAsync.
 */
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Store;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Lobby;

public sealed class StorePurchaseTests : LobbyTest
{
    /// <summary>
    /// The server gets the same secret that StoreReceipts.Sign uses by default, so receipts signed
    /// without naming a secret verify. Tests that need a working store must start through here, not
    /// through StartLobbyServerAsync alone.
    /// </summary>
    private Task StartStoreAsync() => StartLobbyServerAsync(o => o.StoreReceiptSecret = StoreReceipts.Secret);

    [Fact]
    public async Task CreateIAP_opens_a_payment_and_answers_its_id_and_product()
    {
        await StartStoreAsync();
        var player = await EnterAsync("dev-iap-open");

        await SendOwnAsync(player, SFCommands.CMD_CREATE_IAP, new ParamObject().PutUtfString(LobbyKeys.KEY_PAYMENT, "gold_200000"));
        var first = await player.NextAsync(SFCommands.CMD_CREATE_IAP);
        await SendOwnAsync(player, SFCommands.CMD_CREATE_IAP, new ParamObject().PutUtfString(LobbyKeys.KEY_PAYMENT, "gold_60000"));
        var second = await player.NextAsync(SFCommands.CMD_CREATE_IAP);

        Assert.Equal("gold_200000", first.GetUtfString(LobbyKeys.KEY_PAYMENT));
        Assert.True(first.GetLong(LobbyKeys.ID_IAP) > 0);
        // Ids grow from one payment to the next, even for the same player, so an earlier payment
        // cannot be confused with a later one.
        Assert.True(second.GetLong(LobbyKeys.ID_IAP) > first.GetLong(LobbyKeys.ID_IAP));
    }

    /// <summary>Each pack credits its coins shown, not the number in its id.</summary>
    [Theory]
    [InlineData("gold_60000", 60_000, 6_000)]
    [InlineData("gold_100000", 100_000, 10_000)]
    [InlineData("gold_200000", 210_000, 20_000)]
    [InlineData("gold_500000", 550_000, 50_000)]
    [InlineData("gold_1000000", 1_100_000, 100_000)]
    public async Task A_verified_purchase_credits_the_packs_coins_shown_once_however_often_confirmed(string product, long coins, long price)
    {
        await StartStoreAsync();
        var player = await EnterAsync("dev-iap");
        await SendOwnAsync(player, SFCommands.CMD_CREATE_IAP, new ParamObject().PutUtfString(LobbyKeys.KEY_PAYMENT, product));
        // The id must be read from the reply before the report can be built, since the report
        // names the payment it settles.
        var idIap = (await player.NextAsync(SFCommands.CMD_CREATE_IAP)).GetLong(LobbyKeys.ID_IAP);
        // One report object is sent twice below, so the repeat carries the same transaction id,
        // receipt and payment id.
        var report = LobbyGuardTests.Purchase(product, "tx-1", StoreReceipts.Sign(product, "tx-1"), idIap);

        await SendOwnAsync(player, SFCommands.CMD_SEND_IAP_SUCCESS, report);
        var ack = await player.NextAsync(SFCommands.CMD_SEND_IAP_SUCCESS);
        var pushed = await player.NextAsync(LobbyCommands.UPDATE_MONEY);
        var notice = await player.NextAsync(SFCommands.SEND_NOTIFICATION);
        // Repeats the confirmation after the first one has been credited, as a client does when it
        // does not know whether its report arrived.
        await SendOwnAsync(player, SFCommands.CMD_SEND_IAP_SUCCESS, report);
        var again = await player.NextAsync(SFCommands.CMD_SEND_IAP_SUCCESS);

        Assert.Equal("tx-1", ack.GetUtfString(LobbyKeys.TRANSACTION_ID));
        Assert.Equal(PurchaseResult.Credited, ack.GetUtfString(LobbyKeys.RESULT));
        // For gold_200000 this is 20,000 + 210,000 = 230,000: the pack's coins count, not the
        // 200,000 in its id.
        Assert.Equal(20_000 + coins, pushed.GetLong(LobbyKeys.MONEY_USER));
        Assert.Equal(0, notice.GetInt(KeyParam.TYPE_NOTIFY));
        // The repeat is still acknowledged, with a different result, so the client can stop
        // resending without being paid again.
        Assert.Equal(PurchaseResult.Duplicate, again.GetUtfString(LobbyKeys.RESULT));
        Assert.Equal(20_000 + coins, await StoredMoneyAsync(player.AccountId));
        // money_iap adds up the price, not the coins: gold_200000 adds 20,000 here while the
        // balance rises by 210,000.
        Assert.Equal(price, await CountAsync("SELECT money_iap FROM accounts WHERE id = @id", new { id = player.AccountId }));
        // One row despite two reports, and it ties the transaction to the payment opened at the
        // start.
        Assert.Equal(1, await CountAsync("SELECT COUNT(*) FROM iap_request WHERE payment_id = @idIap AND transaction_id = 'tx-1'", new { idIap }));
        Assert.Equal(IapStore.Settled, await CountAsync("SELECT status FROM iap_payments WHERE id = @idIap", new { idIap }));
        // The namespace is written out because a bare Lobby would resolve to
        // Koralix.Server.Tests.Lobby here.
        Assert.Equal($"Mua gói {Koralix.Server.Lobby.Money.Format(coins)} xu ({product}) qua cửa hàng", (await TransactionsAsync(player.AccountId))[^1].Reason);
    }

    [Fact]
    public async Task A_purchase_confirmed_while_offline_is_credited_when_resent_after_the_next_login()
    {
        await StartStoreAsync();
        var player = await EnterAsync("dev-iap-resend");
        await SendOwnAsync(player, SFCommands.CMD_CREATE_IAP, new ParamObject().PutUtfString(LobbyKeys.KEY_PAYMENT, "gold_500000"));
        var idIap = (await player.NextAsync(SFCommands.CMD_CREATE_IAP)).GetLong(LobbyKeys.ID_IAP);
        // The payment stays open across this logout; the second session reports it under the same
        // account.
        await LogoutAsync(player.Peer, player.AccountId);

        var back = await EnterAsync("dev-iap-resend");
        // The payment id is only bookkeeping; the same receipt under another id still pays once.
        await SendOwnAsync(back, SFCommands.CMD_RESEND_IAP_SUCCESS, LobbyGuardTests.Purchase("gold_500000", "tx-off", StoreReceipts.Sign("gold_500000", "tx-off"), idIap));
        // The id idIap + 1000 was not handed out in this test, so the duplicate must be recognised
        // by its transaction id, tx-off.
        await SendOwnAsync(back, SFCommands.CMD_RESEND_IAP_SUCCESS, LobbyGuardTests.Purchase("gold_500000", "tx-off", StoreReceipts.Sign("gold_500000", "tx-off"), idIap + 1000));
        var heard = await back.DrainAsync();

        // A resend is answered under CMD_SEND_IAP_SUCCESS, not under its own command, and the
        // order of the results shows that the first report was the one paid.
        Assert.Equal([PurchaseResult.Credited, PurchaseResult.Duplicate], heard.Where(m => m.Command == SFCommands.CMD_SEND_IAP_SUCCESS).Select(m => m.Params.GetUtfString(LobbyKeys.RESULT)));
        // 20,000 + 550,000 for gold_500000, added once.
        Assert.Equal(570_000, await StoredMoneyAsync(back.AccountId));
    }

    /// <summary>Reports refused without a coin: how the report is made → what the player is told.</summary>
    public static TheoryData<string, ParamObject> Forgeries => new()
    {
        { "signed with another secret", LobbyGuardTests.Purchase("gold_60000", "tx-f", StoreReceipts.Sign("gold_60000", "tx-f", secret: "guessed")) },
        { "a receipt of another product", LobbyGuardTests.Purchase("gold_1000000", "tx-f", StoreReceipts.Sign("gold_60000", "tx-f")) },
        { "a receipt of another transaction", LobbyGuardTests.Purchase("gold_60000", "tx-g", StoreReceipts.Sign("gold_60000", "tx-f")) },
        { "a product that is not a pack", LobbyGuardTests.Purchase("gold_9999999", "tx-f", StoreReceipts.Sign("gold_9999999", "tx-f")) },
        { "no receipt", LobbyGuardTests.Purchase("gold_60000", "tx-f", "") },
        { "a receipt that is not one", LobbyGuardTests.Purchase("gold_60000", "tx-f", "not.a-receipt!") },
        { "a payload that is not JSON", LobbyGuardTests.Purchase("gold_60000", "tx-f", Tampered()) },
    };

    /// <summary>
    /// The rows break the link between report and receipt in different places: the secret, the
    /// product, the transaction, the pack list or the receipt's form. The server has to check all
    /// of these before it credits, because a correct signature alone does not make a purchase
    /// valid.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_receipt_is_acknowledged_as_refused_and_credits_nothing(string what, ParamObject report)
    {
        await StartStoreAsync();
        var player = await EnterAsync("dev-iap-forged");

        await SendOwnAsync(player, SFCommands.CMD_SEND_IAP_SUCCESS, report);
        var heard = await player.DrainAsync();

        // A refused report still gets its acknowledgement, next to a notice for the player. The
        // row's description is passed as the message so that a failure names the case.
        Assert.True(PurchaseResult.Refused == Assert.Single(heard, m => m.Command == SFCommands.CMD_SEND_IAP_SUCCESS).Params.GetUtfString(LobbyKeys.RESULT), what);
        Assert.Equal(StorePurchases.Invalid, Assert.Single(heard, m => m.Command == SFCommands.SEND_NOTIFICATION).Params.GetUtfString(KeyParam.MESSAGER));
        Assert.Equal(20_000, await StoredMoneyAsync(player.AccountId));
        // No request row is kept for a refused receipt, so its transaction id is not taken up by
        // the attempt.
        Assert.Equal(0, await CountAsync("SELECT COUNT(*) FROM iap_request"));
    }

    [Fact]
    public async Task A_failure_report_closes_an_open_payment_and_never_a_settled_one_and_is_told_only_when_it_closes_one()
    {
        await StartStoreAsync();
        var player = await EnterAsync("dev-iap-fail");
        await SendOwnAsync(player, SFCommands.CMD_CREATE_IAP, new ParamObject().PutUtfString(LobbyKeys.KEY_PAYMENT, "gold_60000"));
        // Two payments for the same pack are opened; this one is settled below and the other is
        // left open, so the failure reports meet both states.
        var paid = (await player.NextAsync(SFCommands.CMD_CREATE_IAP)).GetLong(LobbyKeys.ID_IAP);
        await SendOwnAsync(player, SFCommands.CMD_CREATE_IAP, new ParamObject().PutUtfString(LobbyKeys.KEY_PAYMENT, "gold_60000"));
        var abandoned = (await player.NextAsync(SFCommands.CMD_CREATE_IAP)).GetLong(LobbyKeys.ID_IAP);
        await SendOwnAsync(player, SFCommands.CMD_SEND_IAP_SUCCESS, LobbyGuardTests.Purchase("gold_60000", "tx-ok", StoreReceipts.Sign("gold_60000", "tx-ok"), paid));
        // Clears the replies to the successful purchase, so that the later drain holds nothing but
        // reactions to the failure reports.
        await player.DrainAsync();

        // The three ids stand for a settled payment, an open one and none at all (-1).
        foreach (var id in new[] { paid, abandoned, -1L })
        {
            // A failure travels under the same command as a success and is told apart by SUCCESS
            // being false; it carries no receipt.
            await SendOwnAsync(player, SFCommands.CMD_SEND_IAP_SUCCESS, new ParamObject()
                .PutLong(LobbyKeys.ID_IAP, id)
                .PutUtfString(LobbyKeys.KEY_PAYMENT, "gold_60000")
                .PutBool(KeyParam.SUCCESS, false));
        }

        var heard = await player.DrainAsync();

        // told once: for the payment it closed; the settled one and a report naming none have no one waiting
        Assert.Equal(1, heard.Count(m => m.Command == SFCommands.SEND_NOTIFICATION && m.Params.GetUtfString(KeyParam.MESSAGER) == StorePurchases.Failed));
        // Failure reports are not acknowledged, unlike success reports, which get a result even
        // when refused.
        Assert.DoesNotContain(heard, m => m.Command == SFCommands.CMD_SEND_IAP_SUCCESS);
        // A late failure report must not undo a paid purchase, so Settled is final here.
        Assert.Equal(IapStore.Settled, await CountAsync("SELECT status FROM iap_payments WHERE id = @paid", new { paid }));
        Assert.Equal(IapStore.Failed, await CountAsync("SELECT status FROM iap_payments WHERE id = @abandoned", new { abandoned }));
        // 20,000 + 60,000 from the one settled purchase; the failures take nothing back.
        Assert.Equal(80_000, await StoredMoneyAsync(player.AccountId));
    }

    [Fact]
    public async Task Without_a_store_secret_there_is_no_store()
    {
        // Started without StartStoreAsync, so no receipt secret is configured.
        await StartLobbyServerAsync();
        var player = await EnterAsync("dev-iap-none");

        await SendOwnAsync(player, SFCommands.CMD_CREATE_IAP, new ParamObject().PutUtfString(LobbyKeys.KEY_PAYMENT, "gold_60000"));
        // The receipt is properly signed, so the refusal comes from the missing server secret and
        // not from a bad signature.
        await SendOwnAsync(player, SFCommands.CMD_SEND_IAP_SUCCESS, LobbyGuardTests.Purchase("gold_60000", "tx-n", StoreReceipts.Sign("gold_60000", "tx-n")));
        var heard = await player.DrainAsync();

        // The create request was sent first, so the first message heard is its answer: a notice
        // instead of a payment id.
        Assert.Equal(CreateIapHandler.NotReady, heard[0].Params.GetUtfString(KeyParam.MESSAGER));
        Assert.Equal(PurchaseResult.Refused, Assert.Single(heard, m => m.Command == SFCommands.CMD_SEND_IAP_SUCCESS).Params.GetUtfString(LobbyKeys.RESULT));
        Assert.Equal(20_000, await StoredMoneyAsync(player.AccountId));
    }

    /// <summary>
    /// Builds a receipt whose signature is right but whose payload cannot be parsed, which takes
    /// the server past the signature check and into the parsing step. The form is payload, dot,
    /// signature, both parts in Base64Url.
    /// </summary>
    private static string Tampered()
    {
        var payload = System.Buffers.Text.Base64Url.EncodeToString("not json"u8);
        // The HMAC covers the encoded payload text, not the raw bytes behind it; signing the raw
        // bytes would make the case fail at the signature instead.
        var signature = System.Buffers.Text.Base64Url.EncodeToString(System.Security.Cryptography.HMACSHA256.HashData(System.Text.Encoding.UTF8.GetBytes(StoreReceipts.Secret), System.Text.Encoding.ASCII.GetBytes(payload)));
        return payload + "." + signature;
    }
}

/*
 * Tests buying coin packs, from opening a payment to the credited balance. CMD_CREATE_IAP opens a
 * payment and returns its id; the client then reports the purchase with a signed receipt through
 * CMD_SEND_IAP_SUCCESS, or CMD_RESEND_IAP_SUCCESS for one it kept. Both reports are answered under
 * CMD_SEND_IAP_SUCCESS with Credited, Duplicate, Refused or Retry. A transaction pays once, to the
 * account its receipt names; a receipt without an account depends on the payment reported with it.
 * Accounts start with 20,000 coins, so the expected balances are that sum plus the pack's coins.
 */
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Storage;
using Koralix.Server.Store;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Lobby;

public sealed class StorePurchaseTests : LobbyTest
{
    /// <summary>
    /// Starts a server that holds the secret StoreReceipts.Sign uses by default. Tests that need no
    /// secret, or several, call StartLobbyServerAsync themselves.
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
        // Each request opens a new payment with a higher id, even though the first is still open.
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
        var idIap = (await player.NextAsync(SFCommands.CMD_CREATE_IAP)).GetLong(LobbyKeys.ID_IAP);
        // The receipt is signed for the product, the transaction and the account together. The
        // payment id travels beside it in the report and is not passed to the signing.
        var report = LobbyGuardTests.Purchase(product, "tx-1", StoreReceipts.Sign(product, "tx-1", player.AccountId), idIap);

        await SendOwnAsync(player, SFCommands.CMD_SEND_IAP_SUCCESS, report);
        var ack = await player.NextAsync(SFCommands.CMD_SEND_IAP_SUCCESS);
        var pushed = await player.NextAsync(LobbyCommands.UPDATE_MONEY);
        var notice = await player.NextAsync(SFCommands.SEND_NOTIFICATION);
        // The very same report is sent again, as a client would if it had missed the answer. It is
        // acknowledged as a duplicate, so the client learns that the purchase is settled, and no
        // coins move.
        await SendOwnAsync(player, SFCommands.CMD_SEND_IAP_SUCCESS, report);
        var again = await player.NextAsync(SFCommands.CMD_SEND_IAP_SUCCESS);

        Assert.Equal("tx-1", ack.GetUtfString(LobbyKeys.TRANSACTION_ID));
        Assert.Equal(PurchaseResult.Credited, ack.GetUtfString(LobbyKeys.RESULT));
        // For gold_200000 this is 20,000 + 210,000 = 230,000.
        Assert.Equal(20_000 + coins, pushed.GetLong(LobbyKeys.MONEY_USER));
        Assert.Equal(0, notice.GetInt(KeyParam.TYPE_NOTIFY));
        Assert.Equal(PurchaseResult.Duplicate, again.GetUtfString(LobbyKeys.RESULT));
        Assert.Equal(20_000 + coins, await StoredMoneyAsync(player.AccountId));
        // The account's purchase total counts the price paid, 20,000 for gold_200000, not the
        // coins.
        Assert.Equal(price, await CountAsync("SELECT money_iap FROM accounts WHERE id = @id", new { id = player.AccountId }));
        // One row ties the transaction to the payment, although the report came twice.
        Assert.Equal(1, await CountAsync("SELECT COUNT(*) FROM iap_request WHERE payment_id = @idIap AND transaction_id = 'tx-1'", new { idIap }));
        Assert.Equal(IapStore.Settled, await CountAsync("SELECT status FROM iap_payments WHERE id = @idIap", new { idIap }));
        Assert.Equal($"Mua gói {Koralix.Server.Lobby.Money.Format(coins)} xu ({product}) qua cửa hàng", (await TransactionsAsync(player.AccountId))[^1].Reason);
    }

    [Fact]
    public async Task A_purchase_confirmed_while_offline_is_credited_when_resent_after_the_next_login()
    {
        await StartStoreAsync();
        var player = await EnterAsync("dev-iap-resend");
        await SendOwnAsync(player, SFCommands.CMD_CREATE_IAP, new ParamObject().PutUtfString(LobbyKeys.KEY_PAYMENT, "gold_500000"));
        var idIap = (await player.NextAsync(SFCommands.CMD_CREATE_IAP)).GetLong(LobbyKeys.ID_IAP);
        // The payment is opened before the logout and reported only after the next login, so it
        // has to outlive the session.
        await LogoutAsync(player.Peer, player.AccountId);

        var back = await EnterAsync("dev-iap-resend");
        // The payment id is only bookkeeping; the same receipt under another id still pays once.
        var receipt = StoreReceipts.Sign("gold_500000", "tx-off", back.AccountId);
        await SendOwnAsync(back, SFCommands.CMD_RESEND_IAP_SUCCESS, LobbyGuardTests.Purchase("gold_500000", "tx-off", receipt, idIap));
        await SendOwnAsync(back, SFCommands.CMD_RESEND_IAP_SUCCESS, LobbyGuardTests.Purchase("gold_500000", "tx-off", receipt, idIap + 1000));
        var heard = await back.DrainAsync();

        // Resent purchases are answered under CMD_SEND_IAP_SUCCESS too, which is why the filter
        // does not look for the resend command.
        Assert.Equal([PurchaseResult.Credited, PurchaseResult.Duplicate], heard.Where(m => m.Command == SFCommands.CMD_SEND_IAP_SUCCESS).Select(m => m.Params.GetUtfString(LobbyKeys.RESULT)));
        Assert.Equal(570_000, await StoredMoneyAsync(back.AccountId));
    }

    /// <summary>Reports refused without a coin, by how the report is made: each receipt proven bad, or not the reporting account's.</summary>
    public static TheoryData<string> Forgeries => new()
    {
        "signed with another secret under the store's key id",
        "a receipt of another product",
        "a receipt of another transaction",
        "a product that is not a pack",
        "no receipt",
        "a receipt that is not one",
        "a payload that is not JSON",
        "another account's receipt",
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_receipt_is_acknowledged_as_refused_and_credits_nothing(string what)
    {
        await StartStoreAsync();
        var player = await EnterAsync("dev-iap-forged");
        var owner = await EnterAsync("dev-iap-owner");
        // The descriptions in Forgeries are the keys of this switch. The last arm serves "another
        // account's receipt" and also catches any text that has no arm, so a new or reworded case
        // must be changed in both places. The receipt for gold_9999999 is properly signed, so only
        // the unknown product can have it refused, and the "no receipt" case sends an empty text.
        var report = what switch
        {
            "signed with another secret under the store's key id" => LobbyGuardTests.Purchase("gold_60000", "tx-f", Resigned(StoreReceipts.Sign("gold_60000", "tx-f", player.AccountId), "guessed")),
            "a receipt of another product" => LobbyGuardTests.Purchase("gold_1000000", "tx-f", StoreReceipts.Sign("gold_60000", "tx-f", player.AccountId)),
            "a receipt of another transaction" => LobbyGuardTests.Purchase("gold_60000", "tx-g", StoreReceipts.Sign("gold_60000", "tx-f", player.AccountId)),
            "a product that is not a pack" => LobbyGuardTests.Purchase("gold_9999999", "tx-f", StoreReceipts.Sign("gold_9999999", "tx-f", player.AccountId)),
            "no receipt" => LobbyGuardTests.Purchase("gold_60000", "tx-f", ""),
            "a receipt that is not one" => LobbyGuardTests.Purchase("gold_60000", "tx-f", "not.a-receipt!"),
            "a payload that is not JSON" => LobbyGuardTests.Purchase("gold_60000", "tx-f", Tampered()),
            _ => LobbyGuardTests.Purchase("gold_1000000", "tx-f", StoreReceipts.Sign("gold_1000000", "tx-f", owner.AccountId)),
        };

        await SendOwnAsync(player, SFCommands.CMD_SEND_IAP_SUCCESS, report);
        var heard = await player.DrainAsync();

        // A refusal is still acknowledged, unlike a Retry it is final for this report. The
        // description is passed along to name the failing case.
        Assert.True(PurchaseResult.Refused == Assert.Single(heard, m => m.Command == SFCommands.CMD_SEND_IAP_SUCCESS).Params.GetUtfString(LobbyKeys.RESULT), what);
        Assert.Equal(StorePurchases.Invalid, Assert.Single(heard, m => m.Command == SFCommands.SEND_NOTIFICATION).Params.GetUtfString(KeyParam.MESSAGER));
        Assert.Equal(20_000, await StoredMoneyAsync(player.AccountId));
        // Nothing is recorded for a refused report, so its transaction id is not used up.
        Assert.Equal(0, await CountAsync("SELECT COUNT(*) FROM iap_request"));
    }

    [Fact]
    public async Task Another_account_s_receipt_is_refused_and_still_pays_its_owner()
    {
        await StartStoreAsync();
        var thief = await EnterAsync("dev-iap-thief");
        var owner = await EnterAsync("dev-iap-buyer");
        var receipt = StoreReceipts.Sign("gold_1000000", "tx-big", owner.AccountId);

        // The wrong account reports first. If that refusal marked the transaction as used, the
        // owner's report after it would come back as a duplicate instead of being paid.
        await SendOwnAsync(thief, SFCommands.CMD_RESEND_IAP_SUCCESS, LobbyGuardTests.Purchase("gold_1000000", "tx-big", receipt));
        await SendOwnAsync(owner, SFCommands.CMD_RESEND_IAP_SUCCESS, LobbyGuardTests.Purchase("gold_1000000", "tx-big", receipt));

        Assert.Equal(PurchaseResult.Refused, (await thief.NextAsync(SFCommands.CMD_SEND_IAP_SUCCESS)).GetUtfString(LobbyKeys.RESULT));
        Assert.Equal(PurchaseResult.Credited, (await owner.NextAsync(SFCommands.CMD_SEND_IAP_SUCCESS)).GetUtfString(LobbyKeys.RESULT));
        Assert.Equal(20_000, await StoredMoneyAsync(thief.AccountId));
        Assert.Equal(1_120_000, await StoredMoneyAsync(owner.AccountId));
        // The log gives the reason for the refusal, exactly once, since the owner's report does
        // not raise it.
        Assert.Single(Logs.Containing("the receipt is another account's"));
    }

    /// <summary>After a rotation: the key that signs now, the key it replaced, a key this server was not given.</summary>
    public static TheoryData<string, string, string> Rotation => new()
    {
        { "the new key", "new-store-secret", PurchaseResult.Credited },
        { "a retired key", StoreReceipts.Secret, PurchaseResult.Credited },
        { "a key this server does not hold", "newer-store-secret", PurchaseResult.Retry },
    };

    [Theory]
    [MemberData(nameof(Rotation))]
    public async Task Receipts_name_their_key_so_retired_keys_still_verify_and_an_unknown_one_is_kept_for_later(string what, string signedWith, string result)
    {
        // The server signs under the new secret and also holds the old one as retired, so receipts
        // from either can be checked.
        await StartLobbyServerAsync(o =>
        {
            o.StoreReceiptSecret = "new-store-secret";
            o.RetiredStoreReceiptSecrets.Add(StoreReceipts.Secret);
        });
        var player = await EnterAsync("dev-iap-rotated");

        // The receipt names the key it was signed with. An unknown key cannot be checked at all
        // and gets Retry, whereas a known key with a wrong signature is proven bad and gets
        // Refused, as in the forgery test.
        await SendOwnAsync(player, SFCommands.CMD_RESEND_IAP_SUCCESS, LobbyGuardTests.Purchase("gold_60000", "tx-r", StoreReceipts.Sign("gold_60000", "tx-r", player.AccountId, secret: signedWith)));

        Assert.True(result == (await player.NextAsync(SFCommands.CMD_SEND_IAP_SUCCESS)).GetUtfString(LobbyKeys.RESULT), what);
        // 20,000 + 60,000 = 80,000 when credited; a Retry leaves the balance alone.
        Assert.Equal(result == PurchaseResult.Credited ? 80_000 : 20_000, await StoredMoneyAsync(player.AccountId));
    }

    [Fact]
    public async Task A_failure_report_closes_an_open_payment_and_never_a_settled_one_and_is_told_only_when_it_closes_one()
    {
        await StartStoreAsync();
        var player = await EnterAsync("dev-iap-fail");
        await SendOwnAsync(player, SFCommands.CMD_CREATE_IAP, new ParamObject().PutUtfString(LobbyKeys.KEY_PAYMENT, "gold_60000"));
        var paid = (await player.NextAsync(SFCommands.CMD_CREATE_IAP)).GetLong(LobbyKeys.ID_IAP);
        await SendOwnAsync(player, SFCommands.CMD_CREATE_IAP, new ParamObject().PutUtfString(LobbyKeys.KEY_PAYMENT, "gold_60000"));
        var abandoned = (await player.NextAsync(SFCommands.CMD_CREATE_IAP)).GetLong(LobbyKeys.ID_IAP);
        // Settles the first payment and leaves the second open. The drain after it clears the
        // messages of this purchase, so the checks below hear only the answers to the failure
        // reports.
        await SendOwnAsync(player, SFCommands.CMD_SEND_IAP_SUCCESS, LobbyGuardTests.Purchase("gold_60000", "tx-ok", StoreReceipts.Sign("gold_60000", "tx-ok", player.AccountId), paid));
        await player.DrainAsync();

        // A settled payment, an open one and an id that names no payment, each reported as failed.
        foreach (var id in new[] { paid, abandoned, -1L })
        {
            await SendOwnAsync(player, SFCommands.CMD_SEND_IAP_SUCCESS, new ParamObject()
                .PutLong(LobbyKeys.ID_IAP, id)
                .PutUtfString(LobbyKeys.KEY_PAYMENT, "gold_60000")
                .PutBool(KeyParam.SUCCESS, false));
        }

        var heard = await player.DrainAsync();

        // told once: for the payment it closed; the settled one and a report naming none have no one waiting
        Assert.Equal(1, heard.Count(m => m.Command == SFCommands.SEND_NOTIFICATION && m.Params.GetUtfString(KeyParam.MESSAGER) == StorePurchases.Failed));
        // A failure report gets no acknowledgement; at most it leads to a notice.
        Assert.DoesNotContain(heard, m => m.Command == SFCommands.CMD_SEND_IAP_SUCCESS);
        // The late failure report must not undo the settled payment, and the balance below still
        // includes its 60,000 coins.
        Assert.Equal(IapStore.Settled, await CountAsync("SELECT status FROM iap_payments WHERE id = @paid", new { paid }));
        Assert.Equal(IapStore.Failed, await CountAsync("SELECT status FROM iap_payments WHERE id = @abandoned", new { abandoned }));
        Assert.Equal(80_000, await StoredMoneyAsync(player.AccountId));
    }

    [Fact]
    public async Task Without_a_store_key_there_is_no_store_and_purchases_are_kept_for_a_server_that_can_check_them()
    {
        // A server restarted without its store secret while its players hold purchases.
        await StartStoreAsync();
        var player = await EnterAsync("dev-iap-none");
        await SendOwnAsync(player, SFCommands.CMD_CREATE_IAP, new ParamObject().PutUtfString(LobbyKeys.KEY_PAYMENT, "gold_60000"));
        var idIap = (await player.NextAsync(SFCommands.CMD_CREATE_IAP)).GetLong(LobbyKeys.ID_IAP);
        // The receipt is signed while the store still exists and is reused unchanged below, first
        // on a server without the secret and then on one that has it again.
        var bought = LobbyGuardTests.Purchase("gold_60000", "tx-n", StoreReceipts.Sign("gold_60000", "tx-n", player.AccountId), idIap);
        await StartLobbyServerAsync();

        // LoginAsync is used here instead of EnterAsync because the test needs the login answer,
        // which tells the client whether to show the store button. The account is the same one as
        // before the restart, so its id is reused to build the player.
        var (peer, data) = await LoginAsync("dev-iap-none");
        var back = new TablePlayer(peer, player.AccountId, player.Name);
        await SendOwnAsync(back, SFCommands.CMD_CREATE_IAP, new ParamObject().PutUtfString(LobbyKeys.KEY_PAYMENT, "gold_60000"));
        await SendOwnAsync(back, SFCommands.CMD_SEND_IAP_SUCCESS, bought);
        await SendOwnAsync(back, SFCommands.CMD_RESEND_IAP_SUCCESS, bought);
        var heard = await back.DrainAsync();

        Assert.False(data.GetBool(KeyParam.KeyIsActiveButtonIAP));
        var notices = heard.Where(m => m.Command == SFCommands.SEND_NOTIFICATION).Select(m => m.Params.GetUtfString(KeyParam.MESSAGER));
        // Opening a payment is turned down with NotReady. The two reports that follow produce a
        // single NotNow between them, although both are acknowledged.
        Assert.Equal([CreateIapHandler.NotReady, StorePurchases.NotNow], notices);
        // Retry and not Refused: without a secret the receipt has not been proven bad, and a
        // refusal would have the client give up a paid purchase.
        Assert.Equal([PurchaseResult.Retry, PurchaseResult.Retry], heard.Where(m => m.Command == SFCommands.CMD_SEND_IAP_SUCCESS).Select(m => m.Params.GetUtfString(LobbyKeys.RESULT)));
        Assert.Equal(20_000, await StoredMoneyAsync(player.AccountId));

        // the secret is back: the purchase kept by the client pays, once
        await StartStoreAsync();
        (peer, data) = await LoginAsync("dev-iap-none");
        back = new TablePlayer(peer, player.AccountId, player.Name);
        // The purchase needs no new payment or receipt after the secret returns; the report kept
        // from before is enough.
        await SendOwnAsync(back, SFCommands.CMD_RESEND_IAP_SUCCESS, bought);
        Assert.True(data.GetBool(KeyParam.KeyIsActiveButtonIAP));
        Assert.Equal(PurchaseResult.Credited, (await back.NextAsync(SFCommands.CMD_SEND_IAP_SUCCESS)).GetUtfString(LobbyKeys.RESULT));
        Assert.Equal(80_000, await StoredMoneyAsync(player.AccountId));
    }

    [Fact]
    public async Task A_purchase_whose_credit_fails_to_commit_is_answered_retry_and_pays_when_sent_again()
    {
        await StartStoreAsync();
        var player = await EnterAsync("dev-iap-fault");
        var report = LobbyGuardTests.Purchase("gold_100000", "tx-db", StoreReceipts.Sign("gold_100000", "tx-db", player.AccountId));

        // Inserts into iap_request fail until this scope ends. The block therefore holds the whole
        // first attempt, and the second attempt must stay outside it.
        await using (await DatabaseFaults.FailAsync(Service<IDbConnectionFactory>(), "iap_request", "INSERT"))
        {
            await SendOwnAsync(player, SFCommands.CMD_SEND_IAP_SUCCESS, report);
            var heard = await player.DrainAsync();
            Assert.Equal(PurchaseResult.Retry, Assert.Single(heard, m => m.Command == SFCommands.CMD_SEND_IAP_SUCCESS).Params.GetUtfString(LobbyKeys.RESULT));
            Assert.Equal(StorePurchases.NotNow, Assert.Single(heard, m => m.Command == SFCommands.SEND_NOTIFICATION).Params.GetUtfString(KeyParam.MESSAGER));
            // The balance must not move when the purchase cannot be recorded. Coins credited
            // without that row would be paid again on the next report.
            Assert.Equal(20_000, await StoredMoneyAsync(player.AccountId));
        }

        // The failed attempt left no trace of the transaction, so the same report is now credited
        // and not taken for a duplicate: 20,000 + 100,000 = 120,000.
        await SendOwnAsync(player, SFCommands.CMD_RESEND_IAP_SUCCESS, report);
        Assert.Equal(PurchaseResult.Credited, (await player.NextAsync(SFCommands.CMD_SEND_IAP_SUCCESS)).GetUtfString(LobbyKeys.RESULT));
        Assert.Equal(120_000, await StoredMoneyAsync(player.AccountId));
    }

    /// <summary>
    /// Receipts made before receipts named their account, as clients keep them: the payment the
    /// report names → the result. Such a receipt pays only through a payment its account opened for
    /// it, before it was made.
    /// </summary>
    public static TheoryData<string, string> Unnamed => new()
    {
        { "the account's own payment for the product, opened just before", PurchaseResult.Credited },
        { "no payment", PurchaseResult.Refused },
        { "another account's payment", PurchaseResult.Refused },
        { "a payment of another product", PurchaseResult.Refused },
        { "a payment opened after the purchase", PurchaseResult.Refused },
        { "a payment another unnamed receipt settled", PurchaseResult.Refused },
    };

    [Theory]
    [MemberData(nameof(Unnamed))]
    public async Task A_receipt_that_names_no_account_pays_only_through_its_own_payment(string what, string result)
    {
        await StartStoreAsync();
        var player = await EnterAsync("dev-iap-old");
        var other = await EnterAsync("dev-iap-old-other");
        // Read before the payments are opened, so that the receipt times below can be placed after
        // or before the opening.
        var opened = Clock.GetUtcNow().ToUnixTimeMilliseconds();
        var own = await OpenAsync(player, "gold_200000");
        var foreign = await OpenAsync(other, "gold_200000");
        var otherPack = await OpenAsync(player, "gold_60000");
        // Thirty seconds after the opening, the normal order of a purchase: first the payment,
        // then the receipt.
        var boughtAt = opened + 30_000;
        // Uses up the player's own payment with a first unnamed receipt. The receipt sent later
        // has another transaction id, so it is not a duplicate and must be refused because its
        // payment is already settled.
        if (what == "a payment another unnamed receipt settled")
        {
            await SendOwnAsync(player, SFCommands.CMD_RESEND_IAP_SUCCESS, LobbyGuardTests.Purchase("gold_200000", "tx-first", StoreReceipts.SignUnnamed("gold_200000", "tx-first", boughtAt), own));
            Assert.Equal(PurchaseResult.Credited, (await player.NextAsync(SFCommands.CMD_SEND_IAP_SUCCESS)).GetUtfString(LobbyKeys.RESULT));
        }

        // The last arm covers three cases that all use the player's own payment: the good one, the
        // one opened after the purchase and the one already settled. They differ in the receipt's
        // time or in the step above, not in the payment.
        var payment = what switch
        {
            "no payment" => -1,
            "another account's payment" => foreign,
            "a payment of another product" => otherPack,
            _ => own,
        };
        // Dating the receipt an hour before the opening makes the payment later than the purchase
        // it is meant to prove.
        var receiptTime = what == "a payment opened after the purchase" ? opened - (long)TimeSpan.FromHours(1).TotalMilliseconds : boughtAt;
        // Taken after the set-up step, because in the settled case the first receipt has already
        // raised the balance to 230,000. The check at the end compares the change, not a fixed
        // sum.
        var before = await StoredMoneyAsync(player.AccountId);

        await SendOwnAsync(player, SFCommands.CMD_RESEND_IAP_SUCCESS, LobbyGuardTests.Purchase("gold_200000", "tx-old", StoreReceipts.SignUnnamed("gold_200000", "tx-old", receiptTime), payment));
        // The same report again: a credited receipt becomes a duplicate, while a refused one is
        // refused once more, so repeating it does not wear the refusal down.
        await SendOwnAsync(player, SFCommands.CMD_RESEND_IAP_SUCCESS, LobbyGuardTests.Purchase("gold_200000", "tx-old", StoreReceipts.SignUnnamed("gold_200000", "tx-old", receiptTime), payment));
        var heard = await player.DrainAsync();

        var results = heard.Where(m => m.Command == SFCommands.CMD_SEND_IAP_SUCCESS).Select(m => m.Params.GetUtfString(LobbyKeys.RESULT)).ToList();
        Assert.True(results[0] == result, $"{what}: {string.Join(", ", results)}");
        Assert.Equal(result == PurchaseResult.Credited ? PurchaseResult.Duplicate : PurchaseResult.Refused, results[1]);
        Assert.Equal(before + (result == PurchaseResult.Credited ? 210_000 : 0), await StoredMoneyAsync(player.AccountId));
        // The other account keeps its starting coins, also in the case where its payment was named
        // by someone else's report.
        Assert.Equal(20_000, await StoredMoneyAsync(other.AccountId));
    }

    /// <summary>
    /// Opens a payment and returns the id the server gave it. The answer is awaited before
    /// returning, so payments opened by successive calls cannot be mixed up.
    /// </summary>
    private static async Task<long> OpenAsync(TablePlayer player, string product)
    {
        await SendOwnAsync(player, SFCommands.CMD_CREATE_IAP, new ParamObject().PutUtfString(LobbyKeys.KEY_PAYMENT, product));
        return (await player.NextAsync(SFCommands.CMD_CREATE_IAP)).GetLong(LobbyKeys.ID_IAP);
    }

    /// <summary>The receipt's key id and payload, signed again under another secret.</summary>
    private static string Resigned(string receipt, string secret)
    {
        // Cuts off only the part after the last dot, the signature. The key id stays in place, so
        // the server finds a key it knows and the mismatch counts as a forgery; with an unknown
        // key id the answer would be Retry.
        var signed = receipt[..receipt.LastIndexOf('.')];
        // The signature is an HMAC-SHA256 over the text before the last dot as it stands, in its
        // encoded form, and not over the decoded payload.
        return signed + "." + System.Buffers.Text.Base64Url.EncodeToString(System.Security.Cryptography.HMACSHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret), System.Text.Encoding.ASCII.GetBytes(signed)));
    }

    /// <summary>
    /// Builds a receipt whose signature is right for the store's secret but whose payload is the
    /// plain text "not json". It has two parts, payload and signature, with no key id in front.
    /// Since the signature matches, the refusal has to come from reading the payload.
    /// </summary>
    private static string Tampered()
    {
        var payload = System.Buffers.Text.Base64Url.EncodeToString("not json"u8);
        var signature = System.Buffers.Text.Base64Url.EncodeToString(System.Security.Cryptography.HMACSHA256.HashData(System.Text.Encoding.UTF8.GetBytes(StoreReceipts.Secret), System.Text.Encoding.ASCII.GetBytes(payload)));
        return payload + "." + signature;
    }
}

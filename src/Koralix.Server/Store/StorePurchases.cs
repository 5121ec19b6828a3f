using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Economy;
using Koralix.Server.Lobby;
using Koralix.Server.Net;
using Koralix.Server.Push;

namespace Koralix.Server.Store;

/// <summary>
/// Settles a purchase report ("SendIAPSuccess", or "ResendIAPSuccess" after a login, with the same
/// keys: "IDIAP" long, "IdUser" int, "KeyPayment" text, "transactionID" text, "dataIAP" text (the
/// receipt), "Success" bool). A verified receipt credits its pack's coins once per store
/// transaction: the claim is keyed by the receipt's product and transaction, never by "IDIAP",
/// and written with the credit, money_iap and the iap_request row in one transaction. Every report
/// with "Success" true is acknowledged with "SendIAPSuccess" {"transactionID", "Result"}
/// ("credited", "duplicate" or "refused"), so the client can forget it. A failure report closes
/// an open payment, and is told to the player then only; it never touches a settled one.
/// </summary>
internal sealed class StorePurchases(IapStore store, StoreReceiptVerifier receipts, IBalanceLedger ledger, BalancePush balances, LobbyGuard guard, ServerOptions options)
{
    public const string Title = "Cửa hàng";
    public const string Failed = "Giao dịch không thành công.";
    public const string Invalid = "Giao dịch không hợp lệ. Bạn chưa được cộng xu.";
    public const string Repeated = "Giao dịch này đã được cộng xu trước đó.";

    /// <param name="command">The command the report came as.</param>
    /// <param name="waited">True when the player waits for the outcome under the loading cover (a purchase just made), so it always gets a notice.</param>
    public async ValueTask SettleAsync(Session session, ParamObject parameters, string command, bool waited)
    {
        var paymentId = parameters.GetLong(LobbyKeys.ID_IAP);
        var productId = parameters.GetUtfString(LobbyKeys.KEY_PAYMENT);
        var success = parameters.GetBool(KeyParam.SUCCESS);
        if (!guard.IsOwnAccount(session, parameters, command))
        {
            return;
        }

        var accountId = session.AccountId!.Value;
        var now = options.GameClock.GetUtcNow().ToUnixTimeMilliseconds();
        if (!success)
        {
            // Only a report that closes an open payment has a player waiting for it: the store's
            // failure to start names no payment (-1), and a settled or already failed payment
            // has had its outcome told; a notice for those would only report a failure nobody had.
            var closed = paymentId > 0 && await store.FailAsync(accountId, paymentId, now);
            if (waited && closed)
            {
                Tell(session, Failed);
            }

            return;
        }

        var transactionId = parameters.TryGetUtfString(LobbyKeys.TRANSACTION_ID, out var t) ? t : "";
        var data = parameters.TryGetUtfString(LobbyKeys.DATA_IAP, out var d) ? d : "";
        var receipt = receipts.Verify(data, out var why);
        if (receipt is not { } verified)
        {
            Refuse(session, command, why, transactionId, waited);
            return;
        }

        if (!string.Equals(verified.ProductId, productId, StringComparison.Ordinal) || !string.Equals(verified.TransactionId, transactionId, StringComparison.Ordinal))
        {
            Refuse(session, command, "the report does not match its receipt", transactionId, waited);
            return;
        }

        if (CoinPack.Find(verified.ProductId) is not { } pack)
        {
            Refuse(session, command, "the receipt's product is not a pack", transactionId, waited);
            return;
        }

        // The payment is only bookkeeping: a purchase restored or made under another payment still pays.
        long? payment = paymentId > 0 && await store.StatusAsync(accountId, paymentId) is not null ? paymentId : null;
        var effects = new List<LedgerStatement> { IapStore.Count(accountId, pack) };
        if (payment is { } p)
        {
            effects.Add(IapStore.Settle(accountId, p, now));
        }

        LedgerReceipt credited;
        try
        {
            credited = await ledger.CommitAsync(new BalanceChange(accountId, pack.Coins, $"Mua gói {Money.Format(pack.Coins)} xu ({pack.ProductId}) qua cửa hàng")
            {
                Claim = IapStore.Claim(accountId, payment, verified, pack, now),
                Effects = effects,
            });
        }
        catch (BalanceRefusedException e) when (e.Refusal == BalanceRefusal.AlreadyClaimed)
        {
            Acknowledge(session, transactionId, PurchaseResult.Duplicate);
            if (waited)
            {
                Tell(session, Repeated);
            }

            return;
        }

        Acknowledge(session, transactionId, PurchaseResult.Credited);
        balances.Announce(accountId, credited);
        Tell(session, $"Mua thành công. Bạn nhận được {Money.Format(pack.Coins)} xu.");
    }

    private void Refuse(Session session, string command, string reason, string transactionId, bool waited)
    {
        guard.Refuse(session, command, reason);
        Acknowledge(session, transactionId, PurchaseResult.Refused);
        if (waited)
        {
            Tell(session, Invalid);
        }
    }

    private static void Acknowledge(Session session, string transactionId, string result) =>
        session.Send(SFCommands.CMD_SEND_IAP_SUCCESS, new ParamObject(2)
            .PutUtfString(LobbyKeys.TRANSACTION_ID, transactionId)
            .PutUtfString(LobbyKeys.RESULT, result));

    private static void Tell(Session session, string text) => session.Send(SFCommands.SEND_NOTIFICATION, Notices.Outcome(text, Title));
}

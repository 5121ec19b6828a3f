using Koralix.Protocol.Game;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Economy;
using Koralix.Server.Lobby;
using Koralix.Server.Net;
using Koralix.Server.Push;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Store;

/// <summary>
/// Settles a purchase report ("SendIAPSuccess", or "ResendIAPSuccess" after a login, with the same
/// keys: "IDIAP" long, "IdUser" int, "KeyPayment" text, "transactionID" text, "dataIAP" text (the
/// receipt), "Success" bool). A verified receipt of the reporting account credits its pack's coins
/// once per store transaction: the claim is keyed by the receipt's product and transaction, never
/// by "IDIAP", and written with the credit, money_iap and the iap_request row in one transaction.
/// Every report with "Success" true is acknowledged with "SendIAPSuccess" {"transactionID",
/// "Result"}: "credited", "duplicate" or "refused" (a receipt proven bad, or another account's)
/// settle it, so the client can forget it; "retry" (no key here for it, or a database fault) asks
/// the client to keep it and send it again later. A failure report closes an open payment, and is
/// told to the player then only; it never touches a settled one.
/// <para>
/// Receipts made before receipts named their account name none. Such a receipt pays only the
/// account that opened its payment: "IDIAP" must be a payment of this account for the same product,
/// opened before the purchase (within <see cref="UnnamedReceiptWindow"/>), and one such receipt
/// settles a payment once. New receipts all name their account, so an old receipt cannot be passed
/// off on a payment opened after it was made.
/// </para>
/// </summary>
internal sealed partial class StorePurchases(
    IapStore store,
    StoreReceiptVerifier receipts,
    IBalanceLedger ledger,
    BalancePush balances,
    LobbyGuard guard,
    ServerOptions options,
    ILogger<StorePurchases> logger)
{
    public const string Title = "Cửa hàng";
    public const string Failed = "Giao dịch không thành công.";
    public const string Invalid = "Giao dịch không hợp lệ. Bạn chưa được cộng xu.";
    public const string Repeated = "Giao dịch này đã được cộng xu trước đó.";
    public const string NotNow = "Chưa kiểm tra được giao dịch. Giao dịch của bạn được giữ lại và sẽ được gửi lại khi bạn đăng nhập lần sau.";

    /// <summary>How long after its payment was opened an unnamed receipt may have been made.</summary>
    public static readonly TimeSpan UnnamedReceiptWindow = TimeSpan.FromHours(24);

    /// <summary>How much earlier than its payment an unnamed receipt may say it was made (the store's clock against the server's).</summary>
    public static readonly TimeSpan UnnamedReceiptEarliness = TimeSpan.FromMinutes(5);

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
        var check = receipts.Verify(data);
        if (check.Receipt is not { } verified)
        {
            if (check.CanCheckLater)
            {
                Later(session, command, check.Reason, transactionId, waited);
            }
            else
            {
                Refuse(session, command, check.Reason, transactionId, waited);
            }

            return;
        }

        try
        {
            await SettleVerifiedAsync(session, command, accountId, paymentId, productId, transactionId, verified, waited, now);
        }
#pragma warning disable CA1031 // whatever failed, nothing was credited unless the claim is there, and a resend finds it
        catch (Exception e) when (e is not BalanceRefusedException and not OperationCanceledException)
#pragma warning restore CA1031
        {
            // Nothing was credited; the purchase stays with the client, which sends it again.
            LogDatabaseFailed(e, accountId);
            Later(session, command, "the database failed", transactionId, waited);
        }
    }

    private async Task SettleVerifiedAsync(Session session, string command, int accountId, long paymentId, string productId, string transactionId, StoreReceipt verified, bool waited, long now)
    {
        if (!string.Equals(verified.ProductId, productId, StringComparison.Ordinal) || !string.Equals(verified.TransactionId, transactionId, StringComparison.Ordinal))
        {
            Refuse(session, command, "the report does not match its receipt", transactionId, waited);
            return;
        }

        if (verified.AccountId is { } buyer && buyer != accountId)
        {
            Refuse(session, command, "the receipt is another account's", transactionId, waited);
            return;
        }

        if (CoinPack.Find(verified.ProductId) is not { } pack)
        {
            Refuse(session, command, "the receipt's product is not a pack", transactionId, waited);
            return;
        }

        // The payment is only bookkeeping for a named receipt: a purchase restored or made under
        // another payment still pays. An unnamed one is bound to its payment (see above).
        var payment = paymentId > 0 ? await store.FindPaymentAsync(accountId, paymentId) : null;
        var unnamed = verified.AccountId is null;
        if (unnamed && !OpenedBefore(payment, verified))
        {
            Refuse(session, command, "a receipt that names no account, without a payment this account opened for it", transactionId, waited);
            return;
        }

        var effects = new List<LedgerStatement> { IapStore.Count(accountId, pack) };
        if (payment is not null)
        {
            effects.Add(IapStore.Settle(accountId, paymentId, now));
        }

        LedgerReceipt credited;
        try
        {
            credited = await ledger.CommitAsync(new BalanceChange(accountId, pack.Coins, $"Mua gói {Money.Format(pack.Coins)} xu ({pack.ProductId}) qua cửa hàng")
            {
                Claim = IapStore.Claim(accountId, payment is null ? null : paymentId, verified, pack, unnamed, now),
                Effects = effects,
            });
        }
        catch (BalanceRefusedException e) when (e.Refusal == BalanceRefusal.AlreadyClaimed)
        {
            if (unnamed && !await store.IsCreditedAsync(verified.ProductId, verified.TransactionId))
            {
                Refuse(session, command, "the receipt's payment was settled by another receipt that names no account", transactionId, waited);
                return;
            }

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

    private static bool OpenedBefore(IapPayment? payment, StoreReceipt receipt) =>
        payment is not null
        && string.Equals(payment.ProductId, receipt.ProductId, StringComparison.Ordinal)
        && receipt.TimeMs >= payment.CreatedMs - (long)UnnamedReceiptEarliness.TotalMilliseconds
        && receipt.TimeMs <= payment.CreatedMs + (long)UnnamedReceiptWindow.TotalMilliseconds;

    private void Refuse(Session session, string command, string reason, string transactionId, bool waited)
    {
        guard.Refuse(session, command, reason);
        Acknowledge(session, transactionId, PurchaseResult.Refused);
        if (waited)
        {
            Tell(session, Invalid);
        }
    }

    private void Later(Session session, string command, string reason, string transactionId, bool waited)
    {
        guard.Refuse(session, command, reason);
        Acknowledge(session, transactionId, PurchaseResult.Retry);
        if (waited)
        {
            Tell(session, NotNow);
        }
    }

    private static void Acknowledge(Session session, string transactionId, string result) =>
        session.Send(SFCommands.CMD_SEND_IAP_SUCCESS, new ParamObject(2)
            .PutUtfString(LobbyKeys.TRANSACTION_ID, transactionId)
            .PutUtfString(LobbyKeys.RESULT, result));

    private static void Tell(Session session, string text) => session.Send(SFCommands.SEND_NOTIFICATION, Notices.Outcome(text, Title));

    [LoggerMessage(Level = LogLevel.Error, Message = "A store purchase of account {AccountId} could not be settled; answered \"retry\"")]
    private partial void LogDatabaseFailed(Exception error, int accountId);
}

using Dapper;
using Koralix.Protocol.Game;
using Koralix.Server.Economy;
using Koralix.Server.Storage;

namespace Koralix.Server.Store;

/// <summary>
/// Payments opened by "CreateIAP" (iap_payments: 0 open, 1 settled, 2 failed) and the store
/// purchases credited (iap_request, one row per product and store transaction).
/// </summary>
internal sealed class IapStore(IDbConnectionFactory connections)
{
    public const int Open = 0;
    public const int Settled = 1;
    public const int Failed = 2;

    public async Task<long> OpenPaymentAsync(int accountId, string productId, long timeMs)
    {
        await using var connection = await connections.OpenAsync();
        return await connection.ExecuteScalarAsync<long>(
            "INSERT INTO iap_payments (account_id, product_id, status, created_ms) VALUES (@AccountId, @ProductId, 0, @TimeMs) RETURNING id",
            new { AccountId = accountId, ProductId = productId, TimeMs = timeMs });
    }

    /// <summary>A failure report closes the account's payment only while it is open: a settled one stays settled.</summary>
    public async Task<bool> FailAsync(int accountId, long paymentId, long timeMs)
    {
        await using var connection = await connections.OpenAsync();
        return await connection.ExecuteAsync(
            "UPDATE iap_payments SET status = 2, settled_ms = @TimeMs WHERE id = @Id AND account_id = @AccountId AND status = 0",
            new { Id = paymentId, AccountId = accountId, TimeMs = timeMs }) > 0;
    }

    /// <summary>The payment when it is the account's own, else null.</summary>
    public async Task<IapPayment?> FindPaymentAsync(int accountId, long paymentId)
    {
        await using var connection = await connections.OpenAsync();
        return await connection.QuerySingleOrDefaultAsync<IapPayment>(
            "SELECT product_id AS ProductId, created_ms AS CreatedMs, status AS Status FROM iap_payments WHERE id = @Id AND account_id = @AccountId",
            new { Id = paymentId, AccountId = accountId });
    }

    /// <summary>True when the store transaction has been credited.</summary>
    public async Task<bool> IsCreditedAsync(string productId, string transactionId)
    {
        await using var connection = await connections.OpenAsync();
        return await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM iap_request WHERE product_id = @ProductId AND transaction_id = @TransactionId",
            new { ProductId = productId, TransactionId = transactionId }) > 0;
    }

    /// <summary>
    /// The claim of one store transaction: it writes the iap_request row, or nothing when the
    /// transaction was credited already, or when <paramref name="unnamed"/> (a receipt that names no
    /// account) and its payment has paid for such a receipt already.
    /// </summary>
    public static LedgerStatement Claim(int accountId, long? paymentId, StoreReceipt receipt, CoinPack pack, bool unnamed, long timeMs) => new(
        """
        INSERT INTO iap_request (account_id, payment_id, product_id, transaction_id, coins, price, time_ms, unnamed)
        VALUES (@AccountId, @PaymentId, @ProductId, @TransactionId, @Coins, @Price, @TimeMs, @Unnamed)
        ON CONFLICT DO NOTHING
        """,
        new { AccountId = accountId, PaymentId = paymentId, receipt.ProductId, receipt.TransactionId, pack.Coins, pack.Price, TimeMs = timeMs, Unnamed = unnamed ? 1 : 0 });

    /// <summary>The account's store total (in đồng) and topped-up mark, with the credit.</summary>
    public static LedgerStatement Count(int accountId, CoinPack pack) => new(
        "UPDATE accounts SET money_iap = money_iap + @Price, topped_up = 1 WHERE id = @Id",
        new { Id = accountId, pack.Price });

    /// <summary>Settles the payment the purchase was made under, whatever a failure report said of it before.</summary>
    public static LedgerStatement Settle(int accountId, long paymentId, long timeMs) => new(
        "UPDATE iap_payments SET status = 1, settled_ms = @TimeMs WHERE id = @Id AND account_id = @AccountId",
        new { Id = paymentId, AccountId = accountId, TimeMs = timeMs });
}

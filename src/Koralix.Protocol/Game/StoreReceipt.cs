using System.Text.Json;

namespace Koralix.Protocol.Game;

/// <summary>
/// What a store receipt says, signed as a <see cref="SignedToken"/> with the JSON payload
/// {"productId", "transactionId", "time" (Unix milliseconds), "account" (the game account the
/// purchase was made for)}. Receipts made before they named an account have no "account".
/// </summary>
public sealed record StoreReceipt(string ProductId, string TransactionId, long TimeMs, int? AccountId)
{
    public const int MaxProductIdLength = 64;
    public const int MaxTransactionIdLength = 128;

    /// <summary>The receipt text, signed under <paramref name="key"/>.</summary>
    public string Sign(SigningKey key) => SignedToken.Sign(key, json =>
    {
        json.WriteString("productId", ProductId);
        json.WriteString("transactionId", TransactionId);
        json.WriteNumber("time", TimeMs);
        if (AccountId is { } account)
        {
            json.WriteNumber("account", account);
        }
    });

    /// <summary>The receipt in a verified token's payload; null when the payload is not one.</summary>
    public static StoreReceipt? Read(ReadOnlySpan<byte> payload) => SignedToken.ReadObject(payload, root =>
    {
        if (!root.TryGetProperty("productId", out var product) || product.ValueKind != JsonValueKind.String
            || !root.TryGetProperty("transactionId", out var transaction) || transaction.ValueKind != JsonValueKind.String
            || !root.TryGetProperty("time", out var time) || time.ValueKind != JsonValueKind.Number || !time.TryGetInt64(out var timeMs))
        {
            return null;
        }

        int? account = null;
        if (root.TryGetProperty("account", out var named))
        {
            if (named.ValueKind != JsonValueKind.Number || !named.TryGetInt32(out var id) || id <= 0)
            {
                return null;
            }

            account = id;
        }

        var productId = product.GetString()!;
        var transactionId = transaction.GetString()!;
        return productId.Length is 0 or > MaxProductIdLength || transactionId.Length is 0 or > MaxTransactionIdLength
            ? null
            : new StoreReceipt(productId, transactionId, timeMs, account);
    });
}

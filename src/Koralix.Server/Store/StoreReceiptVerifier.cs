using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Koralix.Server.Store;

/// <summary>
/// Receipts of the store: base64url(UTF-8 JSON {"productId" text, "transactionId" text, "time" unix
/// ms}) + "." + base64url(HMAC-SHA256(secret, the first part's ASCII bytes)), the secret being
/// <see cref="ServerOptions.StoreReceiptSecret"/>. The signature is compared in constant time
/// before the payload is parsed. Without a secret there is no store and every receipt is refused.
/// </summary>
internal sealed class StoreReceiptVerifier
{
    public const int MaxReceiptLength = 4096;
    public const int MaxTransactionIdLength = 128;

    private readonly byte[]? key;

    public StoreReceiptVerifier(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        key = string.IsNullOrEmpty(options.StoreReceiptSecret) ? null : Encoding.UTF8.GetBytes(options.StoreReceiptSecret);
    }

    /// <summary>True when this server has a store to verify receipts of.</summary>
    public bool IsEnabled => key is not null;

    /// <summary>The receipt's contents when its signature holds; else null and why.</summary>
    public StoreReceipt? Verify(string receipt, out string reason)
    {
        reason = "";
        if (key is null)
        {
            reason = "the server has no store";
            return null;
        }

        if (string.IsNullOrEmpty(receipt) || receipt.Length > MaxReceiptLength)
        {
            reason = "receipt missing or too long";
            return null;
        }

        var dot = receipt.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0 || dot == receipt.Length - 1 || receipt.IndexOf('.', dot + 1) >= 0)
        {
            reason = "receipt is not two parts";
            return null;
        }

        var payloadPart = receipt.AsSpan(0, dot);
        if (!TryDecode(receipt.AsSpan(dot + 1), out var signature) || !TryDecode(payloadPart, out var payload))
        {
            reason = "receipt is not base64url";
            return null;
        }

        var expected = HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(payloadPart.ToString()));
        if (!CryptographicOperations.FixedTimeEquals(expected, signature))
        {
            reason = "bad receipt signature";
            return null;
        }

        if (!TryRead(payload, out var contents))
        {
            reason = "receipt payload is not a receipt";
            return null;
        }

        return contents;
    }

    private static bool TryDecode(ReadOnlySpan<char> text, out byte[] bytes)
    {
        bytes = [];
        if (!Base64Url.IsValid(text, out var length))
        {
            return false;
        }

        bytes = new byte[length];
        return Base64Url.TryDecodeFromChars(text, bytes, out var written) && written == length;
    }

    private static bool TryRead(byte[] payload, out StoreReceipt receipt)
    {
        receipt = default;
        try
        {
            using var document = JsonDocument.Parse(payload);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("productId", out var product) || product.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("transactionId", out var transaction) || transaction.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("time", out var time) || !time.TryGetInt64(out var timeMs))
            {
                return false;
            }

            var transactionId = transaction.GetString()!;
            if (transactionId.Length is 0 or > MaxTransactionIdLength)
            {
                return false;
            }

            receipt = new StoreReceipt(product.GetString()!, transactionId, timeMs);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}

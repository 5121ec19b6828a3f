using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Koralix.Client.Platform;

/// <summary>
/// The desktop store's receipt: base64url of a UTF-8 JSON object {"productId", "transactionId",
/// "time" (Unix milliseconds)}, a dot, and base64url of its HMAC-SHA256 under the installation's
/// store secret (the secret's UTF-8 bytes as the key, the first part's ASCII bytes as the message).
/// The game server checks it with the same secret.
/// </summary>
public static class StoreReceipt
{
    /// <summary>The receipt text of one purchase.</summary>
    public static string Sign(string secret, string productId, string transactionId, long timeMs)
    {
        ArgumentException.ThrowIfNullOrEmpty(secret);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("productId", productId);
            json.WriteString("transactionId", transactionId);
            json.WriteNumber("time", timeMs);
            json.WriteEndObject();
        }
        var body = Base64Url.EncodeToString(buffer.ToArray());
        return body + "." + Base64Url.EncodeToString(Mac(secret, body));
    }

    /// <summary>The purchase a receipt names when its signature holds under the secret; none otherwise.</summary>
    public static (string ProductId, string TransactionId, long TimeMs)? Verify(string secret, string receipt)
    {
        var dot = receipt.IndexOf('.');
        if (string.IsNullOrEmpty(secret) || dot <= 0 || dot != receipt.LastIndexOf('.'))
        {
            return null;
        }
        var body = receipt[..dot];
        byte[] signature;
        byte[] json;
        try
        {
            signature = Base64Url.DecodeFromChars(receipt.AsSpan(dot + 1));
            json = Base64Url.DecodeFromChars(body);
        }
        catch (FormatException)
        {
            return null;
        }
        if (!CryptographicOperations.FixedTimeEquals(signature, Mac(secret, body)))
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            return (root.GetProperty("productId").GetString() ?? "", root.GetProperty("transactionId").GetString() ?? "", root.GetProperty("time").GetInt64());
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>A new transaction id: 128 random bits in lower-case hex.</summary>
    public static string NewTransactionId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    private static byte[] Mac(string secret, string body) =>
        HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.ASCII.GetBytes(body));
}

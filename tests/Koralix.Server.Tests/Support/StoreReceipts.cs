using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Koralix.Protocol.Game;

namespace Koralix.Server.Tests.Support;

/// <summary>Signs store receipts as the desktop store stand-in does, and as it did before receipts named their key and account.</summary>
internal static class StoreReceipts
{
    public const string Secret = "test-store-secret";

    public const long Time = 1_770_000_000_000;

    /// <summary>A receipt of a purchase for <paramref name="accountId"/>, named by its key's id.</summary>
    public static string Sign(string productId, string transactionId, int accountId, long timeMs = Time, string secret = Secret) =>
        new StoreReceipt(productId, transactionId, timeMs, accountId).Sign(new SigningKey(secret));

    /// <summary>A receipt as the store signed them before: payload and signature only, naming no key and no account (clients still keep such under "IAPDATA").</summary>
    public static string SignUnnamed(string productId, string transactionId, long timeMs = Time, string secret = Secret)
    {
        var json = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object> { ["productId"] = productId, ["transactionId"] = transactionId, ["time"] = timeMs });
        var payload = Base64Url.EncodeToString(json);
        var signature = Base64Url.EncodeToString(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.ASCII.GetBytes(payload)));
        return payload + "." + signature;
    }
}

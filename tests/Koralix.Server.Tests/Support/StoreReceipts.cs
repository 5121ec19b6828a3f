using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Koralix.Server.Tests.Support;

/// <summary>Signs store receipts as the desktop store stand-in does.</summary>
internal static class StoreReceipts
{
    public const string Secret = "test-store-secret";

    public static string Sign(string productId, string transactionId, long timeMs = 1_770_000_000_000, string secret = Secret)
    {
        var json = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object> { ["productId"] = productId, ["transactionId"] = transactionId, ["time"] = timeMs });
        var payload = Base64Url.EncodeToString(json);
        var signature = Base64Url.EncodeToString(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.ASCII.GetBytes(payload)));
        return payload + "." + signature;
    }
}

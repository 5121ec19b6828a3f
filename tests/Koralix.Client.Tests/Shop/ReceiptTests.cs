/*
 * Checks the signed store receipt, a text of two base64url parts joined by a dot: the JSON body
 * and its HMAC-SHA256. The first test rebuilds the signature independently of StoreReceipt, and
 * the others show when Verify returns null.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Koralix.Client.Platform;

namespace Koralix.Client.Tests.Shop;

public sealed class ReceiptTests
{
    [Fact]
    public void A_receipt_is_the_base64url_json_and_its_hmac_under_the_secret()
    {
        var receipt = StoreReceipt.Sign("k3y", "gold_200000", "00ff", 1_766_000_000_123);
        var parts = receipt.Split('.');
        Assert.Equal(2, parts.Length);
        using var json = JsonDocument.Parse(Base64Url.DecodeFromChars(parts[0]));
        Assert.Equal("gold_200000", json.RootElement.GetProperty("productId").GetString());
        Assert.Equal("00ff", json.RootElement.GetProperty("transactionId").GetString());
        Assert.Equal(1_766_000_000_123, json.RootElement.GetProperty("time").GetInt64());
        // The MAC covers the ASCII bytes of the encoded body, not the JSON, so a verifier can
        // check it before decoding anything.
        var mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes("k3y"), Encoding.ASCII.GetBytes(parts[0]));
        Assert.Equal(Base64Url.EncodeToString(mac), parts[1]);
        // Base64url is written without padding here, so no equals sign may appear in either part.
        Assert.DoesNotContain('=', receipt);
    }

    [Theory]
    [InlineData("other-secret", false)]
    [InlineData("k3y", true)]
    public void Only_the_secret_verifies_a_receipt(string secret, bool valid)
    {
        var receipt = StoreReceipt.Sign("k3y", "gold_60000", "ab", 1);
        // Verify gives null for a wrong secret and the receipt's contents for the right one.
        Assert.Equal(valid, StoreReceipt.Verify(secret, receipt) != null);
    }

    [Fact]
    public void A_receipt_changed_in_its_body_no_longer_verifies()
    {
        var receipt = StoreReceipt.Sign("k3y", "gold_60000", "ab", 1);
        // Puts a new body in front of the old signature: the slice starts at the dot, so it
        // carries both the dot and the MAC made for gold_60000.
        var forged = Base64Url.EncodeToString("{\"productId\":\"gold_1000000\",\"transactionId\":\"ab\",\"time\":1}"u8) + receipt[receipt.IndexOf('.')..];
        Assert.Null(StoreReceipt.Verify("k3y", forged));
        // Text with no dot or with two dots must give null rather than throw.
        Assert.Null(StoreReceipt.Verify("k3y", "no-dot"));
        Assert.Null(StoreReceipt.Verify("k3y", "a.b.c"));
    }
}

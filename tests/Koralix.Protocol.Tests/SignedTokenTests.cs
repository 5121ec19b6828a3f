/*
 * Pins the text form of signed tokens and what verifying them yields. Most tests sign a receipt
 * with the shared Key, hand the text, whole or tampered with, to SignedToken.Verify and check the
 * status, then read the payload back where that matters. The format tests rebuild the HMAC by hand
 * with the platform's own classes, so a change made to signing and verifying alike still shows.
 * Two forms are covered: id, payload and signature, and the shorter payload and signature without
 * an id.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Koralix.Protocol.Game;

namespace Koralix.Protocol.Tests;

public sealed class SignedTokenTests
{
    private static readonly SigningKey Key = new("k3y");

    [Fact]
    public void A_receipt_is_its_key_id_the_base64url_json_and_the_hmac_of_both_under_the_secret()
    {
        // Every field gets a value of its own, and the time exceeds 32 bits, so a swapped or
        // narrowed field fails below.
        var receipt = new StoreReceipt("gold_200000", "00ff", 1_766_000_000_123, 42).Sign(Key);

        var parts = receipt.Split('.');
        Assert.Equal(3, parts.Length);
        Assert.Equal(Key.Id, parts[0]);
        Assert.Matches("^k[0-9a-f]{16}$", Key.Id);
        using var json = JsonDocument.Parse(Base64Url.DecodeFromChars(parts[1]));
        Assert.Equal("gold_200000", json.RootElement.GetProperty("productId").GetString());
        Assert.Equal("00ff", json.RootElement.GetProperty("transactionId").GetString());
        Assert.Equal(1_766_000_000_123, json.RootElement.GetProperty("time").GetInt64());
        Assert.Equal(42, json.RootElement.GetProperty("account").GetInt32());
        // The MAC covers the ASCII text "id.payload" as it stands in the token, not the decoded
        // JSON, and its key is the UTF-8 bytes of the secret.
        var mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes("k3y"), Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]));
        Assert.Equal(Base64Url.EncodeToString(mac), parts[2]);
        // Base64url is written without padding here; a '=' would mean plain padded base64 had
        // slipped in.
        Assert.DoesNotContain('=', receipt);
    }

    [Fact]
    public void What_is_signed_reads_back_whole()
    {
        var receipt = new StoreReceipt("gold_60000", "ab", 1, 7);
        // The name holds letters outside ASCII, so the round trip also covers the text encoding of
        // the payload.
        var social = new SocialToken("100012345678901", "Cá Mập", 1_900_000_000);

        var readReceipt = SignedToken.Verify(receipt.Sign(Key), [Key]);
        var readSocial = SignedToken.Verify(social.Sign(Key), [Key]);

        Assert.Equal((SignedTokenStatus.Valid, Key.Id), (readReceipt.Status, readReceipt.KeyId));
        Assert.Equal(receipt, StoreReceipt.Read(readReceipt.Payload));
        Assert.Equal(social, SocialToken.Read(readSocial.Payload));
    }

    /// <summary>The keys a verifier holds → what it makes of a token signed under "k3y".</summary>
    public static TheoryData<string, string[], SignedTokenStatus> Holders => new()
    {
        { "the signing key", ["k3y"], SignedTokenStatus.Valid },
        { "the signing key among others", ["new", "k3y", "older"], SignedTokenStatus.Valid },
        { "other keys only", ["other-secret"], SignedTokenStatus.UnknownKey },
        { "no key", [], SignedTokenStatus.UnknownKey },
    };

    [Theory]
    [MemberData(nameof(Holders))]
    public void A_token_names_its_key_so_only_a_holder_of_that_key_can_check_it(string what, string[] secrets, SignedTokenStatus status)
    {
        var token = new StoreReceipt("gold_60000", "ab", 1, 7).Sign(Key);

        // The row's description goes in as the assertion's message, so a failure names the case.
        Assert.True(status == SignedToken.Verify(token, SigningKey.Of(secrets)).Status, what);
    }

    [Fact]
    public void A_key_s_id_is_the_secret_s_and_no_other_s()
    {
        Assert.Equal(new SigningKey("k3y").Id, Key.Id);
        // One trailing space makes another id: the secret is used exactly as given, without
        // trimming.
        Assert.NotEqual(new SigningKey("k3y ").Id, Key.Id);
        // Null, empty and repeated secrets yield no key of their own, so these four entries leave
        // one.
        Assert.Single(SigningKey.Of(["k3y", "", null, "k3y"]));
    }

    /// <summary>Tokens made before keys had ids: the payload and the HMAC of its base64url alone.</summary>
    [Theory]
    [InlineData("k3y", SignedTokenStatus.Valid)]
    [InlineData("other-secret", SignedTokenStatus.BadSignature)]
    public void A_token_made_before_key_ids_verifies_under_any_key_held_that_made_it(string held, SignedTokenStatus status)
    {
        var payload = Base64Url.EncodeToString("{\"productId\":\"gold_60000\",\"transactionId\":\"ab\",\"time\":1}"u8);
        // Without an id in front, the HMAC is taken over the payload's base64url only, so this
        // token has two parts instead of three.
        var token = payload + "." + Base64Url.EncodeToString(HMACSHA256.HashData(Encoding.UTF8.GetBytes("k3y"), Encoding.ASCII.GetBytes(payload)));

        // Such a token names no key, so the verifier has to try the ones it holds; the unrelated
        // key comes first to prove that it goes on past a mismatch. When none fits, the answer is
        // BadSignature, not UnknownKey, and no key id is reported in either case.
        var check = SignedToken.Verify(token, [new SigningKey("unrelated"), new SigningKey(held)]);

        Assert.Equal((status, null), (check.Status, check.KeyId));
        // The payload has no account, which reads as null rather than failing; after a bad
        // signature the check's payload must read as no receipt.
        Assert.Equal(status == SignedTokenStatus.Valid ? new StoreReceipt("gold_60000", "ab", 1, null) : null, StoreReceipt.Read(check.Payload));
    }

    [Fact]
    public void A_token_changed_anywhere_no_longer_verifies()
    {
        var token = new StoreReceipt("gold_60000", "ab", 1, 7).Sign(Key);
        var parts = token.Split('.');
        // Both forged payloads are well-formed receipts that differ from the signed one in a
        // single field, so only the signature can give them away.
        var richer = Base64Url.EncodeToString("{\"productId\":\"gold_1000000\",\"transactionId\":\"ab\",\"time\":1,\"account\":7}"u8);
        var otherAccount = Base64Url.EncodeToString("{\"productId\":\"gold_60000\",\"transactionId\":\"ab\",\"time\":1,\"account\":8}"u8);

        Assert.Equal(SignedTokenStatus.BadSignature, SignedToken.Verify($"{parts[0]}.{richer}.{parts[2]}", [Key]).Status);
        Assert.Equal(SignedTokenStatus.BadSignature, SignedToken.Verify($"{parts[0]}.{otherAccount}.{parts[2]}", [Key]).Status);
        // the signature of a token with an id is not that of the same payload without one
        Assert.Equal(SignedTokenStatus.BadSignature, SignedToken.Verify($"{parts[1]}.{parts[2]}", [Key]).Status);
    }

    /// <summary>
    /// The rows cover missing and empty text, too few and too many parts, an empty part in either
    /// form, a key id with letters that are not hex, and a payload that is not base64url. Malformed
    /// must win over UnknownKey here, although the ids shown are not that of the key held.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("no-dot")]
    [InlineData("a.b.c.d")]
    [InlineData(".abc")]
    [InlineData("abc.")]
    [InlineData("kzzzzzzzzzzzzzzzz.e30.AAAA")]
    [InlineData("k0123456789abcdef..AAAA")]
    [InlineData("k0123456789abcdef.e30.")]
    [InlineData("k0123456789abcdef.not base64!.AAAA")]
    public void Text_that_is_no_token_is_malformed(string? text) =>
        Assert.Equal(SignedTokenStatus.Malformed, SignedToken.Verify(text, [Key]).Status);

    /// <summary>
    /// The transaction id alone has MaxLength characters and base64url lengthens it further, so the
    /// token is over the limit. Its signature is genuine, which leaves the length as the reason for
    /// the refusal.
    /// </summary>
    [Fact]
    public void A_token_longer_than_the_limit_is_not_read() =>
        Assert.Equal(SignedTokenStatus.Malformed, SignedToken.Verify(new StoreReceipt(new string('g', 10), new string('t', SignedToken.MaxLength), 1, 7).Sign(Key), [Key]).Status);

    /// <summary>Payloads a signed token may carry that are no receipt.</summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{\"transactionId\":\"ab\",\"time\":1}")]
    [InlineData("{\"productId\":\"gold_60000\",\"transactionId\":\"\",\"time\":1}")]
    [InlineData("{\"productId\":\"gold_60000\",\"transactionId\":\"ab\",\"time\":\"1\"}")]
    [InlineData("{\"productId\":\"gold_60000\",\"transactionId\":\"ab\",\"time\":1,\"account\":0}")]
    [InlineData("{\"productId\":\"gold_60000\",\"transactionId\":\"ab\",\"time\":1,\"account\":\"7\"}")]
    public void A_payload_that_is_no_receipt_reads_as_none(string json) =>
        Assert.Null(StoreReceipt.Read(Encoding.UTF8.GetBytes(json)));
}

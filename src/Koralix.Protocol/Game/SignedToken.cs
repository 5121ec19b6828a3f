using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Koralix.Protocol.Game;

/// <summary>
/// The signed tokens client and server exchange (store receipts, social-login tokens): the signing
/// key's id, a dot, base64url of a UTF-8 JSON payload, a dot, and base64url of the HMAC-SHA256 of
/// everything before that second dot (as ASCII) under the key. Tokens made before keys had ids are
/// the payload and the signature alone (the HMAC of the payload part); they still verify under the
/// keys one holds. The signature is checked, in constant time, before the payload is read.
/// </summary>
public static class SignedToken
{
    /// <summary>The longest token read; longer text is malformed unread.</summary>
    public const int MaxLength = 4096;

    /// <summary>A token of <paramref name="payload"/> (UTF-8 JSON) under <paramref name="key"/>.</summary>
    public static string Sign(SigningKey key, ReadOnlySpan<byte> payload)
    {
        ArgumentNullException.ThrowIfNull(key);
        var signed = key.Id + "." + Base64Url.EncodeToString(payload);
        return signed + "." + Base64Url.EncodeToString(key.Mac(Encoding.ASCII.GetBytes(signed)));
    }

    /// <summary>A token of the JSON object <paramref name="write"/> fills (the object's braces are written here).</summary>
    public static string Sign(SigningKey key, Action<Utf8JsonWriter> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            write(json);
            json.WriteEndObject();
        }

        return Sign(key, buffer.ToArray());
    }

    /// <summary>What <paramref name="token"/> is under <paramref name="keys"/>: valid with its payload, or why not.</summary>
    public static SignedTokenCheck Verify(string? token, IReadOnlyList<SigningKey> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (string.IsNullOrEmpty(token) || token.Length > MaxLength)
        {
            return SignedTokenCheck.Malformed;
        }

        var first = token.IndexOf('.', StringComparison.Ordinal);
        var second = first < 0 ? -1 : token.IndexOf('.', first + 1);
        if (first <= 0 || (second >= 0 && token.IndexOf('.', second + 1) >= 0))
        {
            return SignedTokenCheck.Malformed;
        }

        var legacy = second < 0;
        var keyId = legacy ? null : token[..first];
        var signedLength = legacy ? first : second;
        var payloadPart = legacy ? token.AsSpan(0, first) : token.AsSpan(first + 1, second - first - 1);
        if ((keyId is not null && !SigningKey.IsId(keyId))
            || !TryDecode(token.AsSpan(signedLength + 1), out var signature)
            || !TryDecode(payloadPart, out var payload))
        {
            return SignedTokenCheck.Malformed;
        }

        // Every character before the signature is ASCII now: a key id's or base64url's.
        var signed = Encoding.ASCII.GetBytes(token, 0, signedLength);
        if (keyId is not null)
        {
            var key = keys.FirstOrDefault(k => string.Equals(k.Id, keyId, StringComparison.Ordinal));
            if (key is null)
            {
                return new SignedTokenCheck(SignedTokenStatus.UnknownKey, keyId, []);
            }

            return CryptographicOperations.FixedTimeEquals(key.Mac(signed), signature)
                ? new SignedTokenCheck(SignedTokenStatus.Valid, keyId, payload)
                : new SignedTokenCheck(SignedTokenStatus.BadSignature, keyId, []);
        }

        foreach (var key in keys)
        {
            if (CryptographicOperations.FixedTimeEquals(key.Mac(signed), signature))
            {
                return new SignedTokenCheck(SignedTokenStatus.Valid, null, payload);
            }
        }

        return new SignedTokenCheck(SignedTokenStatus.BadSignature, null, []);
    }

    /// <summary>
    /// A payload's JSON object read by <paramref name="read"/>; null when the payload is no JSON
    /// object or <paramref name="read"/> finds it is not what it wants.
    /// </summary>
    public static T? ReadObject<T>(ReadOnlySpan<byte> payload, Func<JsonElement, T?> read)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(read);
        try
        {
            var reader = new Utf8JsonReader(payload);
            using var document = JsonDocument.ParseValue(ref reader);
            return document.RootElement.ValueKind == JsonValueKind.Object ? read(document.RootElement) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static bool TryDecode(ReadOnlySpan<char> text, out byte[] bytes)
    {
        bytes = [];
        if (text.IsEmpty || !Base64Url.IsValid(text, out var length))
        {
            return false;
        }

        bytes = new byte[length];
        return Base64Url.TryDecodeFromChars(text, bytes, out var written) && written == length;
    }
}

using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Koralix.Server.Social;

/// <summary>
/// Tokens of the desktop social kit: base64url(JSON {"sub", "name", "exp"}) + "." +
/// base64url(HMAC-SHA256(secret, first part)). The signature is compared in constant time
/// before the payload is even parsed; then the expiry (unix seconds, on the game clock) and the
/// subject are checked. Without a secret every token is refused.
/// </summary>
internal sealed class HmacSocialTokenVerifier : ISocialTokenVerifier
{
    private const int MaxTokenLength = 4096;

    private readonly byte[]? key;
    private readonly TimeProvider clock;

    public HmacSocialTokenVerifier(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        key = string.IsNullOrEmpty(options.SocialTokenSecret) ? null : Encoding.UTF8.GetBytes(options.SocialTokenSecret);
        clock = options.GameClock;
    }

    public bool IsEnabled => key is not null;

    public SocialTokenResult Verify(string token, string expectedSubject)
    {
        if (key is null)
        {
            return SocialTokenResult.Invalid("social login is not configured");
        }

        if (string.IsNullOrEmpty(token) || token.Length > MaxTokenLength)
        {
            return SocialTokenResult.Invalid("token missing or too long");
        }

        var dot = token.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0 || dot == token.Length - 1 || token.IndexOf('.', dot + 1) >= 0)
        {
            return SocialTokenResult.Invalid("token is not two parts");
        }

        var payloadPart = token.AsSpan(0, dot);
        if (!TryDecode(token.AsSpan(dot + 1), out var signature) || !TryDecode(payloadPart, out var payload))
        {
            return SocialTokenResult.Invalid("token is not base64url");
        }

        var expected = HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(payloadPart.ToString()));
        if (!CryptographicOperations.FixedTimeEquals(expected, signature))
        {
            return SocialTokenResult.Invalid("bad signature");
        }

        if (!TryReadPayload(payload, out var subject, out var name, out var expiry))
        {
            return SocialTokenResult.Invalid("bad payload");
        }

        if (clock.GetUtcNow().ToUnixTimeSeconds() >= expiry)
        {
            return SocialTokenResult.Invalid("token expired");
        }

        return string.Equals(subject, expectedSubject, StringComparison.Ordinal)
            ? SocialTokenResult.Valid(subject, name)
            : SocialTokenResult.Invalid("token is for another subject");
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

    private static bool TryReadPayload(byte[] payload, out string subject, out string name, out long expiry)
    {
        subject = "";
        name = "";
        expiry = 0;
        try
        {
            using var json = JsonDocument.Parse(payload);
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("sub", out var sub) || sub.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("exp", out var exp) || exp.ValueKind != JsonValueKind.Number || !exp.TryGetInt64(out expiry))
            {
                return false;
            }

            subject = sub.GetString() ?? "";
            name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? "" : "";
            return subject.Length > 0;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}

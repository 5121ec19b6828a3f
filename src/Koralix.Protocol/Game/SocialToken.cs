using System.Text.Json;

namespace Koralix.Protocol.Game;

/// <summary>
/// The social kit's access token, signed as a <see cref="SignedToken"/> with the JSON payload
/// {"sub" (the social id), "name" (the profile's name), "exp" (Unix seconds)}.
/// </summary>
public sealed record SocialToken(string Subject, string Name, long ExpiresUnixSeconds)
{
    /// <summary>The token text, signed under <paramref name="key"/>.</summary>
    public string Sign(SigningKey key) => SignedToken.Sign(key, json =>
    {
        json.WriteString("sub", Subject);
        json.WriteString("name", Name);
        json.WriteNumber("exp", ExpiresUnixSeconds);
    });

    /// <summary>The token in a verified token's payload; null when the payload is not one (no subject, no expiry).</summary>
    public static SocialToken? Read(ReadOnlySpan<byte> payload) => SignedToken.ReadObject(payload, root =>
    {
        if (!root.TryGetProperty("sub", out var sub) || sub.ValueKind != JsonValueKind.String
            || !root.TryGetProperty("exp", out var exp) || exp.ValueKind != JsonValueKind.Number || !exp.TryGetInt64(out var expiry))
        {
            return null;
        }

        var subject = sub.GetString() ?? "";
        var name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? "" : "";
        return subject.Length > 0 ? new SocialToken(subject, name, expiry) : null;
    });
}

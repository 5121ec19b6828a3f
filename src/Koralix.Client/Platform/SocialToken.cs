using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Koralix.Client.Platform;

/// <summary>
/// The desktop social kit's access token: base64url(JSON {"sub", "name", "exp"}) + "." +
/// base64url(HMAC-SHA256(secret, first part)), the form the game server verifies with the same secret.
/// </summary>
public static class SocialToken
{
    /// <summary>How long a token stays good: long enough for a slow name choice, short enough not to matter if seen.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(1);

    /// <summary>A token for a subject and name that expires at the given time.</summary>
    public static string Sign(string secret, string subject, string name, DateTimeOffset expires)
    {
        ArgumentException.ThrowIfNullOrEmpty(secret);
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("sub", subject);
            json.WriteString("name", name);
            json.WriteNumber("exp", expires.ToUnixTimeSeconds());
            json.WriteEndObject();
        }
        var first = Base64Url.EncodeToString(stream.ToArray());
        var signature = HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.ASCII.GetBytes(first));
        return first + "." + Base64Url.EncodeToString(signature);
    }
}

/*
 * Builds a token from a base64url JSON payload, a dot and the base64url HMAC-SHA256 of that
 * payload, keyed with the secret.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Koralix.Server.Tests.Support;

/// <summary>Issues tokens the way the desktop social kit does, to drive social logins.</summary>
internal static class SocialTokens
{
    public const string Secret = "test-secret-0123456789";

    /// <summary>
    /// A past expiry or a different secret yields a well-formed token for testing refusals.
    /// </summary>
    public static string Issue(string subject, string name, DateTimeOffset expires, string secret = Secret)
    {
        var payload = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object>
        {
            ["sub"] = subject,
            ["name"] = name,
            ["exp"] = expires.ToUnixTimeSeconds(),
        });
        var first = Base64Url.EncodeToString(payload);
        // The signature covers the encoded text, not the raw JSON bytes.
        var signature = HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.ASCII.GetBytes(first));
        return first + "." + Base64Url.EncodeToString(signature);
    }
}

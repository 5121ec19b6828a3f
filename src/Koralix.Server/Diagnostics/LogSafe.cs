using System.Security.Cryptography;
using System.Text;

namespace Koralix.Server.Diagnostics;

/// <summary>
/// Renders values that must not reach a log in the clear. An identity is the login key of its
/// account, so logs carry a short hash of it: enough to correlate lines, useless to log in with.
/// </summary>
internal static class LogSafe
{
    /// <summary>The first 10 hex digits of the SHA-256 of <paramref name="identity"/>.</summary>
    public static string Identity(string identity)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(Encoding.UTF8.GetBytes(identity), hash);
        return "id#" + Convert.ToHexStringLower(hash[..5]);
    }
}

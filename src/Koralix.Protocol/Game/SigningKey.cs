using System.Security.Cryptography;
using System.Text;

namespace Koralix.Protocol.Game;

/// <summary>
/// One secret that signs tokens (<see cref="SignedToken"/>), with the id tokens name it by. The id
/// is derived from the secret, so whoever holds a secret knows its id without being told, a new
/// secret always has a new id, and a verifier can tell a token of a key it lacks (a newer key, or a
/// retired one it was not given) from a forged one. Holders of several keys (a rotation) find each
/// token's key by id.
/// </summary>
public sealed class SigningKey
{
    /// <summary>Length of <see cref="Id"/>: "k" and 16 hex digits.</summary>
    public const int IdLength = 17;

    private static readonly byte[] IdLabel = "koralix signing key id\n"u8.ToArray();

    private readonly byte[] secret;

    /// <summary>A key of a secret as configured: its UTF-8 bytes are the HMAC key.</summary>
    public SigningKey(string secret)
    {
        ArgumentException.ThrowIfNullOrEmpty(secret);
        this.secret = Encoding.UTF8.GetBytes(secret);
        Id = IdOf(this.secret);
    }

    /// <summary>The key's id: "k" and the first 8 bytes of a SHA-256 of the secret, in lower-case hex.</summary>
    public string Id { get; }

    /// <summary>The keys of the secrets given, empty ones left out, each secret once.</summary>
    public static IReadOnlyList<SigningKey> Of(IEnumerable<string?> secrets) =>
        secrets.Where(s => !string.IsNullOrEmpty(s)).Distinct(StringComparer.Ordinal).Select(s => new SigningKey(s!)).ToArray();

    /// <summary>True for text that has the shape of a key id (it may still name no key one holds).</summary>
    public static bool IsId(ReadOnlySpan<char> text)
    {
        if (text.Length != IdLength || text[0] != 'k')
        {
            return false;
        }

        foreach (var c in text[1..])
        {
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    internal byte[] Mac(ReadOnlySpan<byte> message) => HMACSHA256.HashData(secret, message);

    private static string IdOf(byte[] secret)
    {
        var labelled = new byte[IdLabel.Length + secret.Length];
        IdLabel.CopyTo(labelled, 0);
        secret.CopyTo(labelled, IdLabel.Length);
        return "k" + Convert.ToHexStringLower(SHA256.HashData(labelled).AsSpan(0, 8));
    }
}

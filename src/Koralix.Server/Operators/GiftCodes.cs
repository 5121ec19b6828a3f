using System.Security.Cryptography;

namespace Koralix.Server.Operators;

/// <summary>
/// New gift codes: <see cref="Length"/> characters drawn by the system's secure random source
/// from an alphabet without look-alikes (no 0/O, 1/I/L), about 59 bits: not guessable in any number
/// of tries a server lets through.
/// </summary>
internal static class GiftCodes
{
    public const int Length = 12;
    public const string Alphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";

    public static string Next() => RandomNumberGenerator.GetString(Alphabet, Length);
}

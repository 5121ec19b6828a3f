using System.Buffers.Binary;

namespace Koralix.Protocol.Codec;

/// <summary>
/// The cheap hash the decoder's string tables share: length, first and last eight bytes, mixed
/// with a per-process seed so a peer cannot aim its keys at one slot.
/// </summary>
internal static class Utf8Hash
{
    private const ulong Mix = 0x9E37_79B9_7F4A_7C15;

    private static readonly ulong Seed = (ulong)Random.Shared.NextInt64();

    /// <summary>The top <paramref name="bits"/> bits of the hash of <paramref name="utf8"/>.</summary>
    public static int Of(ReadOnlySpan<byte> utf8, int bits) => Top(Full(utf8), bits);

    /// <summary>The top <paramref name="bits"/> bits of a <see cref="Full"/> hash: one hash serves several tables.</summary>
    public static int Top(ulong hash, int bits) => (int)(hash >> (64 - bits));

    /// <summary>The whole 64-bit hash of <paramref name="utf8"/>.</summary>
    public static ulong Full(ReadOnlySpan<byte> utf8)
    {
        ulong h;
        if (utf8.Length >= 8)
        {
            h = BinaryPrimitives.ReadUInt64LittleEndian(utf8) ^ (BinaryPrimitives.ReadUInt64LittleEndian(utf8[^8..]) * Mix);
        }
        else
        {
            h = 0;
            foreach (var b in utf8)
            {
                h = (h << 8) | b;
            }
        }

        return (h ^ Seed ^ (ulong)utf8.Length) * Mix;
    }
}

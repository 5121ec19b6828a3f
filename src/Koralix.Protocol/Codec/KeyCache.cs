using System.Buffers.Binary;

using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Protocol.Codec;

/// <summary>
/// Interns decoded keys so that the same key bytes give the same string without a new
/// allocation per message. A fixed table of immutable entries: lock-free, bounded memory;
/// a miss decodes (strictly) and replaces the slot.
/// </summary>
internal static class KeyCache
{
    private const int MaxCachedLength = 32;
    private const int SlotBits = 11;
    private const int Slots = 1 << SlotBits;
    private const ulong Mix = 0x9E37_79B9_7F4A_7C15;

    private static readonly Entry?[] Table = new Entry?[Slots];
    private static readonly ulong Seed = (ulong)Random.Shared.NextInt64();

    public static string Get(ReadOnlySpan<byte> utf8, int offset)
    {
        if (utf8.Length > MaxCachedLength)
        {
            return StrictUtf8.Decode(utf8, "key", offset);
        }

        var slot = Slot(utf8);
        var entry = Volatile.Read(ref Table[slot]);
        if (entry is not null && utf8.SequenceEqual(entry.Utf8))
        {
            return entry.Text;
        }

        var text = StrictUtf8.Decode(utf8, "key", offset);
        Volatile.Write(ref Table[slot], new Entry(utf8.ToArray(), text));
        return text;
    }

    /// <summary>A cheap hash of length, first and last eight bytes, mixed with a per-process seed.</summary>
    private static int Slot(ReadOnlySpan<byte> utf8)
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

        h = (h ^ Seed ^ (ulong)utf8.Length) * Mix;
        return (int)(h >> (64 - SlotBits));
    }

    private sealed class Entry(byte[] utf8, string text)
    {
        public byte[] Utf8 { get; } = utf8;

        public string Text { get; } = text;
    }
}

namespace Koralix.Protocol.Codec;

/// <summary>
/// Interns decoded keys so that the same key bytes give the same string without a new
/// allocation per message. The vocabulary's keys come from <see cref="KnownStrings"/> and never
/// miss; other keys go to a fixed table of immutable entries in sets of two (lock-free, bounded
/// memory), so two keys that hash alike both stay. A miss decodes (strictly) and takes the
/// first way of its set, moving the older entry to the second.
/// </summary>
internal sealed class KeyCache
{
    /// <summary>Ways are picked by the top this many bits of <see cref="Utf8Hash"/>.</summary>
    public const int SetBits = 10;

    private const int MaxCachedLength = 32;

    private readonly Entry?[] table = new Entry?[2 << SetBits];

    /// <summary>The cache the decoder uses.</summary>
    public static KeyCache Shared { get; } = new();

    public string Get(ReadOnlySpan<byte> utf8, int offset)
    {
        if (utf8.Length > MaxCachedLength)
        {
            return StrictUtf8.Decode(utf8, "key", offset);
        }

        var hash = Utf8Hash.Full(utf8);
        var known = KnownStrings.Find(utf8, hash);
        if (known is not null)
        {
            return known;
        }

        var first = Utf8Hash.Top(hash, SetBits) * 2;
        var entry = Volatile.Read(ref table[first]);
        if (entry is not null && utf8.SequenceEqual(entry.Utf8))
        {
            return entry.Text;
        }

        var second = Volatile.Read(ref table[first + 1]);
        if (second is not null && utf8.SequenceEqual(second.Utf8))
        {
            return second.Text;
        }

        // A reader racing with this sees a miss or a duplicate at worst, never a wrong key.
        var text = StrictUtf8.Decode(utf8, "key", offset);
        if (entry is not null)
        {
            Volatile.Write(ref table[first + 1], entry);
        }

        Volatile.Write(ref table[first], new Entry(utf8.ToArray(), text));
        return text;
    }

    private sealed class Entry(byte[] utf8, string text)
    {
        public byte[] Utf8 { get; } = utf8;

        public string Text { get; } = text;
    }
}

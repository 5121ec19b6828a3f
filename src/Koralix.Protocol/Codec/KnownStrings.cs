using System.Reflection;
using System.Text;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Protocol.Codec;

/// <summary>
/// The protocol's own strings (every key name, command name and Bye reason of the vocabulary),
/// found by their UTF-8 bytes. Built once and never changed: a decoded key or text that is one
/// of them is that very constant, with no allocation, whatever else the peers send. Open
/// addressing at a load of at most a quarter, so a miss costs one or two compares.
/// </summary>
internal static class KnownStrings
{
    /// <summary>Longer texts are never looked up (no vocabulary string is this long).</summary>
    public const int MaxLength = 32;

    // the framing's own names, and every class of the vocabulary: one added later is picked up by itself
    private static readonly Type[] Sources =
    [
        typeof(FrameKeys), typeof(ByeReasons),
        .. typeof(FrameKeys).Assembly.GetTypes()
            .Where(t => t is { IsAbstract: true, IsSealed: true, IsPublic: true } && t.Namespace == typeof(SFCommands).Namespace)
            .OrderBy(t => t.FullName, StringComparer.Ordinal),
    ];

    private static readonly Entry?[] Table = Build(out Bits);

    private static readonly int Bits;

    /// <summary>The constant whose UTF-8 bytes are <paramref name="utf8"/>, or null.</summary>
    public static string? Find(ReadOnlySpan<byte> utf8) => Find(utf8, Utf8Hash.Full(utf8));

    /// <summary>As <see cref="Find(ReadOnlySpan{byte})"/>, with the <see cref="Utf8Hash.Full"/> hash already taken.</summary>
    public static string? Find(ReadOnlySpan<byte> utf8, ulong hash)
    {
        if (utf8.Length > MaxLength)
        {
            return null;
        }

        var table = Table;
        var mask = table.Length - 1;
        for (var slot = Utf8Hash.Top(hash, Bits); ; slot = (slot + 1) & mask)
        {
            var entry = table[slot];
            if (entry is null)
            {
                return null;
            }

            if (utf8.SequenceEqual(entry.Utf8))
            {
                return entry.Text;
            }
        }
    }

    private static Entry?[] Build(out int bits)
    {
        var texts = new HashSet<string>(StringComparer.Ordinal);
        foreach (var source in Sources)
        {
            foreach (var field in source.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                if (field.IsLiteral && field.GetRawConstantValue() is string { Length: > 0 } text
                    && Encoding.UTF8.GetByteCount(text) <= MaxLength)
                {
                    // The literal itself: interned, so it is the same instance the code compares with.
                    texts.Add(string.Intern(text));
                }
            }
        }

        bits = 4;
        while ((1 << bits) < texts.Count * 4)
        {
            bits++;
        }

        var table = new Entry?[1 << bits];
        var mask = table.Length - 1;
        foreach (var text in texts)
        {
            var utf8 = Encoding.UTF8.GetBytes(text);
            var slot = Utf8Hash.Of(utf8, bits);
            while (table[slot] is not null)
            {
                slot = (slot + 1) & mask;
            }

            table[slot] = new Entry(utf8, text);
        }

        return table;
    }

    private sealed class Entry(byte[] utf8, string text)
    {
        public byte[] Utf8 { get; } = utf8;

        public string Text { get; } = text;
    }
}

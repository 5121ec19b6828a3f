using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Unicode;

namespace Koralix.Protocol.Codec;

/// <summary>Strict UTF-8 encoding of keys and text, with a fast path for short ASCII strings.</summary>
internal static class Utf8Writer
{
    private const int ShortString = 32;

    /// <summary>The exact UTF-8 length; a lone surrogate is a ProtocolException.</summary>
    public static int ByteCount(string text, string what)
    {
        if (text.Length <= ShortString && IsAscii(text))
        {
            return text.Length;
        }

        return StrictUtf8.ByteCount(text, what);
    }

    /// <summary>
    /// Encodes <paramref name="text"/> into <paramref name="destination"/>, which holds at least
    /// 3 bytes per char, and returns the bytes written. A lone surrogate is a ProtocolException.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Write(string text, Span<byte> destination, string what)
    {
        if (text.Length < 8)
        {
            // Tiny keys ("c", "p", "x"): a plain loop beats any call.
            var dest = destination[..text.Length];
            var i = 0;
            while (i < dest.Length && text[i] < 0x80)
            {
                dest[i] = (byte)text[i];
                i++;
            }

            if (i == dest.Length)
            {
                return i;
            }
        }
        else if (text.Length <= ShortString && Ascii.FromUtf16(text, destination, out var written) == OperationStatus.Done)
        {
            return written;
        }

        return WriteSlow(text, destination, what);
    }

    private static int WriteSlow(string text, Span<byte> destination, string what)
    {
        var status = Utf8.FromUtf16(text, destination, out _, out var written, replaceInvalidSequences: false);
        return status switch
        {
            OperationStatus.Done => written,
            OperationStatus.InvalidData => throw EncodeErrors.LoneSurrogate(what),
            _ => throw new InvalidOperationException("UTF-8 destination too small: the size bound was wrong."),
        };
    }

    private static bool IsAscii(string text)
    {
        foreach (var c in text)
        {
            if (c >= 0x80)
            {
                return false;
            }
        }

        return true;
    }
}

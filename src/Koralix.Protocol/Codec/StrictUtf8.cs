using System.Text;

namespace Koralix.Protocol.Codec;

/// <summary>Strict UTF-8: invalid bytes (and lone surrogates on encode) are errors, never replaced.</summary>
internal static class StrictUtf8
{
    public static readonly UTF8Encoding Encoding = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The UTF-8 length of <paramref name="text"/>; a lone surrogate is a ProtocolException.</summary>
    public static int ByteCount(string text, string what)
    {
        try
        {
            return Encoding.GetByteCount(text);
        }
        catch (EncoderFallbackException e)
        {
            throw EncodeErrors.LoneSurrogate(what, e);
        }
    }

    /// <summary>Decodes strict UTF-8; invalid bytes are a ProtocolException.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes, string what, int offset)
    {
        try
        {
            return Encoding.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw DecodeErrors.InvalidUtf8(what, offset, e);
        }
    }
}

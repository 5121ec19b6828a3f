using System.Buffers;
using Koralix.Protocol.Values;

namespace Koralix.Protocol.Codec;

/// <summary>
/// The value encoding of docs/PROTOCOL.md for one body object (no frame header). Encoding checks
/// keys (1 to 255 bytes of UTF-8), entry counts and depth; decoding accepts exactly one
/// object with no trailing bytes. Both report errors as <see cref="ProtocolException"/> only.
/// </summary>
public static class ParamCodec
{
    private const int StackCopyLimit = 512;

    /// <summary>The exact encoded size of <paramref name="body"/>; validates it on the way.</summary>
    public static int GetEncodedSize(ParamObject body)
    {
        var size = ParamEncoder.Measure(body);
        return size <= int.MaxValue
            ? (int)size
            : throw new ProtocolException($"Object encodes to {size} bytes, too large for any frame.");
    }

    public static byte[] Encode(ParamObject body)
    {
        var bytes = new byte[GetEncodedSize(body)];
        ParamEncoder.Write(body, bytes);
        return bytes;
    }

    /// <summary>Encodes into <paramref name="destination"/> and returns the bytes written.</summary>
    public static int Encode(ParamObject body, Span<byte> destination)
    {
        var size = GetEncodedSize(body);
        if (size > destination.Length)
        {
            throw new ArgumentException($"Destination holds {destination.Length} bytes, the object needs {size}.", nameof(destination));
        }

        return ParamEncoder.Write(body, destination[..size]);
    }

    /// <summary>Encodes into <paramref name="output"/> and returns the bytes written.</summary>
    public static int Encode(ParamObject body, IBufferWriter<byte> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var bound = ParamEncoder.UpperBound(body);
        var size = bound <= ProtocolLimits.MaxFrameCeiling ? (int)bound : GetEncodedSize(body);
        var written = ParamEncoder.Write(body, output.GetSpan(size));
        output.Advance(written);
        return written;
    }

    /// <summary>Decodes exactly one object; anything wrong is a <see cref="ProtocolException"/>.</summary>
    public static ParamObject Decode(ReadOnlySpan<byte> data) => ParamDecoder.DecodeBody(data);

    /// <summary>Decodes exactly one object from a possibly segmented sequence.</summary>
    public static ParamObject Decode(in ReadOnlySequence<byte> data)
    {
        if (data.IsSingleSegment)
        {
            return ParamDecoder.DecodeBody(data.FirstSpan);
        }

        if (data.Length > ProtocolLimits.MaxFrameCeiling)
        {
            throw new ProtocolException($"Body of {data.Length} bytes is larger than any frame.");
        }

        var length = (int)data.Length;
        if (length <= StackCopyLimit)
        {
            Span<byte> copy = stackalloc byte[length];
            data.CopyTo(copy);
            return ParamDecoder.DecodeBody(copy);
        }

        var rented = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            data.CopyTo(rented);
            return ParamDecoder.DecodeBody(rented.AsSpan(0, length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }
}

using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;

using Koralix.Protocol.Codec;

namespace Koralix.Protocol.Framing;

/// <summary>
/// Parses frames from the bytes received so far, as a <c>PipeReader</c> hands them over.
/// The length is checked against <see cref="MaxFrame"/> as soon as its four bytes are there,
/// and the kind as soon as its byte is there, so a bad or oversized frame is refused without
/// waiting for (or allocating) its body. Stateless apart from the setting.
/// </summary>
public sealed class FrameReader
{
    private const int HeaderSize = ProtocolLimits.LengthPrefixSize + 1;

    private int maxFrame;

    public FrameReader(int maxFrame = ProtocolLimits.DefaultMaxFrame)
    {
        ProtocolLimits.ValidateMaxFrame(maxFrame);
        this.maxFrame = maxFrame;
    }

    /// <summary>The largest frame length (kind + body) this reader accepts.</summary>
    public int MaxFrame
    {
        get => maxFrame;
        set
        {
            ProtocolLimits.ValidateMaxFrame(value);
            maxFrame = value;
        }
    }

    /// <summary>
    /// Reads one frame from the front of <paramref name="buffer"/>. On success the frame's bytes
    /// are sliced off the buffer. Returns false (buffer unchanged) when the frame is not complete
    /// yet; with a PipeReader, then call <c>AdvanceTo(buffer.Start, buffer.End)</c> and read more.
    /// Throws <see cref="ProtocolException"/> for a bad length, an unknown kind or a bad body.
    /// </summary>
    public bool TryReadFrame(ref ReadOnlySequence<byte> buffer, out Frame frame)
    {
        var first = buffer.FirstSpan;
        if (first.Length >= HeaderSize)
        {
            // Fast path: the header, and usually the whole frame, is in the first segment.
            var length = CheckLength(BinaryPrimitives.ReadUInt32BigEndian(first));
            var kind = CheckKind(first[ProtocolLimits.LengthPrefixSize]);
            var total = ProtocolLimits.LengthPrefixSize + length;
            if (first.Length >= total)
            {
                frame = new Frame(kind, ParamCodec.Decode(first[HeaderSize..total]));
                buffer = buffer.Slice(total);
                return true;
            }

            return TryReadSegmented(ref buffer, kind, total, out frame);
        }

        return TryReadHeaderSegmented(ref buffer, out frame);
    }

    private bool TryReadHeaderSegmented(ref ReadOnlySequence<byte> buffer, out Frame frame)
    {
        frame = default;
        if (buffer.Length < ProtocolLimits.LengthPrefixSize)
        {
            return false;
        }

        Span<byte> header = stackalloc byte[HeaderSize];
        var available = (int)Math.Min(buffer.Length, HeaderSize);
        buffer.Slice(0, available).CopyTo(header);
        var length = CheckLength(BinaryPrimitives.ReadUInt32BigEndian(header));
        if (available < HeaderSize)
        {
            return false;
        }

        var kind = CheckKind(header[ProtocolLimits.LengthPrefixSize]);
        return TryReadSegmented(ref buffer, kind, ProtocolLimits.LengthPrefixSize + length, out frame);
    }

    private static bool TryReadSegmented(ref ReadOnlySequence<byte> buffer, FrameKind kind, int total, out Frame frame)
    {
        if (buffer.Length < total)
        {
            frame = default;
            return false;
        }

        frame = new Frame(kind, ParamCodec.Decode(buffer.Slice(HeaderSize, total - HeaderSize)));
        buffer = buffer.Slice(total);
        return true;
    }

    /// <summary>
    /// Reads exactly one complete frame (length prefix included) from <paramref name="bytes"/>;
    /// missing or extra bytes are a <see cref="ProtocolException"/>.
    /// </summary>
    public Frame ReadFrame(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderSize)
        {
            if (bytes.Length >= ProtocolLimits.LengthPrefixSize)
            {
                CheckLength(BinaryPrimitives.ReadUInt32BigEndian(bytes));
            }

            throw new ProtocolException($"Truncated frame: {bytes.Length} bytes, a frame header needs {HeaderSize}.");
        }

        var length = CheckLength(BinaryPrimitives.ReadUInt32BigEndian(bytes));
        var kind = CheckKind(bytes[ProtocolLimits.LengthPrefixSize]);
        var total = ProtocolLimits.LengthPrefixSize + length;
        if (bytes.Length != total)
        {
            throw new ProtocolException(bytes.Length < total
                ? $"Truncated frame: length {length} needs {total} bytes, {bytes.Length} given."
                : $"{bytes.Length - total} bytes after the end of the frame.");
        }

        return new Frame(kind, ParamCodec.Decode(bytes[HeaderSize..]));
    }

    private int CheckLength(uint length)
    {
        return length >= ProtocolLimits.MinFrameLength && length <= (uint)maxFrame
            ? (int)length
            : throw BadLength(length, maxFrame);
    }

    private static FrameKind CheckKind(byte kindByte)
    {
        var kind = (FrameKind)kindByte;
        return FrameKinds.IsDefined(kind)
            ? kind
            : throw UnknownKind(kind);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ProtocolException BadLength(uint length, int maxFrame) => new(length < ProtocolLimits.MinFrameLength
        ? $"Frame length {length} is below the minimum of {ProtocolLimits.MinFrameLength}."
        : $"Frame length {length} exceeds MaxFrame {maxFrame}.");

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ProtocolException UnknownKind(FrameKind kind) => new($"Unknown frame kind {FrameKinds.Describe(kind)}.");
}

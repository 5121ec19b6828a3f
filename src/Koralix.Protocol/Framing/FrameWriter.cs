using System.Buffers;
using System.Buffers.Binary;

using Koralix.Protocol.Codec;
using Koralix.Protocol.Values;

namespace Koralix.Protocol.Framing;

/// <summary>
/// Writes frames (<c>length:u32 kind:u8 body</c>) into an <see cref="IBufferWriter{T}"/>, such
/// as a <c>PipeWriter</c>. A frame longer than <see cref="MaxFrame"/> is refused with a
/// <see cref="ProtocolException"/> before anything is written. Stateless apart from the
/// setting, so one writer may serve many connections.
/// </summary>
public sealed class FrameWriter
{
    /// <summary>The largest scratch buffer a thread keeps between <see cref="CommandToArray"/> calls.</summary>
    private const int ScratchKeptBytes = 64 * 1024;

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? scratch;

    private int maxFrame;

    public FrameWriter(int maxFrame = ProtocolLimits.DefaultMaxFrame)
    {
        ProtocolLimits.ValidateMaxFrame(maxFrame);
        this.maxFrame = maxFrame;
    }

    /// <summary>
    /// The largest frame length (kind + body) this writer produces. A client sets it to the
    /// server's "mf" from Welcome when that is smaller than its own.
    /// </summary>
    public int MaxFrame
    {
        get => maxFrame;
        set
        {
            ProtocolLimits.ValidateMaxFrame(value);
            maxFrame = value;
        }
    }

    /// <summary>Writes one frame and returns the bytes written (length prefix included).</summary>
    public int Write(IBufferWriter<byte> output, FrameKind kind, ParamObject body)
    {
        ArgumentNullException.ThrowIfNull(output);
        CheckKind(kind);
        var bound = 1 + ParamEncoder.UpperBound(body);
        if (bound > maxFrame)
        {
            // The cheap bound is over the limit; the exact size decides.
            var exact = Measure(kind, body);
            var exactTotal = ProtocolLimits.LengthPrefixSize + exact;
            WriteFrame(output.GetSpan(exactTotal)[..exactTotal], kind, body, exact);
            output.Advance(exactTotal);
            return exactTotal;
        }

        var span = output.GetSpan(ProtocolLimits.LengthPrefixSize + (int)bound);
        var length = 1 + ParamEncoder.Write(body, span[(ProtocolLimits.LengthPrefixSize + 1)..]);
        BinaryPrimitives.WriteUInt32BigEndian(span, (uint)length);
        span[ProtocolLimits.LengthPrefixSize] = (byte)kind;
        var total = ProtocolLimits.LengthPrefixSize + length;
        output.Advance(total);
        return total;
    }

    public int Write(IBufferWriter<byte> output, in Frame frame) => Write(output, frame.Kind, frame.Body);

    /// <summary>
    /// Writes a Request or Response frame with the body {"c": command, "p": parameters}: the same
    /// bytes as <see cref="Frames.Response"/> (or Request) written with <see cref="Write(IBufferWriter{byte}, in Frame)"/>,
    /// without building the envelope object, so one parameter object can go to many connections
    /// with nothing allocated per send. Returns the bytes written (length prefix included).
    /// </summary>
    public int WriteCommand(IBufferWriter<byte> output, FrameKind kind, string command, ParamObject parameters)
    {
        ArgumentNullException.ThrowIfNull(output);
        CheckCommandKind(kind);

        var bound = 1 + ParamEncoder.UpperBoundCommand(command, parameters);
        var length = bound;
        if (bound > maxFrame)
        {
            // The cheap bound is over the limit; the exact size decides.
            length = 1 + ParamEncoder.MeasureCommand(command, parameters);
            if (length > maxFrame)
            {
                throw EncodeErrors.FrameTooLarge(kind, length, maxFrame);
            }
        }

        var span = output.GetSpan(ProtocolLimits.LengthPrefixSize + (int)length);
        var written = 1 + ParamEncoder.WriteCommand(command, parameters, span[(ProtocolLimits.LengthPrefixSize + 1)..]);
        BinaryPrimitives.WriteUInt32BigEndian(span, (uint)written);
        span[ProtocolLimits.LengthPrefixSize] = (byte)kind;
        var total = ProtocolLimits.LengthPrefixSize + written;
        output.Advance(total);
        return total;
    }

    /// <summary>
    /// As <see cref="WriteCommand"/>, into a new array of exactly the frame's size (length prefix
    /// included): bytes that stay as they are when <paramref name="parameters"/> is refilled for
    /// the next frame. Encoded through a scratch buffer of the calling thread, which is cheaper
    /// than measuring the exact size first; a buffer grown past <see cref="ScratchKeptBytes"/> by
    /// a large frame is let go.
    /// </summary>
    public byte[] CommandToArray(FrameKind kind, string command, ParamObject parameters)
    {
        var buffer = scratch ??= new ArrayBufferWriter<byte>(1024);
        buffer.ResetWrittenCount();
        WriteCommand(buffer, kind, command, parameters);
        var bytes = buffer.WrittenSpan.ToArray();
        if (buffer.Capacity > ScratchKeptBytes)
        {
            scratch = null;
        }

        return bytes;
    }

    /// <summary>The frame as a new array (length prefix included).</summary>
    public byte[] ToArray(FrameKind kind, ParamObject body)
    {
        var length = Measure(kind, body);
        var bytes = new byte[ProtocolLimits.LengthPrefixSize + length];
        WriteFrame(bytes, kind, body, length);
        return bytes;
    }

    public byte[] ToArray(in Frame frame) => ToArray(frame.Kind, frame.Body);

    /// <summary>Validates kind and body and returns the frame length (kind + body).</summary>
    private int Measure(FrameKind kind, ParamObject body)
    {
        CheckKind(kind);
        var length = 1 + ParamEncoder.Measure(body);
        if (length > maxFrame)
        {
            throw EncodeErrors.FrameTooLarge(kind, length, maxFrame);
        }

        return (int)length;
    }

    private static void CheckKind(FrameKind kind)
    {
        if (!FrameKinds.IsDefined(kind))
        {
            throw EncodeErrors.UnknownKind(kind);
        }
    }

    private static void CheckCommandKind(FrameKind kind)
    {
        if (kind is not (FrameKind.Request or FrameKind.Response))
        {
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "A command frame is a Request or a Response.");
        }
    }

    private static void WriteFrame(Span<byte> span, FrameKind kind, ParamObject body, int length)
    {
        BinaryPrimitives.WriteUInt32BigEndian(span, (uint)length);
        span[ProtocolLimits.LengthPrefixSize] = (byte)kind;
        ParamEncoder.Write(body, span[(ProtocolLimits.LengthPrefixSize + 1)..]);
    }
}

using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Koralix.Protocol.Values;

namespace Koralix.Protocol.Codec;

/// <summary>
/// Writes ParamObjects in the encoding of docs/PROTOCOL.md. <see cref="UpperBound"/> is a cheap
/// pass that checks structure (depth, entry counts, empty keys) and bounds the size without
/// looking at string contents; <see cref="Write"/> then encodes in one pass into a span of at
/// least that size, checking what depends on contents (key byte length, lone surrogates).
/// <see cref="Measure"/> gives the exact size where an exact buffer is needed.
/// Scalars are handled inline; only text, int arrays and containers take a call.
/// </summary>
internal static class ParamEncoder
{
    /// <summary>A command body less its text and parameters: count, "c" and its type and length, "p" and its type.</summary>
    private const int CommandHeadBound = 2 + 3 + 4 + 3;

    /// <summary>An upper bound of the encoded size of <paramref name="body"/> (depth 1); validates structure.</summary>
    public static long UpperBound(ParamObject body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return BoundObject(body, 1);
    }

    /// <summary>The exact encoded size of <paramref name="body"/>; validates everything.</summary>
    public static long Measure(ParamObject body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return MeasureObject(body, 1);
    }

    /// <summary>As <see cref="UpperBound"/> for the body {"c": command, "p": parameters} of a command frame.</summary>
    public static long UpperBoundCommand(string command, ParamObject parameters)
    {
        ArgumentNullException.ThrowIfNull(command);
        ArgumentNullException.ThrowIfNull(parameters);
        return CommandHeadBound + (3L * command.Length) + BoundObject(parameters, 2);
    }

    /// <summary>As <see cref="Measure"/> for the body {"c": command, "p": parameters} of a command frame.</summary>
    public static long MeasureCommand(string command, ParamObject parameters)
    {
        ArgumentNullException.ThrowIfNull(command);
        ArgumentNullException.ThrowIfNull(parameters);
        return CommandHeadBound + Utf8Writer.ByteCount(command, "text") + MeasureObject(parameters, 2);
    }

    /// <summary>
    /// Writes the body {"c": command, "p": parameters}, the same bytes as that object built and
    /// written, without building it; the span holds at least the bound or exact size.
    /// </summary>
    public static int WriteCommand(string command, ParamObject parameters, Span<byte> span)
    {
        BinaryPrimitives.WriteUInt16BigEndian(span, 2);
        span[2] = 1;
        span[3] = (byte)'c';
        span[4] = (byte)ParamType.Text;
        var n = Utf8Writer.Write(command, span[9..], "text");
        BinaryPrimitives.WriteUInt32BigEndian(span[5..], (uint)n);
        var pos = 9 + n;
        span[pos] = 1;
        span[pos + 1] = (byte)'p';
        span[pos + 2] = (byte)ParamType.Object;
        return WriteObject(parameters, span, pos + 3);
    }

    /// <summary>Writes <paramref name="body"/> into a span of at least its <see cref="UpperBound"/> or exact size.</summary>
    public static int Write(ParamObject body, Span<byte> destination)
    {
        return WriteObject(body, destination, 0);
    }

    private static long BoundObject(ParamObject obj, int depth)
    {
        CheckObject(obj, depth);
        long size = 2;
        for (var i = 0; i < obj.Count; i++)
        {
            var key = obj.KeyAt(i);
            CheckKeyLength(key);
            ref readonly var value = ref obj.ValueAt(i);
            var tag = value.Tag;
            size += 1 + (3L * key.Length) + (tag is not null ? tag.EncodedSize : BoundReference(value.Reference, depth));
        }

        return size;
    }

    /// <summary>Type byte and payload bound of a null, text, int array, array or object held at <paramref name="depth"/>.</summary>
    private static long BoundReference(object? value, int depth) => value switch
    {
        null => 1,
        string text => 5 + (3L * text.Length),
        ParamObject obj => 1 + BoundObject(obj, depth + 1),
        ParamArray array => 1 + BoundArray(array, depth + 1),
        _ => 5 + (4L * Unsafe.As<int[]>(value).Length),
    };

    private static long BoundArray(ParamArray array, int depth)
    {
        CheckDepth(depth);
        long size = 4;
        for (var i = 0; i < array.Count; i++)
        {
            ref readonly var value = ref array.ItemAt(i);
            var tag = value.Tag;
            size += tag is not null ? tag.EncodedSize : BoundReference(value.Reference, depth);
        }

        return size;
    }

    private static long MeasureObject(ParamObject obj, int depth)
    {
        CheckObject(obj, depth);
        long size = 2;
        for (var i = 0; i < obj.Count; i++)
        {
            var key = obj.KeyAt(i);
            CheckKeyLength(key);
            var keyBytes = Utf8Writer.ByteCount(key, "key");
            if (keyBytes > ProtocolLimits.MaxKeyBytes)
            {
                throw EncodeErrors.KeyTooLong(key);
            }

            ref readonly var value = ref obj.ValueAt(i);
            var tag = value.Tag;
            size += 1 + keyBytes + (tag is not null ? tag.EncodedSize : MeasureReference(value.Reference, depth));
        }

        return size;
    }

    private static long MeasureReference(object? value, int depth) => value switch
    {
        null => 1,
        string text => 5L + Utf8Writer.ByteCount(text, "text"),
        ParamObject obj => 1 + MeasureObject(obj, depth + 1),
        ParamArray array => 1 + MeasureArray(array, depth + 1),
        _ => 5 + (4L * Unsafe.As<int[]>(value).Length),
    };

    private static long MeasureArray(ParamArray array, int depth)
    {
        CheckDepth(depth);
        long size = 4;
        for (var i = 0; i < array.Count; i++)
        {
            ref readonly var value = ref array.ItemAt(i);
            var tag = value.Tag;
            size += tag is not null ? tag.EncodedSize : MeasureReference(value.Reference, depth);
        }

        return size;
    }

    private static void CheckObject(ParamObject obj, int depth)
    {
        CheckDepth(depth);
        if (obj.Count > ProtocolLimits.MaxEntries)
        {
            throw EncodeErrors.TooManyEntries(obj.Count);
        }
    }

    private static void CheckDepth(int depth)
    {
        if (depth > ProtocolLimits.MaxDepth)
        {
            throw EncodeErrors.TooDeep(depth);
        }
    }

    private static void CheckKeyLength(string key)
    {
        if (key.Length == 0)
        {
            throw EncodeErrors.EmptyKey();
        }

        if (key.Length > ProtocolLimits.MaxKeyBytes)
        {
            throw EncodeErrors.KeyTooLong(key);
        }
    }

    /// <summary>Writes the object at <paramref name="pos"/> and returns the position after it.</summary>
    private static int WriteObject(ParamObject obj, Span<byte> span, int pos)
    {
        var count = obj.Count;
        BinaryPrimitives.WriteUInt16BigEndian(span[pos..], (ushort)count);
        pos += 2;
        for (var i = 0; i < count; i++)
        {
            var key = obj.KeyAt(i);
            var n = Utf8Writer.Write(key, span[(pos + 1)..], "key");
            if (n > ProtocolLimits.MaxKeyBytes)
            {
                throw EncodeErrors.KeyTooLong(key);
            }

            span[pos] = (byte)n;
            pos = WriteValue(obj.ValueAt(i), span, pos + 1 + n);
        }

        return pos;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int WriteValue(in ParamValue value, Span<byte> span, int pos)
    {
        var tag = value.Tag;
        if (tag is null)
        {
            return WriteReference(value.Reference, span, pos);
        }

        span[pos] = (byte)tag.Type;
        var payload = span[(pos + 1)..];
        switch (tag.EncodedSize)
        {
            case 2:
                payload[0] = (byte)value.RawBits;
                break;
            case 5:
                BinaryPrimitives.WriteInt32BigEndian(payload, (int)value.RawBits);
                break;
            default:
                BinaryPrimitives.WriteInt64BigEndian(payload, value.RawBits);
                break;
        }

        return pos + tag.EncodedSize;
    }

    private static int WriteReference(object? value, Span<byte> span, int pos)
    {
        switch (value)
        {
            case null:
                span[pos] = (byte)ParamType.Null;
                return pos + 1;
            case string text:
                span[pos] = (byte)ParamType.Text;
                var n = Utf8Writer.Write(text, span[(pos + 5)..], "text");
                BinaryPrimitives.WriteUInt32BigEndian(span[(pos + 1)..], (uint)n);
                return pos + 5 + n;
            case ParamObject obj:
                span[pos] = (byte)ParamType.Object;
                return WriteObject(obj, span, pos + 1);
            case ParamArray array:
                span[pos] = (byte)ParamType.Array;
                BinaryPrimitives.WriteUInt32BigEndian(span[(pos + 1)..], (uint)array.Count);
                pos += 5;
                for (var i = 0; i < array.Count; i++)
                {
                    pos = WriteValue(array.ItemAt(i), span, pos);
                }

                return pos;
            default:
                return WriteIntArray(Unsafe.As<int[]>(value), span, pos);
        }
    }

    private static int WriteIntArray(int[] values, Span<byte> span, int pos)
    {
        span[pos] = (byte)ParamType.IntArray;
        BinaryPrimitives.WriteUInt32BigEndian(span[(pos + 1)..], (uint)values.Length);
        var bytes = span.Slice(pos + 5, values.Length * 4);
        if (BitConverter.IsLittleEndian)
        {
            BinaryPrimitives.ReverseEndianness(values, MemoryMarshal.Cast<byte, int>(bytes));
        }
        else
        {
            MemoryMarshal.AsBytes(values.AsSpan()).CopyTo(bytes);
        }

        return pos + 5 + bytes.Length;
    }
}

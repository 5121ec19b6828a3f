using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Koralix.Protocol.Values;

namespace Koralix.Protocol.Codec;

/// <summary>
/// Reads the encoding of docs/PROTOCOL.md from one span. Every count and length is checked against
/// the bytes left before anything is allocated; every error is a <see cref="ProtocolException"/>
/// naming the byte offset (see <see cref="DecodeErrors"/>).
/// </summary>
internal ref struct ParamDecoder
{
    /// <summary>The smallest encoded entry: key length, one key byte, a type byte.</summary>
    private const int MinEntrySize = 3;

    private readonly ReadOnlySpan<byte> data;
    private int pos;

    private ParamDecoder(ReadOnlySpan<byte> data)
    {
        this.data = data;
        pos = 0;
    }

    private readonly int Remaining => data.Length - pos;

    /// <summary>Decodes exactly one body object; trailing bytes are an error.</summary>
    public static ParamObject DecodeBody(ReadOnlySpan<byte> data)
    {
        var decoder = new ParamDecoder(data);
        var body = decoder.ReadObject(1);
        return decoder.Remaining == 0 ? body : throw DecodeErrors.Trailing(decoder.Remaining, decoder.pos);
    }

    private ParamObject ReadObject(int depth)
    {
        if (depth > ProtocolLimits.MaxDepth)
        {
            throw DecodeErrors.TooDeep(depth, pos);
        }

        Need(2, "object entry count");
        int count = BinaryPrimitives.ReadUInt16BigEndian(data[pos..]);
        pos += 2;
        if (count * MinEntrySize > Remaining)
        {
            throw DecodeErrors.Claims("object", count, "entries", Remaining, pos);
        }

        var obj = new ParamObject(count);
        for (var i = 0; i < count; i++)
        {
            var keyAt = pos;
            Need(1, "key length");
            int keyLength = data[pos++];
            if (keyLength == 0)
            {
                throw DecodeErrors.EmptyKey(keyAt);
            }

            Need(keyLength, "key");
            var key = KeyCache.Shared.Get(data.Slice(pos, keyLength), pos);
            pos += keyLength;
            var value = ReadValue(depth);
            if (!obj.TryAddNew(key, value))
            {
                throw DecodeErrors.DuplicateKey(key, keyAt);
            }
        }

        return obj;
    }

    private ParamArray ReadArray(int depth)
    {
        if (depth > ProtocolLimits.MaxDepth)
        {
            throw DecodeErrors.TooDeep(depth, pos);
        }

        var count = ReadU32("array count");
        if (count > (uint)Remaining)
        {
            throw DecodeErrors.Claims("array", count, "elements", Remaining, pos);
        }

        var array = new ParamArray((int)count);
        for (var i = 0; i < count; i++)
        {
            array.Add(ReadValue(depth));
        }

        return array;
    }

    /// <summary>Reads a type byte and its payload, for a value held in a container of the given depth.</summary>
    private ParamValue ReadValue(int depth)
    {
        Need(1, "value type");
        var type = data[pos++];
        switch (type)
        {
            case (byte)ParamType.Null:
                return default;
            case (byte)ParamType.Bool:
                Need(1, "bool");
                var b = data[pos++];
                return b <= 1 ? ParamValue.Scalar(ScalarTag.Bool, b) : throw DecodeErrors.BadBool(b, pos - 1);
            case (byte)ParamType.Int:
                return ParamValue.Scalar(ScalarTag.Int, ReadI32("int"));
            case (byte)ParamType.Long:
                return ParamValue.Scalar(ScalarTag.Long, ReadI64("long"));
            case (byte)ParamType.Float:
                return ParamValue.Scalar(ScalarTag.Float, ReadI32("float"));
            case (byte)ParamType.Double:
                return ParamValue.Scalar(ScalarTag.Double, ReadI64("double"));
            case (byte)ParamType.Text:
                return ParamValue.From(ReadText());
            case (byte)ParamType.IntArray:
                return ParamValue.From(ReadIntArray());
            case (byte)ParamType.Array:
                return ParamValue.From(ReadArray(depth + 1));
            case (byte)ParamType.Object:
                return ParamValue.From(ReadObject(depth + 1));
            default:
                throw DecodeErrors.UnknownType(type, pos - 1);
        }
    }

    private string ReadText()
    {
        var length = ReadU32("text length");
        if (length > (uint)Remaining)
        {
            throw DecodeErrors.TextTooLong(length, Remaining, pos);
        }

        var bytes = data.Slice(pos, (int)length);

        // A command name or other vocabulary text is the constant itself: no string per message.
        var text = length == 0 ? string.Empty : KnownStrings.Find(bytes) ?? StrictUtf8.Decode(bytes, "text", pos);
        pos += (int)length;
        return text;
    }

    private int[] ReadIntArray()
    {
        var count = ReadU32("int array count");
        if (count > (uint)(Remaining / 4))
        {
            throw DecodeErrors.Claims("int array", count, "ints", Remaining, pos);
        }

        if (count == 0)
        {
            return [];
        }

        var values = new int[count];
        var bytes = data.Slice(pos, (int)count * 4);
        if (BitConverter.IsLittleEndian)
        {
            BinaryPrimitives.ReverseEndianness(MemoryMarshal.Cast<byte, int>(bytes), values);
        }
        else
        {
            bytes.CopyTo(MemoryMarshal.AsBytes(values.AsSpan()));
        }

        pos += bytes.Length;
        return values;
    }

    private int ReadI32(string what)
    {
        Need(4, what);
        var v = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
        pos += 4;
        return v;
    }

    private long ReadI64(string what)
    {
        Need(8, what);
        var v = BinaryPrimitives.ReadInt64BigEndian(data[pos..]);
        pos += 8;
        return v;
    }

    private uint ReadU32(string what)
    {
        Need(4, what);
        var v = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
        pos += 4;
        return v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private readonly void Need(int bytes, string what)
    {
        if (bytes > Remaining)
        {
            throw DecodeErrors.Truncated(what, bytes, Remaining, pos);
        }
    }
}

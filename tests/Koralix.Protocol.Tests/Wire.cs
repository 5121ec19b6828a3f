using System.Buffers.Binary;
using System.Text;

namespace Koralix.Protocol.Tests;

/// <summary>Hand-builds wire bytes (big-endian) for tests, including malformed ones.</summary>
internal sealed class Wire
{
    private readonly List<byte> bytes = [];

    public static Wire Start() => new();

    /// <summary>Bytes from hex text; spaces and line breaks are ignored.</summary>
    public static byte[] Hex(string hex) =>
        Convert.FromHexString(string.Concat(hex.Where(c => !char.IsWhiteSpace(c))));

    public static string ToHex(ReadOnlySpan<byte> bytes) => Convert.ToHexString(bytes);

    /// <summary>A whole frame: length prefix, kind byte and <paramref name="body"/>.</summary>
    public static byte[] Frame(byte kind, byte[] body) =>
        Start().U32((uint)(1 + body.Length)).U8(kind).Raw(body).Build();

    public Wire U8(byte v)
    {
        bytes.Add(v);
        return this;
    }

    public Wire U16(ushort v)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(b, v);
        return Raw(b);
    }

    public Wire U32(uint v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(b, v);
        return Raw(b);
    }

    public Wire I32(int v) => U32((uint)v);

    public Wire Raw(ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            this.bytes.Add(b);
        }

        return this;
    }

    /// <summary>keyLength:u8 then the UTF-8 key.</summary>
    public Wire Key(string key)
    {
        var k = Encoding.UTF8.GetBytes(key);
        return U8((byte)k.Length).Raw(k);
    }

    /// <summary>A text value: type 6, byteLength:u32, bytes.</summary>
    public Wire Text(string text)
    {
        var t = Encoding.UTF8.GetBytes(text);
        return U8(6).U32((uint)t.Length).Raw(t);
    }

    /// <summary>An int value: type 2 then i32.</summary>
    public Wire Int(int v) => U8(2).I32(v);

    public byte[] Build() => [.. bytes];
}

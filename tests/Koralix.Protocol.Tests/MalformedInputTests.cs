/*
 * Feeds bytes that break the wire rules to the body decoder and the frame reader, and checks that
 * a ProtocolException with the expected text comes out. Body rows run twice: straight through
 * ParamCodec.Decode, then wrapped in a well-formed frame and read by FrameReader, which must
 * report the same fault. Frame rows go to ReadFrame, while the separate facts use TryReadFrame to
 * show that a bad header is refused early. The builders at the end write the nested and
 * duplicate-key bodies in loops.
 */
using System.Buffers;

using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;

namespace Koralix.Protocol.Tests;

/// <summary>Malformed bodies and frames, each with the error it must give.</summary>
public class MalformedInputTests
{
    /// <summary>
    /// A body is a two-byte entry count, then per entry a key length byte, the key, a type byte and
    /// any value. An entry thus needs at least 3 bytes, so one entry with 2 bytes left fails at the
    /// count, before its key is read. In "bad bool byte" the count is bytes 0 to 1, the key 2 to 3
    /// and the type 4, so the bad value is byte 5. The 1G int array would need 4 * 0x4000_0000 =
    /// 2^32 bytes, which wraps to 0 in 32-bit arithmetic.
    /// </summary>
    public static TheoryData<string, byte[], string> Bodies() => new()
    {
        { "empty input", [], "byte 0: truncated: object entry count needs 2 bytes, 0 left" },
        { "truncated count", [0x00], "truncated: object entry count needs 2 bytes, 1 left" },
        { "truncated int", Wire.Start().U16(1).Key("a").U8(2).U8(0).U8(0).Build(), "truncated: int needs 4 bytes, 2 left" },
        { "truncated key", Wire.Start().U16(1).U8(5).Raw("ab"u8).U8(0).Build(), "truncated: key needs 5 bytes, 3 left" },
        { "missing value type", Wire.Start().U16(1).Key("a").Build(), "object claims 1 entries but only 2 bytes are left" },
        { "count larger than bytes", Wire.Start().U16(5).Key("a").U8(0).Build(), "object claims 5 entries but only 3 bytes are left" },
        { "count 65535 in 2 bytes", Wire.Start().U16(ushort.MaxValue).Build(), "object claims 65535 entries but only 0 bytes are left" },
        { "text longer than bytes", Wire.Start().U16(1).Key("s").U8(6).U32(100).Raw("abc"u8).Build(), "text claims 100 bytes but only 3 are left" },
        { "text length 4 GiB", Wire.Start().U16(1).Key("s").U8(6).U32(uint.MaxValue).Build(), "text claims 4294967295 bytes but only 0 are left" },
        { "int array longer than bytes", Wire.Start().U16(1).Key("i").U8(7).U32(3).I32(1).I32(2).Build(), "int array claims 3 ints but only 8 bytes are left" },
        { "int array count 1G", Wire.Start().U16(1).Key("i").U8(7).U32(0x4000_0000).Build(), "int array claims 1073741824 ints" },
        { "array longer than bytes", Wire.Start().U16(1).Key("a").U8(8).U32(uint.MaxValue).U8(0).Build(), "array claims 4294967295 elements but only 1 bytes are left" },
        { "bad bool byte", Wire.Start().U16(1).Key("b").U8(1).U8(2).Build(), "byte 5: bool byte is 2, must be 0 or 1" },
        { "bool byte 0xFF", Wire.Start().U16(1).Key("b").U8(1).U8(0xFF).Build(), "bool byte is 255, must be 0 or 1" },
        { "invalid UTF-8 text", Wire.Start().U16(1).Key("s").U8(6).U32(1).U8(0xFF).Build(), "byte 9: text is not valid UTF-8" },
        { "overlong UTF-8 text", Wire.Start().U16(1).Key("s").U8(6).U32(2).U8(0xC0).U8(0xAF).Build(), "is not valid UTF-8" },
        { "UTF-8 surrogate text", Wire.Start().U16(1).Key("s").U8(6).U32(3).U8(0xED).U8(0xA0).U8(0x80).Build(), "is not valid UTF-8" },
        { "cut UTF-8 sequence", Wire.Start().U16(1).Key("s").U8(6).U32(1).U8(0xC3).Build(), "is not valid UTF-8" },
        { "invalid UTF-8 key", Wire.Start().U16(1).U8(1).U8(0x80).U8(0).Build(), "byte 3: key is not valid UTF-8" },
        { "empty key", Wire.Start().U16(1).U8(0).U8(0).U8(0).Build(), "byte 2: empty key" },
        { "duplicate key", Wire.Start().U16(2).Key("a").Int(1).Key("a").Int(2).Build(), "byte 9: duplicate key \"a\"" },
        { "duplicate key in a big object", DuplicateInBigObject(), "duplicate key \"k3\"" },
        { "depth 17 by objects", NestedObjects(16), "nesting depth 17 exceeds the limit of 16" },
        { "depth 17 by arrays", NestedArrays(16), "nesting depth 17 exceeds the limit of 16" },
        { "unknown type byte 10", Wire.Start().U16(1).Key("x").U8(10).Build(), "byte 4: unknown value type 10" },
        { "unknown type byte 255", Wire.Start().U16(1).Key("x").U8(255).Build(), "unknown value type 255" },
        { "trailing bytes", Wire.Start().U16(0).U8(0).Build(), "byte 2: 1 trailing bytes after the body object" },
    };

    /// <summary>
    /// The length counts the kind byte and the body but not its own 4 bytes: length 10 needs 14
    /// bytes, and the minimum of 2 is a kind and one body byte. The two rows above MaxFrame carry
    /// only 5 bytes, so they also fix the order of checks: the length is judged before the frame is
    /// found to be cut short.
    /// </summary>
    public static TheoryData<string, byte[], string> FramesTable() => new()
    {
        { "length 0", Wire.Start().U32(0).U8(0x10).Build(), "Frame length 0 is below the minimum of 2" },
        { "length 1", Wire.Start().U32(1).U8(0x10).Build(), "Frame length 1 is below the minimum of 2" },
        { "length MaxFrame + 1", Wire.Start().U32(65_537).U8(0x10).Build(), "Frame length 65537 exceeds MaxFrame 65536" },
        { "length 4 GiB", Wire.Start().U32(uint.MaxValue).U8(0x10).Build(), "Frame length 4294967295 exceeds MaxFrame 65536" },
        { "unknown kind 0x06", Wire.Frame(0x06, [0, 0]), "Unknown frame kind 0x06" },
        { "unknown kind 0x00", Wire.Frame(0x00, [0, 0]), "Unknown frame kind 0x00" },
        { "unknown kind 0xFF", Wire.Frame(0xFF, [0, 0]), "Unknown frame kind 0xFF" },
        { "length 2: one body byte", Wire.Frame(0x20, [0]), "truncated: object entry count needs 2 bytes, 1 left" },
        { "trailing bytes inside the frame", Wire.Frame(0x20, [0, 0, 0]), "1 trailing bytes after the body object" },
        { "bad body", Wire.Frame(0x10, Wire.Start().U16(1).Key("b").U8(1).U8(7).Build()), "bool byte is 7" },
        { "truncated frame", Wire.Start().U32(10).U8(0x10).U16(0).Build(), "Truncated frame: length 10 needs 14 bytes, 7 given" },
        { "bytes after the frame", [.. Wire.Frame(0x10, [0, 0]), 0], "1 bytes after the end of the frame" },
        { "only a length", Wire.Start().U32(3).Build(), "Truncated frame: 4 bytes" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Malformed_body_is_refused_with_a_clear_error(string name, byte[] body, string expected)
    {
        // Assert.Throws takes the exact type only, so an index or text decoding exception that
        // leaks out of the decoder fails the row.
        var e = Assert.Throws<ProtocolException>(() => ParamCodec.Decode(body));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        // Many rows expect no offset in their text; this prefix still demands that one is
        // reported.
        Assert.StartsWith("Body does not decode at byte ", e.Message, StringComparison.Ordinal);

        if (body.Length == 0)
        {
            return; // as a frame this is length 1, covered by the frame table
        }

        // The header is valid, so the reader gets as far as the body. The expected offsets still
        // hold, because they count from the start of the body and not of the frame.
        var frame = Wire.Frame((byte)FrameKind.Request, body);
        var buffer = new ReadOnlySequence<byte>(frame);
        var inFrame = Assert.Throws<ProtocolException>(() => new FrameReader().TryReadFrame(ref buffer, out _));
        Assert.Contains(expected, inFrame.Message, StringComparison.Ordinal);
        Assert.False(string.IsNullOrEmpty(name));
    }

    [Theory]
    [MemberData(nameof(FramesTable))]
    public void Malformed_frame_is_refused_with_a_clear_error(string name, byte[] frame, string expected)
    {
        var e = Assert.Throws<ProtocolException>(() => new FrameReader().ReadFrame(frame));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.False(string.IsNullOrEmpty(name));
    }

    [Fact]
    public void Oversized_length_is_refused_from_the_first_four_bytes()
    {
        // Only the length is present, without even a kind byte, so the throw shows that the reader
        // does not wait for the claimed megabyte.
        var buffer = new ReadOnlySequence<byte>(Wire.Start().U32(1_000_000).Build());

        var e = Assert.Throws<ProtocolException>(() => new FrameReader().TryReadFrame(ref buffer, out _));

        Assert.Equal("Frame length 1000000 exceeds MaxFrame 65536.", e.Message);
    }

    [Fact]
    public void Unknown_kind_is_refused_before_the_body_arrives()
    {
        // Length 100 is in range but only 5 of the 104 bytes are here, so the kind has to be
        // judged as soon as its byte is in.
        var buffer = new ReadOnlySequence<byte>(Wire.Start().U32(100).U8(0x42).Build());

        var e = Assert.Throws<ProtocolException>(() => new FrameReader().TryReadFrame(ref buffer, out _));

        Assert.Equal("Unknown frame kind 0x42.", e.Message);
    }

    [Fact]
    public void A_smaller_MaxFrame_is_enforced_by_the_reader()
    {
        // The 100 one-byte characters put the length above 64 yet far below 65536, so only the
        // limit given to this reader can refuse it.
        var frame = new FrameWriter().ToArray(Frames.Bye(new string('x', 100)));
        var buffer = new ReadOnlySequence<byte>(frame);

        var e = Assert.Throws<ProtocolException>(() => new FrameReader(64).TryReadFrame(ref buffer, out _));

        Assert.Contains("exceeds MaxFrame 64", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The result has depth levels + 1, since the outer object is depth 1: 16 levels give 17, one
    /// past the limit.
    /// </summary>
    internal static byte[] NestedObjects(int levels)
    {
        var w = Wire.Start();
        for (var i = 0; i < levels; i++)
        {
            // Opens an object whose single entry holds the next one. Nothing needs closing, as the
            // format uses counts and not end marks.
            w.U16(1).Key("n").U8(9);
        }

        return w.U16(0).Build();
    }

    private static byte[] NestedArrays(int levels)
    {
        // The body object is depth 1 and 16 arrays inside it reach 17. Array elements have no key,
        // so a level is just a type byte and a count.
        var w = Wire.Start().U16(1).Key("a");
        for (var i = 0; i < levels; i++)
        {
            w.U8(8).U32(1);
        }

        // A null fills the innermost array, so the counts are true and depth is the only fault.
        return w.U8(0).Build();
    }

    private static byte[] DuplicateInBigObject()
    {
        // The count covers k0 to k19 and the repeated k3. With 20, the last entry would be
        // reported as trailing bytes instead.
        var w = Wire.Start().U16(21);
        for (var i = 0; i < 20; i++)
        {
            w.Key("k" + i).U8(0);
        }

        return w.Key("k3").U8(0).Build();
    }
}

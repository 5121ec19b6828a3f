/*
 * Feeds the encoder objects that break a wire rule on keys, entry counts, nesting or text, and
 * frames that break the writer's size or kind rules. Each bad object goes through both
 * ParamCodec.Encode and FrameWriter.Write, and the output must stay empty, which shows that
 * checking comes before writing. The frame size tests fix the limit to the byte.
 */
using System.Buffers;

using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;

namespace Koralix.Protocol.Tests;

/// <summary>Values that cannot go on the wire are refused with a ProtocolException, before any byte is written.</summary>
public class EncodeErrorTests
{
    public static TheoryData<string, ParamObject, string> Cases()
    {
        var wide = new ParamObject();
        // The loop includes MaxEntries itself, giving keys 0 to 65535: 65,536 distinct entries,
        // one more than allowed.
        for (var i = 0; i <= ProtocolLimits.MaxEntries; i++)
        {
            wide.PutNull(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        var deepArrays = new ParamArray();
        var inner = deepArrays;
        // Fifteen arrays are added inside the first, making 16; the object that holds them is one
        // more level, so the depth is 17.
        for (var i = 0; i < 15; i++)
        {
            var next = new ParamArray();
            inner.AddParamArray(next);
            inner = next;
        }

        // An object that contains itself has no end, so the depth limit is what stops the walk.
        var cycle = new ParamObject();
        cycle.PutParamObject("self", cycle);

        // Key limits count UTF-8 bytes, not chars: 128 letters of two bytes each make 256, one
        // over the limit.
        return new()
        {
            { "key of 256 bytes", new ParamObject().PutInt(new string('k', 256), 1), "is too long: keys are 1 to 255 bytes" },
            { "key of 128 two-byte chars", new ParamObject().PutInt(new string('é', 128), 1), "is too long" },
            { "empty key", new ParamObject().PutInt(string.Empty, 1), "Empty key" },
            { "nested empty key", new ParamObject().PutParamObject("p", new ParamObject().PutInt(string.Empty, 1)), "Empty key" },
            { "65536 entries", wide, "Object has 65536 entries, more than 65535" },
            { "depth 17 by objects", RoundTripTests.Nested(16), "Nesting depth 17 exceeds the limit of 16" },
            { "depth 17 by arrays", new ParamObject().PutParamArray("a", deepArrays), "Nesting depth 17 exceeds the limit of 16" },
            { "an object holding itself", cycle, "Nesting depth 17" },
            { "lone surrogate in text", new ParamObject().PutUtfString("s", "a\uD800b"), "text is not valid UTF-16" },
            { "lone surrogate in key", new ParamObject().PutInt("\uDC00", 1), "key is not valid UTF-16" },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Unencodable_object_is_refused(string name, ParamObject body, string expected)
    {
        var e = Assert.Throws<ProtocolException>(() => ParamCodec.Encode(body));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);

        // The writer gets the highest frame limit, so that the refusal is due to the content and
        // not to a smaller size setting.
        var output = new ArrayBufferWriter<byte>();
        Assert.Throws<ProtocolException>(() => new FrameWriter(ProtocolLimits.MaxFrameCeiling).Write(output, FrameKind.Request, body));
        Assert.Equal(0, output.WrittenCount);
        Assert.False(string.IsNullOrEmpty(name));
    }

    [Fact]
    public void Frame_over_MaxFrame_is_not_written()
    {
        var output = new ArrayBufferWriter<byte>();
        var writer = new FrameWriter();
        // Around the text stand 10 bytes: kind 1, entry count 2, key length and key 2, type 1,
        // text length 4. With 65,527 letters the frame is therefore 65,537 bytes, one too many.
        var body = new ParamObject().PutUtfString("s", new string('x', 65_536 - 9));

        var e = Assert.Throws<ProtocolException>(() => writer.Write(output, FrameKind.Response, body));

        Assert.Equal("Response frame of 65537 bytes exceeds MaxFrame 65536; not sent.", e.Message);
        Assert.Equal(0, output.WrittenCount);

        // Replaces the text under the same key with one letter less, which hits the limit exactly.
        // The returned count adds the four-byte prefix, which the limit leaves out.
        body.PutUtfString("s", new string('x', 65_536 - 10));
        Assert.Equal(4 + 65_536, writer.Write(output, FrameKind.Response, body));
        var buffer = new ReadOnlySequence<byte>(output.WrittenMemory);
        Assert.True(new FrameReader().TryReadFrame(ref buffer, out _));
    }

    [Fact]
    public void MaxFrame_of_the_writer_follows_the_setting()
    {
        var writer = new FrameWriter { MaxFrame = 100 };

        Assert.Throws<ProtocolException>(() => writer.ToArray(Frames.Bye(new string('x', 100))));
        // Two bytes could not even hold the kind and the entry count, and the setter rejects such
        // a value at once.
        Assert.Throws<ArgumentOutOfRangeException>(() => writer.MaxFrame = 2);
    }

    [Fact]
    public void Unknown_kind_is_not_written()
    {
        var e = Assert.Throws<ProtocolException>(() => new FrameWriter().ToArray((FrameKind)0x07, new ParamObject()));

        Assert.Equal("Cannot write a frame of unknown kind 0x07.", e.Message);
    }
}

/*
 * Pins the wire format to one fixed byte sequence, encoding a request into it and decoding it
 * back. Because the bytes are written out by hand, a change made to writer and reader alike, which
 * a round trip would miss, still fails here.
 */
using System.Buffers;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Protocol.Tests;

/// <summary>The example of docs/PROTOCOL.md, byte for byte, both directions.</summary>
public class ExampleFrameTests
{
    /// <summary>
    /// The prefix 0x2B is 43, the bytes after it: kind 1, entry count 2, the "c" entry 22 and the
    /// "p" entry 18.
    /// </summary>
    private static readonly byte[] Example = Wire.Hex("""
        00 00 00 2B  10
        00 02
        01 63  06 00 00 00 0F
           50 6C 61 79 65 72 43 68 61 6E 67 65 47 75 6E
        01 70  09
           00 01
           07 54 79 70 65 47 75 6E  02 00 00 00 02
        """);

    [Fact]
    public void Encoding_the_request_gives_the_documented_bytes()
    {
        var frame = Frames.Request(SFCommands.PLAYER_CHANGE_GUN, new ParamObject().PutInt(KeyParam.TYPE_GUN, 2));

        Assert.Equal(Wire.ToHex(Example), Wire.ToHex(new FrameWriter().ToArray(frame)));

        var output = new ArrayBufferWriter<byte>();
        Assert.Equal(Example.Length, new FrameWriter().Write(output, frame));
        Assert.Equal(Example, output.WrittenSpan.ToArray());
    }

    [Fact]
    public void Decoding_the_documented_bytes_gives_the_request()
    {
        var buffer = new ReadOnlySequence<byte>(Example);

        Assert.True(new FrameReader().TryReadFrame(ref buffer, out var frame));

        // The reader must consume the whole frame, prefix included.
        Assert.True(buffer.IsEmpty);
        Assert.Equal(FrameKind.Request, frame.Kind);
        var (command, parameters) = FrameBodies.ReadCommand(frame);
        Assert.Equal("PlayerChangeGun", command);
        Assert.Equal(2, parameters.GetInt("TypeGun"));
        Assert.Equal(["c", "p"], frame.Body.Keys);
        Assert.Equal(43, Example.Length - 4);
    }
}

/*
 * Checks how FrameReader cuts a byte stream into frames when the bytes arrive incomplete, several
 * frames at once, or split over segments. TryReadFrame takes the buffer by reference: it moves it
 * past a frame it returns and leaves it alone when it returns false, so callers loop until false
 * and keep the rest. The tests share Sample, turned into bytes by Stream.
 */
using System.Buffers;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;

namespace Koralix.Protocol.Tests;

public class FrameReaderTests
{
    /// <summary>
    /// The request's text is 300 letters of two bytes each, so it alone is longer than the largest
    /// segment size used below.
    /// </summary>
    private static readonly Frame[] Sample =
    [
        Frames.Hello("Koralix 1.0"),
        Frames.Ping(1234567890123),
        Frames.Request("PlayerBuller", new ParamObject().PutFloat("x", 1.5f).PutUtfString("name", new string('ă', 300))),
        Frames.Bye(ByeReasons.Shutdown),
    ];

    private static byte[] Stream(params Frame[] frames)
    {
        var output = new ArrayBufferWriter<byte>();
        var writer = new FrameWriter();
        foreach (var f in frames)
        {
            writer.Write(output, f);
        }

        return output.WrittenSpan.ToArray();
    }

    [Fact]
    public void Every_incomplete_prefix_returns_false_and_leaves_the_buffer()
    {
        var bytes = Stream(Sample[2]);
        var reader = new FrameReader();

        // Stops one byte short of the whole frame and starts with an empty buffer, so a cut inside
        // the length prefix is covered too.
        for (var n = 0; n < bytes.Length; n++)
        {
            var buffer = new ReadOnlySequence<byte>(bytes, 0, n);
            Assert.False(reader.TryReadFrame(ref buffer, out _));
            Assert.Equal(n, buffer.Length);
        }
    }

    [Fact]
    public void Several_frames_in_one_buffer_are_read_in_order()
    {
        var buffer = new ReadOnlySequence<byte>(Stream(Sample));
        var reader = new FrameReader();
        var read = new List<Frame>();

        while (reader.TryReadFrame(ref buffer, out var frame))
        {
            read.Add(frame);
        }

        Assert.True(buffer.IsEmpty);
        Assert.Equal(Sample.Select(f => f.Kind), read.Select(f => f.Kind));
        for (var i = 0; i < Sample.Length; i++)
        {
            ParamAssert.Equal(Sample[i].Body, read[i].Body);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(200)]
    public void Frames_split_across_segments_are_read(int segmentSize)
    {
        var bytes = Stream(Sample);
        // Cuts at each multiple of the segment size. Sizes 3, 4 and 5 end the first segment inside
        // the prefix, right after it, and after the kind byte.
        var cuts = Enumerable.Range(1, bytes.Length / segmentSize).Select(i => i * segmentSize).ToArray();
        var buffer = Sequences.Split(bytes, cuts);
        var reader = new FrameReader();
        var kinds = new List<FrameKind>();

        while (reader.TryReadFrame(ref buffer, out var frame))
        {
            kinds.Add(frame.Kind);
        }

        Assert.True(buffer.IsEmpty);
        Assert.Equal(Sample.Select(f => f.Kind), kinds);
    }

    [Fact]
    public void Bytes_fed_one_at_a_time_give_each_frame_once_complete()
    {
        var bytes = Stream(Sample);
        var reader = new FrameReader();
        var pending = new List<byte>();
        var kinds = new List<FrameKind>();

        foreach (var b in bytes)
        {
            pending.Add(b);
            var buffer = new ReadOnlySequence<byte>(pending.ToArray());
            // One read per added byte is enough, because a single byte can complete at most one
            // frame.
            if (reader.TryReadFrame(ref buffer, out var frame))
            {
                kinds.Add(frame.Kind);
                // Only the bytes the reader left are kept; otherwise the same frame would be read
                // again.
                pending = [.. buffer.ToArray()];
            }
        }

        Assert.Empty(pending);
        Assert.Equal(Sample.Select(f => f.Kind), kinds);
    }

    [Fact]
    public void ReadFrame_reads_one_whole_frame()
    {
        var frame = new FrameReader().ReadFrame(Stream(Sample[1]));

        Assert.Equal(FrameKind.Ping, frame.Kind);
        Assert.Equal(1234567890123, FrameBodies.ReadTime(frame));
    }
}

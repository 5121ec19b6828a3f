/*
 * Holds FrameWriter's two direct command paths, WriteCommand and CommandToArray, to the result of
 * building a Frame and calling Write. Outcome reduces each path to one string, hex bytes or error
 * text, so that success and refusal compare the same way. Further tests cover appending to a used
 * output, independence of the returned arrays and refusal of kinds that carry no command.
 */
using System.Buffers;

using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Protocol.Tests;

/// <summary>
/// Writing a command frame without its envelope, into an output or into an array of its own,
/// gives what writing the built frame gives, bytes and errors alike.
/// </summary>
public class CommandFrameWriterTests
{
    /// <summary>
    /// Limit given to the writers in the theory. It counts the kind byte and the body but not the
    /// four-byte length prefix.
    /// </summary>
    private const int SmallFrame = 200;

    /// <summary>
    /// The last value tells whether the frame must be refused. With 100 letters the "big" frame
    /// takes 124 bytes, under 200, although three bytes per char would already put the text at 300;
    /// with 200 letters it takes 224 and is refused. The nesting cases count the envelope as a
    /// level: Nested(14) is 15 objects deep, and the envelope makes it 16, the limit.
    /// </summary>
    public static TheoryData<string, string, ParamObject, bool> Cases() => new()
    {
        { "shot echo", SFCommands.PLAYER_BULLET, Echo(), false },
        { "empty parameters", "c", new ParamObject(), false },
        { "non-ASCII command", "Lệnh cá vàng 🐟", new ParamObject().PutUtfString("tên", "Nguyễn Văn An"), false },
        { "empty command", "", new ParamObject().PutNull("n"), false },
        { "deepest nesting allowed", "deep", Nested(ProtocolLimits.MaxDepth - 2), false },
        { "one level too deep", "deep", Nested(ProtocolLimits.MaxDepth - 1), true },
        { "bound over the limit, exact size under", "big", new ParamObject().PutUtfString("t", new string('a', 100)), false },
        { "exact size over the limit", "big", new ParamObject().PutUtfString("t", new string('a', SmallFrame)), true },
        { "lone surrogate in the command", "\uD800", new ParamObject(), true },
        { "empty key in the parameters", "c", new ParamObject().PutInt("", 1), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Writes_what_the_built_frame_writes(string name, string command, ParamObject parameters, bool refused)
    {
        foreach (var kind in new[] { FrameKind.Request, FrameKind.Response })
        {
            var frame = kind == FrameKind.Request ? Frames.Request(command, parameters) : Frames.Response(command, parameters);
            // Each path gets a new writer and a new output, so nothing left by one can influence
            // another.
            var expected = Outcome(output => new FrameWriter(SmallFrame).Write(output, frame));
            var actual = Outcome(output => new FrameWriter(SmallFrame).WriteCommand(output, kind, command, parameters));
            var array = Outcome(output => Copy(output, new FrameWriter(SmallFrame).CommandToArray(kind, command, parameters)));

            Assert.True(expected == actual, $"{name}, {kind}:\nexpected {expected}\nactual   {actual}");
            Assert.True(expected == array, $"{name}, {kind}, as an array:\nexpected {expected}\nactual   {array}");
            // The two comparisons above would also hold if all three paths failed alike, so the
            // expected outcome is checked separately. Hex text cannot begin with the exception's
            // name.
            Assert.Equal(refused, actual.StartsWith(nameof(ProtocolException), StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Appends_after_what_the_output_already_holds_and_reads_back()
    {
        var output = new ArrayBufferWriter<byte>();
        var writer = new FrameWriter();
        writer.Write(output, Frames.Ping(7));
        var written = writer.WriteCommand(output, FrameKind.Response, SFCommands.PLAYER_BULLET, Echo());

        var sequence = new ReadOnlySequence<byte>(output.WrittenMemory);
        var reader = new FrameReader();
        Assert.True(reader.TryReadFrame(ref sequence, out _));
        // Reading the ping has moved the sequence past it, so what remains must be as long as the
        // count WriteCommand returned: its own frame with prefix, not the total in the output.
        Assert.Equal(written, (int)sequence.Length);
        Assert.True(reader.TryReadFrame(ref sequence, out var frame));
        var (command, parameters) = FrameBodies.ReadCommand(frame);
        Assert.Equal(SFCommands.PLAYER_BULLET, command);
        ParamAssert.Equal(Echo(), parameters);
    }

    [Fact]
    public void Each_array_holds_exactly_its_own_frame_after_a_larger_or_a_refused_one_on_the_same_thread()
    {
        var writer = new FrameWriter();
        // The letter takes three bytes in UTF-8, so this text is 60,000 bytes and still fits the
        // default limit, while the next one exceeds it as soon as the keys are added.
        var large = new ParamObject().PutUtfString("t", new string('ồ', 20_000));
        var tooLarge = new ParamObject().PutUtfString("t", new string('a', ProtocolLimits.DefaultMaxFrame));

        var first = writer.CommandToArray(FrameKind.Response, "big", large);
        Assert.Throws<ProtocolException>(() => writer.CommandToArray(FrameKind.Response, "over", tooLarge));
        var echo = writer.CommandToArray(FrameKind.Response, SFCommands.PLAYER_BULLET, Echo());

        // Compared only after the later calls: if the arrays shared a buffer, the refused frame or
        // the echo would have overwritten the first one by now.
        Assert.Equal(writer.ToArray(Frames.Response("big", large)), first);
        Assert.Equal(writer.ToArray(Frames.Response(SFCommands.PLAYER_BULLET, Echo())), echo);
    }

    [Fact]
    public void Refuses_other_frame_kinds()
    {
        var writer = new FrameWriter();
        var output = new ArrayBufferWriter<byte>();

        Assert.Throws<ArgumentOutOfRangeException>(() => writer.WriteCommand(output, FrameKind.Ping, "c", new ParamObject()));
        Assert.Throws<ArgumentOutOfRangeException>(() => writer.CommandToArray(FrameKind.Bye, "c", new ParamObject()));
        // The kind must be rejected before the output is touched. The exception is an argument
        // error here, not a ProtocolException.
        Assert.Equal(0, output.WrittenCount);
    }

    /// <summary>
    /// Builds a new object at each call, so a test can compare against a second, independent copy.
    /// </summary>
    private static ParamObject Echo() => new ParamObject(6)
        .PutFloat("x", 3.25f)
        .PutFloat("y", -1.75f)
        .PutFloat("z", 4.5f)
        .PutInt(KeyParam.ID_BULLET, 123_456)
        .PutInt(KeyParam.TYPE_GUN, 5)
        .PutParamObject(KeyParam.INFO_PLAYER, new ParamObject(2).PutInt(KeyParam.ORDER_USER, 2).PutLong(KeyParam.MONEY_USER, 12_345_678_901L));

    /// <summary>Parameters with <paramref name="levels"/> objects nested inside them.</summary>
    private static ParamObject Nested(int levels)
    {
        // The leaf object is the first level and each pass wraps it once more, so the result is
        // levels + 1 objects deep.
        var inner = new ParamObject().PutInt("leaf", 1);
        for (var i = 0; i < levels; i++)
        {
            inner = new ParamObject().PutParamObject("o", inner);
        }

        return inner;
    }

    /// <summary>
    /// Gives CommandToArray's result the shape Outcome expects: bytes in the output and their count
    /// returned.
    /// </summary>
    private static int Copy(IBufferWriter<byte> output, byte[] frame)
    {
        output.Write(frame);
        return frame.Length;
    }

    /// <summary>The bytes written, or the error's type and message (with nothing written).</summary>
    private static string Outcome(Func<IBufferWriter<byte>, int> write)
    {
        var output = new ArrayBufferWriter<byte>();
        try
        {
            var n = write(output);
            // The returned count is part of the contract, so it is checked here for each
            // successful path.
            Assert.Equal(output.WrittenCount, n);
            return Convert.ToHexString(output.WrittenSpan);
        }
        catch (ProtocolException e)
        {
            // A refused frame must leave the output empty, since a partial frame would corrupt the
            // stream. Exceptions of other types are not caught and fail the test.
            Assert.Equal(0, output.WrittenCount);
            return $"{e.GetType().Name}: {e.Message}";
        }
    }
}

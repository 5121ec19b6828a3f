using System.Buffers;
using BenchmarkDotNet.Attributes;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;

namespace Koralix.Bench.Protocol;

/// <summary>
/// One "PlayerBuller" echo to the four seats of a table, as the server's broadcast writes it
/// into the four connections' output buffers. PerRecipient is how it first was: each session
/// wrapped the shared parameters in its own envelope (<c>Frames.Response</c>) and its writer
/// encoded it. EncodedOnce is the table's broadcast: the room writes the frame once with
/// <c>FrameWriter.WriteCommand</c> into its scratch buffer, takes one exact-size copy that all
/// four queues share, and each writer copies those bytes into its output. EncodedAtEachSend is
/// four separate sends of one object (a push, a relayed message): each send encodes its own
/// copy with <c>FrameWriter.CommandToArray</c> before it returns, and the writer copies it.
/// </summary>
[MemoryDiagnoser]
public class BroadcastBenchmarks
{
    private const int Seats = 4;

    private readonly FrameWriter writer = new();
    private readonly ArrayBufferWriter<byte> scratch = new(512);
    private readonly ArrayBufferWriter<byte>[] outputs = Enumerable.Range(0, Seats).Select(_ => new ArrayBufferWriter<byte>(4096)).ToArray();
    private string command = "";
    private ParamObject parameters = null!;

    [GlobalSetup]
    public void Setup()
    {
        var (c, p) = FrameBodies.ReadCommand(KoralixMessages.Bullet());
        command = c;
        parameters = p;
        PerRecipient();
        var before = outputs.Select(o => o.WrittenSpan.ToArray()).ToArray();
        EncodedOnce();
        Same(before);
        EncodedAtEachSend();
        Same(before);
    }

    private void Same(byte[][] expected)
    {
        if (!outputs.Select(o => o.WrittenSpan.ToArray()).Zip(expected).All(pair => pair.First.AsSpan().SequenceEqual(pair.Second)))
        {
            throw new InvalidOperationException("The ways give different bytes.");
        }
    }

    [Benchmark(Baseline = true)]
    public int PerRecipient()
    {
        foreach (var output in outputs)
        {
            output.ResetWrittenCount();
            writer.Write(output, Frames.Response(command, parameters));
        }

        return outputs[^1].WrittenCount;
    }

    [Benchmark]
    public int EncodedOnce()
    {
        scratch.ResetWrittenCount();
        writer.WriteCommand(scratch, FrameKind.Response, command, parameters);
        var shared = scratch.WrittenSpan.ToArray();
        foreach (var output in outputs)
        {
            output.ResetWrittenCount();
            output.Write(shared);
        }

        return outputs[^1].WrittenCount;
    }

    [Benchmark]
    public int EncodedAtEachSend()
    {
        foreach (var output in outputs)
        {
            var own = writer.CommandToArray(FrameKind.Response, command, parameters);
            output.ResetWrittenCount();
            output.Write(own);
        }

        return outputs[^1].WrittenCount;
    }
}

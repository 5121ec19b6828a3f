using System.Buffers;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using MessagePack;

namespace Koralix.Bench.Protocol;

/// <summary>
/// Encode, decode and both, of one message: Koralix (a whole Response frame, header included)
/// against MessagePack-CSharp in its dynamic form (Dictionary&lt;string, object&gt;, the baseline:
/// the like-for-like counterpart of a ParamObject) and its typed form (string-keyed contracts).
/// Every contender writes into the same reused ArrayBufferWriter and reads from its bytes.
/// Echo is one message as the shot path handles it: the server wraps the shared parameters in
/// a new envelope per recipient and writes it, the client reads the frame and every value;
/// Koralix_Echo_Direct writes the same bytes with FrameWriter.WriteCommand and no envelope.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public abstract class CodecBenchmarks<TTyped>
    where TTyped : class
{
    private static readonly MessagePackSerializerOptions Options = MessagePackSerializerOptions.Standard;

    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly FrameWriter writer = new();
    private readonly FrameReader reader = new();
    private Frame frame;
    private Dictionary<string, object> dynamic = [];
    private TTyped typed = null!;
    private byte[] koralixBytes = [];
    private byte[] dynamicBytes = [];
    private byte[] typedBytes = [];

    [GlobalSetup]
    public void Setup()
    {
        frame = CreateFrame();
        dynamic = CreateDynamic();
        typed = CreateTyped();
        koralixBytes = writer.ToArray(frame);
        dynamicBytes = MessagePackSerializer.Serialize(dynamic, Options);
        typedBytes = MessagePackSerializer.Serialize(typed, Options);
        Console.WriteLine($"// sizes: Koralix {koralixBytes.Length} B (frame), MessagePack dictionary {dynamicBytes.Length} B, typed {typedBytes.Length} B");
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("RoundTrip")]
    public object MessagePack_Dictionary_RoundTrip()
    {
        buffer.ResetWrittenCount();
        MessagePackSerializer.Serialize(buffer, dynamic, Options);
        return MessagePackSerializer.Deserialize<Dictionary<string, object>>(buffer.WrittenMemory, Options);
    }

    [Benchmark]
    [BenchmarkCategory("RoundTrip")]
    public object MessagePack_Typed_RoundTrip()
    {
        buffer.ResetWrittenCount();
        MessagePackSerializer.Serialize(buffer, typed, Options);
        return MessagePackSerializer.Deserialize<TTyped>(buffer.WrittenMemory, Options);
    }

    [Benchmark]
    [BenchmarkCategory("RoundTrip")]
    public object Koralix_RoundTrip()
    {
        buffer.ResetWrittenCount();
        writer.Write(buffer, this.frame);
        var sequence = new ReadOnlySequence<byte>(buffer.WrittenMemory);
        reader.TryReadFrame(ref sequence, out var frame);
        return frame.Body;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Echo")]
    public long MessagePack_Dictionary_Echo()
    {
        buffer.ResetWrittenCount();
        var envelope = new Dictionary<string, object>(2) { ["c"] = dynamic["c"], ["p"] = dynamic["p"] };
        MessagePackSerializer.Serialize(buffer, envelope, Options);
        return ReadDynamic(MessagePackSerializer.Deserialize<Dictionary<string, object>>(buffer.WrittenMemory, Options));
    }

    [Benchmark]
    [BenchmarkCategory("Echo")]
    public long MessagePack_Typed_Echo()
    {
        buffer.ResetWrittenCount();
        MessagePackSerializer.Serialize(buffer, Rewrap(typed), Options);
        return ReadTyped(MessagePackSerializer.Deserialize<TTyped>(buffer.WrittenMemory, Options));
    }

    [Benchmark]
    [BenchmarkCategory("Echo")]
    public long Koralix_Echo()
    {
        buffer.ResetWrittenCount();
        var (command, parameters) = FrameBodies.ReadCommand(this.frame);
        writer.Write(buffer, Frames.Response(command, parameters));
        var sequence = new ReadOnlySequence<byte>(buffer.WrittenMemory);
        reader.TryReadFrame(ref sequence, out var frame);
        var (_, received) = FrameBodies.ReadCommand(frame);
        return ReadKoralix(received);
    }

    /// <summary>The echo with the frame written straight from command and parameters (no envelope per recipient).</summary>
    [Benchmark]
    [BenchmarkCategory("Echo")]
    public long Koralix_Echo_Direct()
    {
        buffer.ResetWrittenCount();
        var (command, parameters) = FrameBodies.ReadCommand(this.frame);
        writer.WriteCommand(buffer, FrameKind.Response, command, parameters);
        var sequence = new ReadOnlySequence<byte>(buffer.WrittenMemory);
        reader.TryReadFrame(ref sequence, out var frame);
        var (_, received) = FrameBodies.ReadCommand(frame);
        return ReadKoralix(received);
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Encode")]
    public int MessagePack_Dictionary_Encode()
    {
        buffer.ResetWrittenCount();
        MessagePackSerializer.Serialize(buffer, dynamic, Options);
        return buffer.WrittenCount;
    }

    [Benchmark]
    [BenchmarkCategory("Encode")]
    public int MessagePack_Typed_Encode()
    {
        buffer.ResetWrittenCount();
        MessagePackSerializer.Serialize(buffer, typed, Options);
        return buffer.WrittenCount;
    }

    [Benchmark]
    [BenchmarkCategory("Encode")]
    public int Koralix_Encode()
    {
        buffer.ResetWrittenCount();
        return writer.Write(buffer, frame);
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Decode")]
    public object MessagePack_Dictionary_Decode() =>
        MessagePackSerializer.Deserialize<Dictionary<string, object>>(dynamicBytes, Options);

    [Benchmark]
    [BenchmarkCategory("Decode")]
    public object MessagePack_Typed_Decode() => MessagePackSerializer.Deserialize<TTyped>(typedBytes, Options);

    [Benchmark]
    [BenchmarkCategory("Decode")]
    public object Koralix_Decode()
    {
        var sequence = new ReadOnlySequence<byte>(koralixBytes);
        reader.TryReadFrame(ref sequence, out var frame);
        return frame.Body;
    }

    protected abstract Frame CreateFrame();

    protected abstract Dictionary<string, object> CreateDynamic();

    protected abstract TTyped CreateTyped();

    /// <summary>A new envelope around the same parameters, as the server builds one per recipient.</summary>
    protected abstract TTyped Rewrap(TTyped message);

    /// <summary>Reads every value of the message, as the client does, and folds them into one number.</summary>
    protected abstract long ReadKoralix(ParamObject parameters);

    protected abstract long ReadDynamic(Dictionary<string, object> message);

    protected abstract long ReadTyped(TTyped message);
}

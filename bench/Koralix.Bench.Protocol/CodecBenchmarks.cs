using System.Buffers;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using MessagePack;

namespace Koralix.Bench.Protocol;

/// <summary>
/// Encode, decode and both, of one message: Koralix (a whole Response frame, header included)
/// against MessagePack-CSharp in its dynamic form (Dictionary&lt;string, object&gt;, the baseline:
/// the like-for-like counterpart of a ParamObject) and its typed form (string-keyed contracts).
/// Every contender writes into the same reused ArrayBufferWriter and reads from its bytes.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public abstract class CodecBenchmarks<TTyped>
    where TTyped : class
{
    private static readonly MessagePackSerializerOptions Options = MessagePackSerializerOptions.Standard;

    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly FrameWriter _writer = new();
    private readonly FrameReader _reader = new();
    private Frame _frame;
    private Dictionary<string, object> _dynamic = [];
    private TTyped _typed = null!;
    private byte[] _koralixBytes = [];
    private byte[] _dynamicBytes = [];
    private byte[] _typedBytes = [];

    [GlobalSetup]
    public void Setup()
    {
        _frame = CreateFrame();
        _dynamic = CreateDynamic();
        _typed = CreateTyped();
        _koralixBytes = _writer.ToArray(_frame);
        _dynamicBytes = MessagePackSerializer.Serialize(_dynamic, Options);
        _typedBytes = MessagePackSerializer.Serialize(_typed, Options);
        Console.WriteLine($"// sizes: Koralix {_koralixBytes.Length} B (frame), MessagePack dictionary {_dynamicBytes.Length} B, typed {_typedBytes.Length} B");
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("RoundTrip")]
    public object MessagePack_Dictionary_RoundTrip()
    {
        _buffer.ResetWrittenCount();
        MessagePackSerializer.Serialize(_buffer, _dynamic, Options);
        return MessagePackSerializer.Deserialize<Dictionary<string, object>>(_buffer.WrittenMemory, Options);
    }

    [Benchmark]
    [BenchmarkCategory("RoundTrip")]
    public object MessagePack_Typed_RoundTrip()
    {
        _buffer.ResetWrittenCount();
        MessagePackSerializer.Serialize(_buffer, _typed, Options);
        return MessagePackSerializer.Deserialize<TTyped>(_buffer.WrittenMemory, Options);
    }

    [Benchmark]
    [BenchmarkCategory("RoundTrip")]
    public object Koralix_RoundTrip()
    {
        _buffer.ResetWrittenCount();
        _writer.Write(_buffer, _frame);
        var sequence = new ReadOnlySequence<byte>(_buffer.WrittenMemory);
        _reader.TryReadFrame(ref sequence, out var frame);
        return frame.Body;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Encode")]
    public int MessagePack_Dictionary_Encode()
    {
        _buffer.ResetWrittenCount();
        MessagePackSerializer.Serialize(_buffer, _dynamic, Options);
        return _buffer.WrittenCount;
    }

    [Benchmark]
    [BenchmarkCategory("Encode")]
    public int MessagePack_Typed_Encode()
    {
        _buffer.ResetWrittenCount();
        MessagePackSerializer.Serialize(_buffer, _typed, Options);
        return _buffer.WrittenCount;
    }

    [Benchmark]
    [BenchmarkCategory("Encode")]
    public int Koralix_Encode()
    {
        _buffer.ResetWrittenCount();
        return _writer.Write(_buffer, _frame);
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Decode")]
    public object MessagePack_Dictionary_Decode() =>
        MessagePackSerializer.Deserialize<Dictionary<string, object>>(_dynamicBytes, Options);

    [Benchmark]
    [BenchmarkCategory("Decode")]
    public object MessagePack_Typed_Decode() => MessagePackSerializer.Deserialize<TTyped>(_typedBytes, Options);

    [Benchmark]
    [BenchmarkCategory("Decode")]
    public object Koralix_Decode()
    {
        var sequence = new ReadOnlySequence<byte>(_koralixBytes);
        _reader.TryReadFrame(ref sequence, out var frame);
        return frame.Body;
    }

    protected abstract Frame CreateFrame();

    protected abstract Dictionary<string, object> CreateDynamic();

    protected abstract TTyped CreateTyped();
}

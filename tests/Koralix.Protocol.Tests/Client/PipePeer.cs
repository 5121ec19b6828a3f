using System.Buffers;
using System.IO.Pipelines;
using System.Threading.Channels;

using Koralix.Protocol.Client;
using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;

namespace Koralix.Protocol.Tests.Client;

/// <summary>
/// The server's side of one in-memory connection, played as a test scripts it: no socket, and
/// every wait is for a frame or an event, never for time to pass.
/// </summary>
internal sealed class PipePeer : IAsyncDisposable
{
    /// <summary>Only a failsafe: a test that works never comes near it.</summary>
    public static readonly TimeSpan Failsafe = TimeSpan.FromSeconds(20);

    private readonly Pipe toClient = new();
    private readonly Pipe toPeer = new();
    private readonly FrameWriter writer = new(ProtocolLimits.MaxFrameCeiling);
    private readonly SemaphoreSlim sending = new(1, 1);
    private readonly Func<Frame, PipePeer, Task> script;
    private readonly Task reading;
    private int opened;

    public PipePeer(Func<Frame, PipePeer, Task> script)
    {
        this.script = script;
        Transport = new PipeTransport(Open);
        reading = ReadAsync();
    }

    /// <summary>The transport to give the connection; it opens this peer's one pipe.</summary>
    public IConnectionTransport Transport { get; }

    /// <summary>Every frame the client sent, in order.</summary>
    public Channel<Frame> Received { get; } = Channel.CreateUnbounded<Frame>();

    /// <summary>A server that welcomes (with <paramref name="maxFrame"/> and <paramref name="heartbeat"/>), accepts every login and echoes every request.</summary>
    public static PipePeer Friendly(int maxFrame = 65536, int heartbeat = 0) => new(async (f, s) =>
    {
        switch (f.Kind)
        {
            case FrameKind.Hello:
                await s.SendAsync(Frames.Welcome(maxFrame, heartbeat));
                break;
            case FrameKind.Login:
                await s.SendAsync(Frames.LoginOk(new ParamObject().PutUtfString("NameUser", "Lan"), 7));
                break;
            case FrameKind.Request:
                var (cmd, p) = FrameBodies.ReadCommand(f);
                await s.SendAsync(Frames.Response(cmd, p));
                break;
        }
    });

    public Task SendAsync(Frame frame) => SendAsync(new[] { frame });

    /// <summary>Writes the frames in one go; completes when the client has taken enough of them for the pipe to accept more.</summary>
    public Task SendAsync(IEnumerable<Frame> frames)
    {
        var buffer = new ArrayBufferWriter<byte>();
        foreach (var frame in frames)
        {
            writer.Write(buffer, frame.Kind, frame.Body);
        }
        return SendRawAsync(buffer.WrittenSpan.ToArray());
    }

    public async Task SendRawAsync(byte[] bytes)
    {
        await sending.WaitAsync();
        try
        {
            await toClient.Writer.WriteAsync(bytes);
        }
        finally
        {
            sending.Release();
        }
    }

    /// <summary>The server ends the connection without a word.</summary>
    public async Task EndAsync()
    {
        await sending.WaitAsync();
        try
        {
            await toClient.Writer.CompleteAsync();
        }
        finally
        {
            sending.Release();
        }
    }

    /// <summary>The next frame the client sent.</summary>
    public async Task<Frame> NextAsync()
    {
        using var failsafe = new CancellationTokenSource(Failsafe);
        return await Received.Reader.ReadAsync(failsafe.Token);
    }

    /// <summary>True when the client has completed its side of the pipe (its connection has ended).</summary>
    public Task ClientEnded => reading;

    private IDuplexPipe Open() => Interlocked.Increment(ref opened) == 1
        ? new Duplex(toClient.Reader, toPeer.Writer)
        : throw new InvalidOperationException("a test peer serves one connection");

    private async Task ReadAsync()
    {
        var reader = new FrameReader(ProtocolLimits.MaxFrameCeiling);
        while (true)
        {
            var result = await toPeer.Reader.ReadAsync();
            var buffer = result.Buffer;
            var frames = new List<Frame>();
            while (reader.TryReadFrame(ref buffer, out var frame))
            {
                frames.Add(frame);
            }
            toPeer.Reader.AdvanceTo(buffer.Start, buffer.End);
            foreach (var frame in frames)
            {
                Received.Writer.TryWrite(frame);
                try
                {
                    await script(frame, this);
                }
                catch (InvalidOperationException)
                {
                    // the test has ended the connection; the script's answer has nowhere to go
                }
            }
            if (result.IsCompleted)
            {
                Received.Writer.TryComplete();
                return;
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await EndAsync();
        if (Volatile.Read(ref opened) == 0)
        {
            // no client ever took the pipe: end its side for it
            await toPeer.Writer.CompleteAsync();
        }
        await reading.WaitAsync(Failsafe);
        await toPeer.Reader.CompleteAsync();
        sending.Dispose();
    }

    private sealed record Duplex(PipeReader Input, PipeWriter Output) : IDuplexPipe;
}

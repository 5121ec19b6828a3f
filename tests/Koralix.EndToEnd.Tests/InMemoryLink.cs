using System.Buffers;
using System.Collections.Concurrent;
using System.IO.Pipelines;
using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;

namespace Koralix.EndToEnd.Tests;

/// <summary>
/// One client's link to the server's in-memory connection, passed through frame by frame so the
/// test knows where every frame is. To learn that the server has handled everything the client
/// sent, the link slips a Ping of its own in behind the client's frames and waits for its Pong
/// (the server answers frames in order), which it keeps from the client. It also counts the bytes
/// it hands the client and the bytes the client has read, so "delivered" means in the client's
/// event queue. <see cref="Cut"/> drops the link as a failed network would.
/// The link's Pings are frames to the server like any other, so they put off its idle time-out:
/// the test sends them only where the client itself sent something, or sits at a table.
/// </summary>
internal sealed class InMemoryLink
{
    private readonly Pipe toServer = new(new PipeOptions(useSynchronizationContext: false));
    private readonly Pipe toClient = new(new PipeOptions(useSynchronizationContext: false));
    private readonly IDuplexPipe server;
    private readonly SemaphoreSlim serverWrite = new(1, 1);
    private readonly FrameWriter writer;
    private readonly int maxFrame;
    private readonly ConcurrentDictionary<long, TaskCompletionSource> pings = new();
    private readonly Tally handedToClient = new();
    private readonly Tally readByClient = new();
    private readonly TaskCompletionSource welcomed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource cut = new();
    private long pingIds;
    private volatile bool greeted;
    private volatile bool ended;
    private volatile bool seated;

    public InMemoryLink(IDuplexPipe server, int maxFrame, Task served)
    {
        this.server = server;
        Served = served;
        this.maxFrame = maxFrame;
        writer = new FrameWriter(maxFrame);
        Client = new DuplexPipe(new CountingReader(toClient.Reader, readByClient), toServer.Writer);
        Ended = Task.WhenAll(Task.Run(ClientToServerAsync), Task.Run(ServerToClientAsync)).ContinueWith(_ => Finish(), TaskScheduler.Default);
    }

    /// <summary>The half the client library reads and writes.</summary>
    public IDuplexPipe Client { get; }

    /// <summary>The client's frames passed on to the server, of every kind.</summary>
    public Tally ClientFrames { get; } = new();

    /// <summary>Once the server has seated this client at a table it hears from the room unasked.</summary>
    public bool Seated => seated;

    public Task Welcomed => welcomed.Task;

    public Task Ended { get; }

    /// <summary>Completes once the server is done with the connection: its session gone, its account free.</summary>
    public Task Served { get; }

    /// <summary>Completes once the server has handled every frame passed on before the call (at once when the link is down).</summary>
    public async Task SyncAsync(CancellationToken failsafe)
    {
        if (!greeted || ended)
        {
            return;
        }
        var id = -Interlocked.Increment(ref pingIds);
        var pong = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        pings[id] = pong;
        await serverWrite.WaitAsync(failsafe).ConfigureAwait(false);
        try
        {
            writer.Write(server.Output, Frames.Ping(id));
            await server.Output.FlushAsync(failsafe).ConfigureAwait(false);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            pong.TrySetResult();
        }
        finally
        {
            serverWrite.Release();
        }
        if (ended)
        {
            pong.TrySetResult();
        }
        await pong.Task.WaitAsync(failsafe).ConfigureAwait(false);
    }

    /// <summary>Completes once the client has read every byte handed to it (or the link is down).</summary>
    public Task DeliveredAsync(CancellationToken failsafe) => readByClient.WhenAtLeast(handedToClient.Value).WaitAsync(failsafe);

    /// <summary>Drops the link both ways, as a dead network would: neither side gets a goodbye.</summary>
    public void Cut() => cut.Cancel();

    private async Task ClientToServerAsync()
    {
        var frames = new FrameReader(maxFrame);
        var input = toServer.Reader;
        try
        {
            while (true)
            {
                var result = await input.ReadAsync(cut.Token).ConfigureAwait(false);
                var buffer = result.Buffer;
                var passed = 0;
                await serverWrite.WaitAsync(cut.Token).ConfigureAwait(false);
                try
                {
                    while (true)
                    {
                        var start = buffer.Start;
                        if (!frames.TryReadFrame(ref buffer, out var frame))
                        {
                            break;
                        }
                        Copy(result.Buffer.Slice(start, buffer.Start), server.Output);
                        greeted |= frame.Kind == FrameKind.Hello;
                        passed++;
                    }
                    await server.Output.FlushAsync(cut.Token).ConfigureAwait(false);
                }
                finally
                {
                    serverWrite.Release();
                }
                input.AdvanceTo(buffer.Start, buffer.End);
                ClientFrames.Add(passed);
                if (result.IsCompleted)
                {
                    break;
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or InvalidOperationException or IOException or ProtocolException)
        {
            // the link was cut or an end went away
        }
        await input.CompleteAsync().ConfigureAwait(false);
        await server.Output.CompleteAsync().ConfigureAwait(false);
    }

    private async Task ServerToClientAsync()
    {
        var frames = new FrameReader(ProtocolLimits.MaxFrameCeiling);
        var input = server.Input;
        try
        {
            while (!cut.IsCancellationRequested)
            {
                var result = await input.ReadAsync(cut.Token).ConfigureAwait(false);
                var buffer = result.Buffer;
                long handed = 0;
                while (true)
                {
                    var start = buffer.Start;
                    if (!frames.TryReadFrame(ref buffer, out var frame))
                    {
                        break;
                    }
                    if (frame.Kind == FrameKind.Pong && FrameBodies.ReadTime(frame) is < 0 and var id)
                    {
                        if (pings.TryRemove(id, out var pong))
                        {
                            pong.TrySetResult();
                        }
                        continue;
                    }
                    var bytes = result.Buffer.Slice(start, buffer.Start);
                    Copy(bytes, toClient.Writer);
                    handed += bytes.Length;
                    if (frame.Kind == FrameKind.Response && FrameBodies.ReadCommand(frame).Command == "PlayerJoinRoom")
                    {
                        seated = true;
                    }
                    if (frame.Kind == FrameKind.Welcome)
                    {
                        welcomed.TrySetResult();
                    }
                }
                handedToClient.Add(handed);
                await toClient.Writer.FlushAsync(cut.Token).ConfigureAwait(false);
                input.AdvanceTo(buffer.Start, buffer.End);
                if (result.IsCompleted)
                {
                    break;
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or InvalidOperationException or IOException or ProtocolException)
        {
            // the link was cut or an end went away
        }
        await input.CompleteAsync().ConfigureAwait(false);
        await toClient.Writer.CompleteAsync().ConfigureAwait(false);
    }

    private void Finish()
    {
        ended = true;
        welcomed.TrySetResult();
        readByClient.End();
        foreach (var pong in pings.Values)
        {
            pong.TrySetResult();
        }
    }

    private static void Copy(ReadOnlySequence<byte> bytes, PipeWriter to)
    {
        foreach (var segment in bytes)
        {
            to.Write(segment.Span);
        }
    }

    private sealed class DuplexPipe(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;

        public PipeWriter Output { get; } = output;
    }
}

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
    private readonly Pipe _toServer = new(new PipeOptions(useSynchronizationContext: false));
    private readonly Pipe _toClient = new(new PipeOptions(useSynchronizationContext: false));
    private readonly IDuplexPipe _server;
    private readonly SemaphoreSlim _serverWrite = new(1, 1);
    private readonly FrameWriter _writer;
    private readonly int _maxFrame;
    private readonly ConcurrentDictionary<long, TaskCompletionSource> _pings = new();
    private readonly Tally _handedToClient = new();
    private readonly Tally _readByClient = new();
    private readonly TaskCompletionSource _welcomed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _cut = new();
    private long _pingIds;
    private volatile bool _greeted;
    private volatile bool _ended;
    private volatile bool _seated;

    public InMemoryLink(IDuplexPipe server, int maxFrame)
    {
        _server = server;
        _maxFrame = maxFrame;
        _writer = new FrameWriter(maxFrame);
        Client = new DuplexPipe(new CountingReader(_toClient.Reader, _readByClient), _toServer.Writer);
        Ended = Task.WhenAll(Task.Run(ClientToServerAsync), Task.Run(ServerToClientAsync)).ContinueWith(_ => Finish(), TaskScheduler.Default);
    }

    /// <summary>The half the client library reads and writes.</summary>
    public IDuplexPipe Client { get; }

    /// <summary>The client's frames passed on to the server, of every kind.</summary>
    public Tally ClientFrames { get; } = new();

    /// <summary>Once the server has seated this client at a table it hears from the room unasked.</summary>
    public bool Seated => _seated;

    public Task Welcomed => _welcomed.Task;

    public Task Ended { get; }

    /// <summary>Completes once the server has handled every frame passed on before the call (at once when the link is down).</summary>
    public async Task SyncAsync(CancellationToken failsafe)
    {
        if (!_greeted || _ended)
        {
            return;
        }
        var id = -Interlocked.Increment(ref _pingIds);
        var pong = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _pings[id] = pong;
        await _serverWrite.WaitAsync(failsafe).ConfigureAwait(false);
        try
        {
            _writer.Write(_server.Output, Frames.Ping(id));
            await _server.Output.FlushAsync(failsafe).ConfigureAwait(false);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            pong.TrySetResult();
        }
        finally
        {
            _serverWrite.Release();
        }
        if (_ended)
        {
            pong.TrySetResult();
        }
        await pong.Task.WaitAsync(failsafe).ConfigureAwait(false);
    }

    /// <summary>Completes once the client has read every byte handed to it (or the link is down).</summary>
    public Task DeliveredAsync(CancellationToken failsafe) => _readByClient.WhenAtLeast(_handedToClient.Value).WaitAsync(failsafe);

    /// <summary>Drops the link both ways, as a dead network would: neither side gets a goodbye.</summary>
    public void Cut() => _cut.Cancel();

    private async Task ClientToServerAsync()
    {
        var frames = new FrameReader(_maxFrame);
        var input = _toServer.Reader;
        try
        {
            while (true)
            {
                var result = await input.ReadAsync(_cut.Token).ConfigureAwait(false);
                var buffer = result.Buffer;
                var passed = 0;
                await _serverWrite.WaitAsync(_cut.Token).ConfigureAwait(false);
                try
                {
                    while (true)
                    {
                        var start = buffer.Start;
                        if (!frames.TryReadFrame(ref buffer, out var frame))
                        {
                            break;
                        }
                        Copy(result.Buffer.Slice(start, buffer.Start), _server.Output);
                        _greeted |= frame.Kind == FrameKind.Hello;
                        passed++;
                    }
                    await _server.Output.FlushAsync(_cut.Token).ConfigureAwait(false);
                }
                finally
                {
                    _serverWrite.Release();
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
        await _server.Output.CompleteAsync().ConfigureAwait(false);
    }

    private async Task ServerToClientAsync()
    {
        var frames = new FrameReader(ProtocolLimits.MaxFrameCeiling);
        var input = _server.Input;
        try
        {
            while (!_cut.IsCancellationRequested)
            {
                var result = await input.ReadAsync(_cut.Token).ConfigureAwait(false);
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
                        if (_pings.TryRemove(id, out var pong))
                        {
                            pong.TrySetResult();
                        }
                        continue;
                    }
                    var bytes = result.Buffer.Slice(start, buffer.Start);
                    Copy(bytes, _toClient.Writer);
                    handed += bytes.Length;
                    if (frame.Kind == FrameKind.Response && FrameBodies.ReadCommand(frame).Command == "PlayerJoinRoom")
                    {
                        _seated = true;
                    }
                    if (frame.Kind == FrameKind.Welcome)
                    {
                        _welcomed.TrySetResult();
                    }
                }
                _handedToClient.Add(handed);
                await _toClient.Writer.FlushAsync(_cut.Token).ConfigureAwait(false);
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
        await _toClient.Writer.CompleteAsync().ConfigureAwait(false);
    }

    private void Finish()
    {
        _ended = true;
        _welcomed.TrySetResult();
        _readByClient.End();
        foreach (var pong in _pings.Values)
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

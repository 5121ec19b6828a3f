/*
 * Plays a server over a real loopback socket for a single client. The constructor starts listening
 * and launches the accept loop, which cuts the incoming bytes into frames, records each in
 * Received and then awaits the test's callback for it. The callback answers through SendAsync on
 * the same stream. Disposal cancels the token that the accept, the reads and the writes share.
 */
using System.Buffers;
using System.IO.Pipelines;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;

namespace Koralix.Protocol.Tests.Client;

/// <summary>A loopback peer that plays the server's side of the protocol as a test scripts it.</summary>
internal sealed class ScriptedServer : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<Frame, ScriptedServer, Task> onFrame;
    private TcpClient? client;
    private Stream? stream;

    public ScriptedServer(Func<Frame, ScriptedServer, Task> onFrame)
    {
        this.onFrame = onFrame;
        listener.Start();
        // Started last: the loop needs the listener running and the callback set.
        Ended = AcceptAsync();
    }

    /// <summary>Completes when the client's stream has ended (or the test is over).</summary>
    public Task Ended { get; }

    /// <summary>
    /// The listener was bound to port 0, so the system picked a free port, which is read back here.
    /// </summary>
    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Every frame the client sent, in order.</summary>
    public Channel<Frame> Received { get; } = Channel.CreateUnbounded<Frame>();

    /// <summary>A server that welcomes, accepts every login and answers every request by echoing it.</summary>
    public static ScriptedServer Friendly() => new(async (f, s) =>
    {
        switch (f.Kind)
        {
            case FrameKind.Hello:
                // The second argument is the heartbeat; with 0 the client sends no keep-alive
                // pings that would mix into Received.
                await s.SendAsync(Frames.Welcome(65536, 0));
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

    public async Task SendAsync(Frame frame)
    {
        var buffer = new ArrayBufferWriter<byte>();
        new FrameWriter().Write(buffer, frame.Kind, frame.Body);
        await SendRawAsync(buffer.WrittenMemory.ToArray());
    }

    public async Task SendRawAsync(byte[] bytes)
    {
        // The stream exists only once a client has been accepted, so send from the callback or
        // after the client has connected.
        await stream!.WriteAsync(bytes, stop.Token);
        await stream.FlushAsync(stop.Token);
    }

    /// <summary>
    /// Closes the connection without a farewell frame; before a client is accepted it does nothing.
    /// </summary>
    public void Drop() => client?.Close();

    private async Task AcceptAsync()
    {
        // The exceptions filtered below are normal ways to finish and let Ended complete
        // successfully; any other, such as a failed assertion in the callback, faults Ended.
        try
        {
            client = await listener.AcceptTcpClientAsync(stop.Token);
            stream = client.GetStream();
            var pipe = PipeReader.Create(stream);
            var reader = new FrameReader();
            while (true)
            {
                var result = await pipe.ReadAsync(stop.Token);
                var buffer = result.Buffer;
                var frames = new List<Frame>();
                // One read may bring several frames or only part of one, so take out as many as
                // are complete.
                while (reader.TryReadFrame(ref buffer, out var frame))
                {
                    frames.Add(frame);
                }
                // Consumes the whole frames but marks everything as examined, so the next read
                // waits for more bytes instead of returning the same partial frame.
                pipe.AdvanceTo(buffer.Start, buffer.End);
                foreach (var frame in frames)
                {
                    Received.Writer.TryWrite(frame);
                    // Awaited one by one, so answers leave in the order of the frames and no
                    // further read starts meanwhile.
                    await onFrame(frame, this);
                }
                // Checked only after the frames are handled, because the final read can still
                // carry some.
                if (result.IsCompleted)
                {
                    return;
                }
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
            // the test is over or the client went away
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling first lets a pending accept or read end as a cancellation, before the sockets
        // are closed beneath it.
        await stop.CancelAsync();
        client?.Dispose();
        listener.Stop();
        stop.Dispose();
    }
}

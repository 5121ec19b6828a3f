using System.Buffers;
using System.IO.Pipelines;
using System.Net;
using System.Net.Sockets;
using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Server.Tests.Support;

/// <summary>
/// A raw client over loopback TCP built from the protocol library's reader and writer; it can
/// also send any bytes at all, to play a broken or hostile client.
/// </summary>
public sealed class TestPeer : IAsyncDisposable
{
    public static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(10);

    private readonly TcpClient client;
    private readonly Stream stream;
    private readonly PipeReader input;
    private readonly FrameReader frames = new(ProtocolLimits.MaxFrameCeiling);
    private readonly FrameWriter writer = new(ProtocolLimits.MaxFrameCeiling);

    private TestPeer(TcpClient client, Stream stream)
    {
        this.client = client;
        this.stream = stream;
        input = PipeReader.Create(stream, new StreamPipeReaderOptions(leaveOpen: true));
        LocalEndPoint = ((IPEndPoint)client.Client.LocalEndPoint!).ToString();
    }

    /// <summary>False once the peer has been disposed.</summary>
    public bool IsOpen { get; private set; } = true;

    /// <summary>This peer's address and port as the server sees and logs it.</summary>
    public string LocalEndPoint { get; }

    public static async Task<TestPeer> ConnectAsync(int port, Func<Stream, Task<Stream>>? wrap = null)
    {
        var client = new TcpClient(AddressFamily.InterNetwork) { NoDelay = true };
        await client.ConnectAsync(IPAddress.Loopback, port);
        Stream stream = client.GetStream();
        if (wrap is not null)
        {
            stream = await wrap(stream);
        }

        return new TestPeer(client, stream);
    }

    public Task SendAsync(Frame frame)
    {
        var buffer = new ArrayBufferWriter<byte>();
        writer.Write(buffer, frame.Kind, frame.Body);
        return SendRawAsync(buffer.WrittenSpan.ToArray());
    }

    public async Task SendRawAsync(byte[] bytes)
    {
        await stream.WriteAsync(bytes);
        await stream.FlushAsync();
    }

    /// <summary>The next frame; fails when the connection closes first or nothing comes in time.</summary>
    public async Task<Frame> ReceiveAsync(TimeSpan? wait = null) =>
        await TryReceiveAsync(wait) ?? throw new InvalidOperationException("The server closed the connection.");

    /// <summary>The next frame, or null when the connection is closed (end of stream or reset).</summary>
    public async Task<Frame?> TryReceiveAsync(TimeSpan? wait = null)
    {
        using var timeout = new CancellationTokenSource(wait ?? DefaultWait);
        while (true)
        {
            ReadResult result;
            try
            {
                result = await input.ReadAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException("No frame from the server in time.");
            }
            catch (IOException)
            {
                return null;
            }

            var buffer = result.Buffer;
            if (frames.TryReadFrame(ref buffer, out var frame))
            {
                input.AdvanceTo(buffer.Start);
                return frame;
            }

            input.AdvanceTo(buffer.Start, buffer.End);
            if (result.IsCompleted)
            {
                return null;
            }
        }
    }

    /// <summary>Reads until the server closes the connection and returns the frames that came before.</summary>
    public async Task<IReadOnlyList<Frame>> ReadUntilClosedAsync(TimeSpan? wait = null)
    {
        var frames = new List<Frame>();
        while (await TryReceiveAsync(wait) is { } frame)
        {
            frames.Add(frame);
        }

        return frames;
    }

    /// <summary>Sends Hello and returns the Welcome's version, MaxFrame and idle time-out.</summary>
    public async Task<(int Version, int MaxFrame, int Heartbeat)> HelloAsync()
    {
        await SendAsync(Frames.Hello("test-peer 1"));
        return FrameBodies.ReadWelcome(await ReceiveAsync());
    }

    public Task SendLoginAsync(string identity, string name = "", int typeLogin = 1, string zone = "Fishing", string? token = null, string? idConnect = null)
    {
        var p = new ParamObject()
            .PutUtfString(KeyParam.ID_CONNECT, idConnect ?? identity)
            .PutInt(KeyParam.TYPE_LOGIN, typeLogin)
            .PutUtfString(KeyParam.LOGIN_NAME_USER, name);
        if (token is not null)
        {
            p.PutUtfString("AccessToken", token);
        }

        return SendAsync(Frames.Login(identity, "", zone, p));
    }

    /// <summary>Logs in and returns LoginOk's data; fails on LoginError.</summary>
    public async Task<ParamObject> LoginOkAsync(string identity, string name = "", int typeLogin = 1, string? token = null)
    {
        await SendLoginAsync(identity, name, typeLogin, token: token);
        var answer = await ReceiveAsync();
        if (answer.Kind == FrameKind.LoginError)
        {
            var (code, message) = FrameBodies.ReadLoginError(answer);
            throw new InvalidOperationException($"Login refused with {code}: {message}");
        }

        var (data, id) = FrameBodies.ReadLoginOk(answer);
        Assert.Equal(id, data.GetInt(KeyParam.ID_USER));
        return data;
    }

    /// <summary>Sends a login and returns the LoginError code; fails on LoginOk.</summary>
    public async Task<int> LoginErrorAsync(string identity, string name = "", int typeLogin = 1, string zone = "Fishing", string? token = null, string? idConnect = null)
    {
        await SendLoginAsync(identity, name, typeLogin, zone, token, idConnect);
        var answer = await ReceiveAsync();
        Assert.True(answer.Kind == FrameKind.LoginError, $"Expected LoginError, got {answer}");
        return FrameBodies.ReadLoginError(answer).ErrorCode;
    }

    /// <summary>Sends a request and returns the next frame, which must be a Response to the same command.</summary>
    public async Task<ParamObject> RequestAsync(string command, ParamObject parameters)
    {
        await SendAsync(Frames.Request(command, parameters));
        var answer = await ReceiveAsync();
        var (name, p) = FrameBodies.ReadCommand(answer);
        Assert.Equal(FrameKind.Response, answer.Kind);
        Assert.Equal(command, name);
        return p;
    }

    /// <summary>
    /// Reads the server's Ping (frames queued before it are skipped) and answers it with a Pong, as
    /// a live client does on its own: what a session on a working link does when a login of its
    /// account asks whether it is still there.
    /// </summary>
    public async Task AnswerPingAsync() => await SendAsync(Frames.Pong(FrameBodies.ReadTime(await NextPingAsync())));

    /// <summary>The server's next Ping (frames queued before it are skipped), left unanswered.</summary>
    public async Task<Frame> NextPingAsync()
    {
        while (true)
        {
            var frame = await ReceiveAsync();
            if (frame.Kind == FrameKind.Ping)
            {
                return frame;
            }
        }
    }

    /// <summary>The keep-alive round trip: "Ping" answered with the same "IdPing".</summary>
    public async Task AssertPingAnsweredAsync(int idPing)
    {
        var answer = await RequestAsync(SFCommands.PING, new ParamObject().PutInt("IdPing", idPing));
        Assert.Equal(idPing, answer.GetInt("IdPing"));
    }

    public async ValueTask DisposeAsync()
    {
        IsOpen = false;
        await input.CompleteAsync();
        await stream.DisposeAsync();
        client.Dispose();
    }
}

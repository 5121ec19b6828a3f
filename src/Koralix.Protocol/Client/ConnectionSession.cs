using System.Buffers;
using System.IO.Pipelines;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Threading.Channels;

using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Protocol.Client;

/// <summary>One connection attempt and, once welcomed, the connection: a reader task, a writer task and the protocol state.</summary>
internal sealed class ConnectionSession
{
    private readonly ConnectionSettings settings;
    private readonly Action<ConnectionSession, GameEvent> raise;
    private readonly ConnectionStateMachine state = new(ProtocolSide.Client);
    private readonly FrameWriter writer = new();
    private readonly FrameReader reader = new();
    private readonly Channel<byte[]> outbox = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(4096) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private readonly CancellationTokenSource closing = new();
    private readonly Lock gate = new();
    private TcpClient? tcp;
    private Stream? stream;
    private bool reported;
    private bool reportOnClose = true;
    private string closeReason = "closed";
    private CancellationTokenSource? lagMonitor;

    public ConnectionSession(ConnectionSettings settings, Action<ConnectionSession, GameEvent> raise)
    {
        this.settings = settings;
        this.raise = raise;
    }

    public bool IsWelcomed { get; private set; }

    public bool IsClosed { get; private set; }

    public int LastLag { get; private set; } = -1;

    public void Start() => _ = Task.Run(RunAsync);

    /// <summary>Encodes and queues a frame; the reason it cannot go, or null.</summary>
    public string? Send(FrameKind kind, ParamObject body)
    {
        if (!IsWelcomed)
        {
            return "not connected";
        }
        byte[] bytes;
        try
        {
            lock (gate)
            {
                state.OnSending(kind);
            }
            var buffer = new ArrayBufferWriter<byte>(256);
            writer.Write(buffer, kind, body);
            bytes = buffer.WrittenSpan.ToArray();
        }
        catch (ProtocolException ex)
        {
            return ex.Message;
        }
        return outbox.Writer.TryWrite(bytes) ? null : "the connection is not sending";
    }

    public void SetLagMonitor(bool on, TimeSpan interval)
    {
        lock (gate)
        {
            lagMonitor?.Cancel();
            lagMonitor = null;
            if (!on || IsClosed)
            {
                return;
            }
            lagMonitor = CancellationTokenSource.CreateLinkedTokenSource(closing.Token);
            _ = PingLoopAsync(interval, lagMonitor.Token);
        }
    }

    /// <summary>Ends the session; an open one reports the loss with the reason when asked to.</summary>
    public void Close(string reason, bool report)
    {
        lock (gate)
        {
            if (IsClosed)
            {
                return;
            }
            IsClosed = true;
            closeReason = reason;
            reportOnClose = report;
        }
        state.Close();
        closing.Cancel();
        outbox.Writer.TryComplete();
        try
        {
            tcp?.Close();
        }
        catch (SocketException)
        {
            // already gone
        }
        Report();
    }

    private async Task RunAsync()
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(closing.Token);
        deadline.CancelAfter(settings.ConnectTimeout);
        try
        {
            tcp = new TcpClient { NoDelay = true };
            await tcp.ConnectAsync(settings.Host, settings.Port, deadline.Token).ConfigureAwait(false);
            stream = tcp.GetStream();
            if (settings.UseTls)
            {
                var ssl = new SslStream(stream, leaveInnerStreamOpen: false, ValidateServer);
                await ssl.AuthenticateAsClientAsync(new SslClientAuthenticationOptions { TargetHost = settings.Host }, deadline.Token).ConfigureAwait(false);
                stream = ssl;
            }
            _ = WriteLoopAsync(stream);
            QueueRaw(FrameKind.Hello, Frames.Hello(settings.ClientName).Body);
            await ReadLoopAsync(stream, deadline).ConfigureAwait(false);
            Close(IsWelcomed ? "closed by the server" : "no welcome", report: true);
        }
        catch (OperationCanceledException) when (!closing.IsCancellationRequested)
        {
            Close(IsWelcomed ? "timed out" : "no welcome in time", report: true);
        }
        catch (OperationCanceledException)
        {
            // closed on purpose
        }
        catch (ProtocolException ex)
        {
            Close($"protocol: {ex.Message}", report: true);
        }
        catch (Exception ex) when (ex is SocketException or IOException or System.Security.Authentication.AuthenticationException or ObjectDisposedException)
        {
            Close(ex.Message, report: true);
        }
    }

    private async Task ReadLoopAsync(Stream s, CancellationTokenSource deadline)
    {
        var pipe = PipeReader.Create(s, new StreamPipeReaderOptions(bufferSize: 16 * 1024));
        try
        {
            while (true)
            {
                var result = await pipe.ReadAsync(deadline.Token).ConfigureAwait(false);
                var buffer = result.Buffer;
                while (reader.TryReadFrame(ref buffer, out var frame))
                {
                    Handle(frame, deadline);
                }
                pipe.AdvanceTo(buffer.Start, buffer.End);
                if (result.IsCompleted)
                {
                    return;
                }
            }
        }
        finally
        {
            await pipe.CompleteAsync().ConfigureAwait(false);
        }
    }

    private void Handle(in Frame frame, CancellationTokenSource deadline)
    {
        lock (gate)
        {
            state.OnReceived(frame.Kind);
        }
        switch (frame.Kind)
        {
            case FrameKind.Welcome:
                var (version, maxFrame, _) = FrameBodies.ReadWelcome(frame);
                if (version != 1)
                {
                    throw new ProtocolException($"server speaks version {version}");
                }
                writer.MaxFrame = Math.Clamp(maxFrame, 64, writer.MaxFrame);
                // welcomed: the connection may now stay quiet for as long as it likes
                deadline.CancelAfter(Timeout.Infinite);
                IsWelcomed = true;
                Emit(ClientEvents.Connection, ("success", true));
                break;
            case FrameKind.LoginOk:
                var (data, id) = FrameBodies.ReadLoginOk(frame);
                Emit(ClientEvents.Login, ("data", data), ("id", id));
                break;
            case FrameKind.LoginError:
                var (code, message) = FrameBodies.ReadLoginError(frame);
                Emit(ClientEvents.LoginError, ("errorCode", (short)code), ("errorMessage", message));
                break;
            case FrameKind.Response:
                var (cmd, p) = FrameBodies.ReadCommand(frame);
                Emit(ClientEvents.ExtensionResponse, ("cmd", cmd), ("params", p));
                break;
            case FrameKind.Ping:
                QueueRaw(FrameKind.Pong, Frames.Pong(FrameBodies.ReadTime(frame)).Body);
                break;
            case FrameKind.Pong:
                LastLag = (int)Math.Max(0, Environment.TickCount64 - FrameBodies.ReadTime(frame));
                Emit(ClientEvents.PingPong, ("lagValue", LastLag));
                break;
            case FrameKind.Bye:
                var reason = FrameBodies.ReadBye(frame);
                Close(reason, report: true);
                break;
        }
    }

    private void QueueRaw(FrameKind kind, ParamObject body)
    {
        lock (gate)
        {
            state.OnSending(kind);
        }
        var buffer = new ArrayBufferWriter<byte>(64);
        writer.Write(buffer, kind, body);
        outbox.Writer.TryWrite(buffer.WrittenSpan.ToArray());
    }

    private async Task WriteLoopAsync(Stream s)
    {
        try
        {
            await foreach (var bytes in outbox.Reader.ReadAllAsync(closing.Token).ConfigureAwait(false))
            {
                await s.WriteAsync(bytes, closing.Token).ConfigureAwait(false);
                if (outbox.Reader.Count == 0)
                {
                    await s.FlushAsync(closing.Token).ConfigureAwait(false);
                }
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException or ObjectDisposedException or SocketException)
        {
            Close(closing.IsCancellationRequested ? closeReason : ex.Message, report: true);
        }
    }

    private async Task PingLoopAsync(TimeSpan interval, CancellationToken cancel)
    {
        try
        {
            while (!cancel.IsCancellationRequested)
            {
                await Task.Delay(interval, cancel).ConfigureAwait(false);
                if (IsWelcomed && !IsClosed)
                {
                    QueueRaw(FrameKind.Ping, Frames.Ping(Environment.TickCount64).Body);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // stopped
        }
        catch (ProtocolException)
        {
            // the connection closed between the check and the send
        }
    }

    private bool ValidateServer(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (settings.PinnedCertificateSha256 is { } pin)
        {
            if (certificate == null)
            {
                return false;
            }
            var hash = SHA256.HashData(certificate.GetRawCertData());
            return CryptographicOperations.FixedTimeEquals(hash, Convert.FromHexString(pin.Replace(":", "", StringComparison.Ordinal)));
        }
        return errors == SslPolicyErrors.None;
    }

    private void Report()
    {
        lock (gate)
        {
            if (reported || !reportOnClose)
            {
                return;
            }
            reported = true;
        }
        if (IsWelcomed)
        {
            Emit(ClientEvents.ConnectionLost, ("reason", closeReason));
        }
        else
        {
            Emit(ClientEvents.Connection, ("success", false), ("errorMessage", closeReason));
        }
    }

    private void Emit(string type, params (string Key, object? Value)[] values)
    {
        var d = new Dictionary<string, object?>(values.Length, StringComparer.Ordinal);
        foreach (var (k, v) in values)
        {
            d[k] = v;
        }
        raise(this, new GameEvent(type, d));
    }
}

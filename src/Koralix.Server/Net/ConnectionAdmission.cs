using Koralix.Protocol.Framing;
using Koralix.Server.Diagnostics;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Net;

/// <summary>
/// The first step of a listening port: counts each accepted connection through a
/// <see cref="ConnectionGate"/> and ends it at once when a cap is reached. A refused connection
/// holds nothing but its socket for a moment: on the plain game port it gets Bye "busy" (written
/// before TLS or any session exists), elsewhere a close. Refusals are counted, and logged at
/// most once per <see cref="LogInterval"/>, so a flood shows up as one line, not thousands.
/// </summary>
internal sealed partial class ConnectionAdmission(
    string port,
    ConnectionGate gate,
    bool sayBusy,
    ServerCounters counters,
    ILogger logger)
{
    private static readonly TimeSpan LogInterval = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan LingerLimit = TimeSpan.FromSeconds(1);
    private const long LingerBytes = 16 * 1024;

    private readonly Lock logGate = new();
    private long lastLog = long.MinValue;
    private int unlogged;

    public ConnectionGate Gate => gate;

    public ConnectionDelegate Wrap(ConnectionDelegate next) => connection => AdmitAsync(connection, next);

    private async Task AdmitAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        var address = AddressKey.For(connection.RemoteEndPoint);
        var verdict = gate.TryEnter(address);
        if (verdict != GateVerdict.Admitted)
        {
            counters.Increment(verdict == GateVerdict.TotalCap ? CounterNames.RefusedTotalCap(port) : CounterNames.RefusedAddressCap(port));
            NoteRefusal(address, verdict);
            await RefuseAsync(connection);
            return;
        }

        try
        {
            await next(connection);
        }
        finally
        {
            gate.Leave(address);
        }
    }

    private async Task RefuseAsync(ConnectionContext connection)
    {
        if (!sayBusy)
        {
            connection.Abort(new ConnectionAbortedException("connection cap reached"));
            return;
        }

        using var limit = new CancellationTokenSource(LingerLimit);
        try
        {
            new FrameWriter().Write(connection.Transport.Output, Frames.Bye(ByeReasons.Busy));
            await connection.Transport.Output.FlushAsync(limit.Token);
            await connection.Transport.Output.CompleteAsync();

            // Read (and drop) what the peer already sent, briefly: closing a socket with unread
            // input resets it, and the peer could lose the Bye before it reads it.
            var input = connection.Transport.Input;
            long seen = 0;
            while (seen < LingerBytes)
            {
                var result = await input.ReadAsync(limit.Token);
                seen += result.Buffer.Length;
                input.AdvanceTo(result.Buffer.End);
                if (result.IsCompleted)
                {
                    break;
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ConnectionResetException or ConnectionAbortedException or InvalidOperationException)
        {
            // Gone or too slow: the close is all it gets.
        }

        // Returning lets the transport send what is queued and then close the socket.
    }

    private void NoteRefusal(string address, GateVerdict verdict)
    {
        int count;
        lock (logGate)
        {
            unlogged++;
            var now = Environment.TickCount64;
            if (lastLog != long.MinValue && now - lastLog < (long)LogInterval.TotalMilliseconds)
            {
                return;
            }

            lastLog = now;
            count = unlogged;
            unlogged = 0;
        }

        LogRefused(port, count, verdict == GateVerdict.TotalCap ? "total" : "per-address", LogSafe.Text(address), gate.Total);
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Port} port refused {Count} connection(s) since the last such line; latest: {Cap} cap, from {Address}; {Open} open")]
    private partial void LogRefused(string port, int count, string cap, string address, int open);
}

/*
 * Takes each connection from accept to teardown. OnConnectedAsync registers a session, starts its
 * writer task beside the read loop, and awaits ReadLoopAsync, which hands frames one at a time to
 * HandleFrameAsync. Other threads and the idle timer do not end the loop directly: they cancel the
 * pending read, and the loop then checks why it woke. However reading ends, the finally block
 * drains the writer before it releases the room seat, the registry entry and the session.
 */
using System.Globalization;
using System.IO.Pipelines;
using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Server.Commands;
using Koralix.Server.Diagnostics;
using Koralix.Server.Rooms;
using Koralix.Server.Zone;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Net;

/// <summary>
/// The game port: one <see cref="Session"/> per TCP connection, reading frames with the protocol
/// library and following its state machine. Anything that breaks the protocol closes that one
/// connection with one log line naming the peer and the reason; the rest of the server never
/// notices.
/// </summary>
internal sealed partial class GameConnectionHandler(
    ServerOptions options,
    SessionRegistry registry,
    ZoneLoginService login,
    CommandDispatcher dispatcher,
    IRoomService rooms,
    LinkProbe probes,
    ServerCounters counters,
    ILogger<GameConnectionHandler> logger) : ConnectionHandler
{
    private static readonly TimeSpan WriterDrainLimit = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Shared by all sessions this handler creates and called on whichever thread sends.
    /// </summary>
    private readonly OutgoingEncoder encoder = new(new FrameWriter(options.MaxFrame), counters, logger);

    public override async Task OnConnectedAsync(ConnectionContext connection)
    {
        counters.Increment(CounterNames.Connections);
        // The callback lets the session drop the transport on queue overflow without knowing the
        // connection itself.
        var session = new Session(connection.ConnectionId, connection.RemoteEndPoint, options.OutgoingQueueLimit, encoder, (s, why) => Abort(connection, s, why));
        registry.Add(session);
        var input = connection.Transport.Input;
        // Closing the session from any thread wakes a read that would otherwise wait for the
        // peer's next bytes. The read returns normally instead of throwing, and the loop then sees
        // IsClosing.
        using var stopReading = session.Closing.Register(static state => ((PipeReader)state!).CancelPendingRead(), input);
        // The timer only wakes the read; ReadLoopAsync picks the reason and closes the session.
        using var idle = new IdleWatch(options.IdleTimeoutSeconds, options.HelloTimeoutSeconds, input.CancelPendingRead, options.NetClock);
        var writer = new SessionWriter(session).RunAsync(connection.Transport.Output);
        try
        {
            await ReadLoopAsync(session, input, idle);
        }
        catch (ProtocolException e)
        {
            counters.Increment(CounterNames.ProtocolErrors);
            LogProtocolError(session.PeerAddress, LogSafe.Text(e.Message));
            // The Bye goes behind the frames already queued, and the finally block gives the
            // writer time to send it.
            session.Close(ByeReasons.Protocol);
        }
        catch (Exception e) when (e is IOException or ConnectionResetException or ConnectionAbortedException or OperationCanceledException)
        {
            // The peer went away or the connection was aborted; nothing to answer.
        }
#pragma warning disable CA1031 // a fault in one connection must not reach Kestrel or other sessions
        catch (Exception e)
#pragma warning restore CA1031
        {
            LogConnectionFailed(e, session.PeerAddress);
            session.Close(ByeReasons.Shutdown);
        }
        finally
        {
            // When the peer simply went away nobody has completed the queue yet, and a writer
            // waiting on an empty queue would never finish. After a Close this changes nothing.
            session.CompleteOutgoing();
            if (await Task.WhenAny(writer, Task.Delay(WriterDrainLimit)) != writer)
            {
                // A writer stuck on a full transport cannot end by itself. The abort releases it,
                // and it is awaited so that it no longer uses the session when that is disposed.
                connection.Abort(new ConnectionAbortedException("The client does not read."));
                await writer;
            }

            // The seat goes before the account: a new login of the same account finds it free.
            rooms.SessionEnded(session);
            registry.Remove(session);
            // Last, because this completes Ended, which LinkProbe takes as the sign that seat and
            // account are free.
            session.Dispose();
        }
    }

    private async Task ReadLoopAsync(Session session, PipeReader input, IdleWatch idle)
    {
        var frames = new FrameReader(options.MaxFrame);
        var flood = new FloodGuard(options.MaxFramesPerSecond);
        while (!session.IsClosing)
        {
            var result = await input.ReadAsync();
            var buffer = result.Buffer;
            try
            {
                // One read may bring several frames. IsClosing is tested again for each, so frames
                // behind the one that closed the session are not handled.
                while (!session.IsClosing && frames.TryReadFrame(ref buffer, out var frame))
                {
                    // Only a complete frame counts as activity; bytes of an unfinished one do not
                    // postpone the idle deadline.
                    idle.NoteFrame();
                    // With a limit of 200, the 201st frame within one window ends the connection
                    // unhandled.
                    if (!flood.Allow())
                    {
                        counters.Increment(CounterNames.FloodClosed);
                        LogFlood(session.PeerAddress, options.MaxFramesPerSecond);
                        session.Close(ByeReasons.Flood);
                        return;
                    }

                    // Awaited before the next frame is read, so a connection's requests run in
                    // order and the buffer is not released under a handler.
                    await HandleFrameAsync(session, frame);
                    if (frame.Kind == FrameKind.Hello)
                    {
                        // Set after handling, so a Hello refused for its version throws first and
                        // never lifts the hello time-out.
                        idle.NoteHello();
                    }
                }
            }
            finally
            {
                // Consumed up to Start, examined up to End: with 30 bytes holding one 20-byte
                // frame, 10 stay in the pipe and the next read waits for more. Marking only the
                // consumed part would make that read return at once with the same 10 bytes.
                input.AdvanceTo(buffer.Start, buffer.End);
            }

            // Tested before the plain idle case, because HasFired is true for both.
            if (idle.FiredBeforeHello && !session.IsClosing)
            {
                counters.Increment(CounterNames.HelloTimeouts);
                LogNoHello(session.PeerAddress, options.HelloTimeoutSeconds);
                session.Close(ByeReasons.Idle);
                return;
            }

            if (idle.HasFired && !session.IsClosing)
            {
                counters.Increment(CounterNames.IdleClosed);
                LogIdle(session.PeerAddress, options.IdleTimeoutSeconds);
                session.Close(ByeReasons.Idle);
                return;
            }

            if (result.IsCompleted)
            {
                // An end between two frames is an ordinary goodbye; leftover bytes take the
                // protocol error path.
                if (!buffer.IsEmpty)
                {
                    throw new ProtocolException($"Connection ended inside a frame ({buffer.Length} bytes left).");
                }

                return;
            }
        }
    }

    private async ValueTask HandleFrameAsync(Session session, Frame frame)
    {
        // Comes first, so no body is read and no handler runs for a kind the connection's state
        // forbids.
        session.Protocol.OnReceived(frame.Kind);
        switch (frame.Kind)
        {
            case FrameKind.Hello:
                var (version, _) = FrameBodies.ReadHello(frame);
                if (version != ProtocolLimits.Version)
                {
                    throw new ProtocolException(string.Create(CultureInfo.InvariantCulture, $"Unsupported protocol version {version}."));
                }

                // A negative setting means no idle time-out, as in IdleWatch, and is announced as
                // 0.
                session.SendFrame(Frames.Welcome(options.MaxFrame, Math.Max(0, options.IdleTimeoutSeconds)));
                break;
            case FrameKind.Login:
                await login.HandleAsync(session, frame);
                break;
            case FrameKind.Request:
                var (command, parameters) = FrameBodies.ReadCommand(frame);
                await dispatcher.DispatchAsync(session, command, parameters);
                break;
            case FrameKind.Ping:
                session.SendFrame(Frames.Pong(FrameBodies.ReadTime(frame)));
                break;
            case FrameKind.Pong:
                // The time is not used, but reading it first means a body that ReadTime rejects
                // does not answer the probe.
                FrameBodies.ReadTime(frame);
                probes.TakePong(session);
                break;
            default:
                // The state machine lets no other kind from a client through.
                throw new ProtocolException($"Unexpected {FrameKinds.Describe(frame.Kind)} frame.");
        }
    }

    /// <summary>
    /// Session calls this only when its queue was full, after leaving its send lock. Ending the
    /// transport lets OnConnectedAsync reach its cleanup.
    /// </summary>
    private void Abort(ConnectionContext connection, Session session, string why)
    {
        counters.Increment(CounterNames.OverflowClosed);
        LogAborted(session.PeerAddress, why);
        connection.Abort(new ConnectionAbortedException(why));
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Closing {Peer}: protocol error: {Reason}")]
    private partial void LogProtocolError(string peer, string reason);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Closing {Peer}: no Hello within {Seconds} s")]
    private partial void LogNoHello(string peer, int seconds);

    [LoggerMessage(Level = LogLevel.Information, Message = "Closing {Peer}: idle for {Seconds} s")]
    private partial void LogIdle(string peer, int seconds);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Closing {Peer}: more than {Limit} frames in one second")]
    private partial void LogFlood(string peer, int limit);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Closing {Peer}: {Reason}")]
    private partial void LogAborted(string peer, string reason);

    [LoggerMessage(Level = LogLevel.Error, Message = "Closing {Peer}: unexpected failure")]
    private partial void LogConnectionFailed(Exception error, string peer);
}

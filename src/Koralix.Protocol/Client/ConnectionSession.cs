/*
 * Carries one connection from the opening of the transport to its release. Start runs RunAsync,
 * which opens the pipe, starts the write loop, queues Hello and then reads frames until something
 * ends the session. Outgoing frames from the game, timers and the reader are encoded, checked by
 * the state machine and put in the outbox, which the write loop empties. Incoming frames go
 * through Handle, which turns most of them into events in the shared queue. Every ending goes
 * through Close, where the first caller sets the reason, and RunAsync releases the pipe only after
 * both loops have stopped.
 */
using System.Buffers;
using System.IO.Pipelines;
using System.Threading.Channels;

using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
using Koralix.Protocol.Values;

namespace Koralix.Protocol.Client;

/// <summary>
/// One connection attempt and, once welcomed, the connection: a reader task, a writer task, the
/// keep-alive and the protocol state. Everything it owns is released when it has ended.
/// </summary>
internal sealed class ConnectionSession : IDisposable
{
    private readonly ConnectionSettings settings;
    private readonly IConnectionTransport transport;
    private readonly TimeProvider clock;
    private readonly EventQueue events;
    private readonly ConnectionStateMachine state = new(ProtocolSide.Client);
    private readonly FrameWriter writer = new();
    private readonly FrameReader reader = new();
    /// <summary>
    /// With Wait mode, TryWrite returns false when 4096 frames are pending, instead of dropping
    /// one, so Queue can tell the caller that the frame was refused.
    /// </summary>
    private readonly Channel<byte[]> outbox = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(4096) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private readonly CancellationTokenSource closing = new();
    /// <summary>
    /// Guards the counters, the waiters, the lag timer and the close and report flags, and keeps
    /// each state check together with the queueing of its frame.
    /// </summary>
    private readonly Lock gate = new();
    private readonly KeepAlive keepAlive;
    private IDuplexPipe? pipe;
    private bool reported;
    private bool reportOnClose = true;
    private bool disposed;
    private string closeReason = "closed";
    private ITimer? lagMonitor;
    /// <summary>
    /// Frames is the value of queued at the time of the call; the waiter is done once written
    /// reaches it.
    /// </summary>
    private readonly List<(long Frames, TaskCompletionSource<long> Done)> writtenWaiters = new();
    private long queued;
    private long written;
    private bool writerDone;

    public ConnectionSession(ConnectionSettings settings, IConnectionTransport transport, TimeProvider clock, EventQueue events)
    {
        this.settings = settings;
        this.transport = transport;
        this.clock = clock;
        this.events = events;
        keepAlive = new KeepAlive(clock);
    }

    /// <summary>
    /// Stays true after the session closes, so Report can still tell a lost connection from a
    /// failed attempt.
    /// </summary>
    public bool IsWelcomed { get; private set; }

    public bool IsClosed { get; private set; }

    /// <summary>
    /// Is -1 until the first Pong arrives.
    /// </summary>
    public int LastLag { get; private set; } = -1;

    /// <summary>The idle time-out the server announced in Welcome (zero: none, or not welcomed yet).</summary>
    public TimeSpan ServerIdleTimeout { get; private set; }

    /// <summary>Ends when the session has ended and released what it owns.</summary>
    public Task Completion { get; private set; } = Task.CompletedTask;

    public void Start() => Completion = Task.Run(RunAsync);

    /// <summary>Encodes and queues a frame; the reason it cannot go, or null.</summary>
    public string? Send(FrameKind kind, ParamObject body)
    {
        if (!IsWelcomed)
        {
            return "not connected";
        }
        try
        {
            // encoded before the state moves on: a frame refused for its size leaves the state as it was
            var bytes = Encode(kind, body);
            lock (gate)
            {
                // The state check and the queueing share one hold of the gate, so a frame from a
                // timer cannot slip between them.
                state.OnSending(kind);
                return Queue(bytes) ? null : "the connection is not sending";
            }
        }
        catch (ProtocolException ex)
        {
            return ex.Message;
        }
    }

    /// <summary>Completes once the frames queued before the call have been written out, or writing has ended; the frames written in all.</summary>
    public Task<long> WhenWrittenAsync(CancellationToken cancel)
    {
        lock (gate)
        {
            // With 5 frames queued and 3 written, the caller waits for the count 5; frames queued
            // later do not delay it.
            if (written >= queued || writerDone)
            {
                return Task.FromResult(written);
            }
            // Continuations run asynchronously, so code awaiting this does not run inside the
            // write loop.
            var done = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
            writtenWaiters.Add((queued, done));
            // Cancelling ends only the caller's wait; the entry stays in the list until its frames
            // are written or writing ends.
            return done.Task.WaitAsync(cancel);
        }
    }

    public void SetLagMonitor(bool on, TimeSpan interval)
    {
        lock (gate)
        {
            lagMonitor?.Dispose();
            lagMonitor = null;
            // Close has already disposed the timer by the time IsClosed can be seen here, so a
            // timer made now would have nobody to stop it.
            if (!on || IsClosed)
            {
                return;
            }
            lagMonitor = clock.CreateTimer(static s => ((ConnectionSession)s!).SendPing(), this, interval, interval);
        }
    }

    /// <summary>Ends the session; an open one reports the loss with the reason when asked to.</summary>
    public void Close(string reason, bool report)
    {
        lock (gate)
        {
            // Only the first call has an effect; later ones, such as those in the loops' own
            // endings, keep the first reason and report choice.
            if (IsClosed)
            {
                return;
            }
            IsClosed = true;
            closeReason = reason;
            reportOnClose = report;
            lagMonitor?.Dispose();
            lagMonitor = null;
            keepAlive.Dispose();
        }
        // outside the gate: cancelling runs the waiting loops' continuations
        state.Close();
        // Cancels a pending open, read, flush or wait for room, which lets RunAsync move on to its
        // cleanup. Frames still in the outbox may go unsent.
        closing.Cancel();
        outbox.Writer.TryComplete();
        Report();
    }

    /// <summary>Closes without a report; what the session owns goes once its tasks have ended.</summary>
    public void Dispose() => Close("manual", report: false);

    private async Task RunAsync()
    {
        // Starts as a finished task so that the cleanup can await it even when the transport never
        // opened.
        Task writing = Task.CompletedTask;
        try
        {
            using var timeout = new CancellationTokenSource(settings.ConnectTimeout, clock);
            // The deadline ends on either a deliberate close or the connect time-out; the catch
            // filters below tell them apart by checking closing.
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(closing.Token, timeout.Token);
            try
            {
                pipe = await transport.OpenAsync(settings, deadline.Token).ConfigureAwait(false);
                // The write loop must be running for Hello to leave, and the server's Welcome is
                // awaited in the read loop after it.
                writing = WriteLoopAsync(pipe.Output);
                QueueControl(FrameKind.Hello, Frames.Hello(settings.ClientName).Body);
                await ReadLoopAsync(pipe.Input, deadline.Token, timeout).ConfigureAwait(false);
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
            catch (Exception ex) when (ex is System.Net.Sockets.SocketException or IOException or System.Security.Authentication.AuthenticationException or ObjectDisposedException or InvalidOperationException)
            {
                Close(ex.Message, report: true);
            }
        }
        finally
        {
            // Does nothing when the session is already closed. After an exception not caught
            // above, it is what stops the write loop, without which the next await would not end.
            Close("closed", report: true);
            // The pipe is completed only after the writer has finished with it.
            await writing.ConfigureAwait(false);
            await ReleaseAsync().ConfigureAwait(false);
        }
    }

    private async Task ReadLoopAsync(PipeReader input, CancellationToken cancel, CancellationTokenSource timeout)
    {
        while (true)
        {
            var result = await input.ReadAsync(cancel).ConfigureAwait(false);
            var buffer = result.Buffer;
            var full = false;
            try
            {
                while (!IsClosed)
                {
                    if (events.IsFull)
                    {
                        // back-pressure: the game is not taking events, so stop reading until it does
                        full = true;
                        break;
                    }
                    var before = buffer.Length;
                    // A successful read moves the start of buffer past the frame, so the drop in
                    // length is the frame's size: 100 bytes before and 40 after means 60. That
                    // size counts against the event queue's byte limit.
                    if (!reader.TryReadFrame(ref buffer, out var frame))
                    {
                        break;
                    }
                    Handle(frame, (int)(before - buffer.Length), timeout);
                }
            }
            finally
            {
                // when full, the rest is not examined yet: the next read hands it back at once
                if (full)
                {
                    input.AdvanceTo(buffer.Start);
                }
                else
                {
                    // Marks the partial frame as examined but not consumed, so the next read waits
                    // for more bytes and returns them together with these.
                    input.AdvanceTo(buffer.Start, buffer.End);
                }
            }
            if (IsClosed)
            {
                return;
            }
            // Checked before IsCompleted, so frames already received are still handled when the
            // server has closed its side while the queue was full.
            if (full)
            {
                await events.WaitForRoomAsync(cancel).ConfigureAwait(false);
                continue;
            }
            if (result.IsCompleted)
            {
                return;
            }
        }
    }

    private void Handle(in Frame frame, int bytes, CancellationTokenSource timeout)
    {
        lock (gate)
        {
            // The state machine sees the frame before its body is read. A ProtocolException from
            // either ends the session in RunAsync.
            state.OnReceived(frame.Kind);
        }
        switch (frame.Kind)
        {
            case FrameKind.Welcome:
                var welcome = ServerWelcome.Read(frame);
                // The limit can only go down: an announced size larger than the writer's own
                // changes nothing.
                writer.MaxFrame = Math.Min(welcome.MaxFrame, writer.MaxFrame);
                ServerIdleTimeout = welcome.IdleTimeout;
                // welcomed: the connect time-out no longer applies
                timeout.CancelAfter(Timeout.InfiniteTimeSpan);
                // Set before the keep-alive starts, because SendPing does nothing until the
                // session is welcomed.
                IsWelcomed = true;
                keepAlive.Start(welcome.IdleTimeout, SendPing);
                Emit(bytes, ClientEvents.Connection, ("success", true));
                break;
            case FrameKind.LoginOk:
                var (data, id) = FrameBodies.ReadLoginOk(frame);
                Emit(bytes, ClientEvents.Login, ("data", data), ("id", id));
                break;
            case FrameKind.LoginError:
                var (code, message) = FrameBodies.ReadLoginError(frame);
                Emit(bytes, ClientEvents.LoginError, ("errorCode", (short)code), ("errorMessage", message));
                break;
            case FrameKind.Response:
                var (cmd, p) = FrameBodies.ReadCommand(frame);
                Emit(bytes, ClientEvents.ExtensionResponse, ("cmd", cmd), ("params", p));
                break;
            case FrameKind.Ping:
                // Answered here without an event, so a Ping takes no room in the game's queue.
                QueueControl(FrameKind.Pong, Frames.Pong(FrameBodies.ReadTime(frame)).Body);
                break;
            case FrameKind.Pong:
                // The Pong carries a time in milliseconds that is compared with this clock: 5000
                // in the frame and 5042 now give a lag of 42. A time ahead of the clock gives 0,
                // and a huge difference stops at int.MaxValue.
                LastLag = (int)Math.Clamp(NowMilliseconds() - FrameBodies.ReadTime(frame), 0, int.MaxValue);
                // the keep-alive's answers measure too, but only a game that asked for the monitor hears of them
                if (Volatile.Read(ref lagMonitor) is not null)
                {
                    Emit(bytes, ClientEvents.PingPong, ("lagValue", LastLag));
                }
                break;
            case FrameKind.Bye:
                var reason = FrameBodies.ReadBye(frame);
                // Closing here sets IsClosed, so the read loop stops before any frame that follows
                // the Bye.
                Close(reason, report: true);
                break;
        }
    }

    private byte[] Encode(FrameKind kind, ParamObject body)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        writer.Write(buffer, kind, body);
        // The copy gives each queued frame an array of its own, which the write loop can use
        // later.
        return buffer.WrittenSpan.ToArray();
    }

    // under the gate, so frames leave in the order the state machine saw them
    private bool Queue(byte[] bytes)
    {
        if (!outbox.Writer.TryWrite(bytes))
        {
            return false;
        }
        // Counts accepted frames only, since WhenWrittenAsync compares this number with written.
        queued++;
        keepAlive.NoteSent();
        return true;
    }

    /// <summary>Queues a frame of the library's own (Hello, Ping, Pong); false when the connection can no longer send it.</summary>
    private bool QueueControl(FrameKind kind, ParamObject body)
    {
        var bytes = Encode(kind, body);
        lock (gate)
        {
            try
            {
                state.OnSending(kind);
            }
            catch (ProtocolException)
            {
                // the connection closed meanwhile; timers call this too, so nothing may escape
                return false;
            }
            return Queue(bytes);
        }
    }

    private async Task WriteLoopAsync(PipeWriter output)
    {
        try
        {
            var unflushed = 0;
            await foreach (var bytes in outbox.Reader.ReadAllAsync(closing.Token).ConfigureAwait(false))
            {
                output.Write(bytes);
                unflushed++;
                // Flushes only when the outbox is empty, so a burst shares one flush: three
                // waiting frames are written, flushed once and noted as 3.
                if (outbox.Reader.Count == 0)
                {
                    var flushed = await output.FlushAsync(closing.Token).ConfigureAwait(false);
                    // The other end reads no more, so this batch is not counted as written.
                    if (flushed.IsCompleted)
                    {
                        Close("closed by the server", report: true);
                        return;
                    }
                    NoteWritten(unflushed, ended: false);
                    unflushed = 0;
                }
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException or ObjectDisposedException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            Close(closing.IsCancellationRequested ? closeReason : ex.Message, report: true);
        }
        finally
        {
            // Runs however the loop ends, so nobody is left waiting in WhenWrittenAsync for frames
            // that will not go out.
            NoteWritten(0, ended: true);
        }
    }

    private void NoteWritten(int frames, bool ended)
    {
        List<TaskCompletionSource<long>>? ready = null;
        long written;
        lock (gate)
        {
            this.written += frames;
            writerDone |= ended;
            written = this.written;
            // Goes backwards because RemoveAt shifts the later entries down.
            for (var i = writtenWaiters.Count - 1; i >= 0; i--)
            {
                if (writerDone || writtenWaiters[i].Frames <= this.written)
                {
                    (ready ??= new()).Add(writtenWaiters[i].Done);
                    writtenWaiters.RemoveAt(i);
                }
            }
        }
        // Completed outside the gate, with the total copied while it was held.
        ready?.ForEach(done => done.TrySetResult(written));
    }

    private void SendPing()
    {
        if (IsWelcomed)
        {
            QueueControl(FrameKind.Ping, Frames.Ping(NowMilliseconds()).Body);
        }
    }

    /// <summary>
    /// Multiplies before dividing to keep the milliseconds: 25,000,000 ticks at 10,000,000 per
    /// second give 2500.
    /// </summary>
    private long NowMilliseconds() => clock.GetTimestamp() * 1000 / clock.TimestampFrequency;

    private async Task ReleaseAsync()
    {
        // Null when the transport failed to open, in which case there is nothing to complete.
        if (pipe is { } open)
        {
            await open.Input.CompleteAsync().ConfigureAwait(false);
            await open.Output.CompleteAsync().ConfigureAwait(false);
            if (open is IAsyncDisposable disposable)
            {
                await disposable.DisposeAsync().ConfigureAwait(false);
            }
        }
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
        }
        closing.Dispose();
    }

    private void Report()
    {
        lock (gate)
        {
            // At most one final event is raised, and none when the first Close asked for silence.
            if (reported || !reportOnClose)
            {
                return;
            }
            reported = true;
        }
        if (IsWelcomed)
        {
            // Passes 0 bytes, as no frame's size is charged for the ending. Add does not check the
            // limits, so this event is queued even when the queue is full.
            Emit(0, ClientEvents.ConnectionLost, ("reason", closeReason));
        }
        else
        {
            Emit(0, ClientEvents.Connection, ("success", false), ("errorMessage", closeReason));
        }
    }

    private void Emit(int bytes, string type, params (string Key, object? Value)[] values)
    {
        var d = new Dictionary<string, object?>(values.Length, StringComparer.Ordinal);
        foreach (var (k, v) in values)
        {
            d[k] = v;
        }
        // The session goes along with the event so that GameConnection can drop events from a
        // session it has since replaced.
        events.Add(this, new GameEvent(type, d), bytes);
    }
}

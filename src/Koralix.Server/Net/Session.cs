using System.Collections.Concurrent;
using System.Net;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
using Koralix.Protocol.Values;
using Koralix.Server.Diagnostics;

namespace Koralix.Server.Net;

/// <summary>
/// One client connection and, after its login, the account it plays. Frames to the client are
/// encoded when they are sent and go as bytes through a bounded queue that one writer task
/// drains, so any thread may send, writes never interleave, nothing a sender keeps can change a
/// queued frame, and a client that stops reading fills only its own queue: when that overflows
/// the session is closed rather than let it hold memory or anyone else up.
/// </summary>
public sealed class Session : IDisposable
{
    private const int MaxRememberedReports = 64;

    private readonly OutgoingQueue outgoing;
    private readonly OutgoingEncoder encoder;
    private readonly ConnectionStateMachine protocol = new(ProtocolSide.Server);
    private readonly Lock sendGate = new();
    private readonly CancellationTokenSource closing = new();
    private readonly CancellationToken closingToken;
    private readonly ConcurrentDictionary<string, byte> reported = new(StringComparer.Ordinal);
    private readonly Action<Session, string> abort;
    private readonly TaskCompletionSource ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int accountId;
    private string? closeReason;

    internal Session(string id, EndPoint? remote, int outgoingLimit, OutgoingEncoder encoder, Action<Session, string> abort)
    {
        Id = id;
        var ip = remote is IPEndPoint ep ? (ep.Address.IsIPv4MappedToIPv6 ? ep.Address.MapToIPv4() : ep.Address) : null;
        PeerIp = ip?.ToString() ?? "unknown";
        PeerAddress = remote is IPEndPoint p ? new IPEndPoint(ip!, p.Port).ToString() : LogSafe.Text(remote?.ToString() ?? "unknown");
        LimitKey = ip is null ? "unknown" : AddressKey.For(ip);
        outgoing = new OutgoingQueue(outgoingLimit);
        this.encoder = encoder;
        this.abort = abort;
        closingToken = closing.Token;
    }

    /// <summary>The connection's id, unique within this server run.</summary>
    public string Id { get; }

    /// <summary>The peer's address and port, for logs.</summary>
    public string PeerAddress { get; }

    /// <summary>The peer's IP address as text (IPv4-mapped addresses in IPv4 form).</summary>
    public string PeerIp { get; }

    /// <summary>What per-address limits count this connection under (<see cref="AddressKey"/>).</summary>
    public string LimitKey { get; }

    /// <summary>The logged-in account, or null before login.</summary>
    public int? AccountId
    {
        get
        {
            var id = Volatile.Read(ref accountId);
            return id == 0 ? null : id;
        }
    }

    /// <summary>True once the session is closing: nothing more is read or sent.</summary>
    public bool IsClosing => closing.IsCancellationRequested;

    /// <summary>Cancelled when the session starts closing.</summary>
    public CancellationToken Closing => closingToken;

    internal ConnectionStateMachine Protocol => protocol;

    /// <summary>
    /// The reason of the Bye the server closed this session with, or null when the server did not
    /// close it (the peer went away or the link broke).
    /// </summary>
    public string? CloseReason => Volatile.Read(ref closeReason);

    /// <summary>Refused logins on this connection so far.</summary>
    internal int RefusedLogins { get; set; }

    /// <summary>
    /// Encodes the Response frame {"c": <paramref name="command"/>, "p": <paramref name="parameters"/>}
    /// and queues its bytes; the object may be changed or reused as soon as this returns. Returns
    /// false when it cannot go out: not logged in, closing, the queue overflowed, or the frame
    /// does not fit the frame limit; in the last two the session is being closed.
    /// </summary>
    public bool Send(string command, ParamObject parameters) =>
        CanQueue(FrameKind.Response) && Enqueue(FrameKind.Response, encoder.Response(command, parameters, PeerAddress));

    /// <summary>Sends Bye with <paramref name="reason"/> (one of <see cref="ByeReasons"/>) and closes the connection.</summary>
    public void Close(string reason)
    {
        Interlocked.CompareExchange(ref closeReason, reason, null);
        EndWithBye(reason, "outgoing queue full at close");
    }

    /// <summary>As <see cref="Send"/> for a frame of another kind (Welcome, Pong, LoginOk, LoginError).</summary>
    internal bool SendFrame(in Frame frame) => CanQueue(frame.Kind) && Enqueue(frame.Kind, encoder.Frame(frame, PeerAddress));

    /// <summary>
    /// Queues a Response already encoded by <see cref="FrameWriter.WriteCommand"/> (length prefix
    /// included), as <see cref="Send"/> would have queued it: the same checks, the same bounds.
    /// The bytes may be queued to other sessions too and must not change after this call.
    /// </summary>
    internal bool SendEncoded(byte[] response) => Enqueue(FrameKind.Response, response);

    private bool CanQueue(FrameKind kind) => !IsClosing && protocol.CanSend(kind);

    private bool Enqueue(FrameKind kind, byte[]? bytes)
    {
        if (bytes is null)
        {
            // Over the frame limit (reported by the encoder). The peer would wait for an answer
            // that never comes and be out of step with the server from here on, so the session
            // ends: what is queued still goes, then Bye "shutdown". The server's own fault, not
            // the player's, so a seat is held for the player's return as after a broken link.
            EndWithBye(ByeReasons.Shutdown, "outgoing queue full at an oversize answer");
            return false;
        }

        lock (sendGate)
        {
            if (IsClosing || !protocol.CanSend(kind))
            {
                return false;
            }

            if (outgoing.TryWrite(new OutgoingFrame(kind, bytes)))
            {
                protocol.OnSending(kind);
                return true;
            }

            protocol.Close();
            outgoing.Complete();
        }

        StopReading();
        abort(this, "outgoing queue overflowed");
        return false;
    }

    /// <summary>Queues Bye with <paramref name="reason"/> after what is queued, and nothing after it.</summary>
    private void EndWithBye(string reason, string whenFull)
    {
        var overflow = false;
        var bye = encoder.Frame(Frames.Bye(reason), PeerAddress);
        lock (sendGate)
        {
            if (bye is not null && protocol.CanSend(FrameKind.Bye))
            {
                protocol.OnSending(FrameKind.Bye);
                overflow = !outgoing.TryWrite(new OutgoingFrame(FrameKind.Bye, bye));
            }

            protocol.Close();
            outgoing.Complete();
        }

        StopReading();
        if (overflow)
        {
            abort(this, whenFull);
        }
    }

    /// <summary>The peer has gone: no Bye, just let the writer finish what is queued.</summary>
    internal void CompleteOutgoing()
    {
        lock (sendGate)
        {
            protocol.Close();
            outgoing.Complete();
        }

        StopReading();
    }

    internal OutgoingQueue Outgoing => outgoing;

    internal void SetAccount(int accountId) => Volatile.Write(ref this.accountId, accountId);

    /// <summary>
    /// The claim of this session's current login on the cluster's presence row: the session id and
    /// the login's number on it, so a release still queued from an earlier login (or from a claim
    /// that failed) never removes the row of a later login on the same connection.
    /// </summary>
    internal string PresenceClaim { get; private set; } = "";

    private int logins;

    internal void NewPresenceClaim() => PresenceClaim = Id + "#" + (++logins).ToString(System.Globalization.CultureInfo.InvariantCulture);

    internal void ClearAccount() => Volatile.Write(ref accountId, 0);

    /// <summary>True the first time <paramref name="key"/> is reported on this session, so each kind of bad input is logged once.</summary>
    internal bool FirstReport(string key) =>
        reported.Count < MaxRememberedReports && reported.TryAdd(key, 0);

    /// <summary>
    /// Frees the session's own resources once the connection has ended; the session stays
    /// closed, and whoever still holds it only sees it closing.
    /// </summary>
    public void Dispose()
    {
        lock (sendGate)
        {
            protocol.Close();
            outgoing.Complete();
        }

        StopReading();
        closing.Dispose();
        IsDisposed = true;
        ended.TrySetResult();
    }

    /// <summary>True once <see cref="Dispose"/> has run.</summary>
    internal bool IsDisposed { get; private set; }

    /// <summary>Completes once the server is done with the ended connection: its seat held or given up, its account free.</summary>
    internal Task Ended => ended.Task;

    private void StopReading()
    {
        try
        {
            closing.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Already torn down.
        }
    }
}

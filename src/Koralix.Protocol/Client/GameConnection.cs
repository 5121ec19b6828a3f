using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;

namespace Koralix.Protocol.Client;

/// <summary>
/// The client's connection to the game server. It connects, reads and writes on background tasks
/// and queues what happens as events; the events reach the listeners only inside
/// <see cref="ProcessEvents"/>, which the game calls once a frame on its main thread, so listeners
/// never run at the same time as the rest of the game.
/// </summary>
/// <remarks>
/// The queue is bounded (<see cref="ConnectionSettings.MaxQueuedEvents"/>,
/// <see cref="ConnectionSettings.MaxQueuedEventBytes"/>): while it is full the connection stops
/// reading, so a game that does not pump for a while (a scene loading) holds the server back
/// instead of growing without end. While welcomed, the connection keeps itself alive with a
/// library Ping when it has sent nothing for a third of the server's idle time-out.
/// </remarks>
public sealed class GameConnection : IGameConnection
{
    private readonly IConnectionTransport transport;
    private readonly TimeProvider clock;
    private readonly EventListeners listeners = new();
    private readonly Lock gate = new();
    private EventQueue events = new(1, 1);
    private ConnectionSession? session;

    /// <summary>A connection over TCP on the real clock.</summary>
    public GameConnection()
        : this(null, null)
    {
    }

    /// <param name="transport">How to reach the server; <see cref="TcpTransport"/> when null.</param>
    /// <param name="clock">The clock of the time-outs, the keep-alive and the lag monitor; the real one when null.</param>
    public GameConnection(IConnectionTransport? transport, TimeProvider? clock = null)
    {
        this.transport = transport ?? TcpTransport.Instance;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>True from the server's Welcome until the connection ends.</summary>
    public bool IsConnected => session is { IsWelcomed: true, IsClosed: false };

    /// <summary>The settings of the last <see cref="Connect"/>.</summary>
    public ConnectionSettings? Settings { get; private set; }

    /// <summary>The round trip last measured by a Ping, in milliseconds; -1 before the first.</summary>
    public int LastLag => session?.LastLag ?? -1;

    /// <summary>Why the last send was refused (a frame over the size limit, or no connection); null when it went out.</summary>
    public string? LastSendError { get; private set; }

    /// <summary>
    /// Completes once the current connection has ended and released its socket or pipe (at once
    /// with no connection).
    /// </summary>
    public Task Completion => session?.Completion ?? Task.CompletedTask;

    /// <summary>
    /// Completes once every frame queued on the current connection before the call (the game's
    /// and the library's own, such as keep-alive Pings) has been written to the transport, or the
    /// connection has stopped writing; the result is how many frames it has written in all. Tests
    /// that step the clock await it to know what a timer sent.
    /// </summary>
    public Task<long> WhenWrittenAsync(CancellationToken cancel = default) => session?.WhenWrittenAsync(cancel) ?? Task.FromResult(0L);

    /// <summary>Events queued and not yet delivered by <see cref="ProcessEvents"/>.</summary>
    public int QueuedEvents => Volatile.Read(ref events).Count;

    /// <summary>Opens the connection; the outcome arrives as a <see cref="ClientEvents.Connection"/> event.</summary>
    public void Connect(ConnectionSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ConnectionSession fresh;
        lock (gate)
        {
            // a new attempt replaces the old one; whatever the old one still reports is dropped
            session?.Close("replaced", report: false);
            Settings = settings;
            var events = new EventQueue(Math.Max(1, settings.MaxQueuedEvents), Math.Max(1, settings.MaxQueuedEventBytes));
            Volatile.Write(ref this.events, events);
            fresh = session = new ConnectionSession(settings, transport, clock, events);
        }
        fresh.Start();
    }

    /// <summary>Closes the connection; an open one reports <see cref="ClientEvents.ConnectionLost"/> with the reason "manual".</summary>
    public void Disconnect() => session?.Close("manual", report: true);

    /// <summary>Logs in to a zone with a user name, a password and the zone's login parameters.</summary>
    public bool Login(string userName, string password, string? zone, ParamObject parameters) =>
        Send(FrameKind.Login, Frames.Login(userName, password, zone ?? Settings?.Zone ?? "", parameters).Body);

    /// <summary>Sends a command message to the zone's extension. Fire and forget: answers arrive as events.</summary>
    public bool Request(string command, ParamObject parameters) => Send(FrameKind.Request, Frames.Request(command, parameters).Body);

    /// <summary>Switches the library's own round-trip measurement on (a Ping frame every interval) or off.</summary>
    public void EnableLagMonitor(bool on, TimeSpan? interval = null) => session?.SetLagMonitor(on, interval ?? TimeSpan.FromSeconds(4));

    public void AddEventListener(string type, Action<GameEvent> listener) => listeners.Add(type, listener);

    public void RemoveEventListener(string type, Action<GameEvent> listener) => listeners.Remove(type, listener);

    public void RemoveAllEventListeners() => listeners.Clear();

    /// <summary>How many listeners an event type has (for diagnostics).</summary>
    public int ListenerCount(string type) => listeners.Count(type);

    /// <summary>
    /// Delivers the events queued when the call began to their listeners, in the order they
    /// happened; events that arrive meanwhile wait for the next call, so a flood cannot hold a
    /// frame. A listener that throws does not keep the event from the others, nor later events
    /// from anyone: the errors are thrown together at the end.
    /// </summary>
    public void ProcessEvents()
    {
        List<Exception>? errors = null;
        var events = Volatile.Read(ref this.events);
        for (var n = events.Count; n > 0 && events.TryTake(out var from, out var e); n--)
        {
            if (from == session)
            {
                listeners.Deliver(e, ref errors);
            }
        }
        if (errors != null)
        {
            throw new AggregateException("a connection event listener failed", errors);
        }
    }

    /// <summary>
    /// Completes once at least <paramref name="count"/> events of the current connection attempt
    /// are queued for <see cref="ProcessEvents"/> (at once when they are); call it after
    /// <see cref="Connect"/>, as a new attempt starts a new queue. Tests await it instead of
    /// sleeping; give <paramref name="cancel"/> a generous limit as a failsafe only.
    /// </summary>
    public Task WaitForEventsAsync(int count = 1, CancellationToken cancel = default) =>
        Volatile.Read(ref events).WaitForCountAsync(count, cancel);

    private bool Send(FrameKind kind, ParamObject body)
    {
        var s = session;
        if (s == null || s.IsClosed)
        {
            LastSendError = "not connected";
            return false;
        }
        LastSendError = s.Send(kind, body);
        return LastSendError == null;
    }

    public void Dispose() => session?.Dispose();
}

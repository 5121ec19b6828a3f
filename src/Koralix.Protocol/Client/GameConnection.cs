using System.Collections.Concurrent;

using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Protocol.Client;

/// <summary>
/// The client's connection to the game server. It connects, reads and writes on background tasks
/// and queues what happens as events; the events reach the listeners only inside
/// <see cref="ProcessEvents"/>, which the game calls once a frame on its main thread, so listeners
/// never run at the same time as the rest of the game.
/// </summary>
public sealed class GameConnection : IGameConnection
{
    private readonly ConcurrentQueue<(ConnectionSession Session, GameEvent Event)> queue = new();
    private readonly EventListeners listeners = new();
    private readonly Lock gate = new();
    private ConnectionSession? session;

    /// <summary>True from the server's Welcome until the connection ends.</summary>
    public bool IsConnected => session is { IsWelcomed: true, IsClosed: false };

    /// <summary>The settings of the last <see cref="Connect"/>.</summary>
    public ConnectionSettings? Settings { get; private set; }

    /// <summary>The round trip last measured by the lag monitor, in milliseconds; -1 before the first.</summary>
    public int LastLag => session?.LastLag ?? -1;

    /// <summary>Why the last send was refused (a frame over the size limit, or no connection); null when it went out.</summary>
    public string? LastSendError { get; private set; }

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
            fresh = session = new ConnectionSession(settings, Enqueue);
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
    /// Delivers every queued event to its listeners, in the order the events happened. A listener
    /// that throws does not keep the event from the others, nor later events from anyone: the
    /// errors are thrown together once the queue is empty.
    /// </summary>
    public void ProcessEvents()
    {
        List<Exception>? errors = null;
        while (queue.TryDequeue(out var item))
        {
            if (item.Session == session)
            {
                listeners.Deliver(item.Event, ref errors);
            }
        }
        if (errors != null)
        {
            throw new AggregateException("a connection event listener failed", errors);
        }
    }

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

    private void Enqueue(ConnectionSession from, GameEvent e) => queue.Enqueue((from, e));

    public void Dispose() => session?.Close("manual", report: false);
}

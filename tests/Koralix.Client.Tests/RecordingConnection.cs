using Koralix.Protocol.Client;
using Koralix.Protocol.Codec;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests;

/// <summary>
/// A connection without a network: it records what the game sends and delivers the events a test
/// scripts, on the next pump, as the real one does.
/// </summary>
public sealed class RecordingConnection : IGameConnection
{
    /// <summary>
    /// First in, first out, so events arrive in the order the test raised them.
    /// </summary>
    private readonly Queue<GameEvent> pending = new();
    private readonly EventListeners listeners = new();

    public ConnectionSettings? Settings { get; private set; }

    public bool IsConnected { get; set; }

    /// <summary>
    /// Set by Disconnect alone and not by Lose, so a test can tell the client hanging up from the
    /// server dropping it.
    /// </summary>
    public bool Disconnected { get; private set; }

    public List<(string UserName, string Zone, ParamObject Params)> Logins { get; } = new();

    public List<(string Command, ParamObject Params)> Requests { get; } = new();

    public void Connect(ConnectionSettings settings) => Settings = settings;

    public void Disconnect()
    {
        Disconnected = true;
        // Only a live connection reports its loss; a second Disconnect queues no second event.
        if (IsConnected)
        {
            IsConnected = false;
            Raise(ClientEvents.ConnectionLost, ("reason", "manual"));
        }
    }

    public bool Login(string userName, string password, string? zone, ParamObject parameters)
    {
        // A missing zone is recorded as empty text, and the password is not recorded.
        Logins.Add((userName, zone ?? "", parameters));
        return IsConnected;
    }

    /// <summary>Whether requests are kept in <see cref="Requests"/>; off, they are taken and forgotten.</summary>
    public bool KeepsRequests { get; set; } = true;

    /// <summary>Requests made, kept or not.</summary>
    public int RequestCount { get; private set; }

    public bool Request(string command, ParamObject parameters)
    {
        RequestCount++;
        if (!KeepsRequests)
        {
            return IsConnected;
        }
        // a copy as it would go out: a caller may fill the same object again for its next request
        Requests.Add((command, ParamCodec.Decode(ParamCodec.Encode(parameters))));
        return IsConnected;
    }

    public void EnableLagMonitor(bool on, TimeSpan? interval = null)
    {
    }

    public void AddEventListener(string type, Action<GameEvent> listener) => listeners.Add(type, listener);

    public void RemoveEventListener(string type, Action<GameEvent> listener) => listeners.Remove(type, listener);

    public void RemoveAllEventListeners() => listeners.Clear();

    public int ListenerCount(string type) => listeners.Count(type);

    public void ProcessEvents()
    {
        List<Exception>? errors = null;
        // Runs until the queue is empty, so an event raised by a listener during delivery goes out
        // in this same pump.
        while (pending.TryDequeue(out var e))
        {
            listeners.Deliver(e, ref errors);
        }
        // Listener failures are gathered and thrown together at the end, so one failing listener
        // does not hold back the events queued after it.
        if (errors != null)
        {
            throw new AggregateException(errors);
        }
    }

    /// <summary>Queues an event for the next pump.</summary>
    public void Raise(string type, params (string Key, object? Value)[] values) =>
        pending.Enqueue(new GameEvent(type, values.ToDictionary(v => v.Key, v => v.Value)));

    /// <summary>
    /// The flag changes at once but the event waits for the pump, so in between IsConnected is
    /// already true while the listeners have heard nothing.
    /// </summary>
    public void Accept()
    {
        IsConnected = true;
        Raise(ClientEvents.Connection, ("success", true));
    }

    /// <summary>
    /// Leaves IsConnected as it was.
    /// </summary>
    public void Refuse() => Raise(ClientEvents.Connection, ("success", false));

    /// <summary>A command message from the server.</summary>
    public void Push(string command, ParamObject p) => Raise(ClientEvents.ExtensionResponse, ("cmd", command), ("params", p));

    public void Lose(string reason = "closed by the server")
    {
        IsConnected = false;
        Raise(ClientEvents.ConnectionLost, ("reason", reason));
    }

    public int Sent(string command) => Requests.Count(r => r.Command == command);

    public void Dispose()
    {
    }
}

using System.Diagnostics;
using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Protocol.Client;

namespace Koralix.EndToEnd.Tests;

/// <summary>A second player at the protocol level: it logs in, sits down and keeps every message it receives.</summary>
public sealed class Bot : IDisposable
{
    private readonly GameConnection connection = new();

    public Bot(int port)
    {
        connection.AddEventListener(ClientEvents.Connection, e => Events.Add(e));
        connection.AddEventListener(ClientEvents.Login, e => Events.Add(e));
        connection.AddEventListener(ClientEvents.LoginError, e => Events.Add(e));
        connection.AddEventListener(ClientEvents.ExtensionResponse, e => Events.Add(e));
        connection.Connect(new ConnectionSettings { Host = "127.0.0.1", Port = port, Zone = "Fishing" });
    }

    public List<GameEvent> Events { get; } = new();

    /// <summary>The command messages received, in order.</summary>
    public IEnumerable<(string Cmd, ParamObject P)> Messages =>
        Events.Where(e => e.Type == ClientEvents.ExtensionResponse).Select(e => (e.Get<string>("cmd"), e.Get<ParamObject>("params")));

    public void Pump() => connection.ProcessEvents();

    public bool Until(Func<bool> done, double seconds = 15)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Pump();
            if (done())
            {
                return true;
            }
            Thread.Sleep(2);
        }
        return false;
    }

    /// <summary>Connects, logs in as a new device with a name, and asks for a seat.</summary>
    public void LogInAndSit(string identity, string name)
    {
        Assert.True(Until(() => Events.Any(e => e.Type == ClientEvents.Connection)), "bot: no connection");
        connection.Login(identity, "", "Fishing", new ParamObject().PutUtfString("IdConnect", identity).PutInt("TypeLogin", 1).PutUtfString("LoginNameUser", name));
        Assert.True(Until(() => Events.Any(e => e.Type == ClientEvents.Login)), "bot: no login");
        Id = Events.First(e => e.Type == ClientEvents.Login).Get<int>("id");
        connection.Request("AutoJoinRoom", new ParamObject().PutInt("IdUser", Id));
        Assert.True(Until(() => Messages.Any(m => m.Cmd == "PlayerJoinRoom")), "bot: no seat");
        Order = Messages.First(m => m.Cmd == "PlayerJoinRoom").P.GetInt("MyOrder");
    }

    public int Id { get; private set; }

    public int Order { get; private set; }

    public void Send(string command, ParamObject p) => connection.Request(command, p);

    public void Dispose() => connection.Dispose();
}

using Koralix.Protocol.Client;
using Koralix.Protocol.Values;

namespace Koralix.EndToEnd.Tests;

/// <summary>A second player at the protocol level: it logs in, sits down and keeps every message it receives.</summary>
internal sealed class Bot
{
    private readonly LinkedConnection connection;
    private readonly Func<Func<bool>, bool> runUntil;

    /// <param name="runUntil">The test's rounds, which carry the bot's frames too.</param>
    public Bot(LinkedConnection connection, Func<Func<bool>, bool> runUntil)
    {
        this.connection = connection;
        this.runUntil = runUntil;
        connection.AddEventListener(ClientEvents.Connection, e => Events.Add(e));
        connection.AddEventListener(ClientEvents.Login, e => Events.Add(e));
        connection.AddEventListener(ClientEvents.LoginError, e => Events.Add(e));
        connection.AddEventListener(ClientEvents.ExtensionResponse, e => Events.Add(e));
        connection.Connect(new ConnectionSettings { Host = "in-memory", Zone = "Fishing" });
    }

    public List<GameEvent> Events { get; } = new();

    /// <summary>The command messages received, in order.</summary>
    public IEnumerable<(string Cmd, ParamObject P)> Messages =>
        Events.Where(e => e.Type == ClientEvents.ExtensionResponse).Select(e => (e.Get<string>("cmd"), e.Get<ParamObject>("params")));

    public void Pump() => connection.ProcessEvents();

    /// <summary>Runs the test's rounds, taking the bot's events each time, until the condition holds.</summary>
    public bool Until(Func<bool> done) => runUntil(() =>
    {
        Pump();
        return done();
    });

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
}

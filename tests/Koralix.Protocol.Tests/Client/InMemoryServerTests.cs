using Koralix.Protocol.Client;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server;
using Microsoft.Extensions.Time.Testing;

namespace Koralix.Protocol.Tests.Client;

/// <summary>
/// The client library against the real server (connection handler, zone login, dispatcher, rooms)
/// over the server's in-memory connections: no socket, rooms tick when the test says, and every
/// wait is for an event.
/// </summary>
public sealed class InMemoryServerTests : IAsyncLifetime
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("koralix-link-");
    private GameServer server = null!;
    private int barrier;

    public async Task InitializeAsync()
    {
        var options = new ServerOptions { Port = 0, HttpPort = 0, DataFolder = data.FullName, LogToFile = false };
        options.Table.TickInterval = TimeSpan.Zero;
        options.Table.CatchUpTicks = 2;
        // room for a join's catch-up, small enough for a test to overflow with a game that stops pumping
        options.OutgoingQueueLimit = 64;
        options.MaxFramesPerSecond = 0;
        server = await GameServer.StartAsync(options);
    }

    [Fact]
    public async Task A_client_logs_in_and_gets_answers_from_the_real_dispatcher()
    {
        using var c = new GameConnection(new PipeTransport(() => server.OpenInMemoryConnection()));
        var r = new EventRecorder(c);
        c.Connect(new ConnectionSettings { Host = "in-memory", Zone = "Fishing" });
        Assert.True((await r.PumpUntilAsync(ClientEvents.Connection)).Get<bool>("success"));

        var login = await LoginAsync(c, r, "link-device-1", "Lan");
        Assert.Equal("Lan", login.GetUtfString(KeyParam.NAME_USER));

        c.Request(SFCommands.PING, new ParamObject().PutInt("IdPing", 41));
        var pong = await r.PumpUntilAsync(ClientEvents.ExtensionResponse);
        Assert.Equal(SFCommands.PING, pong.Get<string>("cmd"));
        Assert.Equal(41, pong.Get<ParamObject>("params").GetInt("IdPing"));
    }

    [Fact]
    public async Task Rooms_tick_when_the_test_steps_them()
    {
        using var c = new GameConnection(new PipeTransport(() => server.OpenInMemoryConnection()));
        var r = new EventRecorder(c);
        c.Connect(new ConnectionSettings { Host = "in-memory", Zone = "Fishing" });
        await r.PumpUntilAsync(ClientEvents.Connection);
        var login = await LoginAsync(c, r, "link-device-2", "Mai");
        c.Request(SFCommands.AUTO_JOIN_ROOM, new ParamObject().PutInt(KeyParam.ID_USER, login.GetInt(KeyParam.ID_USER)));
        await r.PumpUntilAsync(ClientEvents.ExtensionResponse);
        Assert.Contains(r.Of(ClientEvents.ExtensionResponse), e => e.Get<string>("cmd") == SFCommands.PLAYER_JOIN_ROOM);

        // the newcomer's seat loads for two ticks before it is sent the fish already swimming
        await server.TickRoomsAsync();
        await BarrierAsync(c, r);
        Assert.DoesNotContain(r.Of(ClientEvents.ExtensionResponse), e => e.Get<string>("cmd") == SFCommands.CREATE_FISH);
        await server.TickRoomsAsync();
        await BarrierAsync(c, r);
        Assert.Contains(r.Of(ClientEvents.ExtensionResponse), e => e.Get<string>("cmd") == SFCommands.CREATE_FISH);
    }

    [Fact]
    public async Task The_keep_alive_reaches_the_real_server_before_login_and_is_answered()
    {
        var clock = new FakeTimeProvider();
        using var c = new GameConnection(new PipeTransport(() => server.OpenInMemoryConnection()), clock);
        var r = new EventRecorder(c);
        c.Connect(new ConnectionSettings { Host = "in-memory", Zone = "Fishing" });
        await r.PumpUntilAsync(ClientEvents.Connection);

        // the server announces its 60-s idle time-out; 20 s of quiet bring a Ping, which it answers
        // (the stepped clock stands still meanwhile, so the round trip measures 0 ms)
        for (var i = 0; i < 20; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(1));
        }
        await LoginAsync(c, r, "link-device-3", "Hoa");
        // the Pong came before the LoginOk; without the lag monitor it raises no event
        Assert.Equal(0, c.LastLag);
        Assert.Empty(r.Of(ClientEvents.PingPong));
    }

    [Fact]
    public async Task More_answers_than_a_slow_client_takes_end_its_session_on_the_server_only()
    {
        System.IO.Pipelines.IDuplexPipe? link = null;
        using var c = new GameConnection(new PipeTransport(() => link = server.OpenInMemoryConnection()));
        var r = new EventRecorder(c);
        c.Connect(new ConnectionSettings { Host = "in-memory", Zone = "Fishing", MaxQueuedEvents = 8 });
        await r.PumpUntilAsync(ClientEvents.Connection);
        await LoginAsync(c, r, "link-device-4", "Lan");

        // far more answers than the pipe, the server's queue for this client and the client's queue
        // hold: the server's queue overflows, whether at once or once the client has stopped reading
        // (the client may hear of the end while still sending)
        const int Requests = 4000;
        var sent = 0;
        while (sent < Requests && c.Request(SFCommands.PING, new ParamObject().PutInt("IdPing", sent)))
        {
            sent++;
        }
        Assert.InRange(sent, 100, Requests);

        // nothing is pumped until the server has given up on this client: how fast it works through
        // the requests then decides nothing
        await server.InMemoryConnectionEndedAsync(link!).WaitAsync(TimeSpan.FromSeconds(30));
        var lost = await r.PumpUntilAsync(ClientEvents.ConnectionLost);
        Assert.Equal("closed by the server", lost.Get<string>("reason"));
        var answered = r.Of(ClientEvents.ExtensionResponse).Select(e => e.Get<ParamObject>("params").GetInt("IdPing")).ToList();
        Assert.InRange(answered.Count, 0, sent - 1);
        Assert.Equal(Enumerable.Range(0, answered.Count), answered);

        // the server goes on serving everyone else
        using var next = new GameConnection(new PipeTransport(() => server.OpenInMemoryConnection()));
        var rn = new EventRecorder(next);
        next.Connect(new ConnectionSettings { Host = "in-memory", Zone = "Fishing" });
        await rn.PumpUntilAsync(ClientEvents.Connection);
        await LoginAsync(next, rn, "link-device-4", "Lan");
    }

    [Fact]
    public async Task Stopping_the_server_says_bye_over_the_link()
    {
        using var c = new GameConnection(new PipeTransport(() => server.OpenInMemoryConnection()));
        var r = new EventRecorder(c);
        c.Connect(new ConnectionSettings { Host = "in-memory", Zone = "Fishing" });
        await r.PumpUntilAsync(ClientEvents.Connection);
        var stopping = server.StopAsync();
        var lost = await r.PumpUntilAsync(ClientEvents.ConnectionLost);
        Assert.Equal("shutdown", lost.Get<string>("reason"));
        await stopping;
        Assert.Throws<ObjectDisposedException>(() => server.OpenInMemoryConnection());
    }

    private static async Task<ParamObject> LoginAsync(GameConnection c, EventRecorder r, string device, string name)
    {
        c.Login(device, "", "Fishing", new ParamObject()
            .PutInt(KeyParam.TYPE_LOGIN, 1)
            .PutUtfString(KeyParam.ID_CONNECT, device)
            .PutUtfString(KeyParam.LOGIN_NAME_USER, name));
        var e = await r.PumpUntilAsync(ClientEvents.Login);
        return e.Get<ParamObject>("data");
    }

    // what the server sent before its answer to this "Ping" has been delivered once the answer is
    private async Task BarrierAsync(GameConnection c, EventRecorder r)
    {
        var id = ++barrier + 1000;
        var before = r.Of(ClientEvents.ExtensionResponse).Count();
        c.Request(SFCommands.PING, new ParamObject().PutInt("IdPing", id));
        for (var n = before + 1; ; n++)
        {
            var e = await r.PumpUntilAsync(ClientEvents.ExtensionResponse, n);
            if (e.Get<string>("cmd") == SFCommands.PING && e.Get<ParamObject>("params").GetInt("IdPing") == id)
            {
                return;
            }
        }
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        data.Delete(recursive: true);
    }
}

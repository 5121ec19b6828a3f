using System.Net;
using System.Net.Sockets;
using Koralix.Protocol.Client;

using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Protocol.Tests.Client;

public sealed class GameConnectionTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private sealed class Recorder
    {
        public readonly List<GameEvent> Events = new();

        public Recorder(GameConnection c)
        {
            foreach (var type in new[] { ClientEvents.Connection, ClientEvents.ConnectionLost, ClientEvents.Login, ClientEvents.LoginError, ClientEvents.ExtensionResponse, ClientEvents.PingPong })
            {
                c.AddEventListener(type, Events.Add);
            }
        }
    }

    // pumps the connection the way the game's frame loop does, until the wanted event has been delivered
    private static async Task<GameEvent> PumpUntil(GameConnection c, Recorder r, string type, int count = 1)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            c.ProcessEvents();
            var found = r.Events.Where(e => e.Type == type).ToList();
            if (found.Count >= count)
            {
                return found[count - 1];
            }
            await Task.Delay(5);
        }
        throw new TimeoutException($"no {type} event; saw {string.Join(", ", r.Events)}");
    }

    [Fact]
    public async Task Events_reach_listeners_only_when_pumped_and_in_order()
    {
        await using var server = ScriptedServer.Friendly();
        using var c = new GameConnection();
        var r = new Recorder(c);
        c.Connect(new ConnectionSettings { Host = "127.0.0.1", Port = server.Port, Zone = "Fishing" });

        // the Welcome has arrived once the client's Hello was answered; nothing is delivered until pumped
        var hello = await server.Received.Reader.ReadAsync();
        Assert.Equal(FrameKind.Hello, hello.Kind);
        await Task.Delay(100);
        Assert.Empty(r.Events);

        var connected = await PumpUntil(c, r, ClientEvents.Connection);
        Assert.True(connected.Get<bool>("success"));
        Assert.True(c.IsConnected);

        c.Login("id-1", "", null, new ParamObject().PutUtfString("IdConnect", "id-1"));
        var login = await PumpUntil(c, r, ClientEvents.Login);
        Assert.Equal(7, login.Get<int>("id"));
        Assert.Equal("Lan", login.Get<ParamObject>("data").GetUtfString("NameUser"));
        var sentLogin = FrameBodies.ReadLogin(await NextOf(server, FrameKind.Login));
        Assert.Equal("Fishing", sentLogin.Zone);

        c.Request("GetMail", new ParamObject().PutInt("n", 1));
        c.Request("GetMail", new ParamObject().PutInt("n", 2));
        await PumpUntil(c, r, ClientEvents.ExtensionResponse, 2);
        var answers = r.Events.Where(e => e.Type == ClientEvents.ExtensionResponse).ToList();
        Assert.Equal(new[] { 1, 2 }, answers.Select(a => a.Get<ParamObject>("params").GetInt("n")));
        Assert.All(answers, a => Assert.Equal("GetMail", a.Get<string>("cmd")));
    }

    [Fact]
    public async Task A_closed_port_reports_a_failed_connection()
    {
        var port = FreePort();
        using var c = new GameConnection();
        var r = new Recorder(c);
        c.Connect(new ConnectionSettings { Host = "127.0.0.1", Port = port });
        var e = await PumpUntil(c, r, ClientEvents.Connection);
        Assert.False(e.Get<bool>("success"));
        Assert.False(c.IsConnected);
    }

    [Theory]
    [InlineData("silent")]
    [InlineData("version 2")]
    public async Task A_server_that_does_not_welcome_properly_fails_the_connection(string behaviour)
    {
        await using var server = new ScriptedServer(async (f, s) =>
        {
            if (f.Kind == FrameKind.Hello && behaviour == "version 2")
            {
                await s.SendAsync(new Frame(FrameKind.Welcome, new ParamObject().PutInt("v", 2).PutInt("mf", 65536).PutInt("hb", 0)));
            }
        });
        using var c = new GameConnection();
        var r = new Recorder(c);
        c.Connect(new ConnectionSettings { Host = "127.0.0.1", Port = server.Port, ConnectTimeout = TimeSpan.FromMilliseconds(500) });
        var e = await PumpUntil(c, r, ClientEvents.Connection);
        Assert.False(e.Get<bool>("success"));
        Assert.DoesNotContain(r.Events, x => x.Type == ClientEvents.ConnectionLost);
    }

    [Fact]
    public async Task A_refused_login_leaves_the_connection_open_for_another_try()
    {
        var tries = 0;
        await using var server = new ScriptedServer(async (f, s) =>
        {
            if (f.Kind == FrameKind.Hello)
            {
                await s.SendAsync(Frames.Welcome(65536, 0));
            }
            else if (f.Kind == FrameKind.Login)
            {
                await s.SendAsync(++tries == 1 ? Frames.LoginError(2, "new identity") : Frames.LoginOk(new ParamObject(), 3));
            }
        });
        using var c = new GameConnection();
        var r = new Recorder(c);
        c.Connect(new ConnectionSettings { Host = "127.0.0.1", Port = server.Port });
        await PumpUntil(c, r, ClientEvents.Connection);
        c.Login("x", "", "Fishing", new ParamObject());
        var error = await PumpUntil(c, r, ClientEvents.LoginError);
        Assert.Equal("2", error.Get<short>("errorCode").ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(c.IsConnected);
        c.Login("x", "", "Fishing", new ParamObject().PutUtfString("LoginNameUser", "Lan"));
        await PumpUntil(c, r, ClientEvents.Login);
    }

    public static TheoryData<string, byte[], string> Endings => new()
    {
        // Bye from the server: its reason
        { "bye", Array.Empty<byte>(), "kicked" },
        // an unknown frame kind: a protocol error names what was wrong
        { "bad kind", new byte[] { 0, 0, 0, 3, 0x77, 0, 0 }, "protocol:" },
        // a length over the limit
        { "too long", new byte[] { 0x7F, 0, 0, 0, 0x11 }, "protocol:" },
        // a frame the server may not send now: a second Welcome
        { "second welcome", Array.Empty<byte>(), "protocol:" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public async Task The_loss_of_an_open_connection_is_reported_with_its_reason(string how, byte[] raw, string reason)
    {
        await using var server = ScriptedServer.Friendly();
        using var c = new GameConnection();
        var r = new Recorder(c);
        c.Connect(new ConnectionSettings { Host = "127.0.0.1", Port = server.Port });
        await PumpUntil(c, r, ClientEvents.Connection);
        switch (how)
        {
            case "bye":
                await server.SendAsync(Frames.Bye("kicked"));
                break;
            case "second welcome":
                await server.SendAsync(Frames.Welcome(65536, 0));
                break;
            default:
                await server.SendRawAsync(raw);
                break;
        }
        var lost = await PumpUntil(c, r, ClientEvents.ConnectionLost);
        Assert.StartsWith(reason, lost.Get<string>("reason"), StringComparison.Ordinal);
        Assert.False(c.IsConnected);
        Assert.False(c.Request("Ping", new ParamObject()));
    }

    [Fact]
    public async Task Disconnecting_reports_a_manual_loss_and_listeners_can_be_removed()
    {
        await using var server = ScriptedServer.Friendly();
        using var c = new GameConnection();
        var r = new Recorder(c);
        c.Connect(new ConnectionSettings { Host = "127.0.0.1", Port = server.Port });
        await PumpUntil(c, r, ClientEvents.Connection);
        c.Disconnect();
        var lost = await PumpUntil(c, r, ClientEvents.ConnectionLost);
        Assert.Equal("manual", lost.Get<string>("reason"));

        c.RemoveAllEventListeners();
        Assert.Equal(0, c.ListenerCount(ClientEvents.Connection));
    }

    [Fact]
    public async Task The_lag_monitor_measures_the_round_trip()
    {
        await using var server = new ScriptedServer(async (f, s) =>
        {
            if (f.Kind == FrameKind.Hello)
            {
                await s.SendAsync(Frames.Welcome(65536, 0));
            }
            else if (f.Kind == FrameKind.Ping)
            {
                await s.SendAsync(Frames.Pong(FrameBodies.ReadTime(f)));
            }
        });
        using var c = new GameConnection();
        var r = new Recorder(c);
        c.Connect(new ConnectionSettings { Host = "127.0.0.1", Port = server.Port });
        await PumpUntil(c, r, ClientEvents.Connection);
        c.EnableLagMonitor(true, TimeSpan.FromMilliseconds(50));
        var e = await PumpUntil(c, r, ClientEvents.PingPong);
        Assert.InRange(e.Get<int>("lagValue"), 0, 10_000);
    }

    [Fact]
    public async Task A_request_over_the_frame_limit_is_refused_locally_and_nothing_is_sent()
    {
        await using var server = ScriptedServer.Friendly();
        using var c = new GameConnection();
        var r = new Recorder(c);
        c.Connect(new ConnectionSettings { Host = "127.0.0.1", Port = server.Port });
        await PumpUntil(c, r, ClientEvents.Connection);
        c.Login("x", "", "z", new ParamObject());
        await PumpUntil(c, r, ClientEvents.Login);
        Assert.False(c.Request("Big", new ParamObject().PutUtfString("t", new string('a', 70_000))));
        Assert.NotNull(c.LastSendError);
        Assert.True(c.Request("Small", new ParamObject()));
        var answer = await PumpUntil(c, r, ClientEvents.ExtensionResponse);
        Assert.Equal("Small", answer.Get<string>("cmd"));
    }

    [Fact]
    public async Task A_failing_listener_keeps_the_event_from_no_other_listener_and_its_error_surfaces()
    {
        await using var server = ScriptedServer.Friendly();
        using var c = new GameConnection();
        var r = new Recorder(c);
        c.AddEventListener(ClientEvents.Connection, _ => throw new InvalidOperationException("bad listener"));
        var after = 0;
        c.AddEventListener(ClientEvents.Connection, _ => after++);
        c.Connect(new ConnectionSettings { Host = "127.0.0.1", Port = server.Port });
        AggregateException? error = null;
        var deadline = DateTime.UtcNow + Patience;
        while (after == 0 && DateTime.UtcNow < deadline)
        {
            try
            {
                c.ProcessEvents();
            }
            catch (AggregateException ex)
            {
                error = ex;
            }
            await Task.Delay(5);
        }
        Assert.Equal(1, after);
        Assert.Single(r.Events);
        Assert.IsType<InvalidOperationException>(Assert.Single(error!.InnerExceptions));
    }

    private static async Task<Frame> NextOf(ScriptedServer s, FrameKind kind)
    {
        while (true)
        {
            var f = await s.Received.Reader.ReadAsync();
            if (f.Kind == kind)
            {
                return f;
            }
        }
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}

using Koralix.Protocol.Client;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Microsoft.Extensions.Time.Testing;

namespace Koralix.Protocol.Tests.Client;

/// <summary>The connection keeps itself alive from the Welcome's idle time-out, before and after login.</summary>
public sealed class KeepAliveTests
{
    private readonly FakeTimeProvider clock = new();

    [Fact]
    public async Task A_quiet_connection_pings_after_a_third_of_the_idle_time_out_and_traffic_puts_it_off()
    {
        // "hb" 30: the connection may stay quiet for 10 s
        await using var server = PipePeer.Friendly(heartbeat: 30);
        using var c = new GameConnection(server.Transport, clock);
        var r = new EventRecorder(c);
        c.Connect(new ConnectionSettings { Host = "in-memory" });
        await r.PumpUntilAsync(ClientEvents.Connection);
        Assert.Equal(FrameKind.Hello, (await server.NextAsync()).Kind);

        // before login, on the name panel
        Step(10);
        Assert.Equal(FrameKind.Ping, (await server.NextAsync()).Kind);

        // a login 5 s later, then a request 9 s after that: neither is preceded by a Ping
        Step(5);
        c.Login("x", "", "z", new ParamObject());
        await r.PumpUntilAsync(ClientEvents.Login);
        Step(9);
        c.Request("Chat", new ParamObject());
        Assert.Equal(FrameKind.Login, (await server.NextAsync()).Kind);
        Assert.Equal(FrameKind.Request, (await server.NextAsync()).Kind);

        // after login, 10 s without a request: a Ping once more
        Step(11);
        Assert.Equal(FrameKind.Ping, (await server.NextAsync()).Kind);
        Assert.False(server.Received.Reader.TryPeek(out _));
    }

    [Fact]
    public async Task A_server_without_an_idle_time_out_gets_no_pings()
    {
        await using var server = PipePeer.Friendly(heartbeat: 0);
        using var c = new GameConnection(server.Transport, clock);
        var r = new EventRecorder(c);
        c.Connect(new ConnectionSettings { Host = "in-memory" });
        await r.PumpUntilAsync(ClientEvents.Connection);
        await server.NextAsync();
        Step(3600);
        // the next frame the server sees is the login, not a keep-alive
        c.Login("x", "", "z", new ParamObject());
        Assert.Equal(FrameKind.Login, (await server.NextAsync()).Kind);
    }

    // second by second, as a running clock passes the connection's timer checks
    private void Step(int seconds)
    {
        for (var i = 0; i < seconds; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(1));
        }
    }
}

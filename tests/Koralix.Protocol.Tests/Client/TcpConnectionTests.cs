/*
 * Runs GameConnection against real loopback sockets: a port nobody listens on, and a
 * ScriptedServer that drops the client or is left by it. An EventRecorder is attached before
 * Connect, then pumped until the awaited event arrives, so each step starts only once the previous
 * one has been reported. Waits on completion tasks are limited by PipePeer.Failsafe, which turns a
 * hang into a failure.
 */
using System.Net;
using System.Net.Sockets;

using Koralix.Protocol.Client;
using Koralix.Protocol.Values;

namespace Koralix.Protocol.Tests.Client;

/// <summary>The connection over a real loopback socket: what only a socket can show.</summary>
public sealed class TcpConnectionTests
{
    [Fact]
    public async Task A_closed_port_reports_a_failed_connection()
    {
        var port = FreePort();
        using var c = new GameConnection();
        var r = new EventRecorder(c);
        c.Connect(new ConnectionSettings { Host = "127.0.0.1", Port = port });
        var e = await r.PumpUntilAsync(ClientEvents.Connection);
        Assert.False(e.Get<bool>("success"));
        Assert.False(c.IsConnected);
    }

    [Fact]
    public async Task A_session_runs_over_the_socket_and_a_dropped_socket_is_a_loss()
    {
        await using var server = ScriptedServer.Friendly();
        using var c = new GameConnection();
        var r = new EventRecorder(c);
        c.Connect(new ConnectionSettings { Host = "127.0.0.1", Port = server.Port, Zone = "Fishing" });
        Assert.True((await r.PumpUntilAsync(ClientEvents.Connection)).Get<bool>("success"));
        c.Login("id-1", "", null, new ParamObject());
        await r.PumpUntilAsync(ClientEvents.Login);
        c.Request("GetMail", new ParamObject().PutInt("n", 1));
        Assert.Equal(1, (await r.PumpUntilAsync(ClientEvents.ExtensionResponse)).Get<ParamObject>("params").GetInt("n"));

        // The client has not called Disconnect, so the end of the stream must surface as
        // ConnectionLost, and Completion must still finish afterwards.
        server.Drop();
        await r.PumpUntilAsync(ClientEvents.ConnectionLost);
        Assert.False(c.IsConnected);
        await c.Completion.WaitAsync(PipePeer.Failsafe);
    }

    [Fact]
    public async Task Disconnecting_closes_the_socket()
    {
        await using var server = ScriptedServer.Friendly();
        using var c = new GameConnection();
        var r = new EventRecorder(c);
        c.Connect(new ConnectionSettings { Host = "127.0.0.1", Port = server.Port });
        await r.PumpUntilAsync(ClientEvents.Connection);
        c.Disconnect();
        await c.Completion.WaitAsync(PipePeer.Failsafe);
        // the server's reader sees the end of the stream
        await server.Ended.WaitAsync(PipePeer.Failsafe);
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a port. LocalEndpoint shows the chosen number only while
        // the listener runs, so it is read before Stop, which then leaves nothing listening there.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}

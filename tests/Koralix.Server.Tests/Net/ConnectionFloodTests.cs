/*
 * Covers how connections are turned away, timed out and cleaned up. The flood test fills the game
 * port's gate to exactly its cap, checks that later connections get a Bye while a seated player is
 * still answered, then frees the places and logs in anew. The other two follow a single connection
 * to its end, through a missed Hello or a logout, and wait for the gate, the registry or the
 * session to show it. Cleanup happens in the background, so those checks poll.
 */
using Koralix.Protocol.Framing;
using Koralix.Server.Diagnostics;
using Koralix.Server.Net;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Net;

public sealed class ConnectionFloodTests : TableTest
{
    /// <summary>
    /// Each case lets one cap bite at four connections: first the total with the per-address cap at
    /// 0, then the per-address cap with the total far away at 100. The counter name tells which cap
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(4, 0, "gameRefusedTotalCap")]
    [InlineData(100, 4, "gameRefusedAddressCap")]
    public async Task Connections_beyond_a_cap_get_Bye_busy_while_seated_players_play_on_and_the_server_recovers(int total, int perAddress, string counter)
    {
        await StartTableServerAsync(o =>
        {
            o.MaxConnections = total;
            o.MaxConnectionsPerAddress = perAddress;
        });
        var seated = await SitAsync("dev-seated");
        var flood = new List<TestPeer>();
        // The seated player holds one place, so three silent connections bring the gate to 4.
        for (var i = 0; i < 3; i++)
        {
            flood.Add(await ConnectAsync(hello: false));
        }

        // Without this wait, one of the next six could take a place before the flood's own
        // connections, and the refused count would not be 6.
        await WaitUntilAsync(() => Service<PortAdmissions>().Game.Gate.Total == 4, "the first four to be admitted");
        var refused = new List<TestPeer>();
        for (var i = 0; i < 6; i++)
        {
            refused.Add(await ConnectAsync(hello: false));
        }

        foreach (var peer in refused)
        {
            // The Bye must be the only frame before the close.
            Assert.Equal([ByeReasons.Busy], (await peer.ReadUntilClosedAsync()).Select(f => FrameBodies.ReadBye(f)));
        }

        Assert.Equal(6, Service<ServerCounters>().Get(counter));
        await seated.Peer.AssertPingAnsweredAsync(1);

        foreach (var peer in flood.Concat(refused))
        {
            await peer.DisposeAsync();
        }

        // The one place left is the seated player's; a login before this point could still meet a
        // full gate.
        await WaitUntilAsync(() => Service<PortAdmissions>().Game.Gate.Total == 1, "the flood's connections to be let go");
        var (_, data) = await LoginAsync("dev-after-flood", "Sau cơn lũ");
        Assert.Equal("Sau cơn lũ", data.GetUtfString(Koralix.Protocol.Vocabulary.KeyParam.NAME_USER));
        await seated.Peer.AssertPingAnsweredAsync(2);
    }

    [Fact]
    public async Task A_connection_that_sends_no_Hello_in_time_gets_Bye_idle_and_frees_its_place()
    {
        await StartServerAsync(o =>
        {
            // The idle time-out is set to 0 and the Bye reason reads idle, so it is the
            // HelloTimeouts counter below that shows which limit fired.
            o.HelloTimeoutSeconds = 1;
            o.IdleTimeoutSeconds = 0;
        });
        var silent = await ConnectAsync(hello: false);

        Assert.Equal([ByeReasons.Idle], (await silent.ReadUntilClosedAsync(TimeSpan.FromSeconds(15))).Select(f => FrameBodies.ReadBye(f)));
        Assert.Equal(1, Service<ServerCounters>().Get(CounterNames.HelloTimeouts));
        await WaitUntilAsync(() => Service<PortAdmissions>().Game.Gate.Total == 0 && Service<SessionRegistry>().ConnectionCount == 0, "the silent connection to go");
    }

    [Fact]
    public async Task A_session_is_disposed_when_its_connection_ends()
    {
        await StartServerAsync();
        var (peer, data) = await LoginAsync("dev-dispose");
        // Looked up before the logout, since the registry finds only online sessions and the test
        // needs the object after it has ended.
        var session = Service<SessionRegistry>().FindOnline(data.GetInt(Koralix.Protocol.Vocabulary.KeyParam.ID_USER))!;

        await LogoutAsync(peer, data.GetInt(Koralix.Protocol.Vocabulary.KeyParam.ID_USER));

        await WaitUntilAsync(() => session.IsDisposed, "the session to be disposed");
        Assert.True(session.Closing.IsCancellationRequested);
        // A late sender gets false and not an exception, even though the session is already
        // disposed.
        Assert.False(session.Send("Late", new Koralix.Protocol.Values.ParamObject()));
    }
}

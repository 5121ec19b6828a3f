/*
 * Covers the ways the server ends a connection: idleness, too many frames, an outgoing queue that
 * overflows, and shutdown. Tests lower one limit in the server options, drive a peer past it, then
 * read the frames up to the close, where a Bye gives the reason. The overflow test looks at the
 * server's session and counters instead, since its peer reads nothing. Several tests keep a second
 * connection open to show that the others are not affected.
 */
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Diagnostics;
using Koralix.Server.Net;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests;

public sealed class ConnectionLimitsTests : ServerTest
{
    /// <summary>
    /// Upper bound for waiting on an idle close, well above the one-second time-out so that a slow
    /// machine does not fail the test.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(15);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_silent_connection_gets_Bye_idle_and_is_closed(bool loggedIn)
    {
        await StartServerAsync(o => o.IdleTimeoutSeconds = 1);
        var peer = await ConnectAsync();
        if (loggedIn)
        {
            await peer.LoginOkAsync("dev-idle", "Ngủ gật");
        }

        var frames = await peer.ReadUntilClosedAsync(Generous);

        // Comparing the whole list means Bye is the sole frame left to read: nothing else is sent
        // to a silent client.
        Assert.Equal([ByeReasons.Idle], frames.Select(f => FrameBodies.ReadBye(f)));
        await WaitUntilAsync(() => Service<SessionRegistry>().OnlineCount == 0, "the idle session to go");
    }

    [Fact]
    public async Task Library_Pings_after_Welcome_are_answered_and_keep_the_connection_alive_before_and_after_login()
    {
        await StartServerAsync(o => o.IdleTimeoutSeconds = 1);
        var peer = await ConnectAsync();

        // Each phase lasts longer than the idle time-out; only the Pings keep the connection open.
        await PingForAsync(peer, 0);
        await peer.LoginOkAsync("dev-pinger", "Gõ cửa");
        await PingForAsync(peer, 100);

        // Checked while the connection is still open, before the silence that follows is allowed
        // to close it.
        Assert.Equal(0, Service<ServerCounters>().Get(CounterNames.IdleClosed));
        // Once the Pings stop, the same connection does go idle, which proves the time-out was
        // running all along.
        Assert.Equal([ByeReasons.Idle], (await peer.ReadUntilClosedAsync(Generous)).Select(f => FrameBodies.ReadBye(f)));
    }

    [Fact]
    public async Task With_no_idle_time_out_the_Welcome_says_0()
    {
        // Zero turns the time-out off. The hello is held back on connecting so that the test can
        // make it itself and read the Heartbeat from the answer.
        await StartServerAsync(o => o.IdleTimeoutSeconds = 0);
        var peer = await ConnectAsync(hello: false);

        Assert.Equal(0, (await peer.HelloAsync()).Heartbeat);
    }

    [Fact]
    public async Task A_client_sending_too_many_frames_gets_Bye_flood_and_others_go_on()
    {
        await StartServerAsync(o => o.MaxFramesPerSecond = 5);
        var (bystander, _) = await LoginAsync("dev-calm");
        var flooder = await ConnectAsync();
        var burst = new List<byte>();
        for (var i = 0; i < 40; i++)
        {
            burst.AddRange(Wire(Frames.Ping(i)));
        }

        // All 40 frames go out in one write, so they arrive nearly together and far exceed the 5
        // allowed per second.
        await flooder.SendRawAsync([.. burst]);
        var frames = await flooder.ReadUntilClosedAsync();

        Assert.Equal(ByeReasons.Flood, FrameBodies.ReadBye(frames[^1]));
        // Some Pongs may come before the Bye, but fewer than 40 frames in all shows that the rest
        // of the burst was dropped.
        Assert.True(frames.Count < 40);
        Assert.Equal(1, Service<ServerCounters>().Get(CounterNames.FloodClosed));
        // The limit counts per connection, so the calm player is still served.
        await bystander.AssertPingAnsweredAsync(2);
    }

    [Fact]
    public async Task A_client_that_stops_reading_overflows_only_its_own_queue_and_is_closed()
    {
        await StartServerAsync(o => o.OutgoingQueueLimit = 8);
        var (_, slowData) = await LoginAsync("dev-slow");
        var (quick, _) = await LoginAsync("dev-quick");
        var session = Service<SessionRegistry>().FindOnline(slowData.GetInt(KeyParam.ID_USER))!;
        // Large frames fill the socket buffers after few sends; small ones would need many more
        // before the queue of 8 is reached.
        var big = new ParamObject().PutUtfString("blob", new string('x', 60_000));

        // The slow peer reads nothing, so the socket buffers fill, then the queue; the server
        // must refuse further frames rather than wait or grow.
        var sent = 0;
        // Send returns false once the session refuses a frame. The cap of 10,000 ends the loop
        // should that never happen.
        while (session.Send("Blob", big) && sent < 10_000)
        {
            sent++;
        }

        // At least one frame was accepted, and a count below the cap means a refusal ended the
        // loop.
        Assert.InRange(sent, 1, 9_999);
        Assert.True(session.IsClosing);
        await WaitUntilAsync(() => Service<SessionRegistry>().FindOnline(slowData.GetInt(KeyParam.ID_USER)) is null, "the slow session to be dropped");
        Assert.Equal(1, Service<ServerCounters>().Get(CounterNames.OverflowClosed));
        await quick.AssertPingAnsweredAsync(5);
    }

    [Fact]
    public async Task Stopping_the_server_says_Bye_shutdown_to_every_connection()
    {
        await StartServerAsync();
        // One connection is logged in and the other has merely said hello; both must be told.
        var (player, _) = await LoginAsync("dev-shutdown");
        var visitor = await ConnectAsync();

        await Server.StopAsync();

        Assert.Equal([ByeReasons.Shutdown], (await player.ReadUntilClosedAsync()).Select(f => FrameBodies.ReadBye(f)));
        Assert.Equal([ByeReasons.Shutdown], (await visitor.ReadUntilClosedAsync()).Select(f => FrameBodies.ReadBye(f)));
    }

    private static async Task PingForAsync(TestPeer peer, long first)
    {
        // Six rounds with a 300 ms pause last about 1.8 seconds, longer than the one-second
        // time-out, while each gap stays well below it.
        for (var t = first; t < first + 6; t++)
        {
            await peer.SendAsync(Frames.Ping(t));
            var pong = await peer.ReceiveAsync();
            Assert.Equal((FrameKind.Pong, t), (pong.Kind, FrameBodies.ReadTime(pong)));
            await Task.Delay(300);
        }
    }

    /// <summary>
    /// Encodes a frame to bytes with FrameWriter, so that many frames can be joined into a single
    /// raw write.
    /// </summary>
    private static byte[] Wire(Frame frame)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        new FrameWriter().Write(buffer, frame.Kind, frame.Body);
        return buffer.WrittenSpan.ToArray();
    }
}

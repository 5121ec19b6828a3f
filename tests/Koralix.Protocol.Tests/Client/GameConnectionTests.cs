/*
 * Each test drives a GameConnection from the game's side and a PipePeer from the server's side,
 * then compares what each saw. A peer serves one connection, so each test builds its own. Apart
 * from the failing-listener test, an EventRecorder subscribes before Connect, and events reach it
 * only while the test pumps. Frames from the client wait in the peer's channel in order, so a test
 * must take the Hello off with NextAsync before it can look at a later frame. Where time matters,
 * a FakeTimeProvider is passed to the connection and moves only when the test advances it.
 */
using Koralix.Protocol.Client;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Microsoft.Extensions.Time.Testing;

namespace Koralix.Protocol.Tests.Client;

/// <summary>The connection's behaviour against a scripted server over an in-memory pipe.</summary>
public sealed class GameConnectionTests
{
    /// <summary>
    /// Shared by the tests; the one that needs another time-out takes a copy using "with", so this
    /// instance stays as it is.
    /// </summary>
    private static readonly ConnectionSettings Settings = new() { Host = "in-memory", Zone = "Fishing" };

    [Fact]
    public async Task Events_reach_listeners_only_when_pumped_and_in_order()
    {
        await using var server = PipePeer.Friendly();
        using var c = new GameConnection(server.Transport);
        var r = new EventRecorder(c);
        c.Connect(Settings);

        // Besides checking the kind, this takes the Hello out of the channel, so that the next
        // NextAsync below returns the Login.
        Assert.Equal(FrameKind.Hello, (await server.NextAsync()).Kind);
        // Waits without pumping: the event is then queued but not delivered, which the next two
        // asserts tell apart.
        await c.WaitForEventsAsync(1).WaitAsync(PipePeer.Failsafe);
        Assert.Equal(1, c.QueuedEvents);
        Assert.Empty(r.Events);

        var connected = await r.PumpUntilAsync(ClientEvents.Connection);
        Assert.True(connected.Get<bool>("success"));
        Assert.True(c.IsConnected);

        // The zone is null here, so the one from the settings goes out; the Login frame read below
        // must carry "Fishing".
        c.Login("id-1", "", null, new ParamObject().PutUtfString("IdConnect", "id-1"));
        var login = await r.PumpUntilAsync(ClientEvents.Login);
        Assert.Equal(7, login.Get<int>("id"));
        Assert.Equal("Lan", login.Get<ParamObject>("data").GetUtfString("NameUser"));
        Assert.Equal("Fishing", FrameBodies.ReadLogin(await server.NextAsync()).Zone);

        c.Request("GetMail", new ParamObject().PutInt("n", 1));
        c.Request("GetMail", new ParamObject().PutInt("n", 2));
        // Waits for the second answer, not just the first, so that both are recorded before their
        // order is compared.
        await r.PumpUntilAsync(ClientEvents.ExtensionResponse, 2);
        var answers = r.Of(ClientEvents.ExtensionResponse).ToList();
        Assert.Equal(new[] { 1, 2 }, answers.Select(a => a.Get<ParamObject>("params").GetInt("n")));
        Assert.All(answers, a => Assert.Equal("GetMail", a.Get<string>("cmd")));
    }

    /// <summary>
    /// Both ends of the frame limit are inclusive: 1,024 and 16,777,216 (16 × 1,024 × 1,024) pass,
    /// one less or one more fails. Each refused row breaks a single rule and keeps the other values
    /// valid, so a failure points to that rule.
    /// </summary>
    public static TheoryData<string, int, int, int, bool> Welcomes => new()
    {
        { "the smallest frame limit", 1, 1024, 0, true },
        { "the largest frame limit", 1, 16_777_216, 60, true },
        { "a frame limit below 1,024", 1, 1023, 0, false },
        { "a frame limit above 16 MiB", 1, 16_777_217, 0, false },
        { "a negative frame limit", 1, -5, 0, false },
        { "a negative idle time-out", 1, 65536, -1, false },
        { "version 2", 2, 65536, 0, false },
    };

    [Theory]
    [MemberData(nameof(Welcomes))]
    public async Task A_welcome_is_checked_before_the_connection_counts_as_open(string what, int version, int maxFrame, int heartbeat, bool accepted)
    {
        await using var server = new PipePeer(async (f, s) =>
        {
            if (f.Kind == FrameKind.Hello)
            {
                // The body is built by hand because Frames.Welcome takes only the frame limit and
                // the idle time-out, and this test must vary the version too.
                await s.SendAsync(new Frame(FrameKind.Welcome, new ParamObject().PutInt("v", version).PutInt("mf", maxFrame).PutInt("hb", heartbeat)));
            }
        });
        using var c = new GameConnection(server.Transport);
        var r = new EventRecorder(c);
        c.Connect(Settings);
        var e = await r.PumpUntilAsync(ClientEvents.Connection);
        // Compared inside Assert.True so that a failure message can name the row.
        Assert.True(accepted == e.Get<bool>("success"), what);
        Assert.Equal(accepted, c.IsConnected);
        if (!accepted)
        {
            // A refused Welcome is told through the Connection event with success false;
            // ConnectionLost is kept for a connection that had opened.
            Assert.StartsWith("protocol:", e.Get<string>("errorMessage"), StringComparison.Ordinal);
            Assert.DoesNotContain(r.Events, x => x.Type == ClientEvents.ConnectionLost);
        }
    }

    [Fact]
    public async Task No_welcome_within_the_connect_time_out_fails_the_connection()
    {
        var clock = new FakeTimeProvider();
        // The script answers nothing, so the Hello gets no Welcome and only the clock can end the
        // attempt.
        await using var server = new PipePeer((_, _) => Task.CompletedTask);
        using var c = new GameConnection(server.Transport, clock);
        var r = new EventRecorder(c);
        c.Connect(Settings with { ConnectTimeout = TimeSpan.FromSeconds(10) });
        // The Hello shows that the attempt is under way before the clock moves; time advanced
        // earlier might not count towards the ten seconds.
        await server.NextAsync();
        // Nine of the ten seconds must queue nothing; the tenth, added below, reaches the limit
        // exactly and brings the failure.
        clock.Advance(TimeSpan.FromSeconds(9));
        Assert.Equal(0, c.QueuedEvents);
        clock.Advance(TimeSpan.FromSeconds(1));
        var e = await r.PumpUntilAsync(ClientEvents.Connection);
        Assert.False(e.Get<bool>("success"));
        Assert.Equal("no welcome in time", e.Get<string>("errorMessage"));
    }

    [Fact]
    public async Task A_refused_login_leaves_the_connection_open_for_another_try()
    {
        // Needs no lock: the peer awaits the script for one frame before it passes on the next.
        var tries = 0;
        await using var server = new PipePeer(async (f, s) =>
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
        using var c = new GameConnection(server.Transport);
        var r = new EventRecorder(c);
        c.Connect(Settings);
        await r.PumpUntilAsync(ClientEvents.Connection);
        c.Login("x", "", "Fishing", new ParamObject());
        var error = await r.PumpUntilAsync(ClientEvents.LoginError);
        Assert.Equal((short)2, error.Get<short>("errorCode"));
        Assert.True(c.IsConnected);
        // True means only that the frame was accepted for sending; the server's consent is the
        // Login event awaited next.
        Assert.True(c.Login("x", "", "Fishing", new ParamObject().PutUtfString("LoginNameUser", "Lan")));
        await r.PumpUntilAsync(ClientEvents.Login);
    }

    /// <summary>
    /// The bytes matter only to rows that reach the switch's default branch; the named cases send
    /// their own frame or end the pipe. In "bad kind" the length 3 covers the kind byte and two
    /// body bytes, so the frame is complete and only its kind is wrong.
    /// </summary>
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
        // the server's side of the pipe ends without a word
        { "end", Array.Empty<byte>(), "closed by the server" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public async Task The_loss_of_an_open_connection_is_reported_with_its_reason(string how, byte[] raw, string reason)
    {
        await using var server = PipePeer.Friendly();
        using var c = new GameConnection(server.Transport);
        var r = new EventRecorder(c);
        c.Connect(Settings);
        await r.PumpUntilAsync(ClientEvents.Connection);
        switch (how)
        {
            case "bye":
                await server.SendAsync(Frames.Bye("kicked"));
                break;
            case "second welcome":
                await server.SendAsync(Frames.Welcome(65536, 0));
                break;
            case "end":
                await server.EndAsync();
                break;
            default:
                await server.SendRawAsync(raw);
                break;
        }
        var lost = await r.PumpUntilAsync(ClientEvents.ConnectionLost);
        // Compares the start only, because a protocol reason goes on to say what was wrong.
        Assert.StartsWith(reason, lost.Get<string>("reason"), StringComparison.Ordinal);
        Assert.False(c.IsConnected);
        // Once the connection is lost, a request is turned down by its return value, not by an
        // exception.
        Assert.False(c.Request("Ping", new ParamObject()));
        // the connection lets its pipe go: the server's reader sees the end
        await server.ClientEnded.WaitAsync(PipePeer.Failsafe);
        Assert.Single(r.Of(ClientEvents.ConnectionLost));
    }

    [Fact]
    public async Task Disconnecting_reports_a_manual_loss_releases_the_pipe_and_listeners_can_be_removed()
    {
        await using var server = PipePeer.Friendly();
        using var c = new GameConnection(server.Transport);
        var r = new EventRecorder(c);
        c.Connect(Settings);
        await r.PumpUntilAsync(ClientEvents.Connection);
        c.Disconnect();
        var lost = await r.PumpUntilAsync(ClientEvents.ConnectionLost);
        Assert.Equal("manual", lost.Get<string>("reason"));
        // The manual loss is delivered by pumping, while the connection's own work ends
        // separately; both that end and the peer's view of it are awaited.
        await c.Completion.WaitAsync(PipePeer.Failsafe);
        await server.ClientEnded.WaitAsync(PipePeer.Failsafe);

        c.RemoveAllEventListeners();
        Assert.Equal(0, c.ListenerCount(ClientEvents.Connection));
    }

    [Fact]
    public async Task The_lag_monitor_measures_the_round_trip_on_the_connection_clock()
    {
        var clock = new FakeTimeProvider();
        // Leaves the Ping unanswered, unlike a friendly peer's handling of requests, so that the
        // test decides how much time passes before the Pong.
        await using var server = new PipePeer(async (f, s) =>
        {
            if (f.Kind == FrameKind.Hello)
            {
                await s.SendAsync(Frames.Welcome(65536, 0));
            }
        });
        using var c = new GameConnection(server.Transport, clock);
        var r = new EventRecorder(c);
        c.Connect(Settings);
        await r.PumpUntilAsync(ClientEvents.Connection);
        // The Welcome announced an idle time-out of 0, which turns keep-alive pings off, so the
        // Ping below can come only from the lag monitor.
        c.EnableLagMonitor(true, TimeSpan.FromSeconds(4));
        await server.NextAsync();
        clock.Advance(TimeSpan.FromSeconds(4));
        var ping = await server.NextAsync();
        Assert.Equal(FrameKind.Ping, ping.Kind);
        clock.Advance(TimeSpan.FromMilliseconds(37));
        // Sends back the time the Ping carried. The clock has moved 37 ms since then, so the
        // measured lag must be exactly 37.
        await server.SendAsync(Frames.Pong(FrameBodies.ReadTime(ping)));
        var e = await r.PumpUntilAsync(ClientEvents.PingPong);
        Assert.Equal(37, e.Get<int>("lagValue"));
        Assert.Equal(37, c.LastLag);
    }

    [Fact]
    public async Task A_frame_over_the_limit_is_refused_locally_nothing_is_sent_and_the_state_stays()
    {
        await using var server = PipePeer.Friendly(maxFrame: 1024);
        using var c = new GameConnection(server.Transport);
        var r = new EventRecorder(c);
        c.Connect(Settings);
        await r.PumpUntilAsync(ClientEvents.Connection);
        Assert.Equal(FrameKind.Hello, (await server.NextAsync()).Kind);

        // over the server's announced limit, not the client's own
        var big = new ParamObject().PutUtfString("t", new string('a', 2000));
        // The 2,000 characters alone exceed the announced 1,024 bytes. The refusal must not count
        // as a login under way, or the small login that follows would fail.
        Assert.False(c.Login("x", "", "z", big));
        Assert.NotNull(c.LastSendError);
        Assert.True(c.Login("x", "", "z", new ParamObject()), c.LastSendError);
        await r.PumpUntilAsync(ClientEvents.Login);
        Assert.Equal(FrameKind.Login, (await server.NextAsync()).Kind);

        Assert.False(c.Request("Big", big));
        Assert.True(c.Request("Small", new ParamObject()));
        var answer = await r.PumpUntilAsync(ClientEvents.ExtensionResponse);
        Assert.Equal("Small", answer.Get<string>("cmd"));
        // Frames arrive in order, so finding "Small" straight after the one Login shows that
        // neither oversized frame reached the peer.
        Assert.Equal("Small", FrameBodies.ReadCommand(await server.NextAsync()).Command);
    }

    [Fact]
    public async Task A_failing_listener_keeps_the_event_from_no_other_listener_and_its_error_surfaces()
    {
        await using var server = PipePeer.Friendly();
        using var c = new GameConnection(server.Transport);
        // Registered before the counting listener, so that the exception comes first and the count
        // shows whether delivery went on after it.
        c.AddEventListener(ClientEvents.Connection, _ => throw new InvalidOperationException("bad listener"));
        var after = 0;
        c.AddEventListener(ClientEvents.Connection, _ => after++);
        c.Connect(Settings);
        // The event must be queued before ProcessEvents runs; with an empty queue no listener
        // would be called and nothing thrown.
        await c.WaitForEventsAsync(1).WaitAsync(PipePeer.Failsafe);
        // Pumped directly, without a recorder, because the exception leaves ProcessEvents itself.
        // It arrives wrapped in an AggregateException, after the second listener has run.
        var error = Assert.Throws<AggregateException>(c.ProcessEvents);
        Assert.Equal(1, after);
        Assert.IsType<InvalidOperationException>(Assert.Single(error.InnerExceptions));
    }
}

/*
 * Exercises the commands a client sends over a live connection, along with what the server does
 * with requests it cannot use. The tests start a server, log in a peer, send frames and read the
 * answers, then check the server's counters and logs. Because a connection's frames are handled in
 * order, an answered Ping sent last proves that the earlier frames were dealt with and got no
 * reply.
 */
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Diagnostics;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests;

public sealed class CommandTests : ServerTest
{
    /// <summary>
    /// Zero, a negative extreme and ordinary values are all echoed, so no IdPing is treated as "not
    /// set".
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(100)]
    [InlineData(int.MinValue)]
    public async Task Ping_is_answered_with_the_same_IdPing(int idPing)
    {
        await StartServerAsync();
        var (peer, _) = await LoginAsync("dev-ping");

        await peer.AssertPingAnsweredAsync(idPing);
    }

    /// <summary>
    /// The rows fail in three ways: the key is missing, it has the wrong type (a long does not pass
    /// for an int), or it names a user other than the one logged in.
    /// </summary>
    public static TheoryData<string, string, ParamObject> BadRequests => new()
    {
        { "Ping without IdPing", SFCommands.PING, new ParamObject() },
        { "Ping with IdPing as text", SFCommands.PING, new ParamObject().PutUtfString("IdPing", "1") },
        { "Ping with IdPing as long", SFCommands.PING, new ParamObject().PutLong("IdPing", 1) },
        { "AutoJoinRoom without IdUser", SFCommands.AUTO_JOIN_ROOM, new ParamObject() },
        { "AutoJoinRoom with IdUser as text", SFCommands.AUTO_JOIN_ROOM, new ParamObject().PutUtfString(KeyParam.ID_USER, "1") },
        { "AutoJoinRoom for another user", SFCommands.AUTO_JOIN_ROOM, new ParamObject().PutInt(KeyParam.ID_USER, 424242) },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task A_request_with_a_missing_or_mistyped_key_is_ignored_and_logged_once(string what, string command, ParamObject parameters)
    {
        await StartServerAsync();
        var (peer, _) = await LoginAsync("dev-bad-request");

        for (var i = 0; i < 5; i++)
        {
            await peer.SendAsync(Frames.Request(command, parameters));
        }

        // Frames are handled in order, so the answer to this Ping proves the five were handled, silently.
        await peer.AssertPingAnsweredAsync(9);
        // The counter rises for all five requests while the log gets a single line, so a client
        // repeating a bad request cannot fill the log.
        Assert.Equal(5, Service<ServerCounters>().Get(CounterNames.BadRequests));
        Assert.True(Logs.Containing("Ignored \"" + command + "\"").Count == 1, what);
    }

    [Fact]
    public async Task Unknown_commands_get_no_answer_and_leave_the_session_up()
    {
        await StartServerAsync();
        var (peer, _) = await LoginAsync("dev-unknown");

        await peer.SendAsync(Frames.Request("NoSuchCommand", new ParamObject().PutInt("x", 1)));
        await peer.SendAsync(Frames.Request("GroupFishBoss", new ParamObject()));

        await peer.AssertPingAnsweredAsync(3);
        // Unknown commands have a counter of their own and must not add to the bad requests.
        Assert.Equal(2, Service<ServerCounters>().Get(CounterNames.UnknownCommands));
        Assert.Equal(0, Service<ServerCounters>().Get(CounterNames.BadRequests));
    }

    [Fact]
    public async Task The_play_button_is_answered_with_the_join_data()
    {
        await StartServerAsync();
        var (peer, data) = await LoginAsync("dev-play");

        // The user id has to be the one received at login; another id is ignored as a bad request.
        await peer.SendAsync(Frames.Request(SFCommands.AUTO_JOIN_ROOM, new ParamObject().PutInt(KeyParam.ID_USER, data.GetInt(KeyParam.ID_USER))));
        var (command, join) = FrameBodies.ReadCommand(await peer.ReceiveAsync());

        Assert.Equal(SFCommands.PLAYER_JOIN_ROOM, command);
        Assert.Equal(0, join.GetInt(KeyParam.MY_ORDER));
        // The joining player is the first entry of the player list, matching order 0 above.
        Assert.Equal(data.GetInt(KeyParam.ID_USER), join.GetParamArray(KeyParam.PLAYERS).GetParamObject(0).GetInt(KeyParam.ID_USER));
    }

    [Fact]
    public async Task The_library_Ping_is_answered_with_a_Pong_of_the_same_time_before_and_after_login()
    {
        await StartServerAsync();
        var peer = await ConnectAsync();

        // This is a frame kind of its own, not the "Ping" command, and it is answered before any
        // login.
        await peer.SendAsync(Frames.Ping(123_456_789_000));
        Assert.Equal(123_456_789_000, FrameBodies.ReadTime(await peer.ReceiveAsync()));

        await peer.LoginOkAsync("dev-pong", "Pong");
        // A negative time shows that the value is sent back untouched, not checked as a clock
        // reading.
        await peer.SendAsync(Frames.Ping(-5));
        var pong = await peer.ReceiveAsync();
        Assert.Equal((FrameKind.Pong, -5L), (pong.Kind, FrameBodies.ReadTime(pong)));
    }
}

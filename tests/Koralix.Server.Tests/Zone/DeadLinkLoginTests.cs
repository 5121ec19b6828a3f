using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Tests.Support;
using Koralix.Server.Zone;
using Microsoft.Extensions.Time.Testing;

namespace Koralix.Server.Tests.Zone;

/// <summary>
/// A login that meets an online session of its account whose link died without a word: the old
/// session is asked (a Ping) and, silent for the probe time of the stepped network clock, ended
/// as a dropped link, its seat held for the new one. A session that answers keeps the account
/// (the login tests); with the probe off the login is refused at once.
/// </summary>
public sealed class DeadLinkLoginTests : TableTest
{
    private readonly FakeTimeProvider net = new();

    [Fact]
    public async Task A_session_whose_link_does_not_answer_is_ended_and_the_new_login_sits_down_at_its_held_seat()
    {
        await StartTableServerAsync(o => o.NetClock = net);
        var stayer = await SitAsync("dev-dead-stay");
        var sleeper = await SitAsync("dev-dead-link");

        var again = await ConnectAsync();
        var login = again.LoginOkAsync("dev-dead-link");
        await sleeper.Peer.NextPingAsync();
        Assert.False(login.IsCompleted);
        net.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(sleeper.AccountId, (await login).GetInt(KeyParam.ID_USER));

        // The old link was told (had it been there to hear) and closed; the others saw the seat go away, not leave.
        var last = (await sleeper.Peer.ReadUntilClosedAsync()).Last();
        Assert.Equal((FrameKind.Bye, ByeReasons.Replaced), (last.Kind, FrameBodies.ReadBye(last)));
        Assert.Equal(sleeper.Order, (await stayer.NextAsync(SFCommands.PLAYER_DISCONNECT)).GetInt(KeyParam.ORDER_USER));

        var back = new TablePlayer(again, sleeper.AccountId, sleeper.Name);
        await back.SendAsync(SFCommands.AUTO_JOIN_ROOM, new ParamObject().PutInt(KeyParam.ID_USER, back.AccountId));
        back.Join = await back.NextAsync(SFCommands.PLAYER_JOIN_ROOM);
        Assert.Equal(sleeper.Order, back.Order);
        Assert.Equal(sleeper.Order, (await stayer.NextAsync(SFCommands.PLAYER_ONLINE)).GetInt(KeyParam.ORDER_USER));
    }

    [Fact]
    public async Task With_the_probe_off_a_second_login_is_refused_at_once_and_the_first_session_is_not_asked()
    {
        await StartTableServerAsync(o =>
        {
            o.NetClock = net;
            o.LoginProbeSeconds = 0;
        });
        var (first, _) = await LoginAsync("dev-no-probe");

        Assert.Equal(LoginErrorCodes.AlreadyOnline, await (await ConnectAsync()).LoginErrorAsync("dev-no-probe"));

        // The first session's next frame is the answer to its own keep-alive, not a Ping.
        await first.AssertPingAnsweredAsync(7);
    }
}

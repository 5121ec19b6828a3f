using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Protocol.Framing;

namespace Koralix.EndToEnd.Tests;

/// <summary>
/// A newcomer who lingers on the name panel ("Đặt tên nhân vật") past the server's idle time-out,
/// or whose link drops meanwhile, and then confirms a name.
/// </summary>
public sealed class NamePanelTests : EndToEndTest
{
    private const int IdleSeconds = 3;

    protected override void Configure(Koralix.Server.ServerOptions options) => options.IdleTimeoutSeconds = IdleSeconds;

    private void OpenTheNamePanel()
    {
        Game.World.Scenes.LoadNow(Scenes.SCENECE_LOGIN);
        Assert.True(RunUntil(() => SFSConnection.instance?.sfConnectObj is { IsConnected: true }), "no connection");
        LoginManager.instance!.OnLoginDevice();
        Assert.True(RunUntil(() => SFSConnection.instance!.PanelAddNameLogin!.ActiveSelf), "the new identity was not asked for a name");
        Assert.False(LoadingController.Instance!.IsLoading);
    }

    private void ConfirmAndReachTheLobby(string name)
    {
        SFSConnection.instance!.inputName!.Text = name;
        SFSConnection.instance.Register();
        Assert.True(RunUntil(() => Game.World.Scenes.ActiveScene == "Home" && HomeController.instance != null), "no lobby");
        Step(2);
        Assert.Equal(name, HomeController.instance!.textNameUser!.Content);
        Assert.Equal(name, Global.userLogin.UserName);
        Assert.False(LoadingController.Instance!.IsLoading);
        Assert.Empty(Errors);
    }

    [Fact]
    public async Task The_server_ends_a_link_that_stays_silent_past_the_idle_time_out_on_its_clock()
    {
        // the yardstick for the test below: a peer that says Hello and nothing more is let go
        using var failsafe = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var link = Server.OpenInMemoryConnection();
        var frames = new FrameReader();
        new FrameWriter().Write(link.Output, Frames.Hello("silent"));
        await link.Output.FlushAsync(failsafe.Token);
        Assert.Equal(FrameKind.Welcome, (await NextFrame(link.Input, frames, failsafe.Token)).Kind);

        Clock.Advance(TimeSpan.FromSeconds(IdleSeconds));
        var bye = await NextFrame(link.Input, frames, failsafe.Token);
        Assert.Equal(ByeReasons.Idle, FrameBodies.ReadBye(bye));
    }

    [Fact]
    public void A_newcomer_who_takes_longer_than_the_idle_time_out_to_choose_a_name_keeps_the_link_and_reaches_the_lobby()
    {
        using var inside = Game.Enter();
        OpenTheNamePanel();
        var connection = (LinkedConnection)SFSConnection.instance!.sfConnectObj!;

        // three idle time-outs on the panel, during which the game itself sends nothing
        StepSeconds(3 * IdleSeconds);
        Assert.True(connection.IsConnected, "the server dropped the silent link");
        Assert.False(connection.Link!.Ended.IsCompleted);

        ConfirmAndReachTheLobby("Người Chậm Rãi");
        Assert.Same(connection, SmartFoxConnection.Connection);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_newcomer_whose_link_dropped_on_the_name_panel_reconnects_on_confirming_and_reaches_the_lobby(bool lossSeen)
    {
        using var inside = Game.Enter();
        OpenTheNamePanel();
        var lost = (LinkedConnection)SFSConnection.instance!.sfConnectObj!;
        lost.Link!.Cut();
        // the library learns of the loss at once; the game hears of it in its next frame, or,
        // with the name confirmed first, not at all
        AwaitOutsideTheGame(lost.Inner.Completion);
        Assert.False(lost.IsConnected);
        if (lossSeen)
        {
            Step(1);
            Assert.Null(SFSConnection.instance.sfConnectObj);
            Assert.True(SFSConnection.instance.PanelAddNameLogin!.ActiveSelf, "the name panel closed");
            Assert.False(LoadingController.Instance!.IsLoading);
        }

        ConfirmAndReachTheLobby("Người Mất Mạng");
        Assert.NotSame(lost, SmartFoxConnection.Connection);
        Assert.Equal(0, lost.ListenerCount(Koralix.Protocol.Client.ClientEvents.Login));
    }

    [Fact]
    public void A_newcomer_whose_link_drops_while_the_name_is_on_its_way_is_not_left_waiting_and_can_confirm_again()
    {
        using var inside = Game.Enter();
        OpenTheNamePanel();
        SFSConnection.instance!.inputName!.Text = "Người Kiên Nhẫn";
        SFSConnection.instance.Register();
        Assert.True(LoadingController.Instance!.IsLoading);
        var lost = (LinkedConnection)SFSConnection.instance.sfConnectObj!;
        // whether the name reached the server or not, its answer never comes back
        lost.Link!.Cut();
        AwaitOutsideTheGame(lost.Inner.Completion);
        Step(1);
        // a session the name reached holds the account until the server has noticed the loss (a
        // login before that is told "Tài khoản của bạn đang online"); the player here tries again after it
        AwaitOutsideTheGame(lost.Link.Served);

        // no spinner without end: the panel is still there with the typed name, and OK works again
        Assert.False(LoadingController.Instance!.IsLoading);
        Assert.True(SFSConnection.instance.PanelAddNameLogin!.ActiveSelf, "the name panel closed");
        Assert.Equal(Scenes.SCENECE_LOGIN, Game.World.Scenes.ActiveScene);
        ConfirmAndReachTheLobby("Người Kiên Nhẫn");
    }

    private static async Task<Frame> NextFrame(System.IO.Pipelines.PipeReader input, FrameReader frames, CancellationToken cancel)
    {
        while (true)
        {
            var result = await input.ReadAsync(cancel);
            var buffer = result.Buffer;
            if (frames.TryReadFrame(ref buffer, out var frame))
            {
                input.AdvanceTo(buffer.Start);
                return frame;
            }
            input.AdvanceTo(buffer.Start, buffer.End);
            Assert.False(result.IsCompleted, "the server closed without a frame");
        }
    }
}

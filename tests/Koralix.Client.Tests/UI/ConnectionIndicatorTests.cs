/*
 * Checks the connection indicator in the lobby: how a round trip becomes a quality, a number of
 * lit bars and a hover text, what a lost connection shows, and where it lies on the screen. The
 * first test calls the static rules directly. The next two add a CheckConnectSFS to the world,
 * answer its probe by pushing a Ping message, and read the bars a frame or more later, since the
 * indicator has to run to pick up a change.
 */
using System.Numerics;
using Koralix.Client.Net;
using Koralix.Client.Tests.Lobby;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.UI;

public sealed class ConnectionIndicatorTests : LobbyTest
{
    /// <summary>
    /// The rows sit on both sides of each limit: 99 is good and 100 fair, 299 fair and 300 poor.
    /// NoAnswer and a negative value count as poor and show a dash in place of a number.
    /// </summary>
    [Theory]
    [InlineData(0, LinkQuality.Good, "0 ms")]
    [InlineData(85, LinkQuality.Good, "85 ms")]
    [InlineData(99, LinkQuality.Good, "99 ms")]
    [InlineData(100, LinkQuality.Fair, "100 ms")]
    [InlineData(299, LinkQuality.Fair, "299 ms")]
    [InlineData(300, LinkQuality.Poor, "300 ms")]
    [InlineData(4_999, LinkQuality.Poor, "4999 ms")]
    [InlineData(CheckConnectSFS.NoAnswer, LinkQuality.Poor, "—")]
    [InlineData(-3, LinkQuality.Poor, "—")]
    public void The_round_trip_decides_the_colour_and_the_hover_text(long ping, LinkQuality quality, string hover)
    {
        Assert.Equal(quality, ConnectionIndicator.QualityOf(ping));
        Assert.Equal(quality, ConnectionIndicator.QualityOf(ping, measured: true));
        // Without a measurement the ping is ignored, whatever its value.
        Assert.Equal(LinkQuality.Unmeasured, ConnectionIndicator.QualityOf(ping, measured: false));
        Assert.Equal(hover, ConnectionIndicator.HoverTextOf(ping));
    }

    private ConnectionIndicator Indicator => Find("TopBar/ConnectionIndicator").GetComponent<ConnectionIndicator>()!;

    /// <summary>
    /// A copy of the colours at this moment, in bar order; fewer bars are lit as quality falls,
    /// three for good, two for fair and one for poor.
    /// </summary>
    private Color[] Bars => Indicator.bars.Select(b => b.Color).ToArray();

    [Fact]
    public void The_lobby_indicator_follows_the_keep_alive_and_shows_the_milliseconds_under_the_pointer()
    {
        EnterLobby();
        // before any answer nothing is judged: no bar lit, and "—" on hover
        Assert.All(Bars, c => Assert.Equal(ConnectionIndicator.UnlitColor, c));
        var keepAlive = World.CreateObject("CheckConnectSFS").AddComponent<CheckConnectSFS>();
        Host.RunFrame();
        // A keep-alive that has had no answer yet must look the same as none at all.
        Assert.All(Bars, c => Assert.Equal(ConnectionIndicator.UnlitColor, c));

        // the keep-alive probes after ten seconds; the answer comes three frames (100 ms) later
        Host.RunSeconds(10);
        Host.RunFrames(2);
        Conn.Push("Ping", new ParamObject().PutInt("IdPing", 1));
        Host.RunFrames(2);
        Assert.InRange(keepAlive.Ping, 99, 101);
        Assert.Equal(new[] { ConnectionIndicator.FairColor, ConnectionIndicator.FairColor, ConnectionIndicator.UnlitColor }, Bars);

        Assert.False(Indicator.hoverBox!.ActiveSelf);
        Host.PointerMove(Indicator.GameObject.RectTransform.WorldBounds.Center);
        Host.RunFrame();
        Assert.True(Indicator.hoverBox.ActiveSelf);
        Assert.Equal(keepAlive.Ping + " ms", Indicator.hoverText!.Content);

        // Set by hand to skip another probe; the frame after it lets the indicator read the value.
        keepAlive.Ping = 42;
        Host.RunFrame();
        Assert.Equal("42 ms", Indicator.hoverText.Content);
        Assert.All(Bars, c => Assert.Equal(ConnectionIndicator.GoodColor, c));

        // a probe that goes unanswered after an answer is a bad link: one red bar
        keepAlive.Ping = CheckConnectSFS.NoAnswer;
        Host.RunFrame();
        Assert.Equal("—", Indicator.hoverText.Content);
        Assert.Equal(new[] { ConnectionIndicator.PoorColor, ConnectionIndicator.UnlitColor, ConnectionIndicator.UnlitColor }, Bars);

        Host.PointerMove(new Vector2(0, -300));
        Host.RunFrame();
        Assert.False(Indicator.hoverBox.ActiveSelf);
    }

    [Fact]
    public void A_lost_connection_puts_the_bars_out_under_the_loss_dialog_whatever_the_last_probe_measured()
    {
        EnterLobby();
        World.CreateObject("CheckConnectSFS").AddComponent<CheckConnectSFS>();
        Host.RunSeconds(10);
        // The answer comes two frames sooner after the start than in the test above, which brings
        // the round trip under 100 ms. All bars are then lit, so the loss has something to put
        // out.
        Host.RunFrame();
        Conn.Push("Ping", new ParamObject().PutInt("IdPing", 1));
        Host.RunFrames(2);
        Assert.All(Bars, c => Assert.Equal(ConnectionIndicator.GoodColor, c));
        Assert.False(Indicator.lostMark!.ActiveSelf);

        Conn.Lose();
        Host.RunFrame();

        Assert.True(Koralix.Client.UI.AlertDialog.Instance!.IsOpen);
        // Unlit bars also stand for a link not yet measured; the quality and the lost mark tell
        // the two apart.
        Assert.Equal(LinkQuality.Lost, Indicator.ShownQuality);
        Assert.All(Bars, c => Assert.Equal(ConnectionIndicator.UnlitColor, c));
        Assert.True(Indicator.lostMark.ActiveSelf);
        // The text is set without the pointer over the indicator, so it is ready when the box
        // opens.
        Assert.Equal(ConnectionIndicator.LostText, Indicator.hoverText!.Content);
    }

    [Fact]
    public void The_lobby_indicator_lies_on_the_screen_over_no_button()
    {
        EnterLobby();
        Assert.True(LayoutClearance.OnCanvas(Indicator.GameObject));
        // The hover box takes up an area of its own, so it is checked apart from the bars, both
        // here and against the buttons.
        Assert.True(LayoutClearance.OnCanvas(Indicator.hoverBox!));
        Assert.Empty(LayoutClearance.ButtonsUnder(Canvas.Transform, Indicator.GameObject));
        Assert.Empty(LayoutClearance.ButtonsUnder(Canvas.Transform, Indicator.hoverBox!));
    }
}

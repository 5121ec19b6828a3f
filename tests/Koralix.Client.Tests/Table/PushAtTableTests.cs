/*
 * Checks that messages of the push channel work while the player sits at the table: the broke
 * notice, new balances, ticker notices and paid adverts. The constructor brings up the room and
 * the channel, after which each test sends a server command and reads the window, seat or user
 * data it should change. The ticker test also taps the bar, to show that it does not take shots
 * away from the water.
 */
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Table;

public sealed class PushAtTableTests : TableTest
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so all of them start at a
    /// freshly entered table.
    /// </summary>
    public PushAtTableTests()
    {
        EnterRoom();
        // the push channel listens from its first frame, after the room cleared the lobby's listeners
        Host.RunFrame();
    }

    [Fact]
    public void The_servers_broke_notice_shows_the_tables_own_notice_once_and_its_top_up_opens_the_top_up_window()
    {
        var opened = 0;
        // Replaces the shared link with a counter, so the test sees the top-up asked for without a
        // real window.
        LobbyLinks.OpenTopUp = () => opened++;
        var broke = new ParamObject()
            .PutUtfString("TitleMessage", "Hết tiền")
            .PutUtfString("Messager", "Bạn không đủ tiền để bắn. Hãy nạp thêm để tiếp tục!")
            .PutInt("TypeNotify", 1);
        Server("SendNotifycation", broke);
        var notice = BrokeNotice.instance!;
        Assert.True(notice.IsOpen);
        Assert.False(AlertDialog.Instance!.IsOpen);
        Host.ClickObject(notice.panel!.Transform.Find("Box")!.Find("BtnTopUp")!.GameObject);
        Host.RunSeconds(0.5);
        Assert.Equal(1, opened);
        Assert.False(notice.IsOpen);

        // the server repeats itself every few seconds while the player stays broke: told once is enough
        Server("SendNotifycation", broke);
        Assert.False(notice.IsOpen);
        // The repeat must not fall through to the general alert dialog either.
        Assert.False(AlertDialog.Instance.IsOpen);
    }

    [Theory]
    [InlineData("UpdateMoney")]
    [InlineData("CharngingCard")]
    public void A_new_balance_at_the_table_shows_on_the_own_seat_only(string command)
    {
        Server(command, new ParamObject().PutLong("money_user", 77_000));
        // Gives the shown balance time to reach the new value before the text is read.
        Host.RunSeconds(2);
        Assert.Equal(77_000, Game.MyPlayer().MoneyPlayer);
        Assert.Equal("77.000", Game.MyPlayer().textMoneyUser!.Content);
        Assert.Equal(77_000, Global.userLogin.Money);
        // The message names no seat, so seat 1 has to keep its 10000.
        Assert.Equal(10_000, Game.players[1].MoneyPlayer);
    }

    [Fact]
    public void Ticker_notices_play_at_the_table_too()
    {
        Server("SendNotifyTop", new ParamObject().PutUtfString("Content", "Boss sắp xuất hiện").PutUtfString("Url", "").PutInt("Type", 0).PutInt("Count", 1));
        Assert.True(TopNotify.instance!.IsPlay);
        Assert.Equal("Boss sắp xuất hiện", TopNotify.instance.textContent!.Content);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Taps_on_the_ticker_at_the_table_are_shots_at_the_water_under_it_even_on_a_link_notice_text(bool onText)
    {
        Server("SendNotifyTop", new ParamObject().PutUtfString("Content", "Sự kiện mới").PutUtfString("Url", "https://koralix.example/").PutInt("Type", 1).PutInt("Count", 3));
        // the text scrolls into the bar
        Host.RunSeconds(2);
        var ticker = TopNotify.instance!;
        var bar = ticker.panelNotify!.RectTransform.WorldBounds;
        // Taps either the middle of the moving text or a point 30 % along the bar. The text may
        // have scrolled anywhere, so the next line makes sure that the point is still inside the
        // bar.
        var at = onText ? ticker.textContent!.RectTransform.WorldBounds.Center : new System.Numerics.Vector2(bar.X + bar.Width * 0.3f, bar.Center.Y);
        Assert.True(bar.Contains(at));
        // Clears what was sent on entering, so that the count below is of this tap alone.
        Conn.Requests.Clear();

        Host.Click(at);
        Host.RunFrame();

        Assert.Equal(1, Conn.Sent("PlayerBuller"));
        // The notice carries a link, and a tap that was both shot and click would have opened it.
        Assert.Empty(((Koralix.Engine.Platform.HeadlessUrlOpener)World.Services.Urls).Opened);
    }

    [Fact]
    public void An_advert_paid_at_the_table_is_told_and_counted_as_one_of_the_days()
    {
        Global.userLogin.NumAds = 2;

        Server("WatchADSComple", new ParamObject().PutLong("money_user", 12_000).PutInt("MoneyAdd", 2_000));

        // The count goes from 2 to 3 on the client itself, since the message carries money but no
        // number of adverts.
        Assert.Equal(3, Global.userLogin.NumAds);
        Assert.Equal(RewardedAdvert.PaidText(2_000), Toast.instance!.txtContent!.Content);
    }
}

using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Table;

public sealed class PushAtTableTests : TableTest
{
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
        Assert.False(AlertDialog.Instance.IsOpen);
    }

    [Theory]
    [InlineData("UpdateMoney")]
    [InlineData("CharngingCard")]
    public void A_new_balance_at_the_table_shows_on_the_own_seat_only(string command)
    {
        Server(command, new ParamObject().PutLong("money_user", 77_000));
        Host.RunSeconds(2);
        Assert.Equal(77_000, Game.MyPlayer().MoneyPlayer);
        Assert.Equal("77.000", Game.MyPlayer().textMoneyUser!.Content);
        Assert.Equal(77_000, Global.userLogin.Money);
        Assert.Equal(10_000, Game.players[1].MoneyPlayer);
    }

    [Fact]
    public void Ticker_notices_play_at_the_table_too()
    {
        Server("SendNotifyTop", new ParamObject().PutUtfString("Content", "Boss sắp xuất hiện").PutUtfString("Url", "").PutInt("Type", 0).PutInt("Count", 1));
        Assert.True(TopNotify.instance!.IsPlay);
        Assert.Equal("Boss sắp xuất hiện", TopNotify.instance.textContent!.Content);
    }
}

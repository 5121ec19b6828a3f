using Koralix.Client.Lobby;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Lobby;

public sealed class RankingTests : LobbyTest
{
    public RankingTests()
    {
        EnterLobby(4321, "Tôi");
        Host.RunFrame();
    }

    private static Ranking R => Ranking.instance!;

    public static ParamObject Row(long money, string name, string avatar = "") => new ParamObject()
        .PutLong("money_user", money)
        .PutUtfString("name_user", name)
        .PutUtfString("url_avatar", avatar);

    private static ParamObject Answer(params ParamObject[] rows)
    {
        var data = new ParamArray();
        foreach (var r in rows)
        {
            data.AddParamObject(r);
        }
        return new ParamObject().PutUtfString("TypeRequest", "RankingMoney").PutParamArray("data", data);
    }

    private static string Cell(int row, string path) => Ranking.Find(R.parentItem!.Rows[row].Transform, path)!.GameObject.GetComponent<Text>()!.Content;

    [Fact]
    public void Opening_asks_by_kind_with_no_statement_and_shows_the_own_entry_at_once()
    {
        Host.ClickObject(Find("BtnRanking"));
        var p = Sent("RequestDB");
        Assert.Equal("RankingMoney", p.GetUtfString("TypeRequest"));
        Assert.Equal(1, p.Count);
        Assert.True(R.panelRanking!.ActiveSelf);
        Assert.Equal(("Tôi", "4.321"), (R.textMyName!.Content, R.textMyMoney!.Content));
        Assert.True(R.emptyRanking!.ActiveSelf);

        // a second opening before any answer asks again
        Host.ClickObject(Find("RankingPanel/Box/BtnClose"));
        Host.RunSeconds(0.5);
        Host.ClickObject(Find("BtnRanking"));
        Assert.Equal(2, Conn.Sent("RequestDB"));
    }

    [Fact]
    public void The_own_entry_shows_the_newest_balance_while_the_lobby_counts_up_to_it()
    {
        Server("UpdateMoney", new ParamObject().PutLong("money_user", 9000));
        Host.RunFrames(10);
        Host.ClickObject(Find("BtnRanking"));
        Assert.Equal("9.000", R.textMyMoney!.Content);
    }

    [Fact]
    public void Rows_keep_the_server_order_with_consecutive_ranks_and_are_rebuilt_whole()
    {
        Server("RequestDB", Answer(Row(9_000_000, "An"), Row(500, "Bình"), Row(500, "Chi")));
        Assert.Equal(new[] { "1", "2", "3" }, Enumerable.Range(0, 3).Select(i => Cell(i, Ranking.RankPath)));
        Assert.Equal(new[] { "An", "Bình", "Chi" }, Enumerable.Range(0, 3).Select(i => Cell(i, Ranking.NamePath)));
        Assert.Equal(new[] { "9.000.000", "500", "500" }, Enumerable.Range(0, 3).Select(i => Cell(i, Ranking.MoneyPath)));
        Assert.False(R.emptyRanking!.ActiveSelf);

        Server("RequestDB", Answer(Row(1, "Dũng")));
        Host.RunFrame();
        Assert.Single(R.parentItem!.Rows);
        Assert.Single(R.parentItem.Content!.Children);
        Server("RequestDB", Answer());
        Assert.Empty(R.parentItem.Rows);
        Assert.True(R.emptyRanking.ActiveSelf);
    }

    [Fact]
    public void More_rows_than_twenty_show_twenty()
    {
        Server("RequestDB", Answer(Enumerable.Range(0, 30).Select(i => Row(1000 - i, "P" + i)).ToArray()));
        Assert.Equal(Ranking.MaxRows, R.parentItem!.Rows.Count);
    }

    [Fact]
    public void Names_are_escaped_so_a_player_cannot_paint_the_ranking()
    {
        Server("RequestDB", Answer(Row(10, "<size=200><color=red>BIG</color></size>")));
        var spans = RichText.Parse(Cell(0, Ranking.NamePath));
        Assert.Single(spans);
        Assert.Null(spans[0].Size);
        Assert.Null(spans[0].Color);
    }
}

/*
 * Checks the ranking panel: its balance and week tabs, the rows of each, and the player's own
 * entry. The constructor enters the lobby as "Tôi" with 4,321. Tests open the panel and switch
 * tabs by clicks, look at the RequestDB request that follows, and deliver answers built from Row
 * or Won by Answer and Week. The TypeRequest in an answer decides which tab its rows belong to,
 * whichever tab is on show. Cell then reads the drawn text of a row.
 */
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

    private static ParamObject Answer(params ParamObject[] rows) => Answer("RankingMoney", rows);

    /// <summary>
    /// Holds only the kind and the rows. A test that wants the player's own place chains MyRank and
    /// MyValue on, so leaving them off gives the answer without a place.
    /// </summary>
    private static ParamObject Answer(string type, params ParamObject[] rows)
    {
        var data = new ParamArray();
        foreach (var r in rows)
        {
            data.AddParamObject(r);
        }
        return new ParamObject().PutUtfString("TypeRequest", type).PutParamArray("data", data);
    }

    /// <summary>
    /// A weekly row carries its amount as money_win where a balance row has money_user.
    /// </summary>
    private static ParamObject Won(long won, string name) => new ParamObject()
        .PutLong("money_win", won)
        .PutUtfString("name_user", name)
        .PutUtfString("url_avatar", "");

    // the week of Monday 09/03/2026 00:00 GMT+7
    private static ParamObject Week(int myRank, long myWon, params ParamObject[] rows) => Answer("RankingWinWeek", rows)
        .PutInt("MyRank", myRank)
        .PutLong("MyValue", myWon)
        .PutLong("WeekStart", new DateTimeOffset(2026, 3, 9, 0, 0, 0, TimeSpan.FromHours(7)).ToUnixTimeMilliseconds())
        .PutLong("WeekEnd", new DateTimeOffset(2026, 3, 16, 0, 0, 0, TimeSpan.FromHours(7)).ToUnixTimeMilliseconds());

    /// <summary>
    /// Rows count from 0. A missing row, path or text throws, so the test fails instead of
    /// comparing with an empty value.
    /// </summary>
    private static string Cell(int row, string path) => Ranking.Find(R.parentItem!.Rows[row].Transform, path)!.GameObject.GetComponent<Text>()!.Content;

    [Fact]
    public void Opening_asks_by_kind_with_no_statement_and_shows_the_own_entry_at_once()
    {
        Host.ClickObject(Find("BtnRanking"));
        var p = Sent("RequestDB");
        Assert.Equal("RankingMoney", p.GetUtfString("TypeRequest"));
        // The kind is the request's only parameter.
        Assert.Equal(1, p.Count);
        Assert.True(R.panelRanking!.ActiveSelf);
        // No answer has come yet: the name and balance are those of the logged-in user, and the
        // list still shows its empty state.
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
        // The lobby's own number is still climbing from 4.321 after ten frames, so the entry must
        // take the balance itself and not the number on display.
        Assert.Equal("9.000", R.textMyMoney!.Content);
    }

    [Fact]
    public void Rows_keep_the_server_order_with_consecutive_ranks_and_are_rebuilt_whole()
    {
        Server("RequestDB", Answer(Row(9_000_000, "An"), Row(500, "Bình"), Row(500, "Chi")));
        // Equal amounts do not share a rank: Bình and Chi both have 500 and get 2 and 3.
        Assert.Equal(new[] { "1", "2", "3" }, Enumerable.Range(0, 3).Select(i => Cell(i, Ranking.RankPath)));
        Assert.Equal(new[] { "An", "Bình", "Chi" }, Enumerable.Range(0, 3).Select(i => Cell(i, Ranking.NamePath)));
        Assert.Equal(new[] { "9.000.000", "500", "500" }, Enumerable.Range(0, 3).Select(i => Cell(i, Ranking.MoneyPath)));
        Assert.False(R.emptyRanking!.ActiveSelf);

        Server("RequestDB", Answer(Row(1, "Dũng")));
        Host.RunFrame();
        Assert.Single(R.parentItem!.Rows);
        // The old rows' objects must have left the content too, not only the Rows list.
        Assert.Single(R.parentItem.Content!.Children);
        Server("RequestDB", Answer());
        Assert.Empty(R.parentItem.Rows);
        Assert.True(R.emptyRanking.ActiveSelf);
    }

    [Fact]
    public void More_rows_than_twenty_show_twenty()
    {
        // Thirty rows are sent, from 1000 down to 971, and those past MaxRows are not drawn.
        Server("RequestDB", Answer(Enumerable.Range(0, 30).Select(i => Row(1000 - i, "P" + i)).ToArray()));
        Assert.Equal(Ranking.MaxRows, R.parentItem!.Rows.Count);
    }

    [Fact]
    public void Names_are_escaped_so_a_player_cannot_paint_the_ranking()
    {
        Server("RequestDB", Answer(Row(10, "<size=200><color=red>BIG</color></size>")));
        var spans = RichText.Parse(Cell(0, Ranking.NamePath));
        // One span without size or colour means that the tags in the name were not obeyed.
        Assert.Single(spans);
        Assert.Null(spans[0].Size);
        Assert.Null(spans[0].Color);
    }

    /// <summary>
    /// A place is shown either as a number or as a medal, and the other one is hidden: 1234 gives
    /// "1.234", 2 gives the silver medal without a number, and 0 gives a dash.
    /// </summary>
    [Theory]
    [InlineData(1234, "1.234", null)]
    [InlineData(21, "21", null)]
    [InlineData(2, null, "Lobby/MedalSilver")]
    [InlineData(0, "—", null)]
    public void The_own_entry_wears_the_place_the_server_gave_also_below_the_twenty(int place, string? shownRank, string? medal)
    {
        Host.ClickObject(Find("BtnRanking"));
        // The player is not among the rows sent, so the place can only come from MyRank.
        Server("RequestDB", Answer(Row(9_000_000, "An")).PutInt("MyRank", place).PutLong("MyValue", 4321));

        Assert.Equal(shownRank != null, R.textMyRank!.GameObject.ActiveSelf);
        if (shownRank != null)
        {
            Assert.Equal(shownRank, R.textMyRank.Content);
        }
        Assert.Equal(medal != null, R.imageMyMedal!.GameObject.ActiveSelf);
        Assert.Equal(medal, medal == null ? null : R.imageMyMedal.Sprite!.Name);
        Assert.Equal("4.321", R.textMyMoney!.Content);
    }

    [Fact]
    public void An_answer_without_a_place_from_an_older_server_shows_none()
    {
        Host.ClickObject(Find("BtnRanking"));
        Server("RequestDB", Answer(Row(10, "An")));

        // A missing MyRank differs from a 0: there is not even a dash.
        Assert.False(R.textMyRank!.GameObject.ActiveSelf);
        Assert.False(R.imageMyMedal!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_week_tab_asks_for_the_weeks_winnings_and_shows_them_with_the_own_win_and_the_week()
    {
        Host.ClickObject(Find("BtnRanking"));
        Host.ClickObject(Find("RankingPanel/Box/TabWeek"));

        Assert.Equal("RankingWinWeek", Sent("RequestDB").GetUtfString("TypeRequest"));
        // Switching tabs shows an empty list until the week's first answer, so balance rows never
        // stand under the week's heading.
        Assert.Empty(R.parentItem!.Rows);
        Assert.True(R.emptyRanking!.ActiveSelf);
        Server("RequestDB", Week(37, 12_500, Won(800_000, "Cá mập"), Won(40_000, "Tôm")));

        Assert.Equal(new[] { "800.000", "40.000" }, Enumerable.Range(0, 2).Select(i => Cell(i, Ranking.MoneyPath)));
        Assert.Equal(("37", "12.500"), (R.textMyRank!.Content, R.textMyMoney!.Content));
        // WeekEnd is Monday 16/03 at 00:00, the moment the week is over, so the note names the day
        // before it, 15/03, as the last day.
        Assert.Equal("Tiền thắng cá tuần 09/03 – 15/03 (thứ Hai đến Chủ nhật, giờ GMT+7)", R.textNote!.Content);
    }

    [Fact]
    public void Each_tab_keeps_its_own_rows_and_an_answer_for_the_other_tab_does_not_replace_the_shown_ones()
    {
        Host.ClickObject(Find("BtnRanking"));
        Server("RequestDB", Answer(Row(5_000, "Giàu")).PutInt("MyRank", 3).PutLong("MyValue", 4321));
        Host.ClickObject(Find("RankingPanel/Box/TabWeek"));
        Server("RequestDB", Week(1, 900, Won(900, "Tôi")));

        // a late balance answer while the week is on show
        Server("RequestDB", Answer(Row(6_000, "Giàu hơn")).PutInt("MyRank", 4).PutLong("MyValue", 4321));
        // The late answer is stored for the balance tab and leaves the week's row in place.
        Assert.Equal("Tôi", Cell(0, Ranking.NamePath));

        var asked = Conn.Sent("RequestDB");
        Host.ClickObject(Find("RankingPanel/Box/TabBalance"));
        Assert.Equal(asked + 1, Conn.Sent("RequestDB"));
        // Going back asks again, but the stored rows are shown at once without waiting for the
        // answer. They are those of the late answer, 6.000 and place 4, not the earlier 5.000 and
        // place 3.
        Assert.Equal(("Giàu hơn", "6.000"), (Cell(0, Ranking.NamePath), Cell(0, Ranking.MoneyPath)));
        Assert.Equal(("4", "4.321"), (R.textMyRank!.Content, R.textMyMoney!.Content));
        Assert.Equal(Ranking.BalanceNote, R.textNote!.Content);
    }
}

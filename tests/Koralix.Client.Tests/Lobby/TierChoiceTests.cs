/*
 * Tests the window of tables that the lobby's play button opens: its cards, locks, seat requests,
 * refreshing and layout. Most tests go through OpenWith, which enters the lobby with a balance,
 * clicks the button and then plays the server's GetListRoom answer. Row and List build that
 * answer. The results are read from the cards' texts and pictures, from the toast and from the
 * requests recorded by the connection.
 */
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Lobby;

/// <summary>The choice of tables behind the play button.</summary>
public sealed class TierChoiceTests : LobbyTest
{
    private TierChoice Choice => TierChoice.instance!;

    /// <summary>
    /// Builds one tier as the server sends it. Stakes are listed from low to high, and the card
    /// shows only the two ends, so 10, 20, 50 becomes "10 - 50".
    /// </summary>
    private static ParamObject Row(int id, string name, int gunMin, int gunMax, int[] stakes, long minMoney, int players) => new ParamObject()
        .PutInt("RoomType", id)
        .PutUtfString("NameRoom", name)
        .PutInt("GunMin", gunMin)
        .PutInt("GunMax", gunMax)
        .PutIntArray("Stakes", stakes)
        .PutLong("MinMoney", minMoney)
        .PutInt("PlayerCount", players);

    /// <summary>
    /// The client reads the tiers from "ArrayData" and makes one card for each row, in the order
    /// given here.
    /// </summary>
    private static ParamObject List(params ParamObject[] rows)
    {
        var array = new ParamArray();
        foreach (var row in rows)
        {
            array.AddParamObject(row);
        }
        return new ParamObject().PutParamArray("ArrayData", array);
    }

    /// <summary>
    /// With the 60.000 used by the card tests, the minimums of 0 and 50.000 are within reach and
    /// 200.000 is not, so only the third card is locked. That tier's name also carries tags.
    /// </summary>
    private static readonly ParamObject ThreeTiers = List(
        Row(0, "Bàn Đồng", 0, 2, [10, 20, 50], 0, 3),
        Row(1, "Bàn Bạc", 2, 4, [50, 100, 200], 50_000, 1),
        Row(2, "Bàn <b>Vàng</b>", 3, 5, [100, 200, 500], 200_000, 0));

    /// <summary>
    /// The order matters: the click sends the request and the list arrives as its answer. Half a
    /// second then passes before a test reads or clicks the cards.
    /// </summary>
    private void OpenWith(long money, ParamObject list)
    {
        EnterLobby(money);
        Host.ClickObject(Find("BtnPlay"));
        Server("GetListRoom", list);
        Host.RunSeconds(0.5);
    }

    /// <summary>
    /// Touching edges count as inside, so a card flush with the window's border passes.
    /// </summary>
    private static bool Inside(Koralix.Engine.Rendering.RectF inner, Koralix.Engine.Rendering.RectF outer) =>
        inner.X >= outer.X && inner.XMax <= outer.XMax && inner.Y >= outer.Y && inner.YMax <= outer.YMax;

    /// <summary>
    /// A path missing from the card throws here, so a renamed child fails the test instead of
    /// reading as empty text.
    /// </summary>
    private static string Text(GameObject card, string path) => Ranking.Find(card.Transform, path)!.GameObject.GetComponent<Text>()!.Content;

    [Fact]
    public void The_play_button_opens_the_choice_asks_for_the_list_and_shows_loading_until_it_comes()
    {
        EnterLobby(21_000);
        Host.ClickObject(Find("BtnPlay"));

        Assert.True(Choice.IsOpen);
        // Opening the window asks only for the list. A seat is requested by a later tap, hence the
        // zero for AutoJoinRoom below.
        Assert.Equal(1, Conn.Sent("GetListRoom"));
        Assert.True(Find("TierPanel/Box/Loading").ActiveSelf);
        Assert.Equal(0, Conn.Sent("AutoJoinRoom"));

        Server("GetListRoom", ThreeTiers);
        Assert.False(Find("TierPanel/Box/Loading").ActiveSelf);
        Assert.Equal(3, Choice.Cards.Count());
    }

    [Fact]
    public void Each_card_shows_the_tiers_name_stakes_minimum_and_players_and_one_out_of_reach_is_locked_with_why()
    {
        OpenWith(60_000, ThreeTiers);

        var cards = Choice.Cards.ToList();
        // Each tuple holds name, stakes, minimum, players and whether the lock shows. A minimum of
        // 0 gives the free entry text instead of a number. The zero-width space after each "<"
        // keeps the name from being read as a tag without changing its visible letters.
        Assert.Equal(
            [
                ("Bàn Đồng", "Cược 10 - 50", TierChoice.FreeEntryText, "3 người đang chơi", false),
                ("Bàn Bạc", "Cược 50 - 200", "Từ 50.000 xu", "1 người đang chơi", false),
                // a name with tags is shown as written
                ("Bàn <\u200Bb>Vàng<\u200B/b>", "Cược 100 - 500", "Từ 200.000 xu", "0 người đang chơi", true),
            ],
            cards.Select(c => (Text(c, TierChoice.NamePath), Text(c, TierChoice.StakesPath), Text(c, TierChoice.MinimumPath), Text(c, TierChoice.PlayersPath),
                Ranking.Find(c.Transform, TierChoice.LockPath)!.GameObject.ActiveSelf)));
        Assert.Equal("Cần 200.000 xu", Text(cards[2], TierChoice.LockReasonPath));
        // The picture follows the upper end of the tier's gun range: the third tier runs from 3 to
        // 5 and shows gun 5.
        Assert.Equal("Gun/5", Ranking.Find(cards[2].Transform, TierChoice.GunPath)!.GameObject.GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void A_tap_on_an_open_tier_asks_for_a_seat_there_and_one_on_a_locked_tier_only_says_why()
    {
        OpenWith(60_000, ThreeTiers);
        var cards = Choice.Cards.ToList();

        // The locked card has to be tapped first, since the tap on an open one ends with the
        // window closed.
        Host.ClickObject(cards[2]);
        Assert.Equal(0, Conn.Sent("AutoJoinRoom"));
        Assert.True(Choice.IsOpen);
        Assert.Equal("Bạn cần ít nhất 200.000 xu để vào Bàn <\u200Bb>Vàng<\u200B/b>", Toast.instance!.txtContent!.Content);

        Host.ClickObject(cards[1]);
        var (_, join) = Conn.Requests.Single(r => r.Command == "AutoJoinRoom");
        // The request names the tapped tier by its RoomType, here 1 for the second row.
        Assert.Equal((7, 1), (join.GetInt("IdUser"), join.GetInt("RoomType")));
        Assert.True(LoadingController.Instance!.IsLoading);
        Host.RunSeconds(0.5);
        Assert.False(Choice.IsOpen);
    }

    [Fact]
    public void The_list_is_asked_again_every_few_seconds_while_the_choice_is_open_and_not_after()
    {
        OpenWith(1_000, ThreeTiers);
        // One request on opening and one after each of two intervals make 3; the extra 0.2 s
        // carries the clock past the second.
        Host.RunSeconds(TierChoice.RefreshSeconds * 2 + 0.2);
        Assert.Equal(3, Conn.Sent("GetListRoom"));

        // A new answer replaces the cards instead of adding to them: three become one, with the
        // new player count.
        Server("GetListRoom", List(Row(0, "Bàn Đồng", 0, 2, [10, 20, 50], 0, 4)));
        Assert.Equal("4 người đang chơi", Text(Assert.Single(Choice.Cards), TierChoice.PlayersPath));

        Host.ClickObject(Find("TierPanel/Box/BtnClose"));
        // Two more intervals would bring two more requests if closing did not stop the refresh.
        Host.RunSeconds(TierChoice.RefreshSeconds * 2);
        Assert.False(Choice.IsOpen);
        Assert.Equal(3, Conn.Sent("GetListRoom"));
    }

    [Fact]
    public void More_tiers_than_a_row_holds_go_in_two_rows_of_shorter_cards_inside_the_window()
    {
        // The minimums run from 0 to 5.000, below the balance of 100.000, so no card is locked and
        // only the layout is under test.
        var rows = Enumerable.Range(0, 6).Select(i => Row(i, "Bàn " + i, 0, 1, [10, 20], 1_000 * i, i)).ToArray();
        OpenWith(100_000, List(rows));

        var cards = Choice.Cards.ToList();
        Assert.Equal(6, cards.Count);
        var box = Find("TierPanel/Box").RectTransform.WorldBounds;
        Assert.All(cards, c => Assert.True(Inside(c.RectTransform.WorldBounds, box), $"{c.RectTransform.WorldBounds} is not inside {box}"));
        // Rows are counted as distinct heights of the card centres, rounded so that tiny float
        // differences do not look like another row.
        Assert.Equal(2, cards.Select(c => MathF.Round(c.RectTransform.WorldBounds.Center.Y)).Distinct().Count());
        // The shorter cards of a two-row layout leave the gun picture out.
        Assert.False(Ranking.Find(cards[0].Transform, TierChoice.GunPath)!.GameObject.ActiveSelf);
    }
}

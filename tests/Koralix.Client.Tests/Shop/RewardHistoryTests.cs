/*
 * Checks the reward window's request history, its rate line and its balance line. A test opens the
 * window through Opened, pushes a server answer built by Request and History or by the offer
 * helpers of RewardTests, and compares the texts shown. Opening the history sends
 * "GetRewardHistory", and the rows appear only when the answer is pushed. The balance needs no
 * message, as it is taken from Global.userLogin while frames run.
 */
using Koralix.Client.Net;
using Koralix.Client.Lobby;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Shop;

/// <summary>The reward window's balance and rate, and the player's own history of requests.</summary>
public sealed class RewardHistoryTests : ShopTest
{
    /// <summary>
    /// Status 0 is waiting, 1 is sent and -1 is refused. A settled time of 0 means not yet decided,
    /// and the line then shows only when the request was made. Times are milliseconds since the
    /// Unix epoch, made from UTC+7, the offset the expected texts use.
    /// </summary>
    private static ParamObject Request(int id, int status, string serial = "", string number = "", long settled = 0) => new ParamObject()
        .PutInt("id_request_reward", id)
        .PutUtfString("name_card", "Thẻ Viettel 10K")
        .PutInt("value_reward", 10_000)
        .PutInt("money_change", 120_000)
        .PutInt("status_reward", status)
        .PutLong("time_reward", new DateTimeOffset(2026, 3, 10, 12, 0, 0, TimeSpan.FromHours(7)).ToUnixTimeMilliseconds())
        .PutLong("time_settle", settled)
        .PutUtfString("SeriCard", serial)
        .PutUtfString("NumberCard", number);

    private static ParamObject History(params ParamObject[] rows)
    {
        var a = new ParamArray();
        foreach (var r in rows)
        {
            a.AddParamObject(r);
        }
        return new ParamObject().PutParamArray("Data", a);
    }

    /// <summary>
    /// The ten frames let the window finish opening before the history is opened or a button is
    /// clicked.
    /// </summary>
    private RewardController Opened()
    {
        var r = RewardController.Instance;
        r.OpenReward();
        Host.RunFrames(10);
        return r;
    }

    [Fact]
    public void The_history_asks_for_the_players_requests_and_shows_each_state_with_the_card_once_sent()
    {
        var r = Opened();
        r.OpenHistory();

        Assert.Single(SentOf("GetRewardHistory"));
        Assert.True(r.IsHistoryShown);
        Assert.False(r.panelGrid!.ActiveSelf);
        // The empty note stands in while no answer has come, and must go once rows arrive.
        Assert.True(r.emptyHistory!.ActiveSelf);
        var settled = new DateTimeOffset(2026, 3, 11, 9, 30, 0, TimeSpan.FromHours(7)).ToUnixTimeMilliseconds();
        // One row for each outcome: waiting, sent with its card, refused with the 120.000
        // refunded, and sent without card numbers, which points to the mail instead.
        Push("GetRewardHistory", History(Request(3, 0), Request(2, 1, "SERI-1", "NUM-1", settled), Request(1, -1, settled: settled), Request(0, 1, settled: settled)));

        var lines = r.HistoryLines.ToList();
        // The last value of each row is the copy button, which shows only where there is a card to
        // copy.
        Assert.Equal(
            [
                (ItemRewardHistory.Waiting, ItemRewardHistory.WaitingDetail, false),
                (ItemRewardHistory.Sent, "Mã thẻ: NUM-1   Số seri: SERI-1", true),
                (ItemRewardHistory.Refused, "Đã hoàn 120.000 xu", false),
                (ItemRewardHistory.Sent, ItemRewardHistory.SentToMail, false),
            ],
            lines.Select(l => (l.textStatus!.Content, l.textDetail!.Content, l.btnCopy!.GameObject.ActiveSelf)));
        Assert.Equal("Thẻ Viettel 10K · 120.000 xu", lines[0].textName!.Content);
        Assert.Equal("Đổi lúc 10/03/2026  12:00:00", lines[0].textTime!.Content);
        Assert.Equal("Đổi lúc 10/03/2026  12:00:00 · Duyệt lúc 11/03/2026  09:30:00", lines[1].textTime!.Content);
        Assert.False(r.emptyHistory.ActiveSelf);

        Host.ClickObject(lines[1].btnCopy!.GameObject);
        Assert.Equal("Mã thẻ: NUM-1\nSố seri: SERI-1", World.Services.Clipboard.GetText());
        // the card is the player's: shown and copied, never written to the debug log
        Assert.DoesNotContain(World.Log.Lines, l => l.Contains("NUM-1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_carrier_tab_brings_the_tiles_back_and_reopening_the_window_on_the_history_asks_again()
    {
        var r = Opened();
        r.OpenHistory();
        // The tab key is spelled "vietel", just as in the offers pushed below.
        r.OnSelectTypeTelcom("vietel");
        Assert.False(r.IsHistoryShown);
        Assert.True(r.panelGrid!.ActiveSelf);

        r.OpenHistory();
        r.CloseReward();
        Host.RunSeconds(0.5);
        r.OpenReward();
        // Two come from the OpenHistory calls and the third from OpenReward, which finds the
        // history still chosen from before the close and asks afresh.
        Assert.Equal(3, SentOf("GetRewardHistory").Count);
    }

    /// <summary>
    /// Each pair is face value, then price in xu, and the rate is price divided by value. 120000 /
    /// 10000 gives 12, 125000 / 10000 gives 12,5 with a decimal comma, and adding 5500000 / 500000
    /// = 11 turns the text into a range from lowest to highest. Without offers the line is empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10_000, 120_000, 20_000, 240_000 }, "Tỉ lệ: 1 đ mệnh giá = 12 xu")]
    [InlineData(new[] { 10_000, 125_000 }, "Tỉ lệ: 1 đ mệnh giá = 12,5 xu")]
    [InlineData(new[] { 10_000, 120_000, 500_000, 5_500_000 }, "Tỉ lệ: 1 đ mệnh giá = 11 – 12 xu")]
    [InlineData(new int[0], "")]
    public void The_rate_comes_from_the_servers_offers(int[] pairs, string rate)
    {
        var r = Opened();
        // Chunk(2) turns the flat list into value and price pairs, and the index plus one becomes
        // the offer's id.
        Push("GetInfoReward", RewardTests.Offers(pairs.Chunk(2).Select((p, i) => RewardTests.Offer(i + 1, p[0], "vietel", p[1])).ToArray()));
        Assert.Equal(rate, r.textRate!.Content);
    }

    [Fact]
    public void The_balance_under_the_tiles_follows_the_players_newest_balance()
    {
        var r = Opened();
        Assert.Equal("Số dư: 5.000 xu", r.textBalance!.Content);
        // Only the shared player record changes; no answer is pushed and the window is not
        // reopened, so one frame must be enough for the text to follow.
        Global.userLogin.Money = 1_234_567;
        Host.RunFrame();
        Assert.Equal("Số dư: 1.234.567 xu", r.textBalance.Content);
    }
}

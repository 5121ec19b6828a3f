/*
 * Checks that the check-in calendar and the help sheet turn login values and server answers into
 * the right texts. A test sets the Global fields, enters the lobby, clicks the button that opens
 * the panel, then feeds answers through Server and reads the rows. The order matters: before the
 * answer the amounts must be blank, after it they must be filled. The last test skips the screen
 * and calls HelpSheet.RateLines directly.
 */
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.Tests.Shop;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Lobby;

/// <summary>The check-in calendar and the help sheet: what they show comes from the login and the server's answers.</summary>
public sealed class CheckInAndHelpTests : LobbyTest
{
    /// <summary>
    /// The login values go in before the lobby is entered, as a real login would leave them. The
    /// bonus is zero so that no bonus dialog opens and covers the buttons the tests click.
    /// </summary>
    private void Enter(int streak)
    {
        Global.loginCountConsecutive = streak;
        Global.moneyDailyBonus = 0;
        EnterLobby();
        Host.RunFrame();
    }

    private static DailyCheckIn C => DailyCheckIn.instance!;

    private static HelpSheet H => HelpSheet.instance!;

    /// <summary>
    /// The calendar has seven cells. Up to a short streak they run from day 1, so a streak of 4
    /// puts today in the fourth. For a streak of 12 the window slides to days 7 to 13, which keeps
    /// today sixth and tomorrow last.
    /// </summary>
    public static TheoryData<int, string[], CheckInDay.State[]> Streaks => new()
    {
        { 1, ["Hôm nay", "Ngày mai", "Ngày 3", "Ngày 4", "Ngày 5", "Ngày 6", "Ngày 7"], [CheckInDay.State.Today, .. Enumerable.Repeat(CheckInDay.State.Coming, 6)] },
        { 4, ["Ngày 1", "Ngày 2", "Ngày 3", "Hôm nay", "Ngày mai", "Ngày 6", "Ngày 7"], [.. Enumerable.Repeat(CheckInDay.State.Paid, 3), CheckInDay.State.Today, .. Enumerable.Repeat(CheckInDay.State.Coming, 3)] },
        // past a week, the last days of the streak and tomorrow
        { 12, ["Ngày 7", "Ngày 8", "Ngày 9", "Ngày 10", "Ngày 11", "Hôm nay", "Ngày mai"], [.. Enumerable.Repeat(CheckInDay.State.Paid, 5), CheckInDay.State.Today, CheckInDay.State.Coming] },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_calendar_shows_the_logins_streak_with_its_days_paid_today_and_the_days_to_come(int streak, string[] captions, CheckInDay.State[] states)
    {
        Enter(streak);
        Host.ClickObject(Find("BtnCheckIn"));

        Assert.Equal(captions, C.days.Select(d => d.textCaption!.Content));
        Assert.Equal(states, C.days.Select(d => d.state));
        // The stamp marks paid days and today alike; only the days to come go without.
        Assert.Equal(states.Select(s => s != CheckInDay.State.Coming), C.days.Select(d => d.stamp!.ActiveSelf));
    }

    [Fact]
    public void The_amounts_are_the_servers_per_day_up_to_its_most_days_and_none_before_its_answer()
    {
        Enter(3);
        Host.ClickObject(Find("BtnCheckIn"));
        Assert.Single(Conn.Requests, r => r.Command == "GetRates");
        Assert.All(C.days, d => Assert.Equal("", d.textAmount!.Content));
        Assert.Equal("Bạn đã đăng nhập 3 ngày liên tục.", C.textStreak!.Content);

        Server("GetRates", RatesAnswer.Of(perDay: 1500, maxDays: 5));

        // Day n pays 1,500 times n, with n capped at 5: day 3 gives 4,500, and days 5 to 7 all
        // give 7,500. Tomorrow is day 4 of the streak, hence the 6,000 in the text below.
        Assert.Equal(["1.500", "3.000", "4.500", "6.000", "7.500", "7.500", "7.500"], C.days.Select(d => d.textAmount!.Content));
        Assert.Equal("Bạn đã đăng nhập 3 ngày liên tục. Ngày mai nhận 6.000 xu.", C.textStreak.Content);
        Assert.Equal("Mỗi ngày liên tục nhận thêm 1.500 xu; từ ngày 5 trở đi nhận 7.500 xu mỗi ngày. Vắng một ngày, chuỗi tính lại từ ngày 1.", C.textRule!.Content);
    }

    [Fact]
    public void The_help_sheet_asks_for_the_paytable_and_the_rates_and_shows_them_in_their_tabs()
    {
        // With these switches off the rate table drops lines, so they are on for the full table
        // expected at the end.
        Global.isActiveGetCard = true;
        Global.isActivePushCard = true;
        Global.isActiveIAP = true;
        Enter(1);
        Host.ClickObject(Find("BtnHelp"));
        // The lobby sends requests of its own on entry, so the list is narrowed to the three
        // commands of interest before their order is compared.
        Assert.Equal(["GetListFish", "GetRates", "GetInfoReward"], Conn.Requests.Select(r => r.Command).Where(c => c is "GetListFish" or "GetRates" or "GetInfoReward"));
        Assert.Equal(HelpSheet.Controls.Length, Find("HelpPanel/Box/Controls/View").GetComponent<Koralix.Engine.UI.ScrollList>()!.Rows.Count);

        var fish = new ParamArray();
        fish.AddParamObject(new ParamObject().PutInt("TypeFish", 0).PutUtfString("NameFish", "Cá <b>Hề</b>").PutInt("Multiplier", 3).PutBool("IsBoss", false));
        fish.AddParamObject(new ParamObject().PutInt("TypeFish", 20).PutUtfString("NameFish", "Rồng").PutInt("Multiplier", 300).PutBool("IsBoss", true).PutInt("MoneyBoss", 15000));
        // This fish has no multiplier and is no boss, so there is nothing to show for it and the
        // expected list leaves it out. The boss above has a multiplier of 300, yet its row shows
        // the prize money instead.
        fish.AddParamObject(new ParamObject().PutInt("TypeFish", 21).PutUtfString("NameFish", "Thiếu").PutBool("IsBoss", false));
        Server("GetListFish", new ParamObject().PutParamArray("ArrayData", fish));
        Host.ClickObject(Find("HelpPanel/Box/Tab1"));

        Assert.Equal(1, H.Tab);
        Assert.Equal([("Cá <b>Hề</b>", "× 3"), ("Rồng", "Thưởng từ 15.000 xu")], H.listFish!.Rows.Select(r => (Text(r, "Name"), Text(r, "Multiplier"))));
        Assert.False(H.waitingFish!.ActiveSelf);

        var offers = new ParamArray();
        offers.AddParamObject(new ParamObject().PutInt("id_reward", 1).PutInt("value_reward", 10_000).PutUtfString("name_telcom", "vietel").PutInt("money_change", 120_000).PutUtfString("name_card", "Thẻ"));
        // The store line spans the packs' rates: 60,000 xu for 6,000 đ is 10 per đ, and 1,100,000
        // for 100,000 đ is 11. The card offer works the same way: 120,000 xu for a 10,000 đ card
        // is 12.
        Server("GetRates", RatesAnswer.Of(packs: [("gold_60000", 60_000, 6_000), ("gold_1000000", 1_100_000, 100_000)]));
        Server("GetInfoReward", new ParamObject().PutParamArray("Data", offers));
        Host.ClickObject(Find("HelpPanel/Box/Tab2"));

        Assert.Equal(
            [
                ("Nạp thẻ cào", "1 đ mệnh giá = 10 xu"),
                ("Nạp SMS", "1 đ = 5 xu"),
                ("Cửa hàng", "1 đ = 10 – 11 xu (gói từ 6.000 đ đến 100.000 đ)"),
                ("Đổi thưởng thẻ cào", "1 đ mệnh giá = 12 xu (thẻ 10.000 đ: 120.000 xu)"),
                ("Thưởng đăng nhập", "n × 1.000 xu vào ngày thứ n liên tục, tối đa 7.000 xu từ ngày 7"),
                ("Xem quảng cáo", "2.000 xu mỗi lần, 5 lần mỗi ngày, khi số dư dưới 10.000 xu"),
            ],
            H.listRates!.Rows.Select(r => (Text(r, "Caption"), Text(r, "Value"))));
    }

    [Fact]
    public void The_rates_leave_out_what_the_logins_switches_close_and_what_the_server_does_not_tell()
    {
        Global.isActiveGetCard = false;
        Global.isActivePushCard = false;
        Global.isActiveIAP = false;
        // The zero amounts remove the login and advert lines, while the closed switches remove the
        // rest even though a pack and a card offer are given.
        var lines = HelpSheet.RateLines(LobbyRates.Read(RatesAnswer.Of(perDay: 0, adsReward: 0, packs: [("gold_60000", 60_000, 6_000)])), [(120_000, 10_000)]);
        Assert.Empty(lines);
        // Null stands for answers that have not come yet; it must give an empty table, not an
        // exception.
        Assert.Empty(HelpSheet.RateLines(null, null));
    }

    private static string Text(Koralix.Engine.GameObject row, string child) => row.Transform.Find(child)!.GameObject.GetComponent<Koralix.Engine.UI.Text>()!.Content;
}

/*
 * Checks the lobby's home screen: the balance that counts up or down, the server answers it passes
 * on, and the buttons that open panels, windows and web pages. A test sets its Global values and
 * options, enters the lobby, then clicks objects found by path or feeds an answer through Server.
 * Balance tests step frames and compare the shown number with Global.userLogin.Money. Outgoing
 * effects are caught by counters put into LobbyLinks, by the recorded requests and by Urls.Opened.
 */
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Lobby;

public sealed class HomeScreenTests : LobbyTest
{
    [Fact]
    public void A_newer_balance_restarts_the_count_up_from_the_shown_value_and_an_older_one_never_ends_last()
    {
        EnterLobby(1000);
        Home.EffectAddMoney(2000);
        // Sixty frames are two seconds, which leaves the count still on its way from 1,000 to
        // 2,000 when the lower balance arrives.
        Host.RunFrames(60);
        var shownWhenNewer = Home.MoneyShown;
        Assert.InRange(shownWhenNewer, 1500, 1700);
        // the balance went down meanwhile (a reward request): the newest balance is 1.200
        Home.EffectAddMoney(1200);
        var seen = new List<long>();
        // About 4.3 seconds, long enough for the count down to 1,200 to finish and for an older
        // count still running to show itself.
        for (var i = 0; i < 130; i++)
        {
            Host.RunFrame();
            seen.Add(Home.MoneyShown);
        }
        // from where it stood straight to the newest balance: never again up toward the older 2.000
        Assert.All(seen, v => Assert.InRange(v, 1200, shownWhenNewer));
        // Equal to its own descending sort means that the number did not rise between any two
        // frames.
        Assert.Equal(seen.OrderByDescending(v => v), seen);
        Assert.Equal(1200, seen[^1]);
        Assert.Equal("1.200", Home.textMoneyUser!.Content);
        Assert.Equal(1200, Global.userLogin.Money);
    }

    [Fact]
    public void The_daily_bonus_on_top_of_a_running_count_up_adds_to_where_it_is_going()
    {
        // Set before the lobby is entered, so that the bonus dialog is open and its OK button can
        // be clicked while the count is running.
        Global.moneyDailyBonus = 500;
        EnterLobby(1000);
        Home.EffectAddMoney(3000);
        Host.RunFrames(10);
        Host.ClickObject(AlertDialog.Instance!.BtnOK!.GameObject);
        Host.RunSeconds(5);
        // The 500 is added to the target of 3,000, not to the 1,000 at the start or to whatever
        // number was showing at the click.
        Assert.Equal(3500, Global.userLogin.Money);
        Assert.Equal("3.500", Home.textMoneyUser!.Content);
    }

    [Fact]
    public void A_gift_code_shows_what_it_paid_and_counts_the_balance_to_the_new_one()
    {
        EnterLobby(1000);
        LoadingController.Instance!.IsLoading = true;
        // The answer carries both the new total and the amount paid. The dialog shows the paid
        // 5000 as it is, while the balance counts to the 6,000 total.
        Server("UserPutCode", new ParamObject().PutLong("money_user", 6000).PutInt("MoneyAdd", 5000));
        var d = AlertDialog.Instance!;
        Assert.True(d.IsOpen);
        Assert.Equal("Phần thưởng bạn nhận được : 5000", d.txtContent!.Content);
        Assert.False(LoadingController.Instance.IsLoading);
        Host.RunSeconds(4);
        Assert.Equal("6.000", Home.textMoneyUser!.Content);
        Assert.Equal(6000, Global.userLogin.Money);
    }

    [Theory]
    [InlineData("RankingMoney", true)]
    [InlineData("Other", false)]
    public void A_ranking_answer_reaches_the_ranking_and_any_answer_ends_the_wait(string type, bool shown)
    {
        EnterLobby();
        LoadingController.Instance!.IsLoading = true;
        var rows = new ParamArray().AddParamObject(RankingTests.Row(900, "An"));
        Server("RequestDB", new ParamObject().PutUtfString("TypeRequest", type).PutParamArray("data", rows));
        // Only the money ranking fills the list, but the loading indicator must go off for the
        // other type as well, or the player would be left waiting.
        Assert.Equal(shown ? 1 : 0, Ranking.instance!.parentItem!.Rows.Count);
        Assert.False(LoadingController.Instance.IsLoading);
    }

    [Fact]
    public void The_events_answer_reaches_the_events_panel()
    {
        EnterLobby();
        Server("GetAllEvent", EventTests.Answer(EventTests.Record(1, "Tết")));
        Assert.Single(EventManager.instance!.listEvent);
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(3, "3")]
    public void The_mail_button_shows_the_unread_count_or_nothing(int unread, string label)
    {
        EnterLobby();
        Assert.Equal(1, Conn.Sent("GetMail"));
        // Four mails are sent, read when their number is above the unread count: for 3, mails 1 to
        // 3 are unread and mail 4 is read; for 0, all four are read and the badge hides.
        Server("GetMail", MailTests.Answer(Enumerable.Range(1, 4).Select(i => MailTests.Record(i, read: i > unread)).ToArray()));
        Assert.Equal(label, Home.textMailUnread!.Content);
        Assert.Equal(unread > 0, Home.badgeMailUnread!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reward_button_shows_with_the_exchange_switch_and_opens_the_exchange(bool on)
    {
        // The switch is set before the lobby is entered. With it off, the test stops at the hidden
        // button, as there is nothing to click.
        Global.isActiveGetCard = on;
        EnterLobby();
        var opened = 0;
        LobbyLinks.OpenReward = () => opened++;
        var button = Find("BtnReward");
        Assert.Equal(on, button.ActiveSelf);
        if (on)
        {
            Host.ClickObject(button);
            Assert.Equal(1, opened);
        }
    }

    [Fact]
    public void The_top_up_buttons_open_the_top_up_window()
    {
        EnterLobby();
        var opened = 0;
        // Replacing the link after the lobby is built still works, so the buttons must look it up
        // when they are clicked.
        LobbyLinks.OpenTopUp = () => opened++;
        Host.ClickObject(Find("BtnShop"));
        Host.ClickObject(Find("TopBar/Wallet/BtnTopUp"));
        Assert.Equal(2, opened);

        // the settings panel's own entry opens it too, and the panel closes
        Host.ClickObject(Find("TopBar/BtnSettings"));
        Host.RunSeconds(0.5);
        Assert.True(Find("SettingPanel").ActiveSelf);
        Host.ClickObject(Find("SettingPanel/Box/BtnTopUp"));
        Host.RunSeconds(0.5);
        Assert.Equal(3, opened);
        Assert.False(Find("SettingPanel").ActiveSelf);
    }

    [Theory]
    [InlineData("BtnMail", "MailPanel")]
    [InlineData("BtnRanking", "RankingPanel")]
    [InlineData("BtnEvent", "EventPanel")]
    public void Each_panel_button_opens_its_panel_and_its_close_button_shuts_it(string button, string panel)
    {
        // The paths rely on the three panels sharing one layout, with the close button at
        // Box/BtnClose. The half-second waits let the opening and closing animations end before
        // the active state is read.
        EnterLobby();
        Assert.False(Find(panel).ActiveSelf);
        Host.ClickObject(Find(button));
        Host.RunSeconds(0.5);
        Assert.True(Find(panel).ActiveSelf);
        Host.ClickObject(Find(panel + "/Box/BtnClose"));
        Host.RunSeconds(0.5);
        Assert.False(Find(panel).ActiveSelf);
    }

    [Fact]
    public void The_fan_page_and_rating_buttons_open_their_web_pages()
    {
        LobbySettingsFor("https://fan.example/koralix", "vn.koralix.test");
        EnterLobby();
        Host.ClickObject(Find("BtnFanPage"));
        Host.ClickObject(Find("BtnRate"));
        // The fan page opens as it was set, while the rating address is built around the package
        // name from the options.
        Assert.Equal(new[] { "https://fan.example/koralix", "https://play.google.com/store/apps/details?id=vn.koralix.test" }, Urls.Opened);
    }

    [Fact]
    public void A_fan_page_setting_that_is_no_web_address_opens_nothing()
    {
        LobbySettingsFor("file:///home", null);
        EnterLobby();
        Host.ClickObject(Find("BtnFanPage"));
        Assert.Empty(Urls.Opened);
    }

    [Theory]
    [InlineData("12345", HomeController.InviteNotOpenText)]
    [InlineData("-", HomeController.InviteNotNumberText)]
    [InlineData("", HomeController.InviteNotNumberText)]
    [InlineData("99999999999", HomeController.InviteNotNumberText)]
    public void Inviting_by_id_sends_nothing_and_says_so(string typed, string toast)
    {
        EnterLobby();
        // the button is out of sight; its panel still answers when opened
        Find("InvitePanel").GetComponent<PanelAnimator>()!.SetTrigger(PanelAnimator.Open);
        Host.RunSeconds(0.5);
        // Counted after the panel has opened, so that only a request caused by the button could
        // change it. The last typed number, 99999999999, is too large for a 32-bit integer and
        // gets the same answer as text that is no number.
        var before = Conn.Requests.Count;
        Home.inputUserInvite!.Text = typed;
        Host.ClickObject(Find("InvitePanel/Box/BtnInvite"));
        Assert.Equal(before, Conn.Requests.Count);
        Assert.Equal(toast, Toast.instance!.txtContent!.Content);
        Assert.True(Toast.instance.panelToast!.ActiveSelf);
    }

    [Fact]
    public void The_invite_button_stays_out_of_sight_while_an_invitation_sends_nothing()
    {
        EnterLobby();
        Assert.False(Find("BtnInvite").ActiveSelf);
        Assert.False(Find("InvitePanel").ActiveSelf);
    }

    [Fact]
    public void The_lobby_and_its_windows_call_the_currency_by_one_name()
    {
        EnterLobby();
        Global.isActiveIAP = true;
        Purchase.Instance.Open();
        Purchase.Instance.OnClickTabIAP();
        Host.RunFrames(10);

        var texts = new List<Koralix.Engine.UI.Text>();
        foreach (var root in World.Roots)
        {
            // Inactive objects are included, so the wording of closed panels and hidden buttons is
            // checked too.
            root.GetComponentsInChildren(texts, includeInactive: true);
        }
        // Matches whole words in any letter case, so "Coins" is caught but "golden" is not.
        var otherNames = new System.Text.RegularExpressions.Regex(@"\b(coins?|gold|vàng)\b", System.Text.RegularExpressions.RegexOptions.IgnoreCase);
        // a pack's coins keep the store section's own word for them
        var offenders = texts.Where(t => t.GameObject.Name != "TextPay" && otherNames.IsMatch(t.Content)).Select(t => t.GameObject.Name + ": " + t.Content);

        Assert.Empty(offenders);
        // This text is found only if the store section was among those scanned, so the empty list
        // above cannot come from a window that was not open.
        Assert.Contains(texts, t => t.Content == "Chọn gói xu muốn mua");
    }

    /// <summary>
    /// Must be called before EnterLobby, because the game's components read the options when they
    /// are made.
    /// </summary>
    private void LobbySettingsFor(string fanPage, string? package)
    {
        Options.FanPage = fanPage;
        Options.AppPackage = package;
    }
}

/*
 * Drives the ranking, gift code and reward exchange panels by clicks against the running server.
 * The gift and reward tests each make one request that succeeds and repeat it to be refused,
 * comparing the notice, the balance on screen and the balance in storage after both. The shown
 * balance may lag behind the answer, so success is awaited with RunUntil, while a refusal is
 * followed by a few seconds of stepping to prove that nothing moves. The ranking test runs a
 * second game beside the first to have two players to order.
 */
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine.UI;
using Koralix.Server;
using Koralix.Server.Events;
using Koralix.Server.Rewards;

namespace Koralix.EndToEnd.Tests;

/// <summary>The lobby's panels that ask the server for their contents: ranking, events and gift codes, reward exchange.</summary>
public sealed class LobbyPanelTests : LobbyTest
{
    /// <summary>
    /// Chosen to pay for one 120.000 reward card but not two, and to leave the other player ahead
    /// once its card is paid.
    /// </summary>
    private const long Starting = 200_000;

    protected override void Configure(ServerOptions options)
    {
        base.Configure(options);
        options.StartingMoney = Starting;
    }

    /// <summary>
    /// Taken from the test's clock in Unix milliseconds, the unit in which the event's times are
    /// given.
    /// </summary>
    private long Now => Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Dismisses an open notice and does nothing when none is open. It reads the static dialog, so
    /// the caller must already be inside the game.
    /// </summary>
    private void CloseNotice()
    {
        if (AlertDialog.Instance is { IsOpen: true } notice)
        {
            Game.ClickObject(notice.BtnCancel!.GameObject);
        }
    }

    [Fact]
    public void The_ranking_shows_the_richest_players_names_and_balances_in_the_servers_order()
    {
        // another player, richer after a card
        var other = NewGame("e2e-rich-device");
        // Everything in this block works on the second game: the static instances read here are
        // its own, which is why the login is written out instead of using EnterLobby.
        other.Run(() =>
        {
            other.World.Scenes.LoadNow(Scenes.SCENECE_LOGIN);
            Assert.True(RunUntil(() => SFSConnection.instance?.sfConnectObj is { IsConnected: true }), "no connection");
            LoginManager.instance!.OnLoginDevice();
            Assert.True(RunUntil(() => SFSConnection.instance!.PanelAddNameLogin!.ActiveSelf), "no name asked for");
            // The markup in the name is deliberate: the ranking must show the tags as text, not
            // apply them.
            SFSConnection.instance!.inputName!.Text = "Đại <b>Gia</b>";
            SFSConnection.instance.Register();
            Assert.True(RunUntil(() => other.World.Scenes.ActiveScene == Scenes.SCENCE_HOME), "no lobby");
            // The card lifts this player from 200.000 to 300.000, above the one who logs in next.
            Purchase.SendCharngingCard("viettel", "10000010000", "910000010000");
            Step(2);
        });
        var home = EnterLobby("Người Xếp Hạng");

        Game.ClickObject(InLobby("BtnRanking"));
        Step(2);
        // No Game.Enter is held in this test, so the static instance is read inside Game.Run to
        // get the first game's panel.
        var ranking = Game.Run(() => Ranking.instance!);
        var rows = ranking.parentItem!.Rows;
        Assert.Equal(2, rows.Count);
        string Label(int row, string path) => Ranking.Find(rows[row].Transform, path)!.GameObject.GetComponent<Text>()!.Content;
        // The richer player comes first, with the tags escaped as RichText does it.
        Assert.Equal(("Đại " + RichText.Escape("<b>Gia</b>"), "300.000"), (Label(0, Ranking.NamePath), Label(0, Ranking.MoneyPath)));
        Assert.Equal(("Người Xếp Hạng", "200.000"), (Label(1, Ranking.NamePath), Label(1, Ranking.MoneyPath)));
        Assert.Equal(("Người Xếp Hạng", "200.000"), (ranking.textMyName!.Content, ranking.textMyMoney!.Content));
        Assert.Equal(Starting, home.MoneyShown);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_gift_code_of_a_running_event_pays_once_and_a_second_try_is_told_why_not()
    {
        using var inside = Game.Enter();
        var events = ServerService<EventStore>();
        // The event ends 86.400.000 ms, one day, after now, so it is running when the code is
        // sent. Its 5.000 is only the bonus listed with the event; the code added next carries its
        // own 30.000.
        var running = Awaited(events.AddEventAsync("Tết đoàn viên", "Nhập mã để nhận quà", "https://example.org/tet", 5_000, Now + 86_400_000, Now));
        Awaited(events.AddCodeAsync(running, "TET2026", 30_000, Now));
        var home = EnterLobby("Người Nhập Mã");

        // the list came with the lobby, and its first event is chosen
        var panel = EventManager.instance!;
        Assert.True(InLobby("BtnEvent").ActiveSelf, "the events button is hidden");
        var entry = Assert.Single(panel.listEvent);
        Assert.Equal((running, "Tết đoàn viên", 5_000), (entry.idEvent, entry.nameEvent, entry.moneyBonus));
        Game.ClickObject(InLobby("BtnEvent"));
        StepSeconds(1);
        Assert.Equal("Tết đoàn viên", panel.textNameEvent!.Content);

        // The spaces around the code are deliberate: it must be accepted all the same.
        panel.inputGirlCode!.Text = " TET2026 ";
        Game.ClickObject(panel.btnUserSendCode!.GameObject);
        Step(2);
        Assert.True(DialogSays(HomeController.GiftText + "30000"), "no gift notice");
        // Both the label and the client's own figure must reach 230.000, and the label may take a
        // while to get there.
        Assert.True(RunUntil(() => home.MoneyShown == Starting + 30_000 && Global.userLogin.Money == Starting + 30_000, seconds: 10), $"the balance shows {home.MoneyShown}");
        Assert.Equal(Starting + 30_000, StoredBalance());

        CloseNotice();
        // The input is not filled in again before the second press. The refusal expected is the
        // one for an account that has already used a code.
        Game.ClickObject(panel.btnUserSendCode.GameObject);
        Step(2);
        Assert.True(DialogSays(UserPutCodeHandler.AccountUsed), "no refusal notice");
        // Time for a wrong payment to show up, since an immediate check could pass before the
        // label moved.
        StepSeconds(4);
        Assert.Equal(Starting + 30_000, home.MoneyShown);
        Assert.Equal(Starting + 30_000, StoredBalance());
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_reward_card_is_requested_for_its_price_and_one_the_balance_cannot_pay_is_refused()
    {
        using var inside = Game.Enter();
        var home = EnterLobby("Người Đổi Thưởng");
        Game.ClickObject(InLobby("BtnReward"));
        StepSeconds(1);
        var panel = RewardController.instance!;
        // Before a tab is chosen, the panel lists as many items as the server has default offers.
        Assert.Equal(RewardOffer.Defaults.Count, panel.listItemChange.Count);

        // the Viettel tab, and its 10K card for 120.000 coins
        panel.OnSelectTypeTelcom("vietel");
        Step(1);
        // The client's key is spelled "vietel" here, unlike the "viettel" sent when charging a
        // card. Single also fails if the offer were listed twice.
        var tenK = panel.listItemChange.Single(t => t.typeTel == "vietel" && t.valueReward == 10_000);
        Assert.Equal(("120.000 coin", "Thẻ nạp \n10K"), (tenK.textMoneyChange!.Content, tenK.textNameChange!.Content));
        Game.ClickObject(tenK.GameObject);
        Assert.True(DialogSays("Bạn có muốn dùng 120.000 để đổi thẻ cào " + tenK.nameCard + " không?"), "no confirmation");
        Game.ClickObject(AlertDialog.Instance!.BtnOK!.GameObject);
        Step(2);
        Assert.True(AlertDialog.Instance.IsOpen, "no outcome notice");
        Assert.Equal(UserRequestRewardHandler.Title, AlertDialog.Instance.txtTitle!.Content);
        // The loading screen must be gone once the answer is in, after a refusal as well as a
        // success.
        Assert.False(LoadingController.Instance!.IsLoading);
        // 200.000 - 120.000 leaves 80.000, on screen and in the client's own figure.
        Assert.True(RunUntil(() => home.MoneyShown == Starting - 120_000 && Global.userLogin.Money == Starting - 120_000, seconds: 10), $"the balance shows {home.MoneyShown}");
        Assert.Equal(Starting - 120_000, StoredBalance());

        // 80.000 left: the same card again is more than the balance
        CloseNotice();
        Game.ClickObject(tenK.GameObject);
        // The confirmation still appears although the balance is too small; the refusal comes only
        // after it is accepted.
        Game.ClickObject(AlertDialog.Instance.BtnOK.GameObject);
        Step(2);
        Assert.True(DialogSays(UserRequestRewardHandler.TooPoor), "no refusal notice");
        Assert.False(LoadingController.Instance.IsLoading);
        StepSeconds(4);
        Assert.Equal(Starting - 120_000, home.MoneyShown);
        // The stored balance is still 80.000, so the refused request took nothing.
        Assert.Equal(Starting - 120_000, StoredBalance());
        Assert.Empty(Errors);
    }
}

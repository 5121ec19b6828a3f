/*
 * Plays a seated player who owns 5 coins when a shot costs 10, and follows the ways out of the
 * notice that then appears. Each test enters the game, sits down, fires once to raise the notice
 * and presses one of its buttons. The top-up tests then fire again to prove that the new money is
 * spendable. Results are compared on both sides, the seat's figure in the client and the balance
 * stored by the server, because either could change without the other.
 */
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Platform;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Server;
using Koralix.Server.Ads;
using Koralix.Server.Diagnostics;

namespace Koralix.EndToEnd.Tests;

/// <summary>A player whose balance is below the stake of a shot, at the table.</summary>
public sealed class BrokePlayerTests : LobbyTest
{
    // below the cheapest gun's stake of 10
    private const long Starting = 5;

    private readonly SheetAds ads = new();

    /// <summary>
    /// Runs after the base constructor has built the game but before any test enters the lobby, so
    /// what the game builds later finds these adverts.
    /// </summary>
    public BrokePlayerTests() => OptionsOf(Game).Ads = ads;

    protected override void Configure(ServerOptions options)
    {
        // The base settings go first, so the starting money set here is the one that stands.
        base.Configure(options);
        options.StartingMoney = Starting;
    }

    /// <summary>
    /// Call it inside Game.Enter(), because it reads the game's statics. The table scene alone is
    /// not enough: the wait also needs isStartGame, so a shot is not fired at a table still being
    /// set up.
    /// </summary>
    private GameManager SitDown()
    {
        EnterLobby("Người Hết Tiền");
        HomeController.instance!.PlayerJoinRoom(-1);
        Assert.True(RunUntil(() => Game.World.Scenes.ActiveScene == Scenes.SCENCE_GAME_PLAY && GameManager.instance is { isStartGame: true }), "no table");
        return GameManager.instance!;
    }

    /// <summary>
    /// Looks the button up by its object name under the notice's Box; the notice must exist, and a
    /// wrong name throws here.
    /// </summary>
    private void Press(string button) => Game.ClickObject(BrokeNotice.instance!.panel!.Transform.Find("Box")!.Find(button)!.GameObject);

    [Fact]
    public void A_shot_that_cannot_be_paid_is_never_sent_and_the_tables_notice_opens_the_top_up_window_at_the_table()
    {
        using var inside = Game.Enter();
        var room = SitDown();
        Assert.Equal(Starting, room.MyPlayer().MoneyPlayer);
        var counters = ServerService<ServerCounters>();
        // Read before the shot, so that an unchanged count afterwards shows the server refused
        // nothing because of it.
        var refused = counters.Get(CounterNames.BadRequests);

        room.OnAquarium();
        // Each round waits for the server to handle what was sent, so a shot that did go out would
        // have been counted by the checks below.
        Step(2);
        var notice = BrokeNotice.instance!;
        Assert.True(notice.IsOpen, "no notice");
        Assert.False(AlertDialog.Instance!.IsOpen);
        // the server never heard of the shot: nothing to refuse, nothing taken
        Assert.Equal(refused, counters.Get(CounterNames.BadRequests));
        Assert.Equal(Starting, StoredBalance());

        Press("BtnTopUp");
        StepSeconds(1);
        Assert.False(notice.IsOpen);
        var window = Purchase.instance;
        Assert.NotNull(window);
        Assert.True(window.panelPurchase!.ActiveInHierarchy, "the top-up window did not open");
        Assert.Contains("hết tiền", Game.World.Log.Lines);
        Assert.Equal(Scenes.SCENCE_GAME_PLAY, Game.World.Scenes.ActiveScene);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_card_topped_up_from_the_notice_shows_on_the_seat_and_pays_the_next_shot()
    {
        using var inside = Game.Enter();
        var room = SitDown();
        room.OnAquarium();
        Step(2);
        Press("BtnTopUp");
        StepSeconds(1);

        // a Viettel card of 10K from the server's built-in test cards: 100000 coins
        var window = Purchase.instance!;
        Assert.True(window.objPanelNapThe!.ActiveInHierarchy, "the card form is not showing");
        window.dropdownTelcoNap!.Value = 0;
        window.inputSeriNap!.Text = "10000010000";
        window.inputNumberCardNap!.Text = "910000010000";
        Game.ClickObject(window.objPanelNapThe.Transform.Find("BtnSendCard")!.GameObject);
        Step(2);
        Assert.True(DialogSays("Nạp thẻ thành công. Bạn nhận được 100.000 xu."), "no success notice");
        // 5 + 100,000 = 100,005 coins; the shot at the end leaves 99,995.
        const long topped = Starting + 100_000;
        Assert.Equal(topped, room.MyPlayer().MoneyPlayer);
        Assert.Equal(topped, StoredBalance());

        // the room spends from the credited balance, not from the one it had before
        Game.ClickObject(AlertDialog.Instance!.BtnCancel!.GameObject);
        // The success notice and the window are both closed before the next shot, returning the
        // player to the bare table.
        window.ClosePurchase();
        StepSeconds(1);
        room.OnAquarium();
        Step(2);
        Assert.Equal(topped - 10, room.MyPlayer().MoneyPlayer);
        Assert.False(BrokeNotice.instance!.IsOpen, "the shot was refused");
        // The stored balance follows through the ledger, so it gets up to two seconds of game time
        // to match the seat.
        Assert.True(RunUntil(() => StoredBalance() == topped - 10, seconds: 2), "the stake was not taken");
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_rewarded_advert_from_the_notice_is_credited_by_the_server_and_pays_the_next_shot()
    {
        using var inside = Game.Enter();
        var room = SitDown();
        // The video must have loaded before the notice opens, or there would be no advert to
        // offer.
        StepSeconds(SheetAds.LoadSeconds + 0.2);
        room.OnAquarium();
        Step(2);
        var notice = BrokeNotice.instance!;
        Assert.True(notice.buttonAdvert!.ActiveSelf, "no advert offered");

        Press("BtnAdvert");
        Assert.True(RunUntil(() => ads.Video.Playing != null, seconds: 2), "the server did not allow the advert");
        // Runs past the video's end before closing it, as the server pays only for a video that
        // had time to finish.
        StepSeconds(SheetRewardedVideo.VideoSeconds + 0.5);
        ads.Video.Playing!.Close.Press();
        // Takes the reward from the default advert options, which this class leaves alone; a
        // reward of 2,000 would make 2,005 here and 1,995 after the shot.
        var credited = Starting + new AdvertOptions().Reward;
        Assert.True(RunUntil(() => room.MyPlayer().MoneyPlayer == credited, seconds: 2), "the advert's reward did not reach the seat");
        Assert.Equal(credited, StoredBalance());
        Assert.False(notice.IsOpen);

        room.OnAquarium();
        // No separate step is needed after the shot, since RunUntil runs the rounds that carry it
        // to the server.
        Assert.True(RunUntil(() => StoredBalance() == credited - 10, seconds: 2), "the next shot was not paid");
        Assert.Empty(Errors);
    }
}

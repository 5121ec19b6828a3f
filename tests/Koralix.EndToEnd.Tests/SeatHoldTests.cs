using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Engine.Headless;
using Koralix.Server;

namespace Koralix.EndToEnd.Tests;

/// <summary>
/// A player whose link drops at a table, over the in-memory links on the stepped clock: the seat
/// waits for it (away on the other screens), a login and play within the hold sit it down there
/// again, and once the hold is over the seat goes as a normal leave and someone else can take it.
/// </summary>
public sealed class SeatHoldTests : EndToEndTest
{
    private const int HoldSeconds = 30;

    // no daily-bonus dialog over the lobby's play button after each login
    protected override void Configure(ServerOptions options)
    {
        options.DailyBonusPerDay = 0;
        options.SeatHoldSeconds = HoldSeconds;
    }

    [Fact]
    public void A_dropped_player_is_away_comes_back_to_its_seat_within_the_hold_and_after_the_hold_the_seat_is_anyone_s()
    {
        var goerGame = NewGame("e2e-goer-device");
        var stayer = SitDown(Game, "Người Ở Lại", newcomer: true);
        var goer = SitDown(goerGame, "Người Mất Mạng", newcomer: true);
        var seat = goer.MyOrder;
        var goerId = goerGame.Run(() => Global.userLogin.IdUser);
        // the goer's gun goes up a level: the held seat keeps it
        goerGame.Run(() => goer.MyPlayer().gunPlayer!.AddGun());
        Assert.True(RunUntil(() => stayer.players[seat].gunPlayer!.TypeGun == 1), "the gun change did not reach the other screen");
        var watched = stayer.players[seat];
        Assert.False(watched.IsAway);

        // the goer's link drops: its screen tells of the loss, the other screen shows the seat away, not gone
        Cut(goerGame);
        Assert.True(RunUntil(() => watched.IsAway), "the seat was not shown away");
        Assert.True(watched.UI!.ActiveSelf, "the away seat was emptied");
        Assert.True(watched.awayMark!.ActiveSelf, "no \"Tạm vắng\" over the away seat");
        Assert.Equal(Player.AwayTint, watched.awayDimmed[0].StateTint);
        Assert.Equal(goerId, watched.IdPlayer);

        // within the hold the same account logs in (not refused as online) and plays: the same seat and gun
        var back = ComeBack(goerGame);
        Assert.Equal(seat, back.MyOrder);
        Assert.Equal(1, goerGame.Run(() => back.MyPlayer().gunPlayer!.TypeGun));
        Assert.True(RunUntil(() => !watched.IsAway), "the seat stayed away after the return");
        Assert.False(watched.awayMark.ActiveSelf);
        Assert.Equal(Engine.Color.White, watched.awayDimmed[0].StateTint);
        Assert.True(goerGame.Run(() => back.players[stayer.MyOrder].UI!.ActiveSelf), "the returned player does not see the other seat");

        // dropped again and not back in time: away for the hold, then the normal leave
        Cut(goerGame);
        Assert.True(RunUntil(() => watched.IsAway), "the seat was not shown away the second time");
        StepSeconds(HoldSeconds - 2);
        Assert.True(watched.UI.ActiveSelf, "the seat went before the hold was over");
        Assert.True(RunUntil(() => !watched.UI.ActiveSelf, seconds: 4), "the seat was not freed after the hold");
        Assert.False(watched.awayMark.ActiveSelf);

        // another player takes the freed seat; the late goer gets a seat of its own
        var newcomer = SitDown(NewGame("e2e-newcomer-device"), "Người Đến Sau", newcomer: true);
        Assert.Equal(seat, newcomer.MyOrder);
        Assert.True(RunUntil(() => watched.UI.ActiveSelf && !watched.IsAway && watched.NamePlayer == "Người Đến Sau"), "the newcomer is not shown at the freed seat");
        var late = ComeBack(goerGame);
        Assert.NotEqual(seat, late.MyOrder);
        Assert.NotEqual(stayer.MyOrder, late.MyOrder);
        Assert.Empty(Errors);
    }

    /// <summary>Logs the game in (naming a newcomer) and presses play; returns its table once the room is up.</summary>
    private GameManager SitDown(HeadlessHost game, string name, bool newcomer)
    {
        using var inside = game.Enter();
        game.World.Scenes.LoadNow(Scenes.SCENECE_LOGIN);
        Assert.True(RunUntil(() => SFSConnection.instance?.sfConnectObj is { IsConnected: true }), $"{name}: no connection");
        LoginManager.instance!.OnLoginDevice();
        if (newcomer)
        {
            Assert.True(RunUntil(() => SFSConnection.instance!.PanelAddNameLogin!.ActiveSelf), $"{name}: no name asked");
            SFSConnection.instance!.inputName!.Text = name;
            SFSConnection.instance.Register();
        }

        return Play(game);
    }

    private GameManager Play(HeadlessHost game)
    {
        Assert.True(RunUntil(() => game.World.Scenes.ActiveScene == Scenes.SCENCE_HOME && HomeController.instance != null), "no lobby");
        Step(2);
        HomeController.instance!.PlayerJoinRoom(0);
        Assert.True(RunUntil(() => game.World.Scenes.ActiveScene == "GamePlay" && GameManager.instance is { isStartGame: true }), "no table");
        return GameManager.instance!;
    }

    /// <summary>The loss dialog's OK, the login scene's device login, and play.</summary>
    private GameManager ComeBack(HeadlessHost game)
    {
        using var inside = game.Enter();
        Assert.True(RunUntil(() => AlertDialog.Instance is { IsOpen: true } d && d.txtContent!.Content == ConnectionLoss.Text), "no loss dialog");
        game.ClickObject(AlertDialog.Instance!.BtnOK!.GameObject);
        Assert.True(RunUntil(() => game.World.Scenes.ActiveScene == Scenes.SCENECE_LOGIN && SFSConnection.instance?.sfConnectObj is { IsConnected: true }), "no connection");
        LoginManager.instance!.OnLoginDevice();
        return Play(game);
    }

    /// <summary>Drops the game's link as a dead network would, and waits until the server has noticed.</summary>
    private static void Cut(HeadlessHost game)
    {
        using var inside = game.Enter();
        var lost = (LinkedConnection)SmartFoxConnection.Connection!;
        lost.Link!.Cut();
        AwaitOutsideTheGame(lost.Inner.Completion);
        AwaitOutsideTheGame(lost.Link.Served);
    }
}

/*
 * Logs a new device in, seats it at a table and checks the paytable panel against the shared
 * FishKinds and GunLevels tables. The single test runs as one chain of connection, name, lobby,
 * table, panel and gun change, and RunUntil waits for each stage before the next one reads what it
 * brings. The panel is opened once and left open, so the last check covers a live refresh, not a
 * reopening.
 */
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Protocol.Game;

namespace Koralix.EndToEnd.Tests;

/// <summary>The table's paytable filled by the real server's catalogue.</summary>
public sealed class PaytableTests : EndToEndTest
{
    [Fact]
    public void The_paytable_lists_the_servers_catalogue_and_its_wins_follow_the_gun()
    {
        // Held to the end of the test, because statics such as SFSConnection.instance throw when
        // read outside a game.
        using var inside = Game.Enter();
        Game.World.Scenes.LoadNow(Koralix.Client.App.Scenes.SCENECE_LOGIN);
        Assert.True(RunUntil(() => SFSConnection.instance?.sfConnectObj is { IsConnected: true }), "no connection");
        LoginManager.instance!.OnLoginDevice();
        Assert.True(RunUntil(() => SFSConnection.instance!.PanelAddNameLogin!.ActiveSelf), "no name asked");
        SFSConnection.instance!.inputName!.Text = "Ngư Dân";
        SFSConnection.instance.Register();
        Assert.True(RunUntil(() => Game.World.Scenes.ActiveScene == "Home" && HomeController.instance != null), "no lobby");
        HomeController.instance!.PlayerJoinRoom(0);
        Assert.True(RunUntil(() => GameManager.instance is { isStartGame: true }), "no table");
        var game = GameManager.instance!;

        var paytable = game.paytable!;
        paytable.Open();
        Assert.True(RunUntil(() => paytable.Entries.Count > 0), "no paytable came");
        // Compared as sequences, so a fish in a different order fails too.
        Assert.Equal(FishKinds.All.Select(k => (k.Type, k.Name, k.Multiplier, k.IsBoss)), paytable.Entries.Select(e => (e.Type, e.Name, e.Multiplier, e.IsBoss)));
        var stake = game.MyPlayer().StakePlayer;
        Assert.Equal(GunLevels.Stakes[game.MyPlayer().gunPlayer!.TypeGun], stake);
        // A win is stake times multiplier: stake 10 on multiplier 2 pays 20, then formatted.
        Assert.Equal(Utility.ConvertMoneyFormat(stake * FishKinds.All[0].Multiplier), paytable.cells[0].textWin!.Content);

        // a level up: the server's echo brings the new stake, and the open panel follows it
        game.MyPlayer().gunPlayer!.AddGun();
        Assert.True(RunUntil(() => game.MyPlayer().StakePlayer != stake), "the stake did not change");
        var raised = game.MyPlayer().StakePlayer;
        // RunUntil stops once the stake differs; this step lets the panel redraw.
        Step(1);
        Assert.Equal(Utility.ConvertMoneyFormat(raised * FishKinds.All[0].Multiplier), paytable.cells[0].textWin!.Content);
        Assert.Empty(Errors);
    }
}

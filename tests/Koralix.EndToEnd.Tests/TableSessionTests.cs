using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.Table;
using Koralix.Client.UI;

namespace Koralix.EndToEnd.Tests;

public sealed class TableSessionTests : EndToEndTest
{
    [Fact]
    public void The_play_button_seats_the_newcomer_at_a_table_with_fish_and_a_shot_costs_its_stake()
    {
        using var inside = Game.Enter();
        Game.World.Scenes.LoadNow(Scenes.SCENECE_LOGIN);
        Assert.True(RunUntil(() => SFSConnection.instance?.sfConnectObj is { IsConnected: true }), "no connection");
        LoginManager.instance!.OnLoginDevice();
        Assert.True(RunUntil(() => SFSConnection.instance!.PanelAddNameLogin!.ActiveSelf), "no name asked for");
        SFSConnection.instance!.inputName!.Text = "Ngư Phủ";
        SFSConnection.instance.Register();
        Assert.True(RunUntil(() => Game.World.Scenes.ActiveScene == "Home" && HomeController.instance != null), "no lobby");
        Step(2);
        AlertDialog.Instance!.BtnOK!.Press();
        Step(110);

        HomeController.instance!.PlayerJoinRoom(0);
        Assert.True(RunUntil(() => Game.World.Scenes.ActiveScene == "GamePlay" && GameManager.instance is { isStartGame: true }), "no room");
        var room = GameManager.instance!;

        // The catch-up brings the fish already swimming once the room scene listens.
        Assert.True(RunUntil(() => room.listFish.Count >= 15), $"only {room.listFish.Count} fish");
        var me = room.MyPlayer();
        Assert.Equal(Global.userLogin.IdUser, me.IdPlayer);
        Assert.Equal("Ngư Phủ", me.NamePlayer);
        Assert.Equal(21_000, me.MoneyPlayer);

        // stepped with the server, the stake is committed and its answer drawn within two frames, every run
        room.OnAquarium();
        Step(2);
        Assert.Equal(21_000 - 10, me.MoneyPlayer);
        Assert.Equal(21_000 - 10, Global.userLogin.Money);

        room.LeaveRoom();
        Assert.True(RunUntil(() => Game.World.Scenes.ActiveScene == "Home"), "not back in the lobby");
        Assert.Empty(Errors);
    }
}

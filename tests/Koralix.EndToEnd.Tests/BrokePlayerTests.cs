using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Server;
using Koralix.Server.Rooms;

namespace Koralix.EndToEnd.Tests;

/// <summary>A player whose balance is below the stake of a shot, at the table.</summary>
public sealed class BrokePlayerTests : LobbyTest
{
    // below the cheapest gun's stake of 10
    private const long Starting = 5;

    protected override void Configure(ServerOptions options)
    {
        base.Configure(options);
        options.StartingMoney = Starting;
    }

    private GameManager SitDown()
    {
        EnterLobby("Người Hết Tiền");
        HomeController.instance!.PlayerJoinRoom(0);
        Assert.True(RunUntil(() => Game.World.Scenes.ActiveScene == Scenes.SCENCE_GAME_PLAY && GameManager.instance is { isStartGame: true }), "no table");
        return GameManager.instance!;
    }

    [Fact]
    public void A_shot_that_cannot_be_paid_brings_the_notice_whose_OK_opens_the_top_up_window_at_the_table()
    {
        using var inside = Game.Enter();
        var room = SitDown();
        Assert.Equal(Starting, room.MyPlayer().MoneyPlayer);

        room.OnAquarium();
        Step(2);
        var dialog = AlertDialog.Instance!;
        Assert.True(dialog.IsOpen, "no notice");
        Assert.Equal((TableMessages.BrokeTitle, TableMessages.BrokeText), (dialog.txtTitle!.Content, dialog.txtContent!.Content));
        Assert.True(dialog.BtnOK!.GameObject.ActiveSelf);
        Assert.True(dialog.BtnCancel!.GameObject.ActiveSelf);
        Assert.Equal(Starting, room.MyPlayer().MoneyPlayer);

        Game.ClickObject(dialog.BtnOK.GameObject);
        StepSeconds(1);
        Assert.False(dialog.IsOpen);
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
        Game.ClickObject(AlertDialog.Instance!.BtnOK!.GameObject);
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
        const long topped = Starting + 100_000;
        Assert.Equal(topped, room.MyPlayer().MoneyPlayer);
        Assert.Equal(topped, StoredBalance());

        // the room spends from the credited balance, not from the one it had before
        Game.ClickObject(AlertDialog.Instance!.BtnCancel!.GameObject);
        window.ClosePurchase();
        StepSeconds(1);
        room.OnAquarium();
        Step(2);
        Assert.Equal(topped - 10, room.MyPlayer().MoneyPlayer);
        Assert.False(AlertDialog.Instance.IsOpen, "the shot was refused");
        Assert.True(RunUntil(() => StoredBalance() == topped - 10, seconds: 2), "the stake was not taken");
        Assert.Empty(Errors);
    }
}

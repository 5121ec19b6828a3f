using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.UI;
using Koralix.Server.Store;

namespace Koralix.EndToEnd.Tests;

/// <summary>A game with no store against a server that sells through none (a remote server, as it were).</summary>
public sealed class StoreNotReadyTests : LobbyTest
{
    [Fact]
    public void Opening_the_store_raises_no_notice_and_a_pack_ends_in_the_not_ready_notice_that_hides_the_loading_cover()
    {
        using var inside = Game.Enter();
        var home = EnterLobby("Người Xem Cửa Hàng");
        Game.ClickObject(InLobby("BtnShop"));
        StepSeconds(1);
        Game.ClickObject(Purchase.instance!.btnIAP!);
        StepSeconds(1);
        var section = IAPManager.instance!;
        Assert.False(section.IsInitialized());
        // the store's failure to start is reported, but nobody waits for it: nothing to tell the player
        Assert.False(AlertDialog.Instance!.IsOpen, "a notice for a purchase nobody made: " + AlertDialog.Instance.txtContent!.Content);

        Game.ClickObject(section.tfParetIAP!.Children[0].GameObject);
        Assert.True(LoadingController.Instance!.IsLoading);
        Step(2);
        Assert.True(DialogSays(CreateIapHandler.NotReady), "no not-ready notice");
        Assert.False(LoadingController.Instance.IsLoading);
        StepSeconds(2);
        Assert.Equal(20_000, home.MoneyShown);
        Assert.Empty(Errors);
    }
}

/*
 * Checks a lobby whose server runs without a store key. The test first opens the top-up window and
 * finds the store button hidden, then sends a pack request by hand, since no button leads there.
 * The server must still answer, because that answer is what takes the loading cover down.
 */
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Store;

namespace Koralix.EndToEnd.Tests;

/// <summary>A game with no store against a server that holds no store key (a remote server, as it were).</summary>
public sealed class StoreNotReadyTests : LobbyTest
{
    [Fact]
    public void A_server_without_a_store_offers_none_and_a_pack_asked_for_all_the_same_ends_in_the_not_ready_notice_that_hides_the_loading_cover()
    {
        using var inside = Game.Enter();
        var home = EnterLobby("Người Xem Cửa Hàng");
        Assert.False(Global.isActiveIAP, "a server that cannot check a receipt offered its store");
        Game.ClickObject(InLobby("BtnShop"));
        StepSeconds(1);
        var window = Purchase.instance!;
        Assert.Equal((true, false), (window.btnNapThe!.ActiveSelf, window.btnIAP!.ActiveSelf));
        // Opening the window alone must not trigger a purchase answer; an open dialog here would
        // also blur the later notice check.
        Assert.False(AlertDialog.Instance!.IsOpen, "a notice for a purchase nobody made: " + AlertDialog.Instance.txtContent!.Content);

        // a pack's request as the store section sends it
        LoadingController.Instance!.IsLoading = true;
        SmartFoxConnection.SendReadyMsg(SFCommands.CMD_CREATE_IAP, new ParamObject().PutUtfString("KeyPayment", "gold_60000").PutInt(KeyParam.ID_USER, AccountId));
        Step(2);
        Assert.True(DialogSays(CreateIapHandler.NotReady), "no not-ready notice");
        Assert.False(LoadingController.Instance.IsLoading);
        // Leaves time for a wrongly granted credit to show before the balance is compared with the
        // starting 20,000.
        StepSeconds(2);
        Assert.Equal(20_000, home.MoneyShown);
        Assert.Empty(Errors);
    }
}

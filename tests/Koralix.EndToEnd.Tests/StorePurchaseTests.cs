using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.Platform;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Protocol.Vocabulary;
using Koralix.Server;
using Koralix.Server.Store;

namespace Koralix.EndToEnd.Tests;

/// <summary>
/// Store purchases through the desktop store's sheet: the game and the server share the
/// installation's receipt secret, as the desktop and its embedded server do.
/// </summary>
public sealed class StorePurchaseTests : LobbyTest
{
    private const string Secret = "dGhpcy1pbnN0YWxsYXRpb24tb25seQ";
    private const long Starting = 20_000;

    // the pack of 200000: 210000 coins shown, and credited
    private const int Pack = 2;
    private const long Credited = Starting + 210_000;

    private readonly SheetStore store;

    public StorePurchaseTests()
    {
        store = new SheetStore(Secret, time: Clock);
        OptionsOf(Game).Store = store;
    }

    protected override void Configure(ServerOptions options)
    {
        base.Configure(options);
        options.StoreReceiptSecret = Secret;
    }

    private List<ItemIAP> Kept => IAPData.Load(Game.World.Services.Preferences);

    /// <summary>The top-up window on its store section, opened from the lobby's buttons.</summary>
    private IAPManager OpenStore()
    {
        Game.ClickObject(InLobby("BtnShop"));
        StepSeconds(1);
        Game.ClickObject(Purchase.instance!.btnIAP!);
        Step(2);
        var section = IAPManager.instance!;
        Assert.True(section.IsInitialized(), "the store did not start");
        return section;
    }

    /// <summary>A pack's button: the server opens a payment and the store's sheet asks the buyer.</summary>
    private StoreSheet ChoosePack(IAPManager section)
    {
        Game.ClickObject(section.tfParetIAP!.Children[Pack].GameObject);
        Assert.True(RunUntil(() => store.OpenSheet != null, seconds: 2), "no purchase sheet");
        var sheet = store.OpenSheet!;
        Assert.Equal(("210.000 xu", "20.000 đ"), (sheet.textProduct!.Content, sheet.textPrice!.Content));
        return sheet;
    }

    private void CloseNotice()
    {
        if (AlertDialog.Instance is { IsOpen: true } notice)
        {
            Game.ClickObject(notice.BtnCancel!.GameObject);
        }
    }

    [Fact]
    public void A_pack_bought_through_the_sheet_is_credited_once_even_when_its_confirmation_is_sent_twice()
    {
        using var inside = Game.Enter();
        var home = EnterLobby("Người Mua Vàng");
        var section = OpenStore();
        var sheet = ChoosePack(section);

        Game.ClickObject(sheet.btnBuy!.GameObject);
        Step(2);
        Assert.True(DialogSays("Mua thành công. Bạn nhận được 210.000 xu."), "no success notice");
        Assert.False(LoadingController.Instance!.IsLoading);
        Assert.True(RunUntil(() => home.MoneyShown == Credited && Global.userLogin.Money == Credited, seconds: 10), $"the balance shows {home.MoneyShown}");
        Assert.Equal("230.000", home.textMoneyUser!.Content);
        Assert.Equal(Credited, StoredBalance());
        // acknowledged, so no longer kept
        Assert.Empty(Kept);

        // the same confirmation again (a second send of the same store transaction) is acknowledged as a duplicate and pays nothing
        CloseNotice();
        var bought = Assert.Single(section.listIAP);
        SmartFoxConnection.SendReadyMsg(SFCommands.CMD_SEND_IAP_SUCCESS, IAPReceipts.Report(bought));
        Step(2);
        Assert.True(DialogSays(StorePurchases.Repeated), "no duplicate notice");
        StepSeconds(4);
        Assert.Equal(Credited, home.MoneyShown);
        Assert.Equal(Credited, StoredBalance());
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_pack_bought_at_the_table_shows_on_the_seat_and_pays_the_next_shot()
    {
        using var inside = Game.Enter();
        EnterLobby("Người Mua Vàng");
        HomeController.instance!.PlayerJoinRoom(0);
        Assert.True(RunUntil(() => Game.World.Scenes.ActiveScene == Scenes.SCENCE_GAME_PLAY && GameManager.instance is { isStartGame: true }), "no table");
        var room = GameManager.instance!;

        // the top-up window as the broke-player notice opens it, on its store section
        LobbyLinks.TopUp();
        StepSeconds(1);
        Game.ClickObject(Purchase.instance!.btnIAP!);
        Step(2);
        var section = IAPManager.instance!;
        Assert.True(section.IsInitialized(), "the store did not start");
        Game.ClickObject(ChoosePack(section).btnBuy!.GameObject);
        Step(2);
        Assert.True(DialogSays("Mua thành công. Bạn nhận được 210.000 xu."), "no success notice");
        Assert.Equal(Credited, room.MyPlayer().MoneyPlayer);
        Assert.Equal(Credited, StoredBalance());
        Assert.Empty(Kept);

        CloseNotice();
        Purchase.instance.ClosePurchase();
        StepSeconds(1);
        room.OnAquarium();
        Step(2);
        Assert.Equal(Credited - 10, room.MyPlayer().MoneyPlayer);
        Assert.True(RunUntil(() => StoredBalance() == Credited - 10, seconds: 2), "the stake was not taken");
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_confirmation_whose_acknowledgement_was_lost_is_sent_again_after_the_next_login_and_not_paid_twice()
    {
        using var inside = Game.Enter();
        var home = EnterLobby("Người Mua Vàng");
        var sheet = ChoosePack(OpenStore());
        Game.ClickObject(sheet.btnBuy!.GameObject);
        Assert.True(RunUntil(() => home.MoneyShown == Credited, seconds: 10), "not credited");
        var bought = Assert.Single(IAPManager.instance!.listIAP);
        // as if the acknowledgement had never arrived: the purchase is still kept
        IAPData.Keep(Game.World.Services.Preferences, bought);

        CutTheLink();
        Step(1);
        Assert.True(DialogSays(ConnectionLoss.Text), "no loss dialog");
        Game.ClickObject(AlertDialog.Instance!.BtnOK!.GameObject);
        home = LogInAgain();

        // sent again after the login, acknowledged as a duplicate and forgotten, and paid once only
        Assert.Equal(Credited, home.MoneyShown);
        Assert.True(RunUntil(() => Kept.Count == 0, seconds: 2), "the resent purchase stayed kept");
        StepSeconds(4);
        Assert.Equal(Credited, home.MoneyShown);
        Assert.Equal(Credited, StoredBalance());
        Assert.False(AlertDialog.Instance!.IsOpen, "a duplicate resent unasked should not raise a notice");
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_purchase_confirmed_while_the_connection_is_down_is_kept_and_credited_after_the_next_login()
    {
        using var inside = Game.Enter();
        var home = EnterLobby("Người Mua Vàng");
        var sheet = ChoosePack(OpenStore());

        // the network goes while the buyer looks at the sheet; the store takes the money all the same
        CutTheLink();
        Game.ClickObject(sheet.btnBuy!.GameObject);
        var kept = Assert.Single(Kept);
        Assert.Equal(("gold_200000", AccountId, true), (kept.keyPayment, kept.ID_USER, kept.SUCCESS));
        Step(1);
        Assert.True(DialogSays(ConnectionLoss.Text), "no loss dialog");
        Assert.Equal(Starting, StoredBalance());

        Game.ClickObject(AlertDialog.Instance!.BtnOK!.GameObject);
        home = LogInAgain();

        // "ResendIAPSuccess" after the login: credited, told, counted up, forgotten
        Assert.True(RunUntil(() => home.MoneyShown == Credited && Global.userLogin.Money == Credited, seconds: 10), $"the balance shows {home.MoneyShown}");
        Assert.True(DialogSays("Mua thành công. Bạn nhận được 210.000 xu."), "no credit notice");
        Assert.Equal(Credited, StoredBalance());
        Assert.Empty(Kept);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Purchases the earlier game kept under "IAPDATA": their receipts name neither key nor account.
    /// The one made under a payment of this account is credited after the next login; one under no
    /// payment of its own is refused and forgotten; both leave the list.
    /// </summary>
    [Fact]
    public void Purchases_kept_by_the_earlier_game_are_credited_through_their_own_payment_after_the_next_login()
    {
        using var inside = Game.Enter();
        var home = EnterLobby("Người Mua Vàng");
        var opened = Clock.GetUtcNow().ToUnixTimeMilliseconds();
        var payment = Awaited(ServerService<IapStore>().OpenPaymentAsync(AccountId, "gold_200000", opened));
        var prefs = Game.World.Services.Preferences;
        IAPData.Keep(prefs, new ItemIAP { keyIdIAP = payment, ID_USER = AccountId, keyPayment = "gold_200000", keytransactionID = "old-1", keyDatatIAP = Unnamed("gold_200000", "old-1", opened + 20_000), SUCCESS = true });
        IAPData.Keep(prefs, new ItemIAP { keyIdIAP = -1, ID_USER = AccountId, keyPayment = "gold_1000000", keytransactionID = "old-2", keyDatatIAP = Unnamed("gold_1000000", "old-2", opened + 20_000), SUCCESS = true });

        CutTheLink();
        Step(1);
        Game.ClickObject(AlertDialog.Instance!.BtnOK!.GameObject);
        home = LogInAgain();

        Assert.True(RunUntil(() => Kept.Count == 0, seconds: 5), "kept purchases stayed kept");
        Assert.True(RunUntil(() => home.MoneyShown == Credited, seconds: 10), $"the balance shows {home.MoneyShown}");
        Assert.Equal(Credited, StoredBalance());
        Assert.Empty(Errors);
    }

    /// <summary>A receipt as the desktop store signed them before they named their key and account.</summary>
    private static string Unnamed(string product, string transaction, long timeMs)
    {
        var payload = System.Buffers.Text.Base64Url.EncodeToString(System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object> { ["productId"] = product, ["transactionId"] = transaction, ["time"] = timeMs }));
        var mac = System.Security.Cryptography.HMACSHA256.HashData(System.Text.Encoding.UTF8.GetBytes(Secret), System.Text.Encoding.ASCII.GetBytes(payload));
        return payload + "." + System.Buffers.Text.Base64Url.EncodeToString(mac);
    }
}

/*
 * Follows an in-app purchase from the pack tile to the server's acknowledgement. A tile click
 * sends CreateIAP, the server's answer starts the store with a payment id, and the outcome goes
 * back as SendIAPSuccess. A successful purchase is also kept in the preferences through IAPData
 * until an acknowledgement settles it; until then a new login or the restore button sends it again
 * as ResendIAPSuccess. The tests play the server with CreateIAP and Push, and the buyer by
 * clicking the store's sheet. Those that buy call StoreSection first, since it installs the store
 * and brings up IAPManager.instance.
 */
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.Platform;
using Koralix.Engine.UI;
using Koralix.Protocol.Game;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Shop;

public sealed class StoreTests : ShopTest
{
    /// <summary>
    /// The store is built with this value and the receipt test verifies with it, so both sides have
    /// to use the one constant.
    /// </summary>
    private const string Secret = "c2YfngC1BF6qOFPlwOJpgN4riRFpbCI5tL3q";

    /// <summary>
    /// Set only by StoreSection with its default argument; it stays null in tests that run without
    /// the desktop store or install their own.
    /// </summary>
    private SheetStore? store;

    /// <summary>The top-up window on its store section, with the desktop store when asked for.</summary>
    private IAPManager StoreSection(bool withStore = true)
    {
        // The flag and the store are set before the window opens, because the manager turns to the
        // store as it starts: with none present, it has already reported a failure by the end of
        // the frames below.
        Global.isActiveIAP = true;
        if (withStore)
        {
            store = new SheetStore(Secret);
            Options.Store = store;
        }
        Purchase.Instance.Open();
        Host.RunFrames(10);
        return IAPManager.instance!;
    }

    /// <summary>
    /// Read afresh from the current Server each time, so once a test replaces the connection,
    /// earlier reports are no longer found here.
    /// </summary>
    private List<ParamObject> Reports => SentOf("SendIAPSuccess");

    // the server's answer, as the push channel hands it on
    private void CreateIAP(long payment, string product)
    {
        // Calls the receiver directly instead of using Push, so a payment can be started even
        // while Server.IsConnected is false.
        IAPManager.ReceiveCreateIAP(new ParamObject().PutLong("IDIAP", payment).PutUtfString("KeyPayment", product));
        Host.RunFrame();
    }

    /// <summary>
    /// The product id carries the base amount, while the label shows the coins of the pack. They
    /// part from index 2 on: that tile shows 210.000 Gold but asks for gold_200000.
    /// </summary>
    [Theory]
    [InlineData(0, "60.000 Gold", "6.000 Đồng", "gold_60000")]
    [InlineData(1, "100.000 Gold", "10.000 Đồng", "gold_100000")]
    [InlineData(2, "210.000 Gold", "20.000 Đồng", "gold_200000")]
    [InlineData(3, "550.000 Gold", "50.000 Đồng", "gold_500000")]
    [InlineData(4, "1.100.000 Gold", "100.000 Đồng", "gold_1000000")]
    public void Each_pack_shows_its_coins_and_price_and_asks_for_its_unadjusted_product(int index, string pay, string give, string product)
    {
        var m = StoreSection();
        var tiles = m.tfParetIAP!.Children.Where(c => c.GameObject.IsAlive).ToList();
        Assert.Equal(5, tiles.Count);
        var tile = tiles[index].GameObject;
        // Judging by content, TextPay holds the coins and TextGive, inside PricePlate, holds the
        // price.
        Assert.Equal(pay, tile.Transform.Find("TextPay")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal(give, tile.Transform.Find("PricePlate")!.Find("TextGive")!.GameObject.GetComponent<Text>()!.Content);

        Host.ClickObject(tile);
        Host.RunFrame();

        var ask = Assert.Single(SentOf("CreateIAP"));
        Assert.Equal((product, 12345), (ask.GetUtfString("KeyPayment"), ask.GetInt("IdUser")));
        Assert.True(Koralix.Client.App.LoadingController.Instance!.IsLoading);
    }

    [Fact]
    public void Without_a_store_the_start_reports_a_failure_with_no_payment_and_a_payment_then_fails_at_once()
    {
        StoreSection(withStore: false);
        // This report comes from the start alone, before any payment exists, and so carries -1 as
        // its payment id.
        var first = Assert.Single(Reports);
        Assert.Equal((-1L, false), (first.GetLong("IDIAP"), first.GetBool("Success")));

        CreateIAP(77, "gold_100000");

        Assert.Equal(2, Reports.Count);
        Assert.Equal((77L, "gold_100000", false), (Reports[1].GetLong("IDIAP"), Reports[1].GetUtfString("KeyPayment"), Reports[1].GetBool("Success")));
        Assert.Contains("BuyProductID FAIL. Not initialized.", World.Log.Lines);
        // The id falls back to -1 once the failure is reported, so a later failure can't be
        // charged to payment 77 again.
        Assert.Equal(-1, IAPManager.instance!.idIap);
    }

    [Fact]
    public void A_cancelled_purchase_reports_its_payment_once_and_a_second_report_carries_none()
    {
        var m = StoreSection();
        CreateIAP(77, "gold_200000");
        var sheet = store!.OpenSheet!;
        Assert.Equal(("210.000 xu", "20.000 đ"), (sheet.textProduct!.Content, sheet.textPrice!.Content));

        Host.ClickObject(sheet.btnCancel!.GameObject);
        Host.RunFrame();
        // A second failure report, forced by hand. The cancel has already used up payment 77, so
        // this one goes out with -1, which gives the sequence 77, -1.
        m.SendPuchaseFailed();

        Assert.Equal(new[] { 77L, -1L }, Reports.Select(r => r.GetLong("IDIAP")));
        Assert.All(Reports, r => Assert.False(r.GetBool("Success")));
        Assert.Contains("OnPurchaseFailed: FAIL. Product: 'gold_200000', PurchaseFailureReason: UserCancelled", World.Log.Lines);
        Assert.Null(store.OpenSheet);
    }

    [Fact]
    public void An_unknown_product_is_refused_by_the_store_and_reported()
    {
        StoreSection();
        // The store doesn't sell gold_1, so no sheet opens. The refusal still has to reach the
        // server with payment 5, or that payment would stay open there.
        CreateIAP(5, "gold_1");

        var r = Assert.Single(Reports);
        Assert.Equal((5L, false), (r.GetLong("IDIAP"), r.GetBool("Success")));
        Assert.Null(store!.OpenSheet);
    }

    [Fact]
    public void A_bought_pack_is_reported_with_a_receipt_the_secret_verifies_and_kept_until_acknowledged()
    {
        StoreSection();
        CreateIAP(41, "gold_500000");
        Host.ClickObject(store!.OpenSheet!.btnBuy!.GameObject);
        Host.RunFrame();

        var r = Assert.Single(Reports);
        Assert.Equal((41L, 12345, "gold_500000", true), (r.GetLong("IDIAP"), r.GetInt("IdUser"), r.GetUtfString("KeyPayment"), r.GetBool("Success")));
        var transaction = r.GetUtfString("transactionID");
        Assert.Matches("^[0-9a-f]{32}$", transaction);
        // The receipt is a signed token. Verification yields the payload, which is then compared
        // with the plain fields of the report, so product, transaction and account must agree in
        // both places.
        var check = SignedToken.Verify(r.GetUtfString("dataIAP"), [new SigningKey(Secret)]);
        Assert.True(check.IsValid);
        var named = StoreReceipt.Read(check.Payload)!;
        // bought for the logged-in player: no other account can redeem it
        Assert.Equal(("gold_500000", transaction, 12345), (named.ProductId, named.TransactionId, named.AccountId));
        // No acknowledgement is pushed in this test, so the purchase must still be in the
        // preferences as well as in the manager's own list.
        var kept = Assert.Single(IAPData.Load(World.Services.Preferences));
        Assert.Equal((41L, transaction, true), (kept.keyIdIAP, kept.keytransactionID, kept.SUCCESS));
        Assert.Single(IAPManager.instance!.listIAP);
    }

    [Fact]
    public void Two_purchases_have_different_transactions()
    {
        StoreSection();
        // Both rounds buy the same product, so only the transaction id can tell the purchases
        // apart. The first has payment id 0, which is a valid id; "no payment" is -1.
        for (var i = 0; i < 2; i++)
        {
            CreateIAP(i, "gold_60000");
            Host.ClickObject(store!.OpenSheet!.btnBuy!.GameObject);
            Host.RunFrame();
        }
        Assert.Equal(2, Reports.Select(r => r.GetUtfString("transactionID")).Distinct().Count());
        Assert.Equal(2, IAPData.Load(World.Services.Preferences).Count);
    }

    /// <summary>
    /// "credited", "duplicate" and "refused" are final, so the record goes. "retry" keeps it, and
    /// so does "later", which stands for a result the client doesn't know: forgetting a purchase on
    /// an unclear answer would leave nothing to send again.
    /// </summary>
    [Theory]
    [InlineData("credited", false)]
    [InlineData("duplicate", false)]
    [InlineData("refused", false)]
    [InlineData("retry", true)]
    [InlineData("later", true)]
    public void An_acknowledgement_that_settles_the_purchase_forgets_it_and_retry_or_an_unknown_result_keeps_it(string result, bool stillKept)
    {
        StoreSection();
        CreateIAP(9, "gold_100000");
        Host.ClickObject(store!.OpenSheet!.btnBuy!.GameObject);
        Host.RunFrame();
        var transaction = Assert.Single(Reports).GetUtfString("transactionID");

        // Records are matched by transaction, so a "credited" for another transaction must leave
        // this one in place.
        Push("SendIAPSuccess", new ParamObject().PutUtfString("transactionID", "someone-else").PutUtfString("Result", "credited"));
        Assert.Single(IAPData.Load(World.Services.Preferences));
        Push("SendIAPSuccess", new ParamObject().PutUtfString("transactionID", transaction).PutUtfString("Result", result));

        Assert.Equal(stillKept, IAPData.Load(World.Services.Preferences).Count == 1);
    }

    [Fact]
    public void A_purchase_the_server_never_heard_is_sent_again_after_the_next_login_and_only_for_its_player()
    {
        StoreSection();
        // Cut before the purchase, so the report is noted by the recording connection but no
        // acknowledgement ever follows and the record stays kept.
        Server.IsConnected = false;
        CreateIAP(12, "gold_200000");
        Host.ClickObject(store!.OpenSheet!.btnBuy!.GameObject);
        Host.RunFrame();
        // A purchase of another account on the same device, put straight into the kept list. It
        // must be neither sent for player 12345 nor removed.
        IAPData.Keep(World.Services.Preferences, new ItemIAP { keyIdIAP = 3, ID_USER = 999, keyPayment = "gold_60000", keytransactionID = "other", keyDatatIAP = "x", SUCCESS = true });
        // Taken now, because Reports looks only at the new connection once Server is replaced
        // below.
        var report = Assert.Single(Reports);

        // a new login: a new connection, then the lobby again
        Server = new RecordingConnection { IsConnected = true };
        // Both references have to change: the client sends through SmartFoxConnection.Connection,
        // while SentOf and Push use Server.
        SmartFoxConnection.Connection = Server;
        LoadKitScene();
        IAPReceipts.Ensure();
        Host.RunFrames(2);

        var resent = Assert.Single(SentOf("ResendIAPSuccess"));
        // The receipt fields must go out again exactly as first reported, so that the server can
        // recognise the same purchase.
        foreach (var key in new[] { "transactionID", "dataIAP", "KeyPayment" })
        {
            Assert.Equal(report.GetUtfString(key), resent.GetUtfString(key));
        }
        Assert.Equal((12L, 12345, true), (resent.GetLong("IDIAP"), resent.GetInt("IdUser"), resent.GetBool("Success")));

        // the lobby loaded again on the same login sends nothing more
        LoadKitScene();
        // The connection is unchanged here, so the count of resent purchases has to stay at one
        // even though the scene is new and the purchase still unsettled.
        IAPReceipts.Ensure();
        Host.RunFrames(2);
        Assert.Single(SentOf("ResendIAPSuccess"));

        // An acknowledgement settles a resent purchase just as it does a first report: the
        // player's own record goes and only "other" is left.
        Push("SendIAPSuccess", new ParamObject().PutUtfString("transactionID", report.GetUtfString("transactionID")).PutUtfString("Result", "credited"));
        Assert.Equal("other", Assert.Single(IAPData.Load(World.Services.Preferences)).keytransactionID);
    }

    /// <summary>
    /// Looks the button up by name inside the store panel, so StoreSection must have run before.
    /// </summary>
    private void PressRestore()
    {
        var button = Purchase.Instance.objPanelIAP!.Transform.Find("BtnRestore")!.GameObject;
        Host.ClickObject(button);
        Host.RunFrame();
    }

    [Fact]
    public void Restore_sends_the_players_unsettled_purchases_again_and_says_how_many()
    {
        StoreSection();
        IAPData.Keep(World.Services.Preferences, new ItemIAP { keyIdIAP = 8, ID_USER = 12345, keyPayment = "gold_60000", keytransactionID = "mine", keyDatatIAP = "r", SUCCESS = true });
        IAPData.Keep(World.Services.Preferences, new ItemIAP { keyIdIAP = 3, ID_USER = 999, keyPayment = "gold_60000", keytransactionID = "other", keyDatatIAP = "x", SUCCESS = true });
        // Counted just before the press, so that anything resent earlier is skipped below and only
        // what the button sent is judged.
        var before = SentOf("ResendIAPSuccess").Count;

        PressRestore();

        var resent = SentOf("ResendIAPSuccess").Skip(before).ToList();
        Assert.Equal("mine", Assert.Single(resent).GetUtfString("transactionID"));
        Assert.Equal(IAPManager.RestoreResentText(1), Koralix.Client.UI.Toast.instance!.txtContent!.Content);
        // Pins the wording itself; the line above only compares the toast with the output of the
        // same method.
        Assert.Equal("Đã gửi lại 1 giao dịch chưa được cộng xu.", IAPManager.RestoreResentText(1));
        // the desktop store gives nothing back on request
        Assert.Contains("RestorePurchases FAIL. Not supported on this platform. Current = Desktop", World.Log.Lines);
    }

    [Fact]
    public void Restore_with_nothing_to_send_and_a_store_that_cannot_restore_says_so()
    {
        StoreSection();

        PressRestore();

        // With no kept record and no restoring store there is nothing to wait for, so the player
        // gets the "nothing" text instead of silence.
        Assert.Empty(SentOf("ResendIAPSuccess"));
        Assert.Equal(IAPManager.RestoreNothingText, Koralix.Client.UI.Toast.instance!.txtContent!.Content);
    }

    [Fact]
    public void Restore_asks_a_store_that_can_and_its_restored_purchases_are_reported()
    {
        var restoring = new RestoringStore();
        Options.Store = restoring;
        // Passing false keeps the store assigned above; the default would overwrite Options.Store
        // with the desktop one.
        StoreSection(withStore: false);

        PressRestore();

        Assert.Equal(1, restoring.Asked);
        Assert.Equal(IAPManager.RestoreAskedText, Koralix.Client.UI.Toast.instance!.txtContent!.Content);
        Assert.Contains("RestorePurchases started ...", World.Log.Lines);
        Assert.Contains("RestorePurchases continuing: true. If no further messages, no purchases available to restore.", World.Log.Lines);
        // Filtered by success, so the assertion is about restored purchases only. No CreateIAP
        // came before it: the product and transaction come from the store's event alone.
        var report = Assert.Single(Reports, r => r.GetBool("Success"));
        Assert.Equal(("gold_100000", "restored-1"), (report.GetUtfString("KeyPayment"), report.GetUtfString("transactionID")));
    }

    // a store of a platform that gives earlier purchases back: one, at once
    private sealed class RestoringStore : IStoreService, IStoreController, IStoreExtensions
    {
        private IStoreListener? listener;

        public int Asked { get; private set; }

        public string PlatformName => "Restoring";

        public bool CanRestore => true;

        /// <summary>
        /// Reports itself ready within the call, serving as both controller and extensions. The
        /// listener has to be kept, because RestoreTransactions delivers through it and would fail
        /// on null if it were called first.
        /// </summary>
        public void Initialize(IStoreListener listener, IReadOnlyList<string> consumableProductIds)
        {
            this.listener = listener;
            listener.OnInitialized(this, this);
        }

        /// <summary>
        /// Accepts any id, so the manager finds a product whatever pack it asks about.
        /// </summary>
        public StoreProduct? WithID(string productId) => new(productId, productId, "");

        public void InitiatePurchase(StoreProduct product, int accountId)
        {
        }

        public void ConfirmPendingPurchase(StoreProduct product)
        {
        }

        /// <summary>
        /// Hands over the purchase before reporting completion, both within the call, so the
        /// manager must cope with a purchase arriving while its restore request is still running.
        /// </summary>
        public void RestoreTransactions(Action<bool> completed)
        {
            Asked++;
            listener!.ProcessPurchase(new PurchaseEventArgs(new StoreProduct("gold_100000", "", "") { TransactionID = "restored-1", Receipt = "r" }));
            completed(true);
        }
    }

    [Fact]
    public void CreateIAP_with_no_store_section_in_the_scene_is_ignored()
    {
        // The window has not been opened in this test, so there is no manager to take the payment.
        // The message has to be logged and dropped without a request going out.
        Assert.Null(IAPManager.instance);
        IAPManager.ReceiveCreateIAP(new ParamObject().PutLong("IDIAP", 3).PutUtfString("KeyPayment", "gold_60000"));
        Assert.Empty(Server.Requests);
        Assert.Contains("CreateIAP without a store section: ignored", World.Log.Lines);

        // the section made and then gone with its scene: the same
        StoreSection();
        // Loading the scene again destroys the section that StoreSection made, so a receiver that
        // still trusted the old instance would act on a dead object.
        LoadKitScene();
        Host.RunFrame();
        IAPManager.ReceiveCreateIAP(new ParamObject().PutLong("IDIAP", 4).PutUtfString("KeyPayment", "gold_60000"));
        // Looks for payment 4 by its id, so the check does not depend on what the section may have
        // reported while it was alive.
        Assert.DoesNotContain(Reports, r => r.GetLong("IDIAP") == 4);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_kept_list_is_the_xml_of_its_records_and_survives_a_restart()
    {
        var prefs = World.Services.Preferences;
        IAPData.Keep(prefs, new ItemIAP { keyIdIAP = 77, ID_USER = 5, keyPayment = "gold_60000", keytransactionID = "t1", keyDatatIAP = "r.s", SUCCESS = true });
        // The element names equal the record's member names, so renaming a member changes the
        // saved format and lists already stored would no longer be read in full.
        var xml = prefs.GetString("IAPDATA");
        Assert.Contains("<ItemIAP>", xml);
        Assert.Contains("<keyIdIAP>77</keyIdIAP>", xml);
        Assert.Contains("<SUCCESS>true</SUCCESS>", xml);

        // A fresh preferences object that receives only the text plays the part of a restart:
        // whatever comes back must have come from the XML.
        var again = new Koralix.Engine.Preferences();
        again.SetString("IAPDATA", xml);
        var item = Assert.Single(IAPData.Load(again));
        Assert.Equal((77L, 5, "gold_60000", "t1", "r.s", true), (item.keyIdIAP, item.ID_USER, item.keyPayment, item.keytransactionID, item.keyDatatIAP, item.SUCCESS));
    }

    [Fact]
    public void An_unreadable_kept_list_is_set_aside_not_written_over()
    {
        var prefs = World.Services.Preferences;
        // XML broken off in the middle. Keep has to read the old list before adding to it, so this
        // is where the damage is met: the raw text moves to IAPDATA_DAMAGED and a new list begins
        // with t2 alone.
        prefs.SetString("IAPDATA", "<ArrayOfItemIAP><ItemIAP>");
        IAPData.Keep(prefs, new ItemIAP { keytransactionID = "t2", SUCCESS = true });
        Assert.Equal("<ArrayOfItemIAP><ItemIAP>", prefs.GetString("IAPDATA_DAMAGED"));
        Assert.Equal("t2", Assert.Single(IAPData.Load(prefs)).keytransactionID);
    }
}

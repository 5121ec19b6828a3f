using System.Globalization;
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.Platform;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Lobby;

/// <summary>
/// The store section of the top-up window and the store's listener: it shows the five coin packs,
/// opens a payment with the server, runs the store purchase and reports the store's result,
/// receipt included. Confirmed purchases are kept until the server acknowledges them.
/// </summary>
public sealed class IAPManager : Component, IStoreListener
{
    public const string PRODUCT_PREFIX = "gold_";
    public const string RestoreAskedText = "Đang khôi phục giao dịch từ cửa hàng.";
    public const string RestoreNothingText = "Không có giao dịch nào cần khôi phục.";

    public static IAPManager? instance { get => WorldInstance.Get<IAPManager>(); set => WorldInstance.Set(value); }

    /// <summary>Coins of each pack, and the number in its product id.</summary>
    public static readonly int[] moneyPayIAPs = { 60000, 100000, 200000, 500000, 1000000 };

    /// <summary>The price shown for each pack, in đồng.</summary>
    public static readonly int[] moneyGiveIAPs = { 6000, 10000, 20000, 50000, 100000 };

    public Transform? tfParetIAP;
    public Template? prefabItemIAP;

    /// <summary>The open payment's id; −1 when none is open.</summary>
    public long idIap = -1;

    /// <summary>The purchases confirmed in this run.</summary>
    public List<ItemIAP> listIAP = new();

    /// <summary>Width of a pack's place in the row.</summary>
    public float packPitch = 184;

    private IStoreService? storeService;
    private IStoreService? store;
    private IStoreController? storeController;
    private IStoreExtensions? storeExtensions;

    // the product of the open payment, which the failure report names
    private string openProduct = "";

    // the packs as the server credits them, for each tile's rate; none until the server tells
    private LobbyRates? rates;

    /// <summary>The product ids, "gold_" and the pack's coins.</summary>
    public static IEnumerable<string> ProductIds => moneyPayIAPs.Select(p => PRODUCT_PREFIX + p.ToString(CultureInfo.InvariantCulture));

    /// <summary>The coins a pack's tile shows: a tenth more from 500000 up, 210000 for the pack of 200000.</summary>
    public static long CoinsShown(int pay) => pay >= 500000 ? pay + pay / 10 : pay == 200000 ? 210000 : pay;

    /// <summary>
    /// Where the push channel hands the server's "CreateIAP" answer: to the store section when
    /// one is open in this scene; otherwise the answer is dropped with a log line (the player left
    /// the lobby, and the payment stays open on the server, unpaid).
    /// </summary>
    public static void ReceiveCreateIAP(ParamObject data)
    {
        if (instance is { GameObject.IsAlive: true } manager)
        {
            manager.SendIAPSuccess(data);
            return;
        }
        GameApp.Log.Write("CreateIAP without a store section: ignored");
    }

    protected override void OnCreate() => storeService = GameApp.Of(World).Options.Store;

    protected override void OnStart()
    {
        instance = this;
        IAPReceipts.Ensure();
        if (storeController == null)
        {
            InitializePurchasing();
        }
        else
        {
            GameApp.Log.Write(">>>>>>>>>");
            LoadIAP();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public bool IsInitialized() => storeController != null && storeExtensions != null;

    /// <summary>Starts the store (when it is not already) and shows the packs without waiting for it.</summary>
    public void InitializePurchasing()
    {
        if (IsInitialized())
        {
            return;
        }
        store = storeService;
        if (store == null)
        {
            // no store on this platform (or against a server that does not sell through it)
            OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
        }
        else
        {
            store.Initialize(this, ProductIds.ToList());
        }
        LoadIAP();
    }

    /// <summary>Builds the pack tiles anew.</summary>
    public void LoadIAP()
    {
        if (tfParetIAP == null || prefabItemIAP == null)
        {
            return;
        }
        foreach (var child in tfParetIAP.Children.ToList())
        {
            World.Destroy(child.GameObject);
        }
        for (var i = 0; i < moneyPayIAPs.Length; i++)
        {
            var p = moneyPayIAPs[i];
            var tile = World.Instantiate(prefabItemIAP, tfParetIAP);
            tile.Transform.LocalScale = System.Numerics.Vector3.One;
            tile.RectTransform.AnchoredPosition = new System.Numerics.Vector2((i - (moneyPayIAPs.Length - 1) / 2f) * packPitch, 0);
            tile.SetActive(true);
            SetLabel(tile, "TextPay", Utility.ConvertMoneyFormat(CoinsShown(p)) + " Gold");
            SetLabel(tile, "TextGive", Utility.ConvertMoneyFormat(moneyGiveIAPs[i]) + " Đồng");
            ShowRate(tile, i);
            var productId = PRODUCT_PREFIX + p.ToString(CultureInfo.InvariantCulture);
            tile.GetComponent<Button>()?.OnClick.AddListener(() => OnClickButtonProduct(productId));
        }
    }

    /// <summary>The server's figures: each tile shows the coins one đồng buys in its pack, as the server credits it.</summary>
    public void ShowRates(LobbyRates figures)
    {
        rates = figures;
        if (tfParetIAP == null)
        {
            return;
        }
        var tiles = tfParetIAP.Children.Where(t => t.GameObject.IsAlive).ToList();
        for (var i = 0; i < tiles.Count && i < moneyPayIAPs.Length; i++)
        {
            ShowRate(tiles[i].GameObject, i);
        }
    }

    // a pack the server does not sell, or before its answer, shows no rate
    private void ShowRate(GameObject tile, int index)
    {
        var label = tile.Transform.Find(PackRatePath)?.GameObject.GetComponent<Text>();
        if (label == null)
        {
            return;
        }
        var pack = rates?.Pack(PRODUCT_PREFIX + moneyPayIAPs[index].ToString(CultureInfo.InvariantCulture));
        label.Content = pack is { } p ? LobbyRates.PerDong(p.Coins, p.Price) : "";
    }

    /// <summary>The tile's label of its rate.</summary>
    public const string PackRatePath = "TextRate";

    /// <summary>A pack's button: asks the server to open a payment for the product.</summary>
    public void OnClickButtonProduct(string productId)
    {
        if (LoadingController.Instance is { } loading)
        {
            loading.IsLoading = true;
        }
        SmartFoxConnection.SendReadyMsg(SFCommands.CMD_CREATE_IAP, new ParamObject()
            .PutUtfString(IAPKeys.KEY_PAYMENT, productId)
            .PutInt(KeyParam.ID_USER, Global.userLogin.IdUser));
    }

    /// <summary>The server's "CreateIAP" answer: the payment is open, the store purchase starts.</summary>
    public void SendIAPSuccess(ParamObject _data)
    {
        string productId;
        long payment;
        try
        {
            productId = _data.GetUtfString(IAPKeys.KEY_PAYMENT);
            payment = _data.GetLong(IAPKeys.ID_IAP);
        }
        catch (ParamException ex)
        {
            GameApp.Log.Write("CreateIAP unreadable: " + ex.Message);
            return;
        }
        BuyProductID(productId, payment);
    }

    public void BuyProductID(string productId, long _idIAP)
    {
        idIap = _idIAP;
        openProduct = productId;
        if (!IsInitialized())
        {
            SendPuchaseFailed();
            GameApp.Log.Write("BuyProductID FAIL. Not initialized.");
            return;
        }
        var product = storeController!.WithID(productId);
        if (product is not { AvailableToPurchase: true })
        {
            SendPuchaseFailed();
            GameApp.Log.Write("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        GameApp.Log.Write(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", product.Id));
        storeController.InitiatePurchase(product, Global.userLogin.IdUser);
    }

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        GameApp.Log.Write("OnInitialized: PASS");
        storeController = controller;
        storeExtensions = extensions;
    }

    public void OnInitializeFailed(InitializationFailureReason error)
    {
        SendPuchaseFailed();
        GameApp.Log.Write("OnInitializeFailed InitializationFailureReason:" + error);
    }

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        var product = args.PurchasedProduct;
        GameApp.Log.Write(string.Format(CultureInfo.InvariantCulture, "ProcessPurchase: PASS. Product: '{0}'", product.Id));
        var item = new ItemIAP
        {
            keyIdIAP = idIap,
            ID_USER = Global.userLogin.IdUser,
            keyPayment = product.Id,
            keytransactionID = product.TransactionID,
            keyDatatIAP = product.Receipt,
            SUCCESS = true,
        };
        // kept before it is sent: a report the server never hears is sent again after the next login
        IAPData.Keep(World.Services.Preferences, item, GameApp.Log);
        SmartFoxConnection.SendReadyMsg(SFCommands.CMD_SEND_IAP_SUCCESS, IAPReceipts.Report(item));
        listIAP.Add(item);
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason failureReason)
    {
        SendPuchaseFailed();
        GameApp.Log.Write(string.Format(CultureInfo.InvariantCulture, "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.StoreSpecificId, failureReason));
    }

    /// <summary>Tells the server the open payment failed, and closes it.</summary>
    public void SendPuchaseFailed()
    {
        SmartFoxConnection.SendReadyMsg(SFCommands.CMD_SEND_IAP_SUCCESS, new ParamObject()
            .PutLong(IAPKeys.ID_IAP, idIap)
            .PutInt(KeyParam.ID_USER, Global.userLogin.IdUser)
            .PutUtfString(IAPKeys.KEY_PAYMENT, openProduct)
            .PutBool(KeyParam.SUCCESS, false));
        idIap = -1;
        openProduct = "";
    }

    /// <summary>
    /// The restore button: the player's purchases the server has not settled go to it again, and the
    /// store is asked for earlier purchases where it can give them; a toast says which happened.
    /// </summary>
    public void RestorePurchases()
    {
        var resent = IAPReceipts.Ensure().ResendIAPData();
        var asked = AskStoreToRestore();
        Toast.instance?.ShowToast(resent > 0 ? RestoreResentText(resent) : asked ? RestoreAskedText : RestoreNothingText);
    }

    /// <summary>The toast when kept purchases went to the server again.</summary>
    public static string RestoreResentText(int count) => "Đã gửi lại " + count.ToString(CultureInfo.InvariantCulture) + " giao dịch chưa được cộng xu.";

    // restored products come back through ProcessPurchase; whether the store was asked
    private bool AskStoreToRestore()
    {
        if (!IsInitialized())
        {
            GameApp.Log.Write("RestorePurchases FAIL. Not initialized.");
            return false;
        }
        if (!storeExtensions!.CanRestore)
        {
            GameApp.Log.Write("RestorePurchases FAIL. Not supported on this platform. Current = " + (store?.PlatformName ?? ""));
            return false;
        }
        GameApp.Log.Write("RestorePurchases started ...");
        storeExtensions.RestoreTransactions(result => GameApp.Log.Write(
            "RestorePurchases continuing: " + (result ? "true" : "false") + ". If no further messages, no purchases available to restore."));
        return true;
    }

    // the label of a name anywhere in the tile, as the tile's designer placed it
    private static void SetLabel(GameObject tile, string child, string text)
    {
        var labels = new List<Text>();
        tile.GetComponentsInChildren(labels, includeInactive: true);
        if (labels.FirstOrDefault(l => l.GameObject.Name == child) is { } label)
        {
            label.Content = text;
        }
    }
}

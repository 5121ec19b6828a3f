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
/// The top-up window: a scratch card sent to the server, an SMS of the fixed syntax handed to the
/// system's messaging application, and the store's coin packs; which sections show follows the
/// feature switches of the login. It shows the player's balance, and each section the coins a đồng
/// buys there as the server says ("GetRates", asked at each opening). Made on first use, it lives
/// until its scene ends.
/// </summary>
public sealed class Purchase : Component
{
    public const string PrefabPath = "Prefab/Purchase";
    public const string CardTitle = "Nạp thẻ";
    public const string NoCardNumber = "Bạn chưa nhập số thẻ";
    public const string NoCardSerial = "Bạn chưa nhập số seri";
    public const string SmsCopied = "Máy không mở được tin nhắn. Đã chép nội dung tin nhắn.";

    public static Purchase? instance { get => WorldInstance.Get<Purchase>(); set => WorldInstance.Set(value); }

    public string[] numberPhoneTelSMS = { "9029", "9029", "9029" };
    public string[] moneySMSViettel = { "3000", "5000", "10000", "15000", "20000", "30000", "50000", "100000" };
    public string[] moneySMSMobi_Vina = { "3", "5", "10", "15", "20", "30", "50", "100" };

    public GameObject? panelPurchase;
    public GameObject? objPanelNapThe;
    public GameObject? btnNapThe;
    public GameObject? objPanelIAP;
    public GameObject? btnIAP;
    public GameObject? objPanelSMS;
    public GameObject? btnSMS;
    public Dropdown? dropdownTelcoNap;
    public InputField? inputNumberCardNap;
    public InputField? inputSeriNap;
    public Dropdown? dropdownTelcoSMS;
    public Dropdown? dropdownMoneySMS;
    public Text? textFormSms;
    public PanelAnimator? animator;

    /// <summary>The player's balance, and each section's rate from the server.</summary>
    public Text? textBalance;
    public Text? textRateCard;
    public Text? textRateSms;

    /// <summary>The server's figures, once its answer came.</summary>
    public LobbyRates? Rates => rates;

    private readonly CommandAnswers rateAnswers;
    private LobbyRates? rates;
    private long balanceShown = long.MinValue;

    public Purchase() => rateAnswers = new CommandAnswers((_, data) => ShowRates(LobbyRates.Read(data)), LobbyCommands.GET_RATES);

    /// <summary>Raised when the window closes.</summary>
    public event Action? eventClose;

    /// <summary>The window of this scene, made from "Prefab/Purchase" on first use.</summary>
    public static Purchase Instance
    {
        get
        {
            if (instance is { GameObject.IsAlive: true } made)
            {
                return made;
            }
            var resources = GameApp.World.Resources;
            if (resources.Load<Template>(PrefabPath) == null)
            {
                PurchaseTemplates.Register(resources);
            }
            var go = GameApp.World.Instantiate(resources.Load<Template>(PrefabPath)!);
            return go.GetComponent<Purchase>()!;
        }
    }

    private IMessagingApp? messaging;

    protected override void OnCreate()
    {
        instance = this;
        messaging = GameApp.Of(World).Options.Messaging;
        OnChangeValueSMS();
    }

    protected override void OnDestroy()
    {
        rateAnswers.Stop();
        if (instance == this)
        {
            instance = null;
        }
    }

    // the newest balance while the window is open, also while the lobby counts up to it
    protected override void OnUpdate()
    {
        if (panelPurchase is { ActiveSelf: true })
        {
            ShowBalance();
        }
    }

    /// <summary>The server's figures: the card's and the SMS's coins per đồng, and each pack's.</summary>
    public void ShowRates(LobbyRates figures)
    {
        rates = figures;
        if (textRateCard != null)
        {
            textRateCard.Content = figures.CardCoinsPerDong > 0
                ? "Tỉ lệ: 1 đ mệnh giá = " + LobbyRates.RateNumber(figures.CardCoinsPerDong, 1) + " xu · thẻ 100.000 đ được " + Utility.ConvertMoneyFormat(100_000L * figures.CardCoinsPerDong) + " xu"
                : "";
        }
        ShowSmsRate();
        objPanelIAP?.GetComponent<IAPManager>()?.ShowRates(figures);
    }

    /// <summary>Shows the window with the sections the feature switches allow.</summary>
    public void Open()
    {
        GameObject.SetActive(true);
        panelPurchase?.SetActive(true);
        var cards = Global.isActivePushCard;
        var store = Global.isActiveIAP;
        btnNapThe?.SetActive(cards);
        if (cards && store)
        {
            btnIAP?.SetActive(true);
            btnNapThe?.SetActive(true);
        }
        else if (cards)
        {
            objPanelIAP?.SetActive(false);
            btnIAP?.SetActive(false);
            ShowSection(objPanelNapThe);
            btnNapThe?.SetActive(true);
        }
        else
        {
            objPanelNapThe?.SetActive(false);
            btnNapThe?.SetActive(false);
            if (store)
            {
                ShowSection(objPanelIAP);
                btnIAP?.SetActive(true);
            }
            else
            {
                // with both switches off the store's tab would lead to a store that is off
                objPanelIAP?.SetActive(false);
                btnIAP?.SetActive(false);
            }
        }
        // a window with no section showing would open blank: the SMS instruction is always allowed
        if (objPanelNapThe is not { ActiveSelf: true } && objPanelIAP is not { ActiveSelf: true })
        {
            ShowSection(objPanelSMS);
        }
        MarkTabs();
        animator?.SetTrigger(PanelAnimator.Open);
        ShowBalance();
        rateAnswers.Listen();
        LobbyRates.Ask();
    }

    /// <summary>The close button.</summary>
    public void ClosePurchase()
    {
        if (animator != null && panelPurchase != null)
        {
            animator.SetTrigger(PanelAnimator.Close);
        }
        else
        {
            panelPurchase?.SetActive(false);
        }
        eventClose?.Invoke();
    }

    public void OnClickTabNapThe() => ShowSection(objPanelNapThe);

    public void OnClickTabSMS() => ShowSection(objPanelSMS);

    public void OnClickTabIAP() => ShowSection(objPanelIAP);

    /// <summary>The scratch-card send button.</summary>
    public void OnClickBtnNapThe()
    {
        var typeCard = dropdownTelcoNap?.Value switch
        {
            2 => "vinaphone",
            1 => "mobifone",
            _ => "viettel",
        };
        // a number or serial pasted from a message or a photo comes with spaces and dashes: the card has none
        var number = CleanCardText(inputNumberCardNap);
        var seri = CleanCardText(inputSeriNap);
        if (number.Length == 0)
        {
            AlertDialog.Instance?.ShowAlerDialog(CardTitle, NoCardNumber);
            return;
        }
        if (seri.Length == 0)
        {
            AlertDialog.Instance?.ShowAlerDialog(CardTitle, NoCardSerial);
            return;
        }
        if (LoadingController.Instance is { } loading)
        {
            loading.IsLoading = true;
        }
        SendCharngingCard(typeCard, seri, number);
    }

    /// <summary>The change handler of both SMS choices: shows the SMS to compose.</summary>
    public void OnChangeValueSMS()
    {
        if (textFormSms != null)
        {
            textFormSms.Content = SmsInstruction(SmsTelco, SmsAmount, Global.userLogin.IdUser);
        }
        ShowSmsRate();
    }

    /// <summary>The chosen SMS amount in đồng (the Viettel list holds đồng; the other carriers' is the same in thousands).</summary>
    public long SmsDong => long.TryParse(moneySMSViettel[SmsAmount], NumberStyles.None, CultureInfo.InvariantCulture, out var dong) ? dong : 0;

    // what the chosen SMS brings in at the server's rate; nothing while the server tells none
    private void ShowSmsRate()
    {
        if (textRateSms == null)
        {
            return;
        }
        textRateSms.Content = rates is { SmsCoinsPerDong: > 0 } r
            ? "Tỉ lệ: " + LobbyRates.PerDong(r.SmsCoinsPerDong) + " · tin " + Utility.ConvertMoneyFormat(SmsDong) + " đ được " + Utility.ConvertMoneyFormat(SmsDong * r.SmsCoinsPerDong) + " xu"
            : "";
    }

    private void ShowBalance()
    {
        var money = HomeController.NewestBalance;
        if (textBalance != null && money != balanceShown)
        {
            balanceShown = money;
            textBalance.Content = "Số dư: " + Utility.ConvertMoneyFormat(money) + " xu";
        }
    }

    /// <summary>The SMS send button: the system's messaging application opens with the message ready.</summary>
    public void OnClickBtnNapSMS()
    {
        var t = SmsTelco;
        var body = SmsBody(t, SmsAmount, Global.userLogin.IdUser);
        if (!messaging!.CanSendSms() || !World.Services.Urls.Open(string.Format(CultureInfo.InvariantCulture, "sms:{0}?body={1}", numberPhoneTelSMS[t], body)))
        {
            // nowhere to send it from here: the instruction stays on screen and the text is ready to paste
            World.Services.Clipboard.SetText(body);
            Toast.instance?.ShowToast(SmsCopied);
        }
    }

    /// <summary>What the instruction label shows for a carrier, an amount and a user id.</summary>
    public string SmsInstruction(int telco, int amount, int idUser)
    {
        var id = idUser.ToString(CultureInfo.InvariantCulture);
        return telco == 0
            ? "Soạn tin : MW " + moneySMSViettel[amount] + " QZT NAP " + id + "\n gởi đến: " + numberPhoneTelSMS[0]
            : "Soạn tin : MW QZT NAP" + moneySMSMobi_Vina[amount] + " " + id + "\n gởi đến: " + numberPhoneTelSMS[telco];
    }

    /// <summary>The text of the SMS for a carrier, an amount and a user id.</summary>
    public string SmsBody(int telco, int amount, int idUser)
    {
        var id = idUser.ToString(CultureInfo.InvariantCulture);
        return telco == 0
            ? "MW " + moneySMSViettel[amount] + " QZT NAP " + id
            : "MW QZT NAP" + moneySMSMobi_Vina[amount] + " " + id;
    }

    /// <summary>A card number or serial as the card carries it: without the spaces and dashes a paste brings along.</summary>
    public static string CleanCardText(string text) =>
        string.Concat(text.Where(c => !char.IsWhiteSpace(c) && !char.IsControl(c) && CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.DashPunctuation));

    // the field shows what is sent
    private static string CleanCardText(InputField? field)
    {
        if (field == null)
        {
            return "";
        }
        var clean = CleanCardText(field.Text);
        if (clean != field.Text)
        {
            field.SetWithoutNotify(clean);
        }
        return clean;
    }

    /// <summary>Sends a scratch card to the server to redeem.</summary>
    public static void SendCharngingCard(string typeCard, string seriCard, string numberCard) =>
        SmartFoxConnection.SendReadyMsg(SFCommands.CHARNGING_CARD, new ParamObject()
            .PutUtfString("type_card", typeCard)
            .PutUtfString("seri_card", seriCard)
            .PutUtfString("number_card", numberCard)
            .PutInt(KeyParam.ID_USER, Global.userLogin.IdUser));

    // the choices' indices, kept inside the lists whatever a scene's dropdown holds
    private int SmsTelco => Math.Clamp(dropdownTelcoSMS?.Value ?? 0, 0, numberPhoneTelSMS.Length - 1);

    private int SmsAmount => Math.Clamp(dropdownMoneySMS?.Value ?? 0, 0, Math.Min(moneySMSViettel.Length, moneySMSMobi_Vina.Length) - 1);

    // one section at a time: showing one hides the others, and its tab lights up
    private void ShowSection(GameObject? section)
    {
        if (section == null)
        {
            return;
        }
        foreach (var s in new[] { objPanelNapThe, objPanelSMS, objPanelIAP })
        {
            s?.SetActive(s == section);
        }
        MarkTabs();
    }

    private void MarkTabs()
    {
        Mark(btnNapThe, objPanelNapThe);
        Mark(btnSMS, objPanelSMS);
        Mark(btnIAP, objPanelIAP);
    }

    private static void Mark(GameObject? tab, GameObject? section)
    {
        if (tab?.GetComponent<Image>() is { } image)
        {
            image.Sprite = GameArt.Get(section is { ActiveSelf: true } ? ShopArt.TabOn : ShopArt.TabOff);
        }
    }
}

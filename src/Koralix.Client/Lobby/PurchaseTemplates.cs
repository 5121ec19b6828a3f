/*
 * Builds the top-up window and its coin-pack tile in code, as two templates that Register stores
 * under the paths by which they are loaded. The window's builder works from the outside in:
 * canvas, panel, box and tabs, then three sections laid over one another in the same body, of
 * which the card section alone starts visible. Only when the controls exist are they handed by
 * reference to IAPManager, PanelAnimator and Purchase, and the buttons and dropdowns wired to
 * those components' methods. The builders hold no purchase logic; they leave the balance, rate and
 * SMS texts empty.
 */
using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.Lobby;

/// <summary>The top-up window and its coin-pack tile, as the scene editor would keep them.</summary>
public static class PurchaseTemplates
{
    /// <summary>Above the lobby's own canvas, below the loading cover and the dialogs.</summary>
    public const int WindowOrder = 40;

    /// <summary>
    /// The key for loading the tile by path. The window's store section does not look it up; it
    /// takes the Pack field directly.
    /// </summary>
    public const string PackPath = "Prefab/ItemIAP";

    /// <summary>
    /// Both carrier dropdowns are filled from this one array, so an index means the same carrier in
    /// the card and SMS sections. Reordering it shifts the indices in both.
    /// </summary>
    public static readonly string[] Carriers = { "Viettel", "MobiFone", "VinaPhone" };

    /// <summary>
    /// Has to run before a load by either path can find its template. Pack is declared above Window
    /// because static fields are initialized in textual order and the window's builder reads Pack.
    /// </summary>
    public static void Register(Resources resources)
    {
        resources.Register(Purchase.PrefabPath, Window);
        resources.Register(PackPath, Pack);
    }

    /// <summary>One coin pack: the coins, the price, and the whole tile as its button.</summary>
    public static readonly Template Pack = new("ItemIAP", root =>
    {
        // Five tiles of 172 take 860 of the 940 units in the window's "Packs" row, and the height
        // of 236 fits the row's 240. A change here has to be checked against that row.
        root.RectTransform.SizeDelta = new Vector2(172, 236);
        root.AddComponent<Image>(i =>
        {
            i.Sprite = GameArt.Get(ShopArt.PackTile);
            i.Type = ImageType.Sliced;
        });
        root.AddComponent<Button>();
        // The node's name comes from IAPManager's own constant, so the tile and the manager cannot
        // drift apart on it.
        var rate = UiFactory.Label(root.Transform, IAPManager.PackRatePath, "", Place.Top(0, -8, 156, 26), 17, UiStyle.TextGold, bold: true, outline: true);
        rate.ShrinkToFit = true;
        rate.RaycastTarget = false;
        UiFactory.Image(root.Transform, "Glow", GameArt.Glow, Place.Center(0, 40, 150, 130), new Color(1f, 0.85f, 0.3f, 0.45f)).RaycastTarget = false;
        UiFactory.Image(root.Transform, "Gold", ShopArt.GoldPile, Place.Center(0, 40, 128, 96)).RaycastTarget = false;
        var pay = UiFactory.Label(root.Transform, "TextPay", "", Place.Center(0, -34, 160, 36), UiStyle.BodySize, UiStyle.Money, bold: true, outline: true);
        pay.ShrinkToFit = true;
        var plate = UiFactory.Image(root.Transform, "PricePlate", GameArt.ButtonGreen, Place.Bottom(0, 14, 150, 52));
        plate.RaycastTarget = false;
        // This label is a child of the plate, not of the tile, so its path from the root is
        // "PricePlate/TextGive"; TextPay is found directly under the root.
        var give = UiFactory.Label(plate.Transform, "TextGive", "", Place.Fill(8, 2, 8, 2), UiStyle.SmallSize, UiStyle.TextLight, bold: true, outline: true);
        give.ShrinkToFit = true;
        // the labels let the pointer through to the tile's button
        give.RaycastTarget = false;
        pay.RaycastTarget = false;
    }, isUi: true);

    /// <summary>The window: tabs for the card, the SMS and the store, one section each.</summary>
    public static readonly Template Window = new("Purchase", root =>
    {
        root.AddComponent<Canvas>(c => c.SortOrder = WindowOrder);
        // Everything visible hangs under this panel, apart from the root that carries the canvas
        // and the components. Hiding the panel therefore leaves the root active.
        var panel = UiFactory.Node(root.Transform, "PanelPurchase", Place.Fill());
        // A pressed scale of 1 keeps the cover at full size while it is held. No listener is
        // attached here, so a press beside the box runs no handler of this window.
        UiFactory.Cover(panel.Transform, "Cover", UiStyle.CoverDim).GameObject.AddComponent<Button>(b => b.PressedScale = 1f);
        var box = UiFactory.Image(panel.Transform, "Box", GameArt.Dialog, Place.Center(0, -10, 1060, 600));
        UiFactory.Image(box.Transform, "TitleBar", GameArt.DialogTitle, Place.Top(0, 26, 360, 64));
        UiFactory.Label(box.Transform, "Title", "Nạp tiền", Place.Top(0, 26, 340, 60), UiStyle.TitleSize, UiStyle.TextGold, bold: true, outline: true);
        var close = UiFactory.Button(box.Transform, "BtnClose", GameArt.ButtonRed, "X", Place.TopRight(10, 16, 64, 64));
        // the balance, in the box's top left corner beside the title
        UiFactory.Image(box.Transform, "BalanceCoin", GameArt.Coin, Place.TopLeft(40, -22, 40, 40)).RaycastTarget = false;
        var balance = UiFactory.Label(box.Transform, "TextBalance", "", Place.TopLeft(86, -20, 300, 44), UiStyle.BodySize, UiStyle.Money, TextAlign.MiddleLeft, bold: true, outline: true);
        balance.ShrinkToFit = true;

        var tabCard = Tab(box.Transform, "BtnNapThe", "Thẻ cào", ShopArt.IconCard, -300);
        var tabSms = Tab(box.Transform, "BtnSMS", "SMS", ShopArt.IconSms, 0);
        var tabStore = Tab(box.Transform, "BtnIAP", "Cửa hàng", ShopArt.IconStore, 300);

        // The tabs begin 100 below the box's top and are 64 high, ending at 164, so the inset of
        // 170 starts the body just beneath them. That leaves the sections 980 by 390 units.
        var body = UiFactory.Image(box.Transform, "Body", GameArt.Panel, Place.Fill(40, 40, 40, 170));

        // the scratch card: carrier, number, serial
        var card = UiFactory.Node(body.Transform, "PanelNapThe", Place.Fill());
        UiFactory.Label(card.Transform, "LabelTelco", "Nhà mạng", Place.Center(-250, 120, 220, 44), UiStyle.BodySize, UiStyle.TextDim, TextAlign.MiddleLeft);
        var telcoCard = Choice(card.Transform, "DropdownTelcoNap", Carriers, Place.Center(80, 120, 420, 56));
        UiFactory.Label(card.Transform, "LabelNumber", "Mã thẻ", Place.Center(-250, 45, 220, 44), UiStyle.BodySize, UiStyle.TextDim, TextAlign.MiddleLeft);
        // room for the spaces and dashes of a pasted number, which the send takes out
        var number = UiFactory.Input(card.Transform, "InputNumberCard", "Nhập mã số dưới lớp cào", Place.Center(80, 45, 420, 56), InputContent.Standard, 40);
        UiFactory.Label(card.Transform, "LabelSeri", "Số seri", Place.Center(-250, -30, 220, 44), UiStyle.BodySize, UiStyle.TextDim, TextAlign.MiddleLeft);
        var seri = UiFactory.Input(card.Transform, "InputSeri", "Nhập số seri", Place.Center(80, -30, 420, 56), InputContent.Standard, 40);
        var sendCard = UiFactory.Button(card.Transform, "BtnSendCard", GameArt.ButtonGreen, "Nạp thẻ", Place.Center(0, -120, 240, 72));
        // The SMS section has a "TextRate" too. The names do not clash because each sits under its
        // own section and Purchase receives both by reference.
        var rateCard = UiFactory.Label(card.Transform, "TextRate", "", Place.Center(0, 170, 760, 34), UiStyle.SmallSize, UiStyle.TextGold, bold: true);
        rateCard.ShrinkToFit = true;

        // the SMS: carrier and amount, the message to send and where to
        var sms = UiFactory.Node(body.Transform, "PanelSMS", Place.Fill());
        UiFactory.Label(sms.Transform, "LabelTelco", "Nhà mạng", Place.Center(-330, 125, 200, 44), UiStyle.BodySize, UiStyle.TextDim, TextAlign.MiddleLeft);
        var telcoSms = Choice(sms.Transform, "DropdownTelcoSMS", Carriers, Place.Center(-150, 70, 360, 56));
        UiFactory.Label(sms.Transform, "LabelMoney", "Mệnh giá", Place.Center(120, 125, 200, 44), UiStyle.BodySize, UiStyle.TextDim, TextAlign.MiddleLeft);
        // eight amounts: rows a little lower than the others', so the list opens whole above the choice
        var moneySms = Choice(sms.Transform, "DropdownMoneySMS", new[] { "3.000 đ", "5.000 đ", "10.000 đ", "15.000 đ", "20.000 đ", "30.000 đ", "50.000 đ", "100.000 đ" }, Place.Center(250, 70, 360, 56), rowHeight: 40);
        var formBack = UiFactory.Image(sms.Transform, "FormBack", GameArt.InputField, Place.Center(0, -30, 760, 100));
        formBack.RaycastTarget = false;
        var form = UiFactory.Label(formBack.Transform, "TextFormSms", "", Place.Fill(20, 6, 20, 6), UiStyle.BodySize, UiStyle.TextGold, bold: true);
        var sendSms = UiFactory.Button(sms.Transform, "BtnSendSMS", GameArt.ButtonGreen, "Gửi tin nhắn", Place.Center(0, -130, 260, 72));
        var rateSms = UiFactory.Label(sms.Transform, "TextRate", "", Place.Center(0, 170, 760, 34), UiStyle.SmallSize, UiStyle.TextGold, bold: true);
        rateSms.ShrinkToFit = true;
        // The SMS and store sections fill the same area as the card section, so both start
        // switched off; otherwise all three would be drawn over each other.
        sms.SetActive(false);

        // the store: the packs in a row
        var iap = UiFactory.Node(body.Transform, "PanelIAP", Place.Fill());
        UiFactory.Label(iap.Transform, "Hint", "Chọn gói xu muốn mua", Place.Top(0, -16, 600, 40), UiStyle.BodySize, UiStyle.TextDim);
        var row = UiFactory.Node(iap.Transform, "Packs", Place.Center(0, 4, 940, 240));
        var restore = UiFactory.Button(iap.Transform, "BtnRestore", GameArt.ButtonBlue, "Khôi phục giao dịch", Place.Bottom(0, 10, 300, 52), size: UiStyle.BodySize);
        iap.SetActive(false);
        // The manager sits on the store section itself and is given the row as parent and Pack as
        // the tile to make. It is kept in a variable because the restore button's listener needs
        // the instance.
        var manager = iap.AddComponent<IAPManager>(m =>
        {
            m.tfParetIAP = row.Transform;
            m.prefabItemIAP = Pack;
        });
        restore.OnClick.AddListener(manager.RestorePurchases);

        var animator = root.AddComponent<PanelAnimator>(a => a.Target = panel);
        // These references replace lookups by name, so nodes can be renamed or moved without
        // touching Purchase. A control added to the window stays unknown to it until it is
        // assigned here.
        var purchase = root.AddComponent<Purchase>(p =>
        {
            p.panelPurchase = panel;
            p.objPanelNapThe = card;
            p.btnNapThe = tabCard.GameObject;
            p.objPanelSMS = sms;
            p.btnSMS = tabSms.GameObject;
            p.objPanelIAP = iap;
            p.btnIAP = tabStore.GameObject;
            p.dropdownTelcoNap = telcoCard;
            p.inputNumberCardNap = number;
            p.inputSeriNap = seri;
            p.dropdownTelcoSMS = telcoSms;
            p.dropdownMoneySMS = moneySms;
            p.textFormSms = form;
            p.textBalance = balance;
            p.textRateCard = rateCard;
            p.textRateSms = rateSms;
            p.animator = animator;
        });
        close.OnClick.AddListener(purchase.ClosePurchase);
        animator.Dismiss = close;
        tabCard.OnClick.AddListener(purchase.OnClickTabNapThe);
        tabSms.OnClick.AddListener(purchase.OnClickTabSMS);
        tabStore.OnClick.AddListener(purchase.OnClickTabIAP);
        sendCard.OnClick.AddListener(purchase.OnClickBtnNapThe);
        sendSms.OnClick.AddListener(purchase.OnClickBtnNapSMS);
        // Both dropdowns drop the new index and call the same handler, which gets no argument and
        // has to read the two choices itself. Listening starts after Choice has added the options,
        // so filling them cannot reach Purchase.
        telcoSms.OnValueChanged.AddListener(_ => purchase.OnChangeValueSMS());
        moneySms.OnValueChanged.AddListener(_ => purchase.OnChangeValueSMS());
        // The click sound is added after each button's own action. The list is explicit: a new
        // button stays silent until it is added, and the pack tiles' buttons are not covered.
        // SoundManager's instance is read while the window is built, so it must exist by then.
        foreach (var b in new[] { close, tabCard, tabSms, tabStore, sendCard, sendSms, restore })
        {
            b.OnClick.AddListener(SoundManager.Instance.PlayClick);
        }
        // The window is built closed, and opening it means activating this panel.
        panel.SetActive(false);
    }, isUi: true);

    private static Button Tab(Transform parent, string name, string caption, string icon, float x)
    {
        // The offset of 20 moves the three tabs from -300, 0 and 300 to -280, 20 and 320. At 260
        // wide, they stand 40 apart.
        var tab = UiFactory.Button(parent, name, ShopArt.TabOff, caption, Place.Top(x + 20, -100, 260, 64));
        // the caption leaves room for the icon at the tab's left
        Place.Fill(56, 4, 10, 4).ApplyTo(tab.Transform.GetChild(0).GameObject.RectTransform);
        // Spans 10 to 54 from the tab's left edge, just short of the caption's start at 56. It is
        // added after the caption was reached as child 0, so it cannot take that index.
        UiFactory.Image(tab.Transform, "Icon", icon, Place.At(new Vector2(0, 0.5f), 10, 0, 44, 44)).RaycastTarget = false;
        return tab;
    }

    /// <summary>A choice among fixed entries, in the game's field look.</summary>
    internal static Dropdown Choice(Transform parent, string name, IEnumerable<string> entries, Place place, float rowHeight = 44)
    {
        // The dropdown component goes on this background, so the node bearing the given name is
        // the control itself. The caption's right inset of 48 clears the arrow, which covers 12 to
        // 40 from the right edge.
        var bg = UiFactory.Image(parent, name, GameArt.InputField, place);
        var caption = UiFactory.Label(bg.Transform, "Label", "", Place.Fill(16, 4, 48, 4), UiStyle.BodySize, UiStyle.TextLight, TextAlign.MiddleLeft);
        UiFactory.Image(bg.Transform, "Arrow", GameArt.DropdownArrow, Place.At(new Vector2(1, 0.5f), -12, 0, 28, 28)).RaycastTarget = false;
        var dropdown = bg.GameObject.AddComponent<Dropdown>(d =>
        {
            d.Caption = caption;
            d.ListSprite = GameArt.Get(GameArt.Panel);
            // Sets how tall the open list grows: the eight SMS amounts take 320 at 40 each,
            // against 352 at the default 44.
            d.RowHeight = rowHeight;
            d.FontSize = UiStyle.BodySize;
        });
        dropdown.AddOptions(entries);
        return dropdown;
    }
}

/*
 * Builds the node trees of the reward-exchange window in code and wires them to the components
 * that run it. The builders share one order: create the nodes, add the component that keeps
 * references to them, then attach click listeners that call that component, so the steps cannot be
 * swapped freely. Panel's builder gives RewardController the Tile and HistoryRow templates along
 * with the containers their copies belong in. Names, prices, states, balance and rate start as
 * empty labels, and the window itself starts hidden.
 */
using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.Lobby;

/// <summary>The reward-exchange panel and its card tile, as the scene editor would keep them.</summary>
public static class RewardTemplates
{
    public const string TilePath = "Prefab/ItemChangeCard";

    public const string HistoryCaption = "Lịch sử đổi";

    /// <summary>The carrier tabs: caption, carrier code and logo, in the order of the logos.</summary>
    public static readonly (string Caption, string Code, string Logo)[] Carriers =
    {
        ("Viettel", "vietel", ShopArt.LogoViettel),
        ("MobiFone", "mobi", ShopArt.LogoMobifone),
        ("VinaPhone", "vina", ShopArt.LogoVinaphone),
    };

    public static void Register(Resources resources)
    {
        // Two templates get a path here. HistoryRow has none: it reaches the controller as a
        // direct reference in Panel's builder, so looking it up by path would need a registration
        // of its own.
        resources.Register(RewardController.PrefabPath, Panel);
        resources.Register(TilePath, Tile);
    }

    /// <summary>One card: the carrier's logo, the face value, the price; the whole tile is its button.</summary>
    public static readonly Template Tile = new("ItemChangeCard", root =>
    {
        // The same 200 x 230 as RewardGrid.CellSize. Relayout writes CellSize over this for the
        // tiles it places, so a new tile size has to be set in both places.
        root.RectTransform.SizeDelta = new Vector2(200, 230);
        root.AddComponent<Image>(i =>
        {
            i.Sprite = GameArt.Get(ShopArt.CardTile);
            i.Type = ImageType.Sliced;
        });
        var button = root.AddComponent<Button>();
        var logo = UiFactory.Image(root.Transform, "ImgTypeTelcom", ShopArt.LogoViettel, Place.Top(0, -18, 160, 64));
        // The logo, texts and plate let the pointer through, so a tap anywhere on the tile reaches
        // the root's image and its button.
        logo.RaycastTarget = false;
        var name = UiFactory.Label(root.Transform, "TextNameChange", "", Place.Center(0, -6, 180, 76), UiStyle.BodySize, UiStyle.TextLight, bold: true, outline: true);
        name.RaycastTarget = false;
        var plate = UiFactory.Image(root.Transform, "PricePlate", GameArt.ButtonGold, Place.Bottom(0, 14, 176, 50));
        plate.RaycastTarget = false;
        UiFactory.Image(plate.Transform, "Coin", GameArt.Coin, Place.At(new Vector2(0, 0.5f), 4, 0, 40, 40)).RaycastTarget = false;
        // The left inset of 44 clears the coin, which starts at 4 and is 40 wide; long prices
        // shrink rather than run under it.
        var money = UiFactory.Label(plate.Transform, "TextMoneyChange", "", Place.Fill(44, 2, 8, 2), UiStyle.SmallSize, UiStyle.TextLight, bold: true, outline: true);
        money.ShrinkToFit = true;
        money.RaycastTarget = false;
        var card = root.AddComponent<ItemChangeCard>(c =>
        {
            c.textNameChange = name;
            c.textMoneyChange = money;
            c.imgTypetelcom = logo;
        });
        button.OnClick.AddListener(card.OnSelectCard);
        // Instance is read while the listener is being attached, not at the click, so the
        // SoundManager must exist before a tile is built.
        button.OnClick.AddListener(SoundManager.Instance.PlayClick);
    }, isUi: true);

    /// <summary>One request of the player's history: the card and when, its state on the right, the card once sent and a button that copies it.</summary>
    public static readonly Template HistoryRow = new("ItemRewardHistory", root =>
    {
        root.RectTransform.SizeDelta = new Vector2(0, 108);
        root.AddComponent<Image>(i =>
        {
            i.Sprite = GameArt.Get(LobbyArt.Row);
            i.Type = ImageType.Sliced;
            i.RaycastTarget = false;
        });
        // the card and its state on the first line, the card sent (or what happens next) on the second, when on the third
        var name = UiFactory.Label(root.Transform, "Name", "", Place.Fill(22, 66, 340, 8), 22, UiStyle.TextLight, TextAlign.MiddleLeft, bold: true);
        // The insets run left, bottom, right, top: in a row 108 high this line gets 108 - 66 - 8 =
        // 34. The right inset of 340 clears the status label, 300 wide and 22 from the edge, with
        // 18 to spare.
        name.ShrinkToFit = true;
        var status = UiFactory.Label(root.Transform, "Status", "", Place.TopRight(-22, -8, 300, 34), 22, UiStyle.TextGold, TextAlign.MiddleRight, bold: true, outline: true);
        // The right inset of 140 here and on the time line keeps both clear of the copy button,
        // which takes 18 + 104 = 122 from the right edge.
        var detail = UiFactory.Label(root.Transform, "Detail", "", Place.Fill(22, 38, 140, 40), 20, UiStyle.TextLight, TextAlign.MiddleLeft);
        detail.ShrinkToFit = true;
        var time = UiFactory.Label(root.Transform, "Time", "", Place.Fill(22, 8, 140, 72), 17, UiStyle.TextDim, TextAlign.MiddleLeft);
        time.ShrinkToFit = true;
        var copy = UiFactory.Button(root.Transform, "BtnCopy", GameArt.ButtonBlue, "Chép", Place.At(new Vector2(1, 0.5f), -18, -16, 104, 50), size: UiStyle.SmallSize);
        var item = root.AddComponent<ItemRewardHistory>(h =>
        {
            h.textName = name;
            h.textTime = time;
            h.textStatus = status;
            h.textDetail = detail;
            h.btnCopy = copy;
        });
        copy.OnClick.AddListener(item.OnCopy);
        copy.OnClick.AddListener(SoundManager.Instance.PlayClick);
        // The button starts hidden, so whatever fills the row has to switch it on when there is a
        // card to copy.
        copy.GameObject.SetActive(false);
    }, isUi: true);

    /// <summary>The panel: carrier tabs over a scrolling grid of tiles, with a word when there are none; the player's history in its place on request.</summary>
    public static readonly Template Panel = new("Reward", root =>
    {
        root.AddComponent<Canvas>(c => c.SortOrder = PurchaseTemplates.WindowOrder);
        var panel = UiFactory.Node(root.Transform, "PanelReward", Place.Fill());
        // The cover is a button so that it takes taps meant for what lies behind the window. No
        // listener is attached to it here, and a pressed scale of 1 keeps the dimming from
        // shrinking under the finger.
        UiFactory.Cover(panel.Transform, "Cover", UiStyle.CoverDim).GameObject.AddComponent<Button>(b => b.PressedScale = 1f);
        var box = UiFactory.Image(panel.Transform, "Box", GameArt.Dialog, Place.Center(0, -10, 1060, 620));
        UiFactory.Image(box.Transform, "TitleBar", GameArt.DialogTitle, Place.Top(0, 26, 360, 64));
        UiFactory.Label(box.Transform, "Title", "Đổi thưởng", Place.Top(0, 26, 340, 60), UiStyle.TitleSize, UiStyle.TextGold, bold: true, outline: true);
        var close = UiFactory.Button(box.Transform, "BtnClose", GameArt.ButtonRed, "X", Place.TopRight(10, 16, 64, 64));

        var tabs = new List<(string Code, Button Tab)>();
        for (var i = 0; i < Carriers.Length; i++)
        {
            var (caption, code, logo) = Carriers[i];
            // The offsets are -250, 0 and 250, which leaves 20 between tabs 230 wide. The 1 is the
            // middle index of three carriers; with another number of them the row would no longer
            // be centred.
            var tab = UiFactory.Button(box.Transform, "Tab" + caption, ShopArt.TabOff, "", Place.Top((i - 1) * 250, -100, 230, 72));
            UiFactory.Image(tab.Transform, "Logo", logo, Place.Center(0, 0, 150, 60)).RaycastTarget = false;
            tabs.Add((code, tab));
        }

        // Inside the 1060 x 620 box these insets leave 988 x 344, and the viewport's own 8 a side
        // leaves 972 x 328. Four columns take 4 * 200 + 3 * 14 = 842, so RewardGrid starts them 65
        // from the left.
        var body = UiFactory.Image(box.Transform, "Body", GameArt.Panel, Place.Fill(36, 92, 36, 184));
        var view = UiFactory.Node(body.Transform, "Viewport", Place.Fill(8, 8, 8, 8));
        // Stretched along the viewport's top edge with its pivot there. RewardGrid relies on this:
        // it sets only the height, and a positive offset moves the content up to show lower rows.
        // The height stays 0 until Relayout runs, which the grid does not do by itself when tiles
        // change.
        var content = UiFactory.Node(view.Transform, "Content", new Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero));
        var grid = view.AddComponent<RewardGrid>(g => g.Content = content.RectTransform);
        // the viewport takes the drag and the wheel even between tiles
        view.AddComponent<Image>(i => i.Color = Color.Clear);
        // A child of the body, not of the viewport, so hiding the viewport does not hide this
        // text; it has to be switched separately.
        var empty = UiFactory.Label(body.Transform, "TextEmpty", RewardController.EmptyText, Place.Center(0, 0, 600, 60), UiStyle.BodySize, UiStyle.TextDim);
        empty.RaycastTarget = false;

        // the player's own requests, in place of the tiles while the history is chosen
        var history = UiFactory.Node(body.Transform, "History", Place.Fill(8, 8, 8, 8));
        var historyList = history.AddComponent<ScrollList>(l =>
        {
            l.Spacing = 6;
            l.Padding = 6;
        });
        history.AddComponent<Image>(i => i.Color = Color.Clear);
        var historyEmpty = UiFactory.Label(history.Transform, "TextEmpty", RewardController.EmptyHistoryText, Place.Center(0, 0, 600, 60), UiStyle.BodySize, UiStyle.TextDim);
        historyEmpty.RaycastTarget = false;
        history.SetActive(false);

        // under the body: the balance, the exchange's rate, and the history
        UiFactory.Image(box.Transform, "BalanceCoin", GameArt.Coin, Place.BottomLeft(40, 30, 44, 44)).RaycastTarget = false;
        var balance = UiFactory.Label(box.Transform, "TextBalance", "", Place.BottomLeft(92, 30, 330, 44), UiStyle.BodySize, UiStyle.Money, TextAlign.MiddleLeft, bold: true, outline: true);
        balance.ShrinkToFit = true;
        var rate = UiFactory.Label(box.Transform, "TextRate", "", Place.Bottom(20, 30, 360, 44), UiStyle.SmallSize, UiStyle.TextGold, bold: true);
        rate.ShrinkToFit = true;
        var historyTab = UiFactory.Button(box.Transform, "BtnHistory", ShopArt.TabOff, HistoryCaption, Place.BottomRight(-40, 22, 230, 60), size: UiStyle.BodySize);

        var animator = root.AddComponent<PanelAnimator>(a => a.Target = panel);
        var controller = root.AddComponent<RewardController>(r =>
        {
            // Sprites in the order of Carriers, so an index into one fits the other.
            r.listSpriteTel = Carriers.Select(c => GameArt.Get(c.Logo)).ToList();
            r.prefabItemChange = Tile;
            r.parentChange = content.Transform;
            r.panelReward = panel;
            r.grid = grid;
            r.textEmpty = empty;
            r.animator = animator;
            // Keyed by carrier code, compared exactly, case included. The same string goes to
            // OnSelectTypeTelcom, so the codes must keep their spelling ("vietel"), and a
            // duplicate would make ToDictionary throw.
            r.tabs = tabs.ToDictionary(t => t.Code, t => t.Tab.GameObject.GetComponent<Image>()!, StringComparer.Ordinal);
            r.panelGrid = view;
            r.panelHistory = history;
            r.parentHistory = historyList;
            r.prefabHistory = HistoryRow;
            r.emptyHistory = historyEmpty.GameObject;
            r.tabHistory = historyTab.GameObject.GetComponent<Image>();
            r.textBalance = balance;
            r.textRate = rate;
        });
        historyTab.OnClick.AddListener(controller.OpenHistory);
        historyTab.OnClick.AddListener(SoundManager.Instance.PlayClick);
        // The loop variables are new on each pass, so each listener keeps its own carrier code.
        foreach (var (code, tab) in tabs)
        {
            tab.OnClick.AddListener(() => controller.OnSelectTypeTelcom(code));
            tab.OnClick.AddListener(SoundManager.Instance.PlayClick);
        }
        close.OnClick.AddListener(controller.CloseReward);
        close.OnClick.AddListener(SoundManager.Instance.PlayClick);
        animator.Dismiss = close;
        // Only the inner panel is switched off. The root stays as it is, since it carries the
        // controller and the animator that have to work while the window is closed.
        panel.SetActive(false);
    }, isUi: true);
}

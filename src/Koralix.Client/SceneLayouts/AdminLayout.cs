/*
 * Builds the operator console under a canvas: the top-bar entry with its badge, the window with
 * its drop-down and five tool panels, and the sheets laid over them. Build creates the widgets
 * first, then adds one ToolAdminController to the ToolAdmin node and hands it the references, and
 * only then attaches the listeners, since they call into that controller. AcceptForm, StockSheet
 * and Refused follow the same pattern and store their own parts on the controller. The tool names,
 * ToolPanels and the controller's panel list run in one shared order, and the selection is applied
 * once they are filled.
 */
using System.Numerics;
using Koralix.Client.Admin;
using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>
/// The operator console on the home screen: its entry button in the top bar, and the wide window
/// whose drop-down switches between the reward desk, the settings, the user lookup, the events and the audit.
/// </summary>
internal static class AdminLayout
{
    /// <summary>
    /// The five tool names become the drop-down's options. StockTitle serves twice, on the desk's
    /// button and as the heading of the sheet that button opens.
    /// </summary>
    public const string Title = "Quản trị";
    public const string RewardTool = "Yêu cầu đổi thưởng";
    public const string ConfigTool = "Cấu hình game";
    public const string UserTool = "Tra cứu người chơi";
    public const string EventTool = "Sự kiện";
    public const string AuditTool = "Nhật ký thao tác";
    public const string EmptyRewardText = "Không có yêu cầu nào đang chờ";
    public const string StockTitle = "Kho thẻ";

    /// <summary>The tool panels' names, in the drop-down's order.</summary>
    public static readonly string[] ToolPanels = { "PanelReward", "PanelConfig", "PanelUser", "PanelEvent", "PanelAudit" };

    /// <summary>One reward request: the player, the card asked for, when, and the two buttons.</summary>
    public static readonly Template RewardTemplate = new("ItemReward", root =>
    {
        // The row is 84 high and holds two lines of text: the upper one spans 8 to 40 from the
        // top, the lower one 8 to 38 from the bottom, which leaves 6 between them. A change of
        // height needs both lines placed again.
        AdminKit.RowPlate(root, 84);
        var t = root.Transform;
        // Two images share one place. Only the upper, ImageUser, is handed to ItemReward, so the
        // default avatar stays beneath whatever picture the row receives.
        UiFactory.Image(t, "AvatarBack", GameArt.DefaultAvatar, Place.At(new Vector2(0, 0.5f), 10, 0, 64, 64)).RaycastTarget = false;
        var avatar = UiFactory.Image(t, "ImageUser", GameArt.DefaultAvatar, Place.At(new Vector2(0, 0.5f), 10, 0, 64, 64));
        avatar.RaycastTarget = false;
        var id = AdminKit.Value(t, "TextIdReward", Place.At(new Vector2(0, 1), 86, -8, 90, 32), 20, UiStyle.TextDim);
        var card = AdminKit.Value(t, "TextNameCard", Place.At(new Vector2(0, 1), 176, -8, 260, 32), 22, UiStyle.TextGold, bold: true);
        var date = AdminKit.Value(t, "TextDateRequest", Place.At(new Vector2(0, 0), 86, 8, 350, 30), 18, UiStyle.TextDim);
        var name = AdminKit.Value(t, "TextNameUser", Place.At(new Vector2(0, 1), 450, -8, 260, 32), 22, UiStyle.TextLight, bold: true);
        var user = AdminKit.Value(t, "TextIdUser", Place.At(new Vector2(0, 0), 450, 8, 120, 30), 18, UiStyle.TextDim);
        UiFactory.Image(t, "Coin", GameArt.Coin, Place.At(new Vector2(0, 0), 574, 10, 26, 26)).RaycastTarget = false;
        var money = AdminKit.Value(t, "TextMoneyUser", Place.At(new Vector2(0, 0), 604, 8, 170, 30), 20, UiStyle.Money, bold: true);
        // The component comes before the two buttons because their handlers are methods of this
        // very instance. That ties each row's buttons to its own request.
        var item = root.AddComponent<ItemReward>(r =>
        {
            r.textIdReward = id;
            r.textNameCard = card;
            r.textDateRequest = date;
            r.textNameUser = name;
            r.textIdUser = user;
            r.textMoneyUser = money;
            r.imageUser = avatar;
        });
        // The buttons are placed from the right edge: the send button takes 14 to 182 and this one
        // 190 to 350, a gap of 8. A wider send button must push this one further left.
        AdminKit.SmallButton(t, "BtnInforUser", GameArt.ButtonBlue, "Người chơi", Place.At(new Vector2(1, 0.5f), -190, 0, 160, 56), item.OnClickInforUser);
        AdminKit.SmallButton(t, "BtnSendCard", GameArt.ButtonGreen, "Trao thưởng", Place.At(new Vector2(1, 0.5f), -14, 0, 168, 56), item.OnClickSendCard);
    }, isUi: true);

    /// <summary>One kind of card of the stock: carrier and face value, the cards left, the requests waiting for one.</summary>
    public static readonly Template StockTemplate = new("ItemStock", root =>
    {
        AdminKit.RowPlate(root, 52);
        var t = root.Transform;
        // The stock row carries no component, so its children are named by the controller's path
        // constants; a rename there reaches both sides. The right inset of 300 is the space of the
        // two columns: 14 + 150 ends at 164, and 170 + 130 ends at 300.
        AdminKit.Value(t, ToolAdminController.StockKindPath, Place.Fill(16, 0, 300, 0), 20, UiStyle.TextLight, bold: true);
        AdminKit.Value(t, ToolAdminController.StockFreePath, Place.At(new Vector2(1, 0.5f), -170, 0, 130, 36), 20, UiStyle.Money, TextAlign.MiddleRight, bold: true);
        AdminKit.Value(t, ToolAdminController.StockWaitingPath, Place.At(new Vector2(1, 0.5f), -14, 0, 150, 36), 18, UiStyle.TextDim, TextAlign.MiddleRight);
    }, isUi: true);

    /// <summary>
    /// Returns the controller in both cases. With isAdmin false everything is still built and
    /// wired, and then the root is switched off, which takes the entry button and the window with
    /// it.
    /// </summary>
    public static ToolAdminController Build(Transform canvas, bool isAdmin)
    {
        var root = UiFactory.Node(canvas, "ToolAdmin", Place.Fill());
        // the entry sits in the top bar between the wallet's top-up button and the link bars, clear of both
        var entry = UiFactory.Button(root.Transform, "BtnAdmin", GameArt.ButtonBlue, "", Place.TopRight(-190, -20, 72, 72));
        UiFactory.Image(entry.Transform, "Icon", AdminArt.IconConsole, Place.Center(0, 2, 48, 48)).RaycastTarget = false;
        // The badge and its number go to the controller below as badgeNewRequest and
        // textNewRequest; nothing in the layout sets the count.
        var (badge, count) = HomeButtons.Badge(entry.Transform);

        var panel = LobbyPanel.Build(root.Transform, "PanelAdmin", Title, 1240, 684);
        var box = panel.Box.Transform;
        // The insets run left, bottom, right, top. In the 1240 by 684 window they leave 1180 by
        // 544 for a tool, and the fixed column sizes of the user lookup rely on those figures.
        var tools = UiFactory.Node(box, "Tools", Place.Fill(30, 28, 30, 112));
        var drop = Dropdown(box);

        var reward = UiFactory.Node(tools.Transform, ToolPanels[0], Place.Fill());
        // The list keeps 62 free above for the row of hint, buttons and switch, and 50 below for
        // the pager and the stock alert, which are 44 high and sit 2 above the edge.
        var (list, empty) = LobbyPanel.List(reward.Transform, "ListReward", Place.Fill(0, 50, 0, 62), EmptyRewardText);
        var auto = AdminKit.Switch(reward.Transform, "ToggleAutoReward", "Tự động trả thưởng", Place.TopRight(0, 0, 360, 52));
        UiFactory.Label(reward.Transform, "Hint", "Yêu cầu đổi thẻ cào của người chơi", Place.TopLeft(8, 0, 480, 52), 20, UiStyle.TextDim, TextAlign.MiddleLeft).ShrinkToFit = true;
        var pager = AdminKit.Pager(reward.Transform, "PagerReward", Place.BottomRight(0, 2, 420, 44), "yêu cầu");
        // The alert shares the bottom strip with the pager: 740 + 420 of the 1180 available, so 20
        // remain between them. It starts hidden, and the controller gets both the plate and its
        // text.
        var alert = UiFactory.Image(reward.Transform, "StockAlert", GameArt.Panel, Place.BottomLeft(0, 2, 740, 44), new Color(0.55f, 0.12f, 0.08f, 0.9f));
        var alertText = AdminKit.Value(alert.Transform, "Text", Place.Fill(14, 2, 14, 2), 18, UiStyle.TextLight, bold: true);
        alert.GameObject.SetActive(false);

        // The controller sits on the ToolAdmin node, not on the window or a tool panel, so hiding
        // one of those does not deactivate it.
        var console = root.AddComponent<ToolAdminController>(a =>
        {
            a.isAdmin = isAdmin;
            a.panelAdmin = panel.Root;
            a.animator = panel.Animator;
            a.dropboxSellectAdmin = drop;
            a.toolsRoot = tools;
            a.prefabReward = RewardTemplate;
            a.tfParentReward = list;
            a.emptyReward = empty;
            a.toggleAutoReward = auto;
            a.deskPager = pager;
            a.stockAlert = alert.GameObject;
            a.textStockAlert = alertText;
            a.badgeNewRequest = badge;
            a.textNewRequest = count;
        });
        // Both listeners are bound while building. SoundManager.Instance is read here once, not at
        // each click, so the sound manager must exist before Build is called.
        entry.OnClick.AddListener(console.GetAllRequestReward);
        entry.OnClick.AddListener(SoundManager.Instance.PlayClick);
        // The new value is dropped because ToggleCheckAutoReward takes no argument; the controller
        // holds the switch itself as toggleAutoReward.
        auto.OnValueChanged.AddListener(_ => console.ToggleCheckAutoReward());
        pager.OnPage.AddListener(console.DeskPage);
        AdminKit.SmallButton(reward.Transform, "BtnRefresh", GameArt.ButtonBlue, "Tải lại", Place.TopRight(-372, -4, 140, 48), console.RefreshDesk);
        AdminKit.SmallButton(reward.Transform, "BtnStock", GameArt.ButtonBlue, StockTitle, Place.TopRight(-524, -4, 140, 48), console.OpenStock);
        // The three overlays are children of the box, siblings of the tools node. Hiding a tool or
        // the whole tools node therefore leaves them untouched, which the refusal notice needs in
        // order to stand in the tools' place.
        AcceptForm(box, console);
        StockSheet(box, console);
        Refused(box, console);

        // The order of these additions must match ToolPanels and the options given to the
        // drop-down: index 2, for example, is PanelUser, the user lookup. A new tool has to take
        // the same position in all three. The lookup, event and audit builders also receive the
        // root as a home for their components.
        console.panelToolAdmin.Add(reward);
        console.panelToolAdmin.Add(AdminConfigLayout.Build(tools.Transform, ToolPanels[1], console));
        console.panelToolAdmin.Add(AdminUserLayout.Build(tools.Transform, ToolPanels[2], root));
        console.panelToolAdmin.Add(AdminEventLayout.Build(tools.Transform, ToolPanels[3], root, box));
        console.panelToolAdmin.Add(AdminAuditLayout.Build(tools.Transform, ToolPanels[4], root));
        // The listener goes on after the panel list is complete, and the selection is then run
        // once by hand, because adding a listener does not raise the event. Run earlier, it would
        // find panels missing from the list.
        drop.OnValueChanged.AddListener(_ => console.OnSellectDropdown());
        console.OnSellectDropdown();
        // nothing of the console runs in a build that does not show it
        root.SetActive(isAdmin);
        return console;
    }

    /// <summary>
    /// Builds the selector from an input-field plate, a caption and an arrow, then adds the options
    /// in ToolPanels' order. The method shares its name with the component type; inside
    /// AddComponent's brackets the name means the type.
    /// </summary>
    private static Dropdown Dropdown(Transform box)
    {
        var back = UiFactory.Image(box, "DropdownTool", GameArt.InputField, Place.TopLeft(40, -44, 380, 56));
        var caption = UiFactory.Label(back.Transform, "Caption", "", Place.Fill(18, 0, 50, 0), 22, UiStyle.TextGold, TextAlign.MiddleLeft, bold: true);
        caption.ShrinkToFit = true;
        UiFactory.Label(back.Transform, "Arrow", "▼", Place.At(new Vector2(1, 0.5f), -14, 0, 30, 30), 20, UiStyle.TextLight);
        var drop = back.GameObject.AddComponent<Dropdown>(d =>
        {
            d.Caption = caption;
            d.RowHeight = 46;
            d.FontSize = 22;
            d.ListSprite = GameArt.Get(LobbyArt.ReadingPane);
        });
        drop.AddOptions(new[] { RewardTool, ConfigTool, UserTool, EventTool, AuditTool });
        return drop;
    }

    // the card stock by carrier and face value, on a sheet over the desk
    private static void StockSheet(Transform box, ToolAdminController console)
    {
        var root = UiFactory.Node(box, "PanelStock", Place.Fill());
        // The cover is a full-size button without a listener: it takes the clicks meant for the
        // desk below and does nothing with them. A pressed scale of 1 keeps it from shrinking when
        // touched. Only the close button is wired to CloseStock.
        UiFactory.Cover(root.Transform, "Cover", UiStyle.CoverDim).GameObject.AddComponent<Button>(b => b.PressedScale = 1f);
        var sheet = UiFactory.Image(root.Transform, "Sheet", GameArt.Dialog, Place.Center(0, -20, 680, 560));
        UiFactory.Image(sheet.Transform, "TitleBar", GameArt.DialogTitle, Place.Top(0, 26, 360, 64));
        UiFactory.Label(sheet.Transform, "Title", StockTitle, Place.Top(0, 26, 340, 60), UiStyle.TitleSize, UiStyle.TextGold, bold: true, outline: true).ShrinkToFit = true;
        var (list, empty) = LobbyPanel.List(sheet.Transform, "ListStock", Place.Fill(40, 40, 40, 70), "Chưa có loại thẻ nào");
        AdminKit.SmallButton(sheet.Transform, "BtnClose", LobbyArt.IconClose, "", Place.TopRight(18, 18, 64, 64), console.CloseStock);
        // These fields are set after the controller's AddComponent has returned, so code running
        // inside that call cannot see them yet. The sheet is switched off last, once it is wired.
        console.parentStock = list;
        console.emptyStock = empty;
        console.prefabStock = StockTemplate;
        console.panelStock = root;
        root.SetActive(false);
    }

    // what the window shows instead of its tools when the server refuses this account the console
    private static void Refused(Transform box, ToolAdminController console)
    {
        var root = UiFactory.Node(box, "Refused", Place.Fill(30, 28, 30, 40));
        UiFactory.Image(root.Transform, "Back", LobbyArt.ReadingPane, Place.Fill());
        UiFactory.Image(root.Transform, "Icon", AdminArt.IconLocked, Place.Center(0, 80, 150, 150)).RaycastTarget = false;
        var text = UiFactory.Label(root.Transform, "Text", ToolAdminController.NotOperatorText, Place.Center(0, -40, 900, 60), UiStyle.TitleSize - 4, UiStyle.TextGold, bold: true, outline: true);
        text.ShrinkToFit = true;
        // The controller keeps this text as textRefused and can replace the wording; with rich
        // text off, any markup in it is displayed literally.
        text.RichText = false;
        UiFactory.Label(root.Transform, "Hint", "Liên hệ ban quản trị nếu bạn cần quyền này.", Place.Center(0, -100, 900, 40), UiStyle.BodySize - 2, UiStyle.TextDim).ShrinkToFit = true;
        console.refusedNotice = root;
        console.textRefused = text;
        root.SetActive(false);
    }

    // the settlement form over the desk: card number, serial, the message, quick texts and the three settle buttons
    private static void AcceptForm(Transform box, ToolAdminController console)
    {
        var root = UiFactory.Node(box, "PanelAcceptReward", Place.Fill());
        UiFactory.Cover(root.Transform, "Cover", UiStyle.CoverDim).GameObject.AddComponent<Button>(b => b.PressedScale = 1f);
        var form = UiFactory.Image(root.Transform, "Form", GameArt.Dialog, Place.Center(0, -20, 820, 560));
        UiFactory.Image(form.Transform, "TitleBar", GameArt.DialogTitle, Place.Top(0, 26, 360, 64));
        UiFactory.Label(form.Transform, "Title", "Trao thưởng", Place.Top(0, 26, 340, 60), UiStyle.TitleSize, UiStyle.TextGold, bold: true, outline: true).ShrinkToFit = true;
        var f = form.Transform;
        // Only the card number is limited to digits. The serial keeps Field's default content
        // type; both accept up to 32 characters.
        var number = AdminKit.Field(f, "InputNumberCard", "Mã thẻ", Place.TopLeft(50, -60, 350, 76), InputContent.Digits, 32);
        var serial = AdminKit.Field(f, "InputSeri", "Số seri", Place.TopRight(-50, -60, 350, 76), limit: 32);
        var content = AdminKit.Field(f, "InputContent", "Nội dung gởi người chơi", Place.TopLeft(50, -146, 720, 180), limit: 1000);
        // The message is the one field of several lines, so its text must wrap and start at the
        // upper left. On a stretched text rectangle the negative size is an inset: 32 across is 16
        // a side, 20 down is 10 above and below.
        content.MultiLine = true;
        content.TextComponent!.Wrap = true;
        content.TextComponent.Align = TextAlign.UpperLeft;
        content.TextComponent.RectTransform.SizeDelta = new Vector2(-32, -20);
        // The quick texts and the settle buttons pass no arguments. The controller reads and fills
        // the three inputs through the references stored on it below.
        AdminKit.SmallButton(f, "BtnQuickSend", GameArt.ButtonBlue, "Mẫu trao thẻ", Place.TopLeft(50, -340, 230, 54), console.AutoQuickTextSendCard);
        AdminKit.SmallButton(f, "BtnQuickCancel", GameArt.ButtonBlue, "Mẫu hủy thưởng", Place.TopLeft(296, -340, 230, 54), console.AutoQuickTextCanelCard);
        AdminKit.SmallButton(f, "BtnBaseAccept", GameArt.ButtonGreen, "Gởi thủ công", Place.Bottom(-250, 34, 230, 64), console.OnClickBaseAccept);
        AdminKit.SmallButton(f, "BtnAutoAccept", GameArt.ButtonGreen, "Gởi tự động", Place.Bottom(0, 34, 230, 64), console.OnClickAutoAccept);
        AdminKit.SmallButton(f, "BtnNotAccept", GameArt.ButtonRed, "Không đồng ý", Place.Bottom(250, 34, 230, 64), console.OnClickNotAccept);
        AdminKit.SmallButton(f, "BtnClose", LobbyArt.IconClose, "", Place.TopRight(18, 18, 64, 64), console.CloseAcceptReward);
        console.panelAcceptReward = root;
        console.inputNumberCardReward = number;
        console.inputSeriReward = serial;
        console.inputContentReward = content;
        root.SetActive(false);
    }
}

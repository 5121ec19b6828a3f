/*
 * Builds the user lookup panel in three columns: the account with its search and credit fields,
 * the balance transactions, and the store records. Build lays out the widgets, adds a
 * WatchInfoUser to the owner object with references to them, and then attaches the buttons and
 * pagers to its methods. Matches adds a sheet over the panel for choosing among several accounts
 * found. The three row templates are handed to the same component, and their children are named so
 * that they can be found by path.
 */
using System.Numerics;
using Koralix.Client.Admin;
using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>The user lookup tool: the search, the account with its credit, the transactions and the store records.</summary>
internal static class AdminUserLayout
{
    public const string EmptyTransactionText = "Chưa có giao dịch";
    public const string EmptyIapText = "Chưa có giao dịch cửa hàng";

    /// <summary>One balance transaction: id and time, its text on a line of its own, and the balance before and after.</summary>
    public static readonly Template TransactionTemplate = new("ItemTransaction", root =>
    {
        AdminKit.RowPlate(root, 100);
        var t = root.Transform;
        // The child names come from WatchInfoUser in its own order, which is not the order on
        // screen: 0 is the id, 1 the text, 2 the time, 3 the balance before and 4 the balance
        // after. Sorting these lines by index is harmless, but changing an index puts a value in
        // the wrong place.
        var names = WatchInfoUser.TransactionChildren;
        AdminKit.Value(t, names[0], Place.At(new Vector2(0, 1), 14, -6, 120, 28), AdminKit.RowTextSize, UiStyle.TextDim);
        AdminKit.Value(t, names[2], Place.At(new Vector2(1, 1), -14, -6, 240, 28), AdminKit.RowTextSize, UiStyle.TextDim, TextAlign.MiddleRight);
        // The text fills what the other two lines leave of the 100 high row: 34 above, where the
        // id and time end, and 36 below, where the balances end. That is 30 for the text.
        AdminKit.Value(t, names[1], Place.Fill(14, 36, 14, 34), 20, UiStyle.TextLight, bold: true);
        // The balances are placed from the right edge: the new one covers 14 to 148, the arrow 148
        // to 176, and the old one starts at 176. Widening one shifts those to its left.
        AdminKit.Value(t, names[3], Place.At(new Vector2(1, 0), -176, 6, 160, 30), 20, UiStyle.TextDim, TextAlign.MiddleRight);
        UiFactory.Label(t, "Arrow", "→", Place.At(new Vector2(1, 0), -148, 6, 28, 30), 20, UiStyle.TextDim);
        AdminKit.Value(t, names[4], Place.At(new Vector2(1, 0), -14, 6, 134, 30), 20, UiStyle.Money, TextAlign.MiddleRight, bold: true);
        root.AddComponent<ItemTransaction>();
    }, isUi: true);

    /// <summary>One store record: the product and its state, both times, then its transaction and its data a line each.</summary>
    public static readonly Template IapTemplate = new("ItemIAP", root =>
    {
        AdminKit.RowPlate(root, 120);
        var t = root.Transform;
        // The child names are written out here, unlike the transaction row's, so code that looks
        // them up must be changed along with them. The four lines start 6, 36, 62 and 90 below the
        // top of the 120 high row.
        AdminKit.Value(t, "id_product_iap", Place.At(new Vector2(0, 1), 14, -6, 230, 28), 20, UiStyle.TextGold, bold: true);
        AdminKit.Value(t, "state_iap", Place.At(new Vector2(1, 1), -14, -6, 60, 28), 20, UiStyle.TextLight, TextAlign.MiddleRight);
        AdminKit.Value(t, "time_create", Place.At(new Vector2(0, 1), 14, -36, 150, 24), 15, UiStyle.TextDim);
        AdminKit.Value(t, "time_success", Place.At(new Vector2(1, 1), -14, -36, 150, 24), 15, UiStyle.TextDim, TextAlign.MiddleRight);
        AdminKit.Value(t, "id_transaction", Place.Fill(14, 32, 14, 62), 16, UiStyle.TextLight);
        AdminKit.Value(t, "data", Place.Fill(14, 6, 14, 90), 15, UiStyle.TextDim);
        // The store row uses the same component as the transaction row and hands it no references
        // either.
        root.AddComponent<ItemTransaction>();
    }, isUi: true);

    /// <summary>One account a search by name or identity found: its name, id and balance; pressing it looks it up.</summary>
    public static readonly Template MatchTemplate = new("ItemMatch", root =>
    {
        AdminKit.RowPlate(root, 56);
        // The plate's image must accept the pointer for the button to be hit at all. RowPlate has
        // to run first, as it supplies the image; without one this line would throw.
        root.GetComponent<Image>()!.RaycastTarget = true;
        root.AddComponent<Button>(b => b.PressedScale = 0.98f);
        var t = root.Transform;
        // The right inset of 300 keeps a long name clear of the id column, which ends 290 from the
        // right edge (180 + 110).
        AdminKit.Value(t, WatchInfoUser.MatchNamePath, Place.Fill(16, 0, 300, 0), 22, UiStyle.TextLight, bold: true);
        AdminKit.Value(t, WatchInfoUser.MatchIdPath, Place.At(new Vector2(1, 0.5f), -180, 0, 110, 36), 18, UiStyle.TextDim, TextAlign.MiddleRight);
        AdminKit.Value(t, WatchInfoUser.MatchMoneyPath, Place.At(new Vector2(1, 0.5f), -14, 0, 160, 36), 20, UiStyle.Money, TextAlign.MiddleRight, bold: true);
    }, isUi: true);

    /// <summary>
    /// Returns the panel for the caller's list of tools, while the component goes on the owner.
    /// Hiding the panel on a change of tool therefore does not deactivate WatchInfoUser.
    /// </summary>
    public static GameObject Build(Transform tools, string name, GameObject owner)
    {
        var panel = UiFactory.Node(tools, name, Place.Fill());
        var t = panel.Transform;

        // The columns are fixed for a tool area of 1180 by 544: the account takes 0 to 340, the
        // transactions 356 to 786, and the store records the last 364, from 816 on.
        var account = UiFactory.Image(t, "Account", LobbyArt.ReadingPane, Place.TopLeft(0, 0, 340, 544));
        var a = account.Transform;
        // The field takes an id, a name or a code, hence the unrestricted content type. It is only
        // 196 wide, so the placeholder shrinks on one line instead of wrapping.
        var search = UiFactory.Input(a, "InputIDUser", "ID, tên hoặc mã", Place.TopLeft(16, -16, 196, 54), InputContent.Standard, 64);
        search.Placeholder!.Wrap = false;
        search.Placeholder.ShrinkToFit = true;
        UiFactory.Image(a, "AvatarBack", GameArt.DefaultAvatar, Place.TopLeft(16, -86, 96, 96)).RaycastTarget = false;
        var avatar = UiFactory.Image(a, "ImageUser", GameArt.DefaultAvatar, Place.TopLeft(16, -86, 96, 96));
        avatar.RaycastTarget = false;
        var nameUser = AdminKit.Value(a, "TextNameUser", Place.TopLeft(124, -88, 200, 36), 24, UiStyle.TextLight, bold: true);
        var idUser = AdminKit.Value(a, "TextIdUser", Place.TopLeft(124, -126, 200, 28), 20, UiStyle.TextDim);
        var money = AdminKit.Value(a, "TextMoneyUser", Place.TopLeft(124, -156, 200, 30), 22, UiStyle.Money, bold: true);
        // The three totals step down by 36, with rows 32 high. The last ends 300 below the top,
        // just above the refresh button, whose upper edge is 320 below it.
        var card = Total(a, "TextMoneyCard", "Nạp thẻ", -196);
        var iap = Total(a, "TextMoneyIAP", "Cửa hàng", -232);
        var getCard = Total(a, "TextMoneyGetCard", "Đổi thẻ", -268);
        var reason = AdminKit.Field(a, "InputReason", "Lý do (ghi vào giao dịch)", Place.At(new Vector2(0, 0), 16, 96, 308, 76), limit: 200);
        // Integer content admits a minus sign, which turns the credit into a deduction. Eleven
        // characters hold the sign and ten digits.
        var credit = AdminKit.Field(a, "InputMoney", "Số xu cộng (âm để trừ)", Place.At(new Vector2(0, 0), 16, 16, 180, 76), InputContent.Integer, 11);

        // The list starts 36 down, below its 34 high title, and ends at 496, which leaves 4 above
        // the 44 high pager at the bottom.
        var (transactions, emptyTransactions) = LobbyPanel.List(t, "ListTransaction", Place.TopLeft(356, -36, 430, 460), EmptyTransactionText);
        UiFactory.Label(t, "TransactionTitle", "Giao dịch", Place.TopLeft(356, 0, 430, 34), 20, UiStyle.TextGold, bold: true).ShrinkToFit = true;
        var transactionPager = AdminKit.Pager(t, "PagerTransaction", Place.BottomLeft(356, 0, 430, 44), "giao dịch");
        var (iaps, emptyIaps) = LobbyPanel.List(t, "ListIAP", Place.TopRight(0, -36, 364, 460), EmptyIapText);
        UiFactory.Label(t, "IapTitle", "Giao dịch cửa hàng", Place.TopRight(0, 0, 364, 34), 20, UiStyle.TextGold, bold: true).ShrinkToFit = true;
        var iapPager = AdminKit.Pager(t, "PagerIAP", Place.BottomRight(0, 0, 364, 44), "giao dịch");

        var watch = owner.AddComponent<WatchInfoUser>(w =>
        {
            w.inputIDUser = search;
            w.panelWatchInforUser = panel;
            w.textNameUser = nameUser;
            w.textIdUser = idUser;
            w.textMoneyUser = money;
            w.textMoneyCard = card;
            w.textMoneyIAP = iap;
            w.textMoneyGetCard = getCard;
            w.imageUser = avatar;
            w.pfTran = TransactionTemplate;
            w.trParenTransaction = transactions;
            w.pfIAP = IapTemplate;
            w.trParentIAP = iaps;
            w.inputMoney = credit;
            w.inputReason = reason;
            w.emptyTransaction = emptyTransactions;
            w.emptyIAP = emptyIaps;
            w.transactionPager = transactionPager;
            w.iapPager = iapPager;
        });
        // Each pager drives its own list, so paging the transactions does not move the store
        // records.
        transactionPager.OnPage.AddListener(watch.TransactionPage);
        iapPager.OnPage.AddListener(watch.IapPage);
        // Enter and the search button run the same method. The submitted text is dropped, since
        // WatchInfoUser holds the field as inputIDUser.
        search.OnSubmit.AddListener(_ => watch.OnClickSearchInforUser());
        AdminKit.SmallButton(a, "BtnSearch", GameArt.ButtonGreen, "Tìm", Place.TopRight(-16, -16, 100, 54), watch.OnClickSearchInforUser);
        AdminKit.SmallButton(a, "BtnRefresh", GameArt.ButtonBlue, "Tải lại", Place.At(new Vector2(1, 0), -16, 182, 120, 42), watch.RefreshAccount);
        AdminKit.SmallButton(a, "BtnAddMoney", GameArt.ButtonGreen, "Cộng tiền", Place.At(new Vector2(1, 0), -16, 16, 120, 48), watch.AddMoneyUserCheck);
        // Runs after the component exists, because the sheet's close button and references need
        // it.
        Matches(t, watch);
        return panel;
    }

    // the accounts a search found, over the tool, to choose one from
    private static void Matches(Transform panel, WatchInfoUser watch)
    {
        var root = UiFactory.Node(panel, "PanelMatches", Place.Fill());
        UiFactory.Cover(root.Transform, "Cover", UiStyle.CoverDim).GameObject.AddComponent<Button>(b => b.PressedScale = 1f);
        var sheet = UiFactory.Image(root.Transform, "Sheet", GameArt.Dialog, Place.Center(0, 0, 620, 500));
        UiFactory.Label(sheet.Transform, "Title", "Chọn người chơi", Place.Top(0, -24, 440, 44), 26, UiStyle.TextGold, bold: true, outline: true).ShrinkToFit = true;
        // The label for an empty list is discarded, so WatchInfoUser gets only the list's parent.
        // The top inset of 80 clears the title, which ends at 68.
        var (list, _) = LobbyPanel.List(sheet.Transform, "ListMatches", Place.Fill(36, 36, 36, 80), "");
        AdminKit.SmallButton(sheet.Transform, "BtnClose", LobbyArt.IconClose, "", Place.TopRight(18, 18, 64, 64), watch.CloseMatches);
        watch.panelMatches = root;
        watch.parentMatches = list;
        watch.prefabMatch = MatchTemplate;
        root.SetActive(false);
    }

    /// <summary>
    /// Lays one caption and its amount on a shared line and returns only the amount, the part that
    /// changes. y is measured from the top of the account pane and is negative downwards. The
    /// caption's node takes the name plus "Caption", such as TextMoneyCardCaption.
    /// </summary>
    private static Text Total(Transform parent, string name, string caption, float y)
    {
        UiFactory.Label(parent, name + "Caption", caption, Place.TopLeft(18, y, 100, 32), 20, UiStyle.TextDim, TextAlign.MiddleLeft).ShrinkToFit = true;
        return AdminKit.Value(parent, name, Place.TopRight(-18, y, 210, 32), 20, UiStyle.Money, TextAlign.MiddleRight, bold: true);
    }
}

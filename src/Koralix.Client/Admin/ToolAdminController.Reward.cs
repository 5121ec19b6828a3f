using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Admin;

// the reward request desk: the pending requests a page at a time, their settlement, and the card stock
public sealed partial class ToolAdminController
{
    public const string TypeAccept = "TypeAccept";
    public const string ContentAccept = "ContentAccept";
    public const string SeriCard = "SeriCard";
    public const string NumberCard = "NumberCard";
    public const string IsAutoReward = "isAutoReward";
    public const string NoNumberText = "Mã thẻ chưa có";
    public const string NoSerialText = "Số seri chưa có";
    public const string NoContentText = "Nhập nội dung trao thưởng";
    public const string NoReasonText = "Nhập lý do không gởi mã thẻ";
    public const string ByHandText = "Gởi thưởng bằng phương pháp thủ công";
    public const string AutomaticText = "Gởi thưởng bằng phương pháp tự động";
    public const string RefuseText = "Bạn không đồng ý gởi thẻ cho lời yêu cầu này";

    /// <summary>More requests than this in one answer are not shown.</summary>
    public const int MaxRequests = 200;

    public const string StockEmptyText = "Tự động trả thưởng đang bật nhưng kho thẻ đã hết.";
    public const string StockShortText = "Tự động trả thưởng đang bật nhưng kho đã hết: ";
    public const string StockKindPath = "TextKind";
    public const string StockFreePath = "TextFree";
    public const string StockWaitingPath = "TextWaiting";

    /// <summary>The colour of a kind of card the requests waiting for it outnumber.</summary>
    public static readonly Color ShortColor = new(1f, 0.5f, 0.42f);

    /// <summary>The carriers' codes on the wire and the names operators know them by.</summary>
    public static readonly IReadOnlyDictionary<string, string> CarrierNames = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["vietel"] = "Viettel",
        ["mobi"] = "MobiFone",
        ["vina"] = "VinaPhone",
    };

    public Template? prefabReward;
    public ScrollList? tfParentReward;
    public Toggle? toggleAutoReward;
    public GameObject? panelAcceptReward;
    public InputField? inputContentReward;
    public InputField? inputNumberCardReward;
    public InputField? inputSeriReward;
    public ItemReward? itemSellect;

    /// <summary>The word shown in place of an empty request list.</summary>
    public GameObject? emptyReward;

    /// <summary>The desk's paging bar.</summary>
    public ListPager? deskPager;

    /// <summary>The card stock: one row per carrier and face value, on a sheet over the desk.</summary>
    public ScrollList? parentStock;
    public Template? prefabStock;
    public GameObject? emptyStock;
    public GameObject? panelStock;

    /// <summary>The warning that the automatic mode has no card to hand out.</summary>
    public GameObject? stockAlert;
    public Text? textStockAlert;

    /// <summary>Asks for a page of the desk.</summary>
    public void LoadDesk(int page) => SmartFoxConnection.SendReadyMsg(SFCommands.GET_LIST_REQUEST_REWARD, AdminRead.Paged(new ParamObject(), page));

    /// <summary>The desk's refresh button: the page shown, again.</summary>
    public void RefreshDesk() => DeskPage(deskPager?.Page ?? 0);

    /// <summary>The paging bar's choice: another page of the desk.</summary>
    public void DeskPage(int page)
    {
        Loading(true);
        LoadDesk(page);
    }

    public void OpenStock() => panelStock?.SetActive(true);

    public void CloseStock() => panelStock?.SetActive(false);

    /// <summary>Fills the request list from a "GetListRequestReward" answer.</summary>
    public void ShowListRequestReward(ParamObject datas)
    {
        if (tfParentReward != null && prefabReward != null)
        {
            tfParentReward.Clear();
            foreach (var row in AdminRead.Rows(datas, KeyParam.DATA, MaxRequests))
            {
                var go = tfParentReward.AddRow(prefabReward);
                go.Transform.LocalScale = System.Numerics.Vector3.One;
                go.SetActive(true);
                go.GetComponent<ItemReward>()?.SetInfor(row);
            }
            emptyReward?.SetActive(tfParentReward.Rows.Count == 0);
        }
        deskPager?.Show(datas, tfParentReward?.Rows.Count ?? 0);
        Loading(false);
        // the server's mode is shown, not changed: setting the switch must not send it back
        var auto = AdminRead.Bool(datas, IsAutoReward);
        toggleAutoReward?.SetIsOnWithoutNotify(auto);
        ShowStock(AdminRead.Rows(datas, ConsoleKeys.CARD_STOCK, 100).ToList(), auto);
    }

    /// <summary>"Viettel 10.000đ", the name operators know a kind of card by.</summary>
    public static string KindName(string carrier, int faceValue) =>
        (CarrierNames.TryGetValue(carrier, out var name) ? name : carrier) + " " + Utility.ConvertMoneyFormat(faceValue) + "đ";

    // the stock's sheet, and the warning when the automatic mode leaves requests waiting for want of a card
    private void ShowStock(List<ParamObject> kinds, bool auto)
    {
        if (parentStock != null && prefabStock != null)
        {
            parentStock.Clear();
            foreach (var kind in kinds)
            {
                var row = parentStock.AddRow(prefabStock);
                var free = AdminRead.Int(kind, ConsoleKeys.FREE_CARDS);
                var waiting = AdminRead.Int(kind, ConsoleKeys.WAITING_REQUESTS);
                AdminRead.Child(row, StockKindPath, KindName(AdminRead.Text(kind, LobbyKeys.NAME_TELCOM), AdminRead.Int(kind, LobbyKeys.VALUE_REWARD)));
                AdminRead.Child(row, StockFreePath, "Còn " + AdminRead.Decimal(free) + " thẻ");
                AdminRead.Child(row, StockWaitingPath, waiting > 0 ? AdminRead.Decimal(waiting) + " yêu cầu chờ" : "");
                if (free < waiting && row.Transform.Find(StockFreePath)?.GameObject.GetComponent<Text>() is { } label)
                {
                    label.Color = ShortColor;
                }
                row.SetActive(true);
            }
            emptyStock?.SetActive(parentStock.Rows.Count == 0);
        }
        var lacking = kinds.Where(k => AdminRead.Int(k, ConsoleKeys.WAITING_REQUESTS) > 0 && AdminRead.Int(k, ConsoleKeys.FREE_CARDS) == 0).ToList();
        var empty = kinds.Count > 0 && kinds.All(k => AdminRead.Int(k, ConsoleKeys.FREE_CARDS) == 0);
        var alert = auto && (empty || lacking.Count > 0);
        stockAlert?.SetActive(alert);
        if (alert && textStockAlert != null)
        {
            textStockAlert.Content = lacking.Count == 0 ? StockEmptyText
                : StockShortText + string.Join(", ", lacking.Take(4).Select(k => KindName(AdminRead.Text(k, LobbyKeys.NAME_TELCOM), AdminRead.Int(k, LobbyKeys.VALUE_REWARD))))
                    + (lacking.Count > 4 ? "…" : ".");
        }
    }

    /// <summary>
    /// A row's send button: the settlement form opens for it with the greeting filled in and no
    /// card, so a card typed for an earlier request cannot go with this one by an unseen mistake.
    /// </summary>
    public void OpenPanelSendReward(ItemReward item)
    {
        itemSellect = item;
        panelAcceptReward?.SetActive(true);
        inputSeriReward?.SetWithoutNotify("");
        inputNumberCardReward?.SetWithoutNotify("");
        AutoQuickTextSendCard();
    }

    public void CloseAcceptReward() => panelAcceptReward?.SetActive(false);

    public void AutoQuickTextSendCard()
    {
        if (itemSellect == null)
        {
            return;
        }
        inputContentReward?.SetWithoutNotify("Chào bạn " + itemSellect.NameUser + ".\n"
            + "Hệ thống trao thưởng cho bạn thẻ cào " + itemSellect.NameCard + " cho bạn");
    }

    public void AutoQuickTextCanelCard()
    {
        if (itemSellect == null)
        {
            return;
        }
        inputContentReward?.SetWithoutNotify("Chào bạn " + itemSellect.NameUser + ".\n"
            + "Hệ thống hủy thưởng vì số tiền hiện tại của bạn dưới 200k coin. Hệ thống hoàn trả lại bạn gói " + itemSellect.NameCard
            + " = " + Utility.ConvertMoneyFormat(itemSellect.money_change) + " coin cho bạn. Bạn có thể thực hiện lại giao dịch.\n"
            + "Xin Cảm ơn bạn! ");
        inputSeriReward?.SetWithoutNotify("");
        inputNumberCardReward?.SetWithoutNotify("");
    }

    /// <summary>Sends the card typed in by hand.</summary>
    public void OnClickBaseAccept()
    {
        if (Missing(inputNumberCardReward, NoNumberText) || Missing(inputSeriReward, NoSerialText) || Missing(inputContentReward, NoContentText))
        {
            return;
        }
        Confirm(ByHandText, 0);
    }

    /// <summary>Lets the server send a card from its stock.</summary>
    public void OnClickAutoAccept() => Confirm(AutomaticText, 1);

    /// <summary>Refuses the request with the reason typed.</summary>
    public void OnClickNotAccept()
    {
        if (Missing(inputContentReward, NoReasonText))
        {
            return;
        }
        Confirm(RefuseText, -1);
    }

    /// <summary>Sends the settlement of the selected row; all three texts go whatever the kind.</summary>
    public void SendAccept(int typeAccept)
    {
        if (itemSellect == null)
        {
            return;
        }
        Loading(true);
        SmartFoxConnection.SendReadyMsg(SFCommands.ADMIN_ACCEPT_REWARD, AdminRead.Paged(new ParamObject()
            .PutInt(KeyParam.ID_REWARD, itemSellect.IdReward)
            .PutInt(TypeAccept, typeAccept)
            .PutUtfString(ContentAccept, inputContentReward?.Text ?? "")
            .PutUtfString(SeriCard, inputSeriReward?.Text ?? "")
            .PutUtfString(NumberCard, inputNumberCardReward?.Text ?? ""), deskPager?.Page ?? 0));
    }

    /// <summary>The automatic-reward switch's action.</summary>
    public void ToggleCheckAutoReward() =>
        SmartFoxConnection.SendReadyMsg(ExtraCommands.AUTO_REWARD, AdminRead.Paged(new ParamObject().PutBool(IsAutoReward, toggleAutoReward?.IsOn ?? false), deskPager?.Page ?? 0));

    private static bool Missing(InputField? field, string text)
    {
        if (!string.IsNullOrEmpty(field?.Text))
        {
            return false;
        }
        AlertDialog.Instance?.ShowAlerDialog(text);
        return true;
    }

    private void Confirm(string text, int typeAccept)
    {
        if (itemSellect == null)
        {
            return;
        }
        AlertDialog.Instance?.ShowAlerDialog(AlertDialog.DefaultTitle, text, () => SendAccept(typeAccept));
    }
}

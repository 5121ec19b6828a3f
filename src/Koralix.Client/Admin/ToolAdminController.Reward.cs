using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Admin;

// the reward request desk: the pending requests and their settlement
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
        Loading(false);
        // the server's mode is shown, not changed: setting the switch must not send it back
        toggleAutoReward?.SetIsOnWithoutNotify(AdminRead.Bool(datas, IsAutoReward));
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
        SmartFoxConnection.SendReadyMsg(SFCommands.ADMIN_ACCEPT_REWARD, new ParamObject()
            .PutInt(KeyParam.ID_REWARD, itemSellect.IdReward)
            .PutInt(TypeAccept, typeAccept)
            .PutUtfString(ContentAccept, inputContentReward?.Text ?? "")
            .PutUtfString(SeriCard, inputSeriReward?.Text ?? "")
            .PutUtfString(NumberCard, inputNumberCardReward?.Text ?? ""));
    }

    /// <summary>The automatic-reward switch's action.</summary>
    public void ToggleCheckAutoReward() =>
        SmartFoxConnection.SendReadyMsg(ExtraCommands.AUTO_REWARD, new ParamObject().PutBool(IsAutoReward, toggleAutoReward?.IsOn ?? false));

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

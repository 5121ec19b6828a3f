using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Admin;

// the live game settings, the VIP list a page at a time, the ticker broadcast and the test mail
public sealed partial class ToolAdminController
{
    public const string CmdLoadDataConfig = "CmdLoadDataConfig";
    public const string CmdAddUserVIP = "CmdAddUserVIP";
    public const string CmdRemoveUserVIP = "CmdRemoveUserVIP";
    public const string KeyPerEatBoss = "KeyPerEatBoss";
    public const string KeyPerNoPushMoneyEatBoss = "KeyPerNoPushMoneyEatBoss";
    public const string KeyPerVIPEatBoss = "KeyPerVIPEatBoss";
    public const string KeyListUserVIP = "KeyListUserVIP";
    public const string KeyTimeShowBoss = "TimeShowBoss";
    public const string KeyIsMuliFish = "KeyMulFish";
    public const string OverHundredText = "không được lớn hơn 100";
    public const string VipBelowUserText = "VIP < user";
    public const string NoVipIdText = "Chưa nhập id user vip";
    public const string RemoveVipText = "bạn có muốn xóa user ";
    public const string NoContentNotifyText = "Vui lòng nhập nội dung";
    public const string NoUrlNotifyText = "Vui lòng nhập URL";
    public const string TestMailTitle = "Khôi Phục mã thẻ";
    public const string TestMailContent = "absssss";
    public const string VipIdPath = "TextIdUser";
    public const string VipRemovePath = "ButtonRemove";
    public const string BadSettingText = "Thông số phải là số nguyên: ";
    public const string BadVipIdText = "ID người chơi không hợp lệ";
    public const string BadCountText = "Số lần lặp phải là số nguyên";

    /// <summary>More VIP ids than this in one answer are not shown.</summary>
    public const int MaxVip = 500;

    public InputField? inputPerEatBoss;
    public InputField? inputPerNoPutMoneyEatBoss;
    public InputField? inputPerEatBossVIP;
    public InputField? inputTimeShowBoss;
    public Toggle? toggleActiveGetCard;
    public Toggle? toggleActivePushCard;
    public Toggle? toggleActiveIAP;
    public Toggle? toggleMulFish;
    public ScrollList? parentUserVip;
    public Template? prefabUserVIP;
    public InputField? inputIdUserVIP;

    /// <summary>The word shown in place of an empty VIP list.</summary>
    public GameObject? emptyUserVip;
    public InputField? inputContent;
    public InputField? inputUrl;
    public InputField? inputCount;

    /// <summary>The VIP list's paging bar.</summary>
    public ListPager? vipPager;

    /// <summary>The captions of the four number fields, by field, to say which one cannot be read.</summary>
    public Dictionary<InputField, string> settingCaptions = new();

    private int VipPage => vipPager?.Page ?? 0;

    /// <summary>Asks for the live settings, with the first page of the VIP list.</summary>
    public void GetConfigGame() => LoadVipPage(0);

    /// <summary>Asks for the live settings with a page of the VIP list.</summary>
    public void LoadVipPage(int page) => SmartFoxConnection.SendReadyMsg(CmdLoadDataConfig, AdminRead.Paged(new ParamObject(), page));

    /// <summary>The settings' refresh button: the numbers, the switches and the VIP page shown, again.</summary>
    public void RefreshConfig() => VipPageChosen(VipPage);

    /// <summary>The VIP list's paging bar: another page, the settings read again with it.</summary>
    public void VipPageChosen(int page)
    {
        Loading(true);
        LoadVipPage(page);
    }

    /// <summary>Shows the settings of a "CmdLoadDataConfig" answer.</summary>
    public void LoadConfigGame(ParamObject data)
    {
        inputPerEatBoss?.SetWithoutNotify(AdminRead.Decimal(AdminRead.Int(data, KeyPerEatBoss)));
        inputPerNoPutMoneyEatBoss?.SetWithoutNotify(AdminRead.Decimal(AdminRead.Int(data, KeyPerNoPushMoneyEatBoss)));
        inputPerEatBossVIP?.SetWithoutNotify(AdminRead.Decimal(AdminRead.Int(data, KeyPerVIPEatBoss)));
        inputTimeShowBoss?.SetWithoutNotify(AdminRead.Decimal(AdminRead.Int(data, KeyTimeShowBoss)));
        if (parentUserVip != null && prefabUserVIP != null)
        {
            parentUserVip.Clear();
            var ids = data.TryGetIntArray(KeyListUserVIP, out var list) ? list : [];
            foreach (var id in ids.Take(MaxVip))
            {
                var row = parentUserVip.AddRow(prefabUserVIP);
                AdminRead.Child(row, VipIdPath, AdminRead.Decimal(id));
                if (row.Transform.Find(VipRemovePath)?.GameObject.GetComponent<Button>() is { } remove)
                {
                    var chosen = id;
                    remove.OnClick.AddListener(() => OnRemoveUserVIP(chosen));
                }
                row.SetActive(true);
            }
            emptyUserVip?.SetActive(parentUserVip.Rows.Count == 0);
        }
        vipPager?.Show(data, parentUserVip?.Rows.Count ?? 0);
        // shown as the server has them: nothing goes back until the operator saves
        toggleActiveGetCard?.SetIsOnWithoutNotify(AdminRead.Bool(data, KeyParam.KeyIsActiveButtonGetCard));
        toggleActivePushCard?.SetIsOnWithoutNotify(AdminRead.Bool(data, KeyParam.KeyIsActiveButtonPushCard));
        toggleActiveIAP?.SetIsOnWithoutNotify(AdminRead.Bool(data, KeyParam.KeyIsActiveButtonIAP));
        toggleMulFish?.SetIsOnWithoutNotify(AdminRead.Bool(data, KeyIsMuliFish));
    }

    /// <summary>A VIP row's remove button: asks first.</summary>
    public void OnRemoveUserVIP(int idUser) =>
        AlertDialog.Instance?.ShowAlerDialog(RemoveVipText + AdminRead.Decimal(idUser), () =>
            SmartFoxConnection.SendReadyMsg(CmdRemoveUserVIP, AdminRead.Paged(new ParamObject().PutInt(KeyParam.ID_USER, idUser), VipPage)));

    public void OnAddUserVIP()
    {
        if (string.IsNullOrEmpty(inputIdUserVIP?.Text))
        {
            AlertDialog.Instance?.ShowAlerDialog(NoVipIdText);
            return;
        }
        if (!AdminRead.WholeNumber(inputIdUserVIP.Text, out var id))
        {
            AlertDialog.Instance?.ShowAlerDialog(BadVipIdText);
            return;
        }
        SmartFoxConnection.SendReadyMsg(CmdAddUserVIP, AdminRead.Paged(new ParamObject().PutInt(KeyParam.ID_USER, id), VipPage));
    }

    /// <summary>The save button: the four numbers and four switches go to the server.</summary>
    public void OnClickReloadInforGame()
    {
        if (!Setting(inputPerEatBoss, out var per)
            || !Setting(inputPerNoPutMoneyEatBoss, out var perNoPut)
            || !Setting(inputPerEatBossVIP, out var perVip)
            || !Setting(inputTimeShowBoss, out var time))
        {
            return;
        }
        if (per > 100)
        {
            AlertDialog.Instance?.ShowAlertInGame(OverHundredText);
            return;
        }
        if (perVip < per)
        {
            AlertDialog.Instance?.ShowAlertInGame(VipBelowUserText);
            return;
        }
        SmartFoxConnection.SendReadyMsg(ExtraCommands.RELOAD_INFOR_GAME, AdminRead.Paged(new ParamObject()
            .PutInt(KeyPerEatBoss, per)
            .PutInt(KeyPerNoPushMoneyEatBoss, perNoPut)
            .PutInt(KeyPerVIPEatBoss, perVip)
            .PutInt(KeyTimeShowBoss, time)
            .PutBool(KeyParam.KeyIsActiveButtonGetCard, toggleActiveGetCard?.IsOn ?? false)
            .PutBool(KeyParam.KeyIsActiveButtonPushCard, toggleActivePushCard?.IsOn ?? false)
            .PutBool(KeyParam.KeyIsActiveButtonIAP, toggleActiveIAP?.IsOn ?? false)
            .PutBool(KeyIsMuliFish, toggleMulFish?.IsOn ?? false), VipPage));
        Loading(true);
    }

    // a number the field cannot read stops the save, and says which
    private bool Setting(InputField? field, out int value)
    {
        if (AdminRead.WholeNumber(field?.Text, out value))
        {
            return true;
        }
        AlertDialog.Instance?.ShowAlerDialog(BadSettingText + (field != null && settingCaptions.TryGetValue(field, out var caption) ? caption : ""));
        return false;
    }

    /// <summary>Broadcasts a notice of the link kind to every player's ticker.</summary>
    public void SendNotifyTop()
    {
        if (string.IsNullOrEmpty(inputContent?.Text))
        {
            AlertDialog.Instance?.ShowAlerDialog(NoContentNotifyText);
            return;
        }
        if (string.IsNullOrEmpty(inputUrl?.Text))
        {
            AlertDialog.Instance?.ShowAlerDialog(NoUrlNotifyText);
            return;
        }
        if (!AdminRead.WholeNumber(inputCount?.Text, out var count))
        {
            AlertDialog.Instance?.ShowAlerDialog(BadCountText);
            return;
        }
        SmartFoxConnection.SendReadyMsg(SFCommands.SEND_NOTIFY_TOP, new ParamObject()
            .PutUtfString(KeyParam.CONTENT, inputContent.Text)
            .PutUtfString(KeyParam.URL, inputUrl.Text)
            .PutInt(KeyParam.TYPE, 1)
            .PutInt(KeyParam.COUNT, count));
    }

    /// <summary>The test mail, to the operator's own account: a test must not land in a player's mailbox.</summary>
    public void SendEmail()
    {
        // The log entry is written before the send, so it records the attempt and says nothing
        // about delivery.
        Koralix.Client.App.GameApp.Log.Write("test mail");
        SmartFoxConnection.SendReadyMsg(SFCommands.SEND_MAIL, new ParamObject()
            .PutInt(KeyParam.ID_USER, Global.userLogin.IdUser)
            .PutUtfString(KeyParam.TITLE, TestMailTitle)
            .PutUtfString(KeyParam.CONTENT, TestMailContent));
    }
}

using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Admin;

/// <summary>
/// The user lookup: one player's account, last transactions and store records, and the manual
/// credit. Requests name what they want and carry typed ids; the server owns the statements.
/// </summary>
public sealed class WatchInfoUser : Component
{
    public const string CreditTitle = "Cộng tiền";
    public const string CreditDoneText = "Cộng tiền thành công";
    public const string MoneyPutCard = "money_put_card";
    public const string MoneyIap = "money_iap";
    public const string MoneyGetCard = "money_get_card";

    /// <summary>Rows shown at most in each list.</summary>
    public const int MaxRows = 100;

    public static readonly string[] TransactionKeys = { "id_transaction", "description", "date_transaction", "money_old", "money_new" };
    public static readonly string[] TransactionChildren = { "TextIDTransaction", "TextDescription", "TextTimeTransaction", "MoneyOld", "TextMoneyNew" };
    public static readonly string[] IapKeys = { "id_product_iap", "time_create", "time_success", "state_iap", "id_transaction", "data" };

    public static WatchInfoUser? instance { get => WorldInstance.Get<WatchInfoUser>(); set => WorldInstance.Set(value); }

    public InputField? inputIDUser;
    public GameObject? panelWatchInforUser;
    public Text? textNameUser;
    public Text? textMoneyUser;
    public Text? textIdUser;
    public Text? textMoneyCard;
    public Text? textMoneyIAP;
    public Text? textMoneyGetCard;
    public Image? imageUser;
    public Template? pfTran;
    public ScrollList? trParenTransaction;
    public Template? pfIAP;
    public ScrollList? trParentIAP;
    public InputField? inputMoney;

    /// <summary>The words shown in place of the two empty lists.</summary>
    public GameObject? emptyTransaction;
    public GameObject? emptyIAP;

    private Sprite? avatarDefault;

    protected override void OnCreate()
    {
        instance = this;
        avatarDefault = imageUser?.Sprite;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The search button.</summary>
    public void OnClickSearchInforUser()
    {
        if (AdminRead.WholeNumber(inputIDUser?.Text, out var id))
        {
            GetInfoUser(id);
        }
    }

    /// <summary>Looks a player up; also the reward desk's player button.</summary>
    public void GetInfoUser(int id)
    {
        inputIDUser?.SetWithoutNotify(AdminRead.Decimal(id));
        if (ToolAdminController.instance is { } console && panelWatchInforUser != null)
        {
            console.ShowTool(panelWatchInforUser);
        }
        else
        {
            panelWatchInforUser?.SetActive(true);
        }
        // whatever the answer, the account shown before is gone: a credit can only reach the one found now
        ClearAccount();
        trParenTransaction?.Clear();
        trParentIAP?.Clear();
        ShowEmpty();
        Send(SFCommands.REQUEST_DB, ToolAdminController.InfoUserRequest, id);
    }

    public void GetInfoTransaction(int id)
    {
        trParenTransaction?.Clear();
        Send(SFCommands.REQUEST_DB, ToolAdminController.GetTransactionUserRequest, id);
    }

    public void GetInfoIAPUser(int id)
    {
        trParentIAP?.Clear();
        Send(SFCommands.REQUEST_DB, ToolAdminController.GetIAPUserRequest, id);
    }

    /// <summary>Shows the account found, then asks for its two lists.</summary>
    public void ShowInfoUser(ParamObject record)
    {
        Show(textNameUser, AdminRead.Text(record, LobbyKeys.NAME_USER));
        Show(textMoneyUser, Utility.ConvertMoneyFormat(AdminRead.Long(record, LobbyKeys.MONEY_USER)));
        Show(textIdUser, AdminRead.Decimal(AdminRead.Int(record, ItemReward.IdUserKey)));
        Show(textMoneyCard, Utility.ConvertMoneyFormat(AdminRead.Long(record, MoneyPutCard)));
        Show(textMoneyIAP, Utility.ConvertMoneyFormat(AdminRead.Long(record, MoneyIap)));
        Show(textMoneyGetCard, Utility.ConvertMoneyFormat(AdminRead.Long(record, MoneyGetCard)));
        var url = AdminRead.Text(record, LobbyKeys.URL_AVATAR);
        if (imageUser != null && !string.IsNullOrEmpty(url))
        {
            var target = imageUser;
            StartRoutine(Utility.IELoadSprite(url, sprite =>
            {
                if (sprite != null && target.GameObject.IsAlive)
                {
                    target.Sprite = sprite;
                }
            }));
        }
        if (AdminRead.WholeNumber(inputIDUser?.Text, out var id))
        {
            GetInfoTransaction(id);
            GetInfoIAPUser(id);
        }
    }

    public void ShowTransaction(ParamArray datas)
    {
        if (trParenTransaction == null || pfTran == null)
        {
            return;
        }
        trParenTransaction.Clear();
        foreach (var row in Objects(datas))
        {
            var go = AddRow(trParenTransaction, pfTran);
            AdminRead.Child(go, TransactionChildren[0], AdminRead.Text(row, TransactionKeys[0]));
            AdminRead.Child(go, TransactionChildren[1], AdminRead.Text(row, TransactionKeys[1]));
            AdminRead.Child(go, TransactionChildren[2], Utility.ConvertStringTimeJavaToCShare(AdminRead.Long(row, TransactionKeys[2])));
            AdminRead.Child(go, TransactionChildren[3], Utility.ConvertMoneyFormat(AdminRead.Long(row, TransactionKeys[3])));
            AdminRead.Child(go, TransactionChildren[4], Utility.ConvertMoneyFormat(AdminRead.Long(row, TransactionKeys[4])));
        }
        ShowEmpty();
    }

    public void ShowIAPUser(ParamArray datas)
    {
        if (trParentIAP == null || pfIAP == null)
        {
            return;
        }
        trParentIAP.Clear();
        foreach (var row in Objects(datas))
        {
            var go = AddRow(trParentIAP, pfIAP);
            AdminRead.Child(go, "id_product_iap", AdminRead.Text(row, "id_product_iap"));
            AdminRead.Child(go, "time_create", Utility.ConvertStringTimeJavaToCShare(AdminRead.Long(row, "time_create")));
            AdminRead.Child(go, "time_success", Utility.ConvertStringTimeJavaToCShare(AdminRead.Long(row, "time_success")));
            AdminRead.Child(go, "state_iap", AdminRead.Decimal(AdminRead.Int(row, "state_iap")));
            AdminRead.Child(go, "id_transaction", AdminRead.Text(row, "id_transaction"));
            AdminRead.Child(go, "data", AdminRead.Text(row, "data"));
        }
        ShowEmpty();
    }

    /// <summary>The credit button: asks first, for the account shown and the amount typed.</summary>
    public void AddMoneyUserCheck()
    {
        if (!AdminRead.WholeNumber(textIdUser?.Content, out var id) || id == 0)
        {
            return;
        }
        if (!AdminRead.WholeNumber(inputMoney?.Text, out var money))
        {
            return;
        }
        var content = "Cộng cho id = " + AdminRead.Decimal(id) + " " + Utility.ConvertMoneyFormat(money) + " Coin ";
        AlertDialog.Instance?.ShowAlerDialog(CreditTitle, content, () =>
            SmartFoxConnection.SendReadyMsg(ExtraCommands.UPDATE_DB, new ParamObject()
                .PutUtfString(LobbyKeys.TYPE_REQUEST, ToolAdminController.AddMoneyUser)
                .PutInt(KeyParam.ID_USER, id)
                .PutInt(KeyParam.MONEY, money)));
    }

    /// <summary>The credit went through: say so and load the account again.</summary>
    public void AddMoneyComple()
    {
        AlertDialog.Instance?.ShowAlerDialog(CreditTitle, CreditDoneText);
        OnClickSearchInforUser();
    }

    private static void Send(string command, string typeRequest, int id) =>
        SmartFoxConnection.SendReadyMsg(command, new ParamObject()
            .PutUtfString(LobbyKeys.TYPE_REQUEST, typeRequest)
            .PutInt(KeyParam.ID_USER, id));

    private static IEnumerable<ParamObject> Objects(ParamArray datas)
    {
        var taken = 0;
        for (var i = 0; i < datas.Count && taken < MaxRows; i++)
        {
            if (datas.GetValueType(i) == ParamType.Object)
            {
                taken++;
                yield return datas.GetParamObject(i);
            }
        }
    }

    private static GameObject AddRow(ScrollList list, Template template)
    {
        var go = list.AddRow(template);
        go.SetActive(true);
        var t = go.Transform;
        t.LocalScale = System.Numerics.Vector3.One;
        t.LocalPosition = t.LocalPosition with { Z = 0 };
        return go;
    }

    private void ShowEmpty()
    {
        emptyTransaction?.SetActive(trParenTransaction is not { Rows.Count: > 0 });
        emptyIAP?.SetActive(trParentIAP is not { Rows.Count: > 0 });
    }

    private void ClearAccount()
    {
        foreach (var label in new[] { textNameUser, textMoneyUser, textIdUser, textMoneyCard, textMoneyIAP, textMoneyGetCard })
        {
            Show(label, "");
        }
        if (imageUser != null)
        {
            imageUser.Sprite = avatarDefault;
        }
    }

    private static void Show(Text? label, string text)
    {
        if (label != null)
        {
            label.Content = text;
        }
    }
}

using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Admin;

/// <summary>
/// The user lookup: one player's account, its transactions and store records a page at a time, and
/// the manual credit. A player is looked up by id, or by name or identity (the matches to choose
/// from when there are several). A credit asks for a reason and is confirmed against the account
/// as it is now: its name and balance are read again before the operator says yes. Requests name
/// what they want and carry typed values; the server owns the statements.
/// </summary>
public sealed class WatchInfoUser : Component
{
    public const string CreditTitle = "Cộng tiền";
    public const string CreditDoneText = "Cộng tiền thành công";
    public const string MoneyPutCard = "money_put_card";
    public const string MoneyIap = "money_iap";
    public const string MoneyGetCard = "money_get_card";
    public const string BadAmountText = "Số tiền phải là số nguyên khác 0";
    public const string NoReasonText = "Nhập lý do cộng hoặc trừ tiền";
    public const string OwnAccountText = "Không thể cộng hoặc trừ tiền vào tài khoản của chính bạn.";
    public const string MatchNamePath = "TextName";
    public const string MatchIdPath = "TextId";
    public const string MatchMoneyPath = "TextMoney";

    /// <summary>Rows shown at most in each list.</summary>
    public const int MaxRows = 100;

    /// <summary>
    /// Paired by index with TransactionChildren: the value under key i goes to the child named at
    /// i. ShowTransaction formats by position, with index 2 as a time and 3 and 4 as money, so a
    /// reorder must change both arrays and that method together.
    /// </summary>
    public static readonly string[] TransactionKeys = { "id_transaction", "description", "date_transaction", "money_old", "money_new" };
    public static readonly string[] TransactionChildren = { "TextIDTransaction", "TextDescription", "TextTimeTransaction", "MoneyOld", "TextMoneyNew" };
    public static readonly string[] IapKeys = { "id_product_iap", "time_create", "time_success", "state_iap", "id_transaction", "data" };

    /// <summary>
    /// Held through WorldInstance instead of a static field, so games running side by side in one
    /// process don't share a panel.
    /// </summary>
    public static WatchInfoUser? instance { get => WorldInstance.Get<WatchInfoUser>(); set => WorldInstance.Set(value); }

    /// <summary>
    /// This class never assigns the widget references from here to emptyIAP, and it checks them for
    /// null before use, so a layout lacking one skips that part and the rest still works.
    /// </summary>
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

    /// <summary>Why the operator credits or debits: written into the transaction and the audit.</summary>
    public InputField? inputReason;

    /// <summary>The paging bars of the two lists.</summary>
    public ListPager? transactionPager;
    public ListPager? iapPager;

    /// <summary>The accounts a search by name or identity found, to choose one from.</summary>
    public GameObject? panelMatches;
    public ScrollList? parentMatches;
    public Template? prefabMatch;

    /// <summary>A credit waiting for the account to be read again before it is confirmed.</summary>
    private (int Id, int Money, string Reason)? pendingCredit;

    /// <summary>The words shown in place of the two empty lists.</summary>
    public GameObject? emptyTransaction;
    public GameObject? emptyIAP;

    /// <summary>
    /// The picture the image had at creation, taken before a download can replace it; ClearAccount
    /// puts it back.
    /// </summary>
    private Sprite? avatarDefault;

    protected override void OnCreate()
    {
        instance = this;
        avatarDefault = imageUser?.Sprite;
        emptyTransaction?.SetActive(false);
        emptyIAP?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Clears the slot only while it still holds this panel, so a late destroy can't drop a
        // newer one that has registered since.
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The search button: a whole number is an id, anything else a name or an identity to find.</summary>
    public void OnClickSearchInforUser()
    {
        var typed = (inputIDUser?.Text ?? "").Trim();
        if (AdminRead.WholeNumber(typed, out var id))
        {
            GetInfoUser(id);
        }
        else if (typed.Length > 0)
        {
            panelMatches?.SetActive(false);
            SmartFoxConnection.SendReadyMsg(SFCommands.REQUEST_DB, new ParamObject()
                .PutUtfString(LobbyKeys.TYPE_REQUEST, ConsoleKeys.FIND_USER_REQUEST)
                .PutUtfString(ConsoleKeys.QUERY, typed));
        }
    }

    /// <summary>The lookup's refresh button: the account shown, read again with its lists.</summary>
    public void RefreshAccount()
    {
        if (AdminRead.WholeNumber(textIdUser?.Content, out var id) && id != 0)
        {
            GetInfoUser(id);
        }
    }

    /// <summary>The accounts a search found: one opens at once, several are listed to choose from.</summary>
    public void ShowMatches(ParamArray rows)
    {
        var found = Objects(rows).ToList();
        switch (found.Count)
        {
            case 0:
                AlertDialog.Instance?.ShowAlerDialog(ToolAdminController.NotFoundUserText);
                return;
            case 1:
                GetInfoUser(AdminRead.Int(found[0], ItemReward.IdUserKey));
                return;
        }
        if (parentMatches == null || prefabMatch == null)
        {
            return;
        }
        parentMatches.Clear();
        foreach (var match in found)
        {
            var id = AdminRead.Int(match, ItemReward.IdUserKey);
            var row = parentMatches.AddRow(prefabMatch);
            AdminRead.Child(row, MatchNamePath, AdminRead.Text(match, LobbyKeys.NAME_USER));
            AdminRead.Child(row, MatchIdPath, "#" + AdminRead.Decimal(id));
            AdminRead.Child(row, MatchMoneyPath, Utility.ConvertMoneyFormat(AdminRead.Long(match, LobbyKeys.MONEY_USER)));
            row.GetComponent<Button>()?.OnClick.AddListener(() => GetInfoUser(id));
            row.SetActive(true);
        }
        panelMatches?.SetActive(true);
    }

    public void CloseMatches() => panelMatches?.SetActive(false);

    /// <summary>The account looked up is not there: nothing shown can be credited.</summary>
    public void NotFound() => pendingCredit = null;

    /// <summary>Looks a player up; also the reward desk's player button.</summary>
    public void GetInfoUser(int id)
    {
        pendingCredit = null;
        panelMatches?.SetActive(false);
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
        // the lists say they are empty once they are answered, not while they are asked for
        emptyTransaction?.SetActive(false);
        emptyIAP?.SetActive(false);
        transactionPager?.Show(0, 0, 0);
        iapPager?.Show(0, 0, 0);
        Send(SFCommands.REQUEST_DB, ToolAdminController.InfoUserRequest, id);
    }

    public void GetInfoTransaction(int id, int page = 0)
    {
        trParenTransaction?.Clear();
        Send(SFCommands.REQUEST_DB, ToolAdminController.GetTransactionUserRequest, id, page);
    }

    public void GetInfoIAPUser(int id, int page = 0)
    {
        trParentIAP?.Clear();
        Send(SFCommands.REQUEST_DB, ToolAdminController.GetIAPUserRequest, id, page);
    }

    /// <summary>Another page of the account's transactions.</summary>
    public void TransactionPage(int page)
    {
        if (AdminRead.WholeNumber(textIdUser?.Content, out var id) && id != 0)
        {
            GetInfoTransaction(id, page);
        }
    }

    /// <summary>Another page of the account's store records.</summary>
    public void IapPage(int page)
    {
        if (AdminRead.WholeNumber(textIdUser?.Content, out var id) && id != 0)
        {
            GetInfoIAPUser(id, page);
        }
    }

    /// <summary>Shows the account found, then asks for its two lists.</summary>
    public void ShowInfoUser(ParamObject record)
    {
        Show(textNameUser, AdminRead.Text(record, LobbyKeys.NAME_USER));
        Show(textMoneyUser, Utility.ConvertMoneyFormat(AdminRead.Long(record, LobbyKeys.MONEY_USER)));
        Show(textIdUser, AdminRead.Decimal(AdminRead.Int(record, ItemReward.IdUserKey)));
        Show(textMoneyCard, Total(record, MoneyPutCard, ConsoleKeys.VND_PUT_CARD));
        Show(textMoneyIAP, Total(record, MoneyIap, ConsoleKeys.VND_IAP));
        Show(textMoneyGetCard, Total(record, MoneyGetCard, ConsoleKeys.VND_GET_CARD));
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
        var shown = AdminRead.Int(record, ItemReward.IdUserKey);
        if (pendingCredit is { } credit && credit.Id == shown)
        {
            // the account as it is now, for the confirmation; its lists stay as they are
            pendingCredit = null;
            Confirm(credit, AdminRead.Text(record, LobbyKeys.NAME_USER), AdminRead.Long(record, LobbyKeys.MONEY_USER));
            return;
        }
        if (AdminRead.WholeNumber(inputIDUser?.Text, out var id))
        {
            GetInfoTransaction(id);
            GetInfoIAPUser(id);
        }
    }

    // coins first, as the totals are kept in play, and the đồng they came to beside them
    private static string Total(ParamObject record, string coins, string dong) =>
        Utility.ConvertMoneyFormat(AdminRead.Long(record, coins)) + " xu"
        + (record.ContainsKey(dong) ? " (" + Utility.ConvertMoneyFormat(AdminRead.Long(record, dong)) + "đ)" : "");

    public void ShowTransaction(ParamArray datas, ParamObject? answer = null)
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
        transactionPager?.Show(answer ?? new ParamObject(), trParenTransaction.Rows.Count);
        ShowEmpty();
    }

    public void ShowIAPUser(ParamArray datas, ParamObject? answer = null)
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
        iapPager?.Show(answer ?? new ParamObject(), trParentIAP.Rows.Count);
        ShowEmpty();
    }

    /// <summary>
    /// The credit button: for the account shown, the amount typed (a debit when negative) and the
    /// reason. The account is read again first; the confirmation names the player and the balance
    /// it has now.
    /// </summary>
    public void AddMoneyUserCheck()
    {
        if (!AdminRead.WholeNumber(textIdUser?.Content, out var id) || id == 0)
        {
            return;
        }
        if (!AdminRead.WholeNumber(inputMoney?.Text, out var money) || money == 0)
        {
            AlertDialog.Instance?.ShowAlerDialog(BadAmountText);
            return;
        }
        var reason = (inputReason?.Text ?? "").Trim();
        if (inputReason != null && reason.Length == 0)
        {
            AlertDialog.Instance?.ShowAlerDialog(NoReasonText);
            return;
        }
        if (id == Global.userLogin.IdUser)
        {
            AlertDialog.Instance?.ShowAlerDialog(OwnAccountText);
            return;
        }
        pendingCredit = (id, money, reason);
        if (LoadingController.Instance is { } loading)
        {
            loading.IsLoading = true;
        }
        Send(SFCommands.REQUEST_DB, ToolAdminController.InfoUserRequest, id);
    }

    private static void Confirm((int Id, int Money, string Reason) credit, string name, long balance)
    {
        var content = "Cộng cho id = " + AdminRead.Decimal(credit.Id) + " " + Utility.ConvertMoneyFormat(credit.Money) + " Coin "
            + "\nNgười chơi: " + name
            + "\nSố dư hiện tại: " + Utility.ConvertMoneyFormat(balance) + " xu"
            + (credit.Reason.Length > 0 ? "\nLý do: " + credit.Reason : "");
        AlertDialog.Instance?.ShowAlerDialog(CreditTitle, content, () =>
        {
            var request = new ParamObject()
                .PutUtfString(LobbyKeys.TYPE_REQUEST, ToolAdminController.AddMoneyUser)
                .PutInt(KeyParam.ID_USER, credit.Id)
                .PutInt(KeyParam.MONEY, credit.Money);
            SmartFoxConnection.SendReadyMsg(ExtraCommands.UPDATE_DB, credit.Reason.Length > 0 ? request.PutUtfString(ConsoleKeys.REASON, credit.Reason) : request);
        });
    }

    /// <summary>The credit went through: say so, clear the amount and the reason (one more OK must not credit again), and load the account again.</summary>
    public void AddMoneyComple()
    {
        AlertDialog.Instance?.ShowAlerDialog(CreditTitle, CreditDoneText);
        inputMoney?.SetWithoutNotify("");
        inputReason?.SetWithoutNotify("");
        OnClickSearchInforUser();
    }

    private static void Send(string command, string typeRequest, int id, int page = 0)
    {
        var request = new ParamObject()
            .PutUtfString(LobbyKeys.TYPE_REQUEST, typeRequest)
            .PutInt(KeyParam.ID_USER, id);
        SmartFoxConnection.SendReadyMsg(command, AdminRead.Paged(request, page));
    }

    /// <summary>
    /// Yields the object elements in order and passes over other types. Only objects count towards
    /// MaxRows: if 5 of the first 105 elements are something else, the 100 objects among them are
    /// yielded and reading stops there.
    /// </summary>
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
        // Makes the row visible even when its template is kept inactive.
        go.SetActive(true);
        var t = go.Transform;
        t.LocalScale = System.Numerics.Vector3.One;
        // Only depth is reset; X and Y stay as the list placed them.
        t.LocalPosition = t.LocalPosition with { Z = 0 };
        return go;
    }

    private void ShowEmpty()
    {
        // The pattern also fails for a missing list, so the words show both when the list is null
        // and when it has 0 rows.
        emptyTransaction?.SetActive(trParenTransaction is not { Rows.Count: > 0 });
        emptyIAP?.SetActive(trParentIAP is not { Rows.Count: > 0 });
    }

    private void ClearAccount()
    {
        // Blanking textIdUser is what disables the credit button's action; the other labels are
        // cleared so that no figure of the previous player remains.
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

using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Client;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Admin;

/// <summary>
/// The operator console of the home screen: its tool panels behind a drop-down, and the one listener
/// for every answer meant for the console. Its switch only shows the console; the server decides
/// whether the account may use it, and when it says no the console shows that and nothing else.
/// Confirmations of changes show as toasts; a reward request filed while the console is open
/// reloads the desk, and one filed while it is closed marks the console's button.
/// </summary>
public sealed partial class ToolAdminController : Component
{
    public const string NotFoundUserText = "Không tìm thấy user";
    public const string RequestAddMoneyText = "Công tiền thành công";
    public const string CmdGetAuditLog = "GetAuditLog";
    public const string InfoUserRequest = "InfoUserRequest";
    public const string GetTransactionUserRequest = "GetTransactionUserRequest";
    public const string GetIAPUserRequest = "GetIAPUserRequest";
    public const string AddMoneyUser = "AddMoneyUser";
    public const string IsUpdate = "IsUpdate";
    public const string NotOperatorText = "Tài khoản này không có quyền quản trị.";
    public const string NewRequestText = "Có yêu cầu đổi thưởng mới.";

    public static ToolAdminController? instance { get => WorldInstance.Get<ToolAdminController>(); set => WorldInstance.Set(value); }

    /// <summary>Layout setting: the console is shown only when on.</summary>
    public bool isAdmin;

    public GameObject? panelAdmin;
    public PanelAnimator? animator;
    public Dropdown? dropboxSellectAdmin;

    /// <summary>The tool panels, in the order of the drop-down's entries.</summary>
    public List<GameObject> panelToolAdmin = new();

    /// <summary>The drop-down and the tools: hidden while the server refuses this account the console.</summary>
    public GameObject? toolsRoot;

    /// <summary>What shows instead of the tools when the server refuses the console.</summary>
    public GameObject? refusedNotice;
    public Text? textRefused;

    /// <summary>The mark on the console's button: requests filed while the console was closed.</summary>
    public GameObject? badgeNewRequest;
    public Text? textNewRequest;

    /// <summary>Whether the server refused this account the console (until one of its answers says otherwise).</summary>
    public bool IsRefused { get; private set; }

    /// <summary>Requests filed while the console was closed.</summary>
    public int NewRequests { get; private set; }

    public bool IsOpen => panelAdmin is { ActiveSelf: true };

    /// <summary>
    /// Kept in a field so that adding and removing the listener use the very same delegate.
    /// </summary>
    private readonly Action<GameEvent> onResponse;
    /// <summary>
    /// The connection the listener was added to, or null when there is none. Removal must go to
    /// this one, since SmartFoxConnection may hold a different connection by then.
    /// </summary>
    private IGameConnection? listeningOn;

    public ToolAdminController() => onResponse = OnExtensionResponse;

    protected override void OnCreate()
    {
        instance = this;
        ShowBadge();
    }

    protected override void OnStart()
    {
        instance = this;
        // a console that is not shown has no reason to hear answers either
        var c = SmartFoxConnection.IsInitialized ? SmartFoxConnection.Connection : null;
        // The connection must be up at this moment: this is the only place that adds the listener.
        if (isAdmin && c is { IsConnected: true })
        {
            listeningOn = c;
            c.AddEventListener(ClientEvents.ExtensionResponse, onResponse);
        }
        // Comes last because it may switch off the object this component sits on.
        GameObject.SetActive(isAdmin);
    }

    protected override void OnDestroy()
    {
        listeningOn?.RemoveEventListener(ClientEvents.ExtensionResponse, onResponse);
        listeningOn = null;
        // Leaves the entry alone when another console has taken it over.
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The console's open button: the request list, the events and the settings are asked for.</summary>
    public void GetAllRequestReward()
    {
        if (animator != null)
        {
            animator.SetTrigger(PanelAnimator.Open);
        }
        else
        {
            panelAdmin?.SetActive(true);
        }
        Loading(true);
        NewRequests = 0;
        ShowBadge();
        // what the lists hold is said once they are answered, never before
        emptyReward?.SetActive(false);
        emptyUserVip?.SetActive(false);
        LoadDesk(0);
        EventManager.instance?.LoadAllEvent();
        GetConfigGame();
    }

    /// <summary>The console's close button.</summary>
    public void CloseAdmin()
    {
        if (animator != null)
        {
            animator.SetTrigger(PanelAnimator.Close);
        }
        else
        {
            panelAdmin?.SetActive(false);
        }
    }

    /// <summary>The drop-down's change: only the chosen tool panel shows.</summary>
    public void OnSellectDropdown()
    {
        // Without a drop-down the first panel is shown.
        var chosen = dropboxSellectAdmin?.Value ?? 0;
        for (var i = 0; i < panelToolAdmin.Count; i++)
        {
            panelToolAdmin[i].SetActive(i == chosen);
        }
        // The log is asked for each time its panel is chosen here, so it is fresh on opening. The
        // range check is needed because the drop-down may have more entries than there are panels,
        // in which case the loop above has hidden them all.
        if (chosen < panelToolAdmin.Count && AdminAuditLog.instance is { } audit && audit.panelAudit == panelToolAdmin[chosen])
        {
            audit.LoadAuditLog();
        }
    }

    /// <summary>Brings a tool panel forward, the drop-down following.</summary>
    public void ShowTool(GameObject panel)
    {
        var index = panelToolAdmin.IndexOf(panel);
        // A panel outside the list has no drop-down entry; it is simply shown, and the listed
        // panels stay as they are.
        if (index < 0)
        {
            panel.SetActive(true);
            return;
        }
        // Set without notifying, so the drop-down's own action does not run; the loop below
        // switches the panels itself, and no audit log is requested on this path.
        dropboxSellectAdmin?.SetValueWithoutNotify(index);
        for (var i = 0; i < panelToolAdmin.Count; i++)
        {
            panelToolAdmin[i].SetActive(i == index);
        }
    }

    private static void Loading(bool on)
    {
        if (LoadingController.Instance is { } loading)
        {
            loading.IsLoading = on;
        }
    }

    /// <summary>The server refuses this account the console: the tools go, the refusal shows.</summary>
    public void ShowRefused(string text)
    {
        IsRefused = true;
        toolsRoot?.SetActive(false);
        dropboxSellectAdmin?.GameObject.SetActive(false);
        refusedNotice?.SetActive(true);
        if (textRefused != null)
        {
            textRefused.Content = string.IsNullOrEmpty(text) ? NotOperatorText : text;
        }
        panelAcceptReward?.SetActive(false);
    }

    // an answer only an operator gets: the console is this account's after all (a role given meanwhile)
    private void Admitted()
    {
        if (!IsRefused)
        {
            return;
        }
        IsRefused = false;
        refusedNotice?.SetActive(false);
        toolsRoot?.SetActive(true);
        dropboxSellectAdmin?.GameObject.SetActive(true);
    }

    private void OnNewRewardRequest()
    {
        if (IsOpen && !IsRefused)
        {
            // the desk shows the page it is on, with the new request counted
            LoadDesk(deskPager?.Page ?? 0);
            Toast.instance?.ShowToast(NewRequestText);
            return;
        }
        NewRequests++;
        ShowBadge();
    }

    private void ShowBadge()
    {
        badgeNewRequest?.SetActive(NewRequests > 0);
        if (textNewRequest != null)
        {
            textNewRequest.Content = NewRequests > 99 ? "99+" : AdminRead.Decimal(NewRequests);
        }
    }

    // a change the server made: said in a toast, and the tool that asked for it takes it
    private void Done(ParamObject data)
    {
        var told = AdminRead.Text(data, KeyParam.MESSAGER);
        if (told.Length > 0)
        {
            Toast.instance?.ShowToast(told);
        }
        switch (AdminRead.Text(data, ConsoleKeys.COMMAND))
        {
            case CmdAddUserVIP:
                inputIdUserVIP?.SetWithoutNotify("");
                break;
            case SFCommands.CMD_CREATE_EVENT or SFCommands.CMD_EDIT_EVENT:
                EventMangerAdmin.instance?.OnEventSaved();
                break;
        }
    }

    private void OnExtensionResponse(GameEvent evt)
    {
        // whatever answered, the cover goes: the console never waits for one command in particular
        Loading(false);
        // An event without a command name in text form cannot be routed; lifting the cover is all
        // it does.
        if (!evt.Params.TryGetValue(MySFSParams.PARAM_CMD, out var c) || c is not string cmd)
        {
            return;
        }
        // Missing data, or data of another type, becomes an empty object, so the handlers need no
        // null check.
        var data = evt.Params.TryGetValue(MySFSParams.PARAM_DATA, out var p) && p is ParamObject o ? o : new ParamObject();
        // A malformed answer is logged and dropped here instead of throwing into the connection's
        // event code. Nothing is rolled back: a handler may already have cleared its list when the
        // exception comes. Other exception types still pass through.
        try
        {
            Dispatch(cmd, data);
        }
        catch (ParamException ex)
        {
            GameApp.Log.Write($"console: {cmd} unreadable: {ex.Message}");
        }
    }

    private void Dispatch(string cmd, ParamObject data)
    {
        if (cmd is SFCommands.GET_LIST_REQUEST_REWARD or ExtraCommands.CMD_LOAD_DATA_CONFIG or CmdGetAuditLog or SFCommands.CMD_GET_ALL_CODE or ExtraCommands.UPDATE_DB or ConsoleCommands.CONSOLE_DONE
            || (cmd == SFCommands.REQUEST_DB && IsConsoleRequest(AdminRead.Text(data, LobbyKeys.TYPE_REQUEST))))
        {
            Admitted();
        }
        switch (cmd)
        {
            case ConsoleCommands.CONSOLE_REFUSED:
                ShowRefused(AdminRead.Text(data, KeyParam.MESSAGER));
                return;
            case ConsoleCommands.CONSOLE_DONE:
                Done(data);
                return;
            case ConsoleCommands.NEW_REWARD_REQUEST:
                OnNewRewardRequest();
                return;
            case SFCommands.GET_LIST_REQUEST_REWARD:
                GameApp.Log.Write("GET_LIST_REQUEST_REWARD");
                ShowListRequestReward(data);
                return;
            case SFCommands.CMD_GET_ALL_EVENT:
                EventMangerAdmin.instance?.ShowAllEvent(data);
                return;
            case SFCommands.CMD_GET_ALL_CODE:
                EventMangerAdmin.instance?.ShowListCode(data);
                return;
            case ExtraCommands.CMD_LOAD_DATA_CONFIG:
                LoadConfigGame(data);
                return;
            case SFCommands.REQUEST_DB:
                RequestDb(data);
                return;
            case ExtraCommands.UPDATE_DB:
                if (AdminRead.Text(data, LobbyKeys.TYPE_REQUEST) == AddMoneyUser && AdminRead.Bool(data, IsUpdate))
                {
                    WatchInfoUser.instance?.AddMoneyComple();
                }
                return;
            case CmdGetAuditLog:
                AdminAuditLog.instance?.ShowAuditLog(data);
                return;
        }
    }

    private static bool IsConsoleRequest(string type) =>
        type is InfoUserRequest or GetTransactionUserRequest or GetIAPUserRequest or ConsoleKeys.FIND_USER_REQUEST;

    private static void RequestDb(ParamObject data)
    {
        var rows = data.TryGetParamArray(LobbyKeys.ROWS, out var a) ? a : new ParamArray();
        switch (AdminRead.Text(data, LobbyKeys.TYPE_REQUEST))
        {
            case InfoUserRequest when rows.Count > 0 && rows.GetValueType(0) == ParamType.Object:
                WatchInfoUser.instance?.ShowInfoUser(rows.GetParamObject(0));
                return;
            case InfoUserRequest:
                WatchInfoUser.instance?.NotFound();
                AlertDialog.Instance?.ShowAlerDialog(NotFoundUserText);
                return;
            case GetTransactionUserRequest:
                WatchInfoUser.instance?.ShowTransaction(rows, data);
                return;
            case GetIAPUserRequest:
                WatchInfoUser.instance?.ShowIAPUser(rows, data);
                return;
            case ConsoleKeys.FIND_USER_REQUEST:
                WatchInfoUser.instance?.ShowMatches(rows);
                return;
            case AddMoneyUser:
                AlertDialog.Instance?.ShowAlerDialog(RequestAddMoneyText);
                return;
        }
    }
}

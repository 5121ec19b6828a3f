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
/// whether the account may use it.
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

    public static ToolAdminController? instance { get => WorldInstance.Get<ToolAdminController>(); set => WorldInstance.Set(value); }

    /// <summary>Layout setting: the console is shown only when on.</summary>
    public bool isAdmin;

    public GameObject? panelAdmin;
    public PanelAnimator? animator;
    public Dropdown? dropboxSellectAdmin;

    /// <summary>The tool panels, in the order of the drop-down's entries.</summary>
    public List<GameObject> panelToolAdmin = new();

    private readonly Action<GameEvent> onResponse;
    private IGameConnection? listeningOn;

    public ToolAdminController() => onResponse = OnExtensionResponse;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        instance = this;
        // a console that is not shown has no reason to hear answers either
        var c = SmartFoxConnection.IsInitialized ? SmartFoxConnection.Connection : null;
        if (isAdmin && c is { IsConnected: true })
        {
            listeningOn = c;
            c.AddEventListener(ClientEvents.ExtensionResponse, onResponse);
        }
        GameObject.SetActive(isAdmin);
    }

    protected override void OnDestroy()
    {
        listeningOn?.RemoveEventListener(ClientEvents.ExtensionResponse, onResponse);
        listeningOn = null;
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
        SmartFoxConnection.SendReadyMsg(SFCommands.GET_LIST_REQUEST_REWARD, new ParamObject());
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
        var chosen = dropboxSellectAdmin?.Value ?? 0;
        for (var i = 0; i < panelToolAdmin.Count; i++)
        {
            panelToolAdmin[i].SetActive(i == chosen);
        }
        if (chosen < panelToolAdmin.Count && AdminAuditLog.instance is { } audit && audit.panelAudit == panelToolAdmin[chosen])
        {
            audit.LoadAuditLog();
        }
    }

    /// <summary>Brings a tool panel forward, the drop-down following.</summary>
    public void ShowTool(GameObject panel)
    {
        var index = panelToolAdmin.IndexOf(panel);
        if (index < 0)
        {
            panel.SetActive(true);
            return;
        }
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

    private void OnExtensionResponse(GameEvent evt)
    {
        // whatever answered, the cover goes: the console never waits for one command in particular
        Loading(false);
        if (!evt.Params.TryGetValue(MySFSParams.PARAM_CMD, out var c) || c is not string cmd)
        {
            return;
        }
        var data = evt.Params.TryGetValue(MySFSParams.PARAM_DATA, out var p) && p is ParamObject o ? o : new ParamObject();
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
        switch (cmd)
        {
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

    private static void RequestDb(ParamObject data)
    {
        var rows = data.TryGetParamArray(LobbyKeys.ROWS, out var a) ? a : new ParamArray();
        switch (AdminRead.Text(data, LobbyKeys.TYPE_REQUEST))
        {
            case InfoUserRequest when rows.Count > 0 && rows.GetValueType(0) == ParamType.Object:
                WatchInfoUser.instance?.ShowInfoUser(rows.GetParamObject(0));
                return;
            case InfoUserRequest:
                AlertDialog.Instance?.ShowAlerDialog(NotFoundUserText);
                return;
            case GetTransactionUserRequest:
                WatchInfoUser.instance?.ShowTransaction(rows);
                return;
            case GetIAPUserRequest:
                WatchInfoUser.instance?.ShowIAPUser(rows);
                return;
            case AddMoneyUser:
                AlertDialog.Instance?.ShowAlerDialog(RequestAddMoneyText);
                return;
        }
    }
}

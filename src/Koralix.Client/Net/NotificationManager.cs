using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Client;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Net;

/// <summary>
/// The push channel of a scene: the messages the server sends on its own (notices, the ticker, a
/// friend request, store and card results, balance changes, a paid advert) become the matching screen action.
/// It listens on the held connection; it has none of its own.
/// </summary>
public sealed class NotificationManager : Component
{
    /// <summary>"TypeNotify" of the broke-player notice, whose OK opens the top-up window.</summary>
    public const int NotifyTopUp = 1;

    public const string FriendText = "</color>muốn kết bạn! ";

    public static NotificationManager? instance { get => WorldInstance.Get<NotificationManager>(); set => WorldInstance.Set(value); }

    public AlertDialog? alertDialog;
    public Toast? toast;
    public NotificationController? notify;
    public IGameConnection? sfConnectObj;

    private readonly Action<GameEvent> onResponse;
    private bool added;

    public NotificationManager() => onResponse = OnExtensionResponse;

    protected override void OnCreate() => instance = this;

    // started, not created: the room clears every listener of the connection when it is created
    protected override void OnStart() => AddConnect();

    protected override void OnDestroy()
    {
        if (SmartFoxConnection.IsInitialized && added)
        {
            SmartFoxConnection.Connection!.RemoveEventListener(ClientEvents.ExtensionResponse, onResponse);
        }
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Listens on the held connection when it is connected; until then no push arrives.</summary>
    public void AddConnect()
    {
        if (!SmartFoxConnection.IsInitialized || SmartFoxConnection.Connection is not { IsConnected: true } c)
        {
            return;
        }
        GameApp.Log.Write(">>>>>>>>>>>");
        sfConnectObj = c;
        // a second call must not make every push arrive twice
        c.RemoveEventListener(ClientEvents.ExtensionResponse, onResponse);
        c.AddEventListener(ClientEvents.ExtensionResponse, onResponse);
        added = true;
    }

    private void OnExtensionResponse(GameEvent evt)
    {
        var cmd = evt.Params.TryGetValue(MySFSParams.PARAM_CMD, out var c) ? c as string : null;
        GameApp.Log.Write("Notifitication cmd = " + cmd);
        if (string.IsNullOrEmpty(cmd) || !evt.Params.TryGetValue(MySFSParams.PARAM_DATA, out var p) || p is not ParamObject data)
        {
            return;
        }
        try
        {
            Handle(cmd, data);
        }
        catch (ParamException ex)
        {
            // a push we cannot read is skipped; the scene goes on
            GameApp.Log.Write($"Notifitication cmd = {cmd} unreadable: {ex.Message}");
        }
    }

    private void Handle(string cmd, ParamObject data)
    {
        switch (cmd)
        {
            case SFCommands.ADD_FRIEND:
                AddFriend(data);
                break;
            case SFCommands.SEND_NOTIFICATION:
                ShowNotice(data);
                break;
            case SFCommands.INVITE_USER_JOIN_ROOM:
                break;
            case SFCommands.SEND_NOTIFY_TOP:
                if (TopNotify.instance is { } ticker)
                {
                    ticker.AddNotify(data);
                }
                break;
            case SFCommands.CMD_CREATE_IAP:
                LobbyLinks.Payment(data);
                break;
            case ExtraCommands.WATCH_ADS_COMPLETE:
                RewardedAdvert.Paid(data);
                break;
            case SFCommands.CHARNGING_CARD:
            case LobbyCommands.UPDATE_MONEY:
                ShowBalance(data.GetLong(LobbyKeys.MONEY_USER));
                break;
        }
    }

    /// <summary>The friend request as a toast: the sender's name, escaped, in yellow.</summary>
    public static string FriendRequestText(string name) => "<color=yellow>" + RichText.Escape(name) + FriendText;

    private void AddFriend(ParamObject data)
    {
        var text = FriendRequestText(data.GetUtfString(KeyParam.NAME_USER));
        (toast ?? Toast.instance)?.ShowToast(text);
    }

    private void ShowNotice(ParamObject data)
    {
        var title = data.GetUtfString(KeyParam.TITLE_MESSEAGER);
        var text = data.GetUtfString(KeyParam.MESSAGER);
        var type = data.GetInt(KeyParam.TYPE_NOTIFY);
        var dialog = alertDialog is { GameObject.IsAlive: true } ? alertDialog : AlertDialog.Instance;
        if (dialog == null)
        {
            return;
        }
        switch (type)
        {
            // at the table, the table's own notice, which tells a broke player once
            case NotifyTopUp when BrokeNotice.instance is { GameObject.IsAlive: true } broke:
                broke.TellFromServer(GameManager.instance?.MyBalance() ?? 0);
                break;
            case NotifyTopUp:
                dialog.ShowAlerDialog(title, text, () =>
                {
                    GameApp.Log.Write("hết tiền");
                    LobbyLinks.TopUp();
                });
                break;
            case 0:
            case 2:
            case 3:
                dialog.ShowAlerDialog(title, text);
                break;
        }
    }

    // a new balance: the lobby counts up to it, the room's own seat shows it, other scenes keep theirs
    private void ShowBalance(long money)
    {
        switch (World.Scenes.ActiveScene)
        {
            case Scenes.SCENCE_HOME:
                HomeController.instance?.EffectAddMoney(money);
                break;
            case Scenes.SCENCE_GAME_PLAY:
                if (GameManager.instance is { } game && game.players.Length > game.MyOrder)
                {
                    game.MyPlayer().MoneyPlayer = money;
                }
                break;
        }
    }
}

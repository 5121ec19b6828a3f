using System.Globalization;
using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Client;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Net;

/// <summary>
/// The login scene's connection controller: it connects as soon as the scene starts (moving through
/// the server list on failure), sends the login, fills the session record and moves on to the lobby.
/// </summary>
public sealed class SFSConnection : Component
{
    public static SFSConnection? instance { get => WorldInstance.Get<SFSConnection>(); set => WorldInstance.Set(value); }

    public IGameConnection? sfConnectObj;
    private bool isConnect;
    public bool isLogin;
    public string idConnect = "";
    public int typeConnect;
    public GameObject? PanelAddNameLogin;
    public InputField? inputName;
    public bool isShowDisconnect;
    public string password = "";

    /// <summary>The line of the display-name panel that says why the server refused the last name.</summary>
    public Text? txtNameReason;

    // the login under way carries a name the user typed in the display-name panel
    private bool registering;

    /// <summary>The access token of a social login, sent with kind 2 so the server can verify the identity.</summary>
    public string accessToken = "";

    /// <summary>Busy: the loading indicator shows while it is set.</summary>
    public bool Isconecting
    {
        get => isConnect;
        set
        {
            isConnect = value;
            if (LoadingController.Instance is { } loading)
            {
                loading.IsLoading = value;
            }
        }
    }

    protected override void OnStart()
    {
        instance = this;
        ConnectSFSSever();
    }

    protected override void OnUpdate() => sfConnectObj?.ProcessEvents();

    protected override void OnDestroy()
    {
        if (SmartFoxConnection.IsInitialized)
        {
            GameApp.Log.Write("RemoveAllEventListeners");
            SmartFoxConnection.Connection?.RemoveAllEventListeners();
        }
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Logs in with an identity, a login kind and a display name.</summary>
    public void Login(string id_connect, int type_connect, string _nameUser)
    {
        registering = false;
        BeginLogin(id_connect, type_connect, _nameUser);
    }

    private void BeginLogin(string id_connect, int type_connect, string _nameUser)
    {
        isLogin = true;
        idConnect = id_connect;
        typeConnect = type_connect;
        if (LoadingController.Instance is { } loading)
        {
            loading.IsLoading = true;
        }
        if (sfConnectObj is not { IsConnected: true })
        {
            ConnectSFSSever();
            return;
        }
        SendLogin(_nameUser);
    }

    /// <summary>Logs in with the stored identity and kind, the display name from the name field.</summary>
    public void Login() => SendLogin(inputName?.Text ?? "");

    /// <summary>The display-name panel's OK: log in again with the typed name.</summary>
    public void Register()
    {
        // the panel may have stayed open longer than the server keeps a silent link: with the
        // connection gone, this opens a new one and the typed name goes out when it is up
        registering = true;
        BeginLogin(idConnect, typeConnect, inputName?.Text ?? "");
    }

    /// <summary>Shows the panel in which a new user chooses a display name.</summary>
    public void NotAcount() => PanelAddNameLogin?.SetActive(true);

    // the panel opens again after a refused name: say why, so the user can choose a better one
    private void ShowNameReason(string reason)
    {
        if (txtNameReason == null)
        {
            return;
        }
        txtNameReason.Content = reason;
        txtNameReason.GameObject.SetActive(reason.Length > 0);
    }

    public void ShowDisconnectSFS()
    {
        if (!isShowDisconnect)
        {
            AlertDialog.Instance?.ShowAlerDialog("Mất kết nối", "Mất kết nối với máy chủ!!!!", Scenes.LoadSeneceLogin);
        }
    }

    /// <summary>(Re)opens the connection to the current server.</summary>
    public void ConnectSFSSever()
    {
        Isconecting = true;
        if (SmartFoxConnection.IsInitialized)
        {
            GameApp.Log.Write("RemoveAllEventListeners");
            SmartFoxConnection.Connection!.Disconnect();
            SmartFoxConnection.Connection!.RemoveAllEventListeners();
            if (sfConnectObj != null)
            {
                GameApp.Log.Write("RemoveAllEventListeners");
                SmartFoxConnection.Connection!.Disconnect();
                SmartFoxConnection.Connection!.RemoveAllEventListeners();
            }
        }
        var held = SmartFoxConnection.Connection;
        if (held is not { IsConnected: true })
        {
            CreateConnectObject();
            return;
        }
        // a connection that still says it is connected is adopted as it is
        sfConnectObj = held;
        sfConnectObj.AddEventListener(ClientEvents.ConnectionLost, OnConnectionLost);
        sfConnectObj.AddEventListener(ClientEvents.ExtensionResponse, OnExtensionResponse);
    }

    private void CreateConnectObject()
    {
        // an attempt still under way is given up, so two attempts never race to log in
        if (sfConnectObj != null && !ReferenceEquals(sfConnectObj, SmartFoxConnection.Connection))
        {
            sfConnectObj.RemoveAllEventListeners();
            sfConnectObj.Disconnect();
        }
        sfConnectObj = GameApp.NewConnection();
        sfConnectObj.AddEventListener(ClientEvents.Connection, OnConnection);
        sfConnectObj.AddEventListener(ClientEvents.ConnectionLost, OnConnectionLost);
        sfConnectObj.AddEventListener(ClientEvents.Login, OnLogin);
        sfConnectObj.AddEventListener(ClientEvents.LoginError, OnLoginError);
        sfConnectObj.AddEventListener(ClientEvents.ExtensionResponse, OnExtensionResponse);
        var server = ServerDefine.GetSever;
        sfConnectObj.Connect(new ConnectionSettings
        {
            Host = server.SERVER_NAME,
            Port = server.SERVER_PORT,
            Zone = server.ZONE,
            UseTls = server.USE_TLS,
            PinnedCertificateSha256 = server.PINNED_SHA256,
        });
    }

    private void SendLogin(string nameUser)
    {
        if (sfConnectObj == null)
        {
            return;
        }
        var p = new ParamObject()
            .PutUtfString(KeyParam.ID_CONNECT, idConnect)
            .PutInt(KeyParam.TYPE_LOGIN, typeConnect)
            .PutUtfString(KeyParam.LOGIN_NAME_USER, nameUser);
        if (typeConnect == Global.TYPE_LOGIN_FACEBOOK)
        {
            p.PutUtfString("AccessToken", accessToken);
        }
        sfConnectObj.Login(idConnect, password, ServerDefine.GetSever.ZONE, p);
    }

    private void OnConnection(GameEvent evt)
    {
        Isconecting = false;
        var success = evt.Params.TryGetValue(MySFSParams.PARAM_SUCCESS, out var s) && s is true;
        if (!success)
        {
            ForgetAfterFailure();
            if (!ServerDefine.ConnectServerFail())
            {
                ConnectSFSSever();
            }
            return;
        }
        GameApp.Log.Write("connect sever success");
        if (isLogin)
        {
            Login();
        }
    }

    private void ForgetAfterFailure()
    {
        if (sfConnectObj != null && SmartFoxConnection.IsInitialized)
        {
            GameApp.Log.Write("UnregisterSFSSceneCallbacks");
            GameApp.Log.Write("RemoveAllEventListeners");
            SmartFoxConnection.Connection?.RemoveAllEventListeners();
        }
        Isconecting = false;
        sfConnectObj?.RemoveAllEventListeners();
        sfConnectObj = null;
    }

    private void OnLogin(GameEvent evt)
    {
        GameApp.Log.Write("login success");
        SmartFoxConnection.Connection = sfConnectObj;
        var data = evt.Get<ParamObject>("data");
        try
        {
            Global.userLogin = new UserModel
            {
                IdUser = data.GetInt(KeyParam.ID_USER),
                UserName = data.GetUtfString(KeyParam.NAME_USER),
                Money = data.GetLong(KeyParam.MONEY),
                UrlAvatar = data.GetUtfString(KeyParam.URL_AVATAR_USER),
                NumAds = data.GetInt("num_ads"),
            };
            Global.moneyDailyBonus = data.GetInt(KeyParam.MONEY_ADD_LOGIN);
            Global.loginCountConsecutive = data.GetInt(KeyParam.CONSECUTIVE_LOGIN);
            Global.isActiveGetCard = data.GetBool(KeyParam.KeyIsActiveButtonGetCard);
            Global.isActivePushCard = data.GetBool(KeyParam.KeyIsActiveButtonPushCard);
            Global.isActiveIAP = data.GetBool(KeyParam.KeyIsActiveButtonIAP);
        }
        catch (ParamException ex)
        {
            // a login answer we cannot read leaves the user on the login screen rather than in a half-made lobby;
            // the logged-in connection is let go, so the next login starts over on a new one
            GameApp.Log.Write("login data unreadable: " + ex.Message);
            var held = sfConnectObj;
            sfConnectObj = null;
            SmartFoxConnection.Connection = null;
            held?.RemoveAllEventListeners();
            held?.Disconnect();
            Isconecting = false;
            AlertDialog.Instance?.ShowAlerDialog("Lỗi Kết nối!", "Không thể đăng nhập đến sever");
            return;
        }
        Isconecting = false;
        GameApp.Of(World).AdPacing.NoteSessionStarted();
        Scenes.LoadSeneceHome();
    }

    private void OnLoginError(GameEvent evt)
    {
        GameApp.Log.Write("OnLoginError");
        var code = evt.Params.TryGetValue("errorCode", out var c) && c != null ? Convert.ToString(c, CultureInfo.InvariantCulture) : null;
        switch (code)
        {
            case "1":
                sfConnectObj?.Disconnect();
                ForgetAfterFailure();
                if (!ServerDefine.ConnectServerFail())
                {
                    ConnectSFSSever();
                }
                break;
            case "2":
                NotAcount();
                ShowNameReason(registering ? DisplayNameCheck.Refusal(inputName?.Text ?? "") : "");
                break;
            case "4":
                LoginDialog("Tài khoản của bạn đang bị khóa!");
                break;
            case "5":
                LoginDialog("Máy chủ đã đầy");
                break;
            case "6":
                LoginDialog("Tài khoản của bạn đang online");
                break;
            case "11":
                LoginDialog("IP đã bị khóa");
                break;
            default:
                AlertDialog.Instance?.ShowAlerDialog("Lỗi Kết nối!", "Không thể đăng nhập đến sever");
                break;
        }
        Isconecting = false;
    }

    private static void LoginDialog(string text) => AlertDialog.Instance?.ShowAlerDialog("Đăng nhập", text);

    private void OnExtensionResponse(GameEvent evt)
    {
        var cmd = evt.Params.TryGetValue(MySFSParams.PARAM_CMD, out var c) ? c as string : null;
        GameApp.Log.Write("cmd = " + cmd);
        Isconecting = false;
        if (cmd == SFCommands.PLAYER_JOIN_ROOM && evt.Params.TryGetValue(MySFSParams.PARAM_DATA, out var p) && p is ParamObject data)
        {
            SmartFoxConnection.PersistentData = data;
            Scenes.LoadSeneceGamePlay();
        }
    }

    private void OnConnectionLost(GameEvent evt)
    {
        ForgetAfterFailure();
        SmartFoxConnection.Connection = null;
        var reason = evt.Params.TryGetValue(MySFSParams.PARAM_REASON, out var r) ? r as string : "";
        GameApp.Log.Write(">>>" + reason);
        Isconecting = false;
    }
}

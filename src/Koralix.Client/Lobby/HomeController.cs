using System.Globalization;
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.Ui;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Protocol.Client;

namespace Koralix.Client.Lobby;

/// <summary>
/// The lobby: the player's identity and balance, the daily bonus, the play button, the money
/// count-up every lobby balance change uses, and the answers the lobby receives.
/// </summary>
public sealed class HomeController : Component
{
    public static HomeController? instance { get => WorldInstance.Get<HomeController>(); set => WorldInstance.Set(value); }

    public Text? textNameUser;
    public Text? textMoneyUser;
    public Text? textIDUser;
    public Text? textMailUnread;
    public Image? imageAvatar;
    public string urlFanPage = "https://www.facebook.com/koralix.game";
    public GameObject? buttonGetCardCard;
    public int maxMoneyAds = 10000;
    public int numAdsMax = 5;
    public Image? imgButtonAds;

    private readonly Action<GameEvent> onResponse;
    private readonly Action<GameEvent> onLost;

    public HomeController()
    {
        onResponse = OnExtensionResponse;
        onLost = OnConnectionLost;
    }

    protected override void OnCreate()
    {
        instance = this;
        var c = SmartFoxConnection.Connection;
        if (c == null)
        {
            Scenes.LoadSeneceLogin();
            return;
        }
        c.AddEventListener(ClientEvents.ExtensionResponse, onResponse);
        c.AddEventListener(ClientEvents.ConnectionLost, onLost);
    }

    protected override void OnStart()
    {
        var user = Global.userLogin;
        if (textNameUser != null)
        {
            textNameUser.Content = user.UserName;
        }
        if (textMoneyUser != null)
        {
            textMoneyUser.Content = Utility.ConvertMoneyFormat(user.Money);
        }
        if (textIDUser != null)
        {
            textIDUser.Content = "ID: " + user.IdUser.ToString(CultureInfo.InvariantCulture);
        }
        if (!string.IsNullOrEmpty(user.UrlAvatar))
        {
            var url = user.UrlAvatar;
            StartRoutine(Utility.IELoadSprite(url, sprite =>
            {
                if (sprite != null && imageAvatar != null)
                {
                    imageAvatar.Sprite = sprite;
                }
                else if (sprite == null)
                {
                    GameApp.Log.Write("don't get image  : " + url);
                }
            }));
        }
        if (Global.moneyDailyBonus > 0)
        {
            DalyBonus();
        }
        buttonGetCardCard?.SetActive(Global.isActiveGetCard);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Counts the shown balance to a new balance (the argument is the balance, not a difference).</summary>
    public void EffectAddMoney(long moneyAdd) =>
        StartRoutine(IEEffectAddMoney(Global.userLogin.Money, moneyAdd - Global.userLogin.Money));

    /// <summary>The count-up: a hundred steps from the start to start + the amount; the stored balance changes at the end.</summary>
    public IEnumerator<Wait> IEEffectAddMoney(long moneyStart, long moneyAdd)
    {
        var i = 0;
        yield return Wait.Seconds(0.01);
        while (true)
        {
            Show(moneyStart + i * moneyAdd / 100);
            i++;
            if (i >= 100)
            {
                Show(moneyStart + moneyAdd);
                Global.moneyDailyBonus = 0;
                Global.userLogin.Money = moneyStart + moneyAdd;
                yield break;
            }
            yield return Wait.Seconds(0.01);
        }
    }

    /// <summary>The play button: asks the server for a seat.</summary>
    public void PlayerJoinRoom(int typeRoom)
    {
        _ = typeRoom;
        SmartFoxConnection.SendReadyMsg(SFCommands.AUTO_JOIN_ROOM, new ParamObject().PutInt(KeyParam.ID_USER, Global.userLogin.IdUser));
        if (LoadingController.Instance is { } loading)
        {
            loading.IsLoading = true;
        }
    }

    /// <summary>Shows the daily bonus; its OK counts the balance up by the bonus.</summary>
    public void DalyBonus()
    {
        var text = "Bạn đăng nhập " + Global.loginCountConsecutive.ToString(CultureInfo.InvariantCulture)
            + " ngày. Phần thưởng bạn nhận được " + Global.moneyDailyBonus.ToString(CultureInfo.InvariantCulture) + "  ";
        AlertDialog.Instance?.DalyBonus(text, () =>
        {
            StartRoutine(IEEffectAddMoney(Global.userLogin.Money, Global.moneyDailyBonus));
            Global.moneyDailyBonus = 0;
        });
    }

    public void OnClickFanpage() => World.Services.Urls.Open(urlFanPage);

    private void Show(long money)
    {
        if (textMoneyUser != null)
        {
            textMoneyUser.Content = Utility.ConvertMoneyFormat(money);
        }
    }

    private void OnExtensionResponse(GameEvent evt)
    {
        var cmd = evt.Params.TryGetValue(MySFSParams.PARAM_CMD, out var c) ? c as string : null;
        GameApp.Log.Write("cmd = " + cmd);
        if (!evt.Params.TryGetValue(MySFSParams.PARAM_DATA, out var p) || p is not ParamObject data)
        {
            return;
        }
        switch (cmd)
        {
            case SFCommands.PLAYER_JOIN_ROOM:
                SmartFoxConnection.PersistentData = data;
                Scenes.LoadSeneceGamePlay();
                break;
            default:
                return;
        }
        if (LoadingController.Instance is { } loading)
        {
            loading.IsLoading = false;
        }
    }

    private void OnConnectionLost(GameEvent evt) => ConnectionLoss.Handle(evt);
}

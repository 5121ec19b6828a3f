using System.Globalization;
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Client;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Lobby;

/// <summary>
/// The lobby: the player's identity and balance, the daily bonus, the play button, the buttons of the
/// lobby's panels, the money count-up every lobby balance change uses, and the answers the lobby
/// receives for the panels that do not listen themselves.
/// </summary>
public sealed class HomeController : Component
{
    public const string GiftText = "Phần thưởng bạn nhận được : ";
    public const string InviteNotOpenText = "Chưa gửi lời mời: tính năng mời bạn chưa mở";
    public const string InviteNotNumberText = "ID người chơi phải là số";

    /// <summary>Whether the lobby shows its invite button: not while an invitation sends nothing.</summary>
    public const bool InvitesOpen = false;

    /// <summary>The store's public details page; the application's identifier goes in as its "id" value.</summary>
    public const string StoreDetailsPage = "https://play.google.com/store/apps/details?id=";

    public static HomeController? instance { get => WorldInstance.Get<HomeController>(); set => WorldInstance.Set(value); }

    public Text? textNameUser;
    public Text? textMoneyUser;
    public Text? textIDUser;
    public Text? textMailUnread;

    /// <summary>The badge behind the unread count; shown only while there is unread mail.</summary>
    public GameObject? badgeMailUnread;

    public Image? imageAvatar;
    public string urlFanPage = GameOptions.DefaultFanPage;
    public string appPackage = GameOptions.DefaultAppPackage;
    public GameObject? buttonGetCardCard;
    public int maxMoneyAds = RewardedAdvert.MaxMoney;
    public int numAdsMax = RewardedAdvert.MaxPerDay;
    public Image? imgButtonAds;
    public InputField? inputUserInvite;

    /// <summary>The choice of tables the play button opens.</summary>
    public TierChoice? tierChoice;

    /// <summary>The running count-up; a new balance stops it and starts the next from what is shown.</summary>
    public RoutineHandle? corEffectAddMoney;

    private readonly Action<GameEvent> onResponse;
    private readonly Action<GameEvent> onLost;
    private readonly Action onUnread;
    private long moneyShown;
    private long? moneyTarget;

    // what the advert button's tint was worked out from
    private (long Money, int NumAds)? tinted;

    public HomeController()
    {
        onResponse = OnExtensionResponse;
        onLost = OnConnectionLost;
        onUnread = ShowMailUnread;
    }

    /// <summary>The balance the label shows now (during a count-up, the step on show).</summary>
    public long MoneyShown => moneyShown;

    /// <summary>The newest balance: where a running count-up is going, else the stored balance.</summary>
    public long MoneyTarget => moneyTarget ?? Global.userLogin.Money;

    /// <summary>The newest balance wherever the player is: the lobby's count-up target, else (at a table) the stored balance.</summary>
    public static long NewestBalance => instance?.MoneyTarget ?? Global.userLogin.Money;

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
        CheckShowADS();
    }

    protected override void OnStart()
    {
        var user = Global.userLogin;
        if (textNameUser != null)
        {
            textNameUser.Content = user.UserName;
        }
        Show(user.Money);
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
        if (BoxMailController.instance is { } mail)
        {
            mail.eventNumMailUnread += onUnread;
            mail.GetMail();
        }
        ShowMailUnread();
        buttonGetCardCard?.SetActive(Global.isActiveGetCard);
    }

    protected override void OnDestroy()
    {
        if (BoxMailController.instance is { } mail)
        {
            mail.eventNumMailUnread -= onUnread;
        }
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Counts the shown balance to a new balance (the argument is the balance, not a difference).</summary>
    public void EffectAddMoney(long moneyAdd) => CountTo(moneyAdd);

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
                moneyTarget = null;
                yield break;
            }
            yield return Wait.Seconds(0.01);
        }
    }

    /// <summary>The play button: the choice of tables (without one in the scene, a seat at once, as the server picks it).</summary>
    public void OpenTables()
    {
        if (tierChoice != null)
        {
            tierChoice.Open();
        }
        else
        {
            PlayerJoinRoom(-1);
        }
    }

    /// <summary>
    /// Asks the server for a seat at a table of the tier <paramref name="typeRoom"/> ("RoomType");
    /// below 0, at the lowest tier the balance reaches, as the server picks it.
    /// </summary>
    public void PlayerJoinRoom(int typeRoom)
    {
        var request = new ParamObject().PutInt(KeyParam.ID_USER, Global.userLogin.IdUser);
        if (typeRoom >= 0)
        {
            request.PutInt(KeyParam.ROOM_TYPE, typeRoom);
        }
        SmartFoxConnection.SendReadyMsg(SFCommands.AUTO_JOIN_ROOM, request);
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
            // on top of a count-up still running, the bonus adds to where that one is going
            CountTo((moneyTarget ?? Global.userLogin.Money) + Global.moneyDailyBonus);
            Global.moneyDailyBonus = 0;
        });
    }

    /// <summary>The mail button.</summary>
    public void OpenMail() => BoxMailController.instance?.OpenPanelMail();

    /// <summary>The top-up button.</summary>
    public void ShowPuchase() => LobbyLinks.TopUp();

    /// <summary>The reward-exchange button (shown only while the exchange is switched on).</summary>
    public void ShowReward() => LobbyLinks.Reward();

    /// <summary>The ranking button.</summary>
    public void ShowRanking() => Ranking.instance?.LoadDataRanking();

    /// <summary>The check-in calendar's button.</summary>
    public void ShowCheckIn() => DailyCheckIn.instance?.Open();

    /// <summary>The help sheet's button.</summary>
    public void ShowHelp() => HelpSheet.instance?.Open();

    /// <summary>The events button.</summary>
    public void ShowEvents() => EventManager.instance?.OpenPanelEvent();

    /// <summary>The rating button: the store's details page of the application.</summary>
    public void OnRatingApp() => SafeLink.OpenWeb(World, StoreDetailsPage + Uri.EscapeDataString(appPackage));

    public void OnClickFanpage() => SafeLink.OpenWeb(World, urlFanPage);

    /// <summary>The invite panel's button: the id is read, and nothing is sent; the toast says so.</summary>
    public void OnClickInviteUser()
    {
        var text = inputUserInvite?.Text ?? "";
        var ok = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
        Toast.instance?.ShowToast(ok ? InviteNotOpenText : InviteNotNumberText);
    }

    /// <summary>
    /// Tints the advert button: white while an advert may be watched, gray otherwise. The balance it
    /// judges by is the newest one (where a count-up is going), and the lobby tints again whenever
    /// that balance or the day's advert count changes.
    /// </summary>
    public void CheckShowADS()
    {
        var now = (MoneyTarget, Global.userLogin.NumAds);
        tinted = now;
        if (imgButtonAds == null)
        {
            return;
        }
        imgButtonAds.Color = now.MoneyTarget < maxMoneyAds && now.NumAds < numAdsMax ? new Color(1, 1, 1, 1) : new Color(0.5f, 0.5f, 0.5f, 1);
    }

    protected override void OnUpdate()
    {
        if (tinted != (MoneyTarget, Global.userLogin.NumAds))
        {
            CheckShowADS();
        }
    }

    /// <summary>The advert button: the balance and daily limits first, then the server's leave.</summary>
    public void OnClickWatchADs()
    {
        var user = Global.userLogin;
        // the balance the button's tint shows: during a count-up, where it is going
        if (MoneyTarget >= maxMoneyAds)
        {
            AlertDialog.Instance?.ShowAlerDialog("Số tiền bạn phải nhỏ hơn " + maxMoneyAds.ToString(CultureInfo.InvariantCulture));
        }
        else if (user.NumAds < numAdsMax)
        {
            RewardedAdvert.Ask();
        }
        else
        {
            AlertDialog.Instance?.ShowAlerDialog("Bạn đã xem quá " + numAdsMax.ToString(CultureInfo.InvariantCulture) + " lần trong ngày");
        }
    }

    /// <summary>The reward callback of the advert: asks the server to credit the watched advert.</summary>
    public void CheckADS() => RewardedAdvert.Watched();

    // one count-up at a time, restarted from the shown value: an older count-up can never end last
    // and put back a balance that a newer one replaced
    private void CountTo(long target)
    {
        // the same balance again (an answer and its push) leaves the count-up under way as it is
        if (moneyTarget == target)
        {
            return;
        }
        StopRoutine(corEffectAddMoney);
        moneyTarget = target;
        corEffectAddMoney = StartRoutine(IEEffectAddMoney(moneyShown, target - moneyShown));
    }

    private void Show(long money)
    {
        moneyShown = money;
        if (textMoneyUser != null)
        {
            textMoneyUser.Content = Utility.ConvertMoneyFormat(money);
        }
    }

    private void ShowMailUnread()
    {
        var count = BoxMailController.instance?.NumMailUnread ?? 0;
        if (textMailUnread != null)
        {
            textMailUnread.Content = count > 0 ? count.ToString(CultureInfo.InvariantCulture) : "";
        }
        badgeMailUnread?.SetActive(count > 0);
    }

    private void OnExtensionResponse(GameEvent evt)
    {
        var cmd = evt.Params.TryGetValue(MySFSParams.PARAM_CMD, out var c) ? c as string : null;
        GameApp.Log.Write("cmd = " + cmd);
        if (!evt.Params.TryGetValue(MySFSParams.PARAM_DATA, out var p) || p is not ParamObject data)
        {
            return;
        }
        try
        {
            if (!Handle(cmd, data))
            {
                return;
            }
        }
        catch (ParamException ex)
        {
            GameApp.Log.Write($"cmd = {cmd} unreadable: {ex.Message}");
        }
        if (LoadingController.Instance is { } loading)
        {
            loading.IsLoading = false;
        }
    }

    private bool Handle(string? cmd, ParamObject data)
    {
        switch (cmd)
        {
            case SFCommands.PLAYER_JOIN_ROOM:
                SmartFoxConnection.PersistentData = data;
                Scenes.LoadSeneceGamePlay();
                return true;
            case SFCommands.REQUEST_DB:
                if (data.GetUtfString(LobbyKeys.TYPE_REQUEST) is LobbyKeys.RANKING_MONEY or LobbyKeys.RANKING_WIN_WEEK)
                {
                    Ranking.instance?.ShowRankUser(data);
                }
                return true;
            case SFCommands.CMD_GET_ALL_EVENT:
                EventManager.instance?.ShowAllEvent(data);
                return true;
            case SFCommands.CMD_USER_PUT_CODE:
                GiftCode(data);
                return true;
            case ExtraCommands.WATCH_ADS:
                AdModManager.Instance?.ShowRewardBasedVideo(CheckADS);
                return true;
            case SFCommands.GET_LIST_ROOM:
                tierChoice?.ShowTiers(data);
                return true;
            default:
                return false;
        }
    }

    private void GiftCode(ParamObject data)
    {
        var money = data.GetLong(LobbyKeys.MONEY_USER);
        var add = data.GetInt(LobbyKeys.MONEY_ADD);
        AlertDialog.Instance?.ShowAlerDialog(GiftText + add.ToString(CultureInfo.InvariantCulture));
        CountTo(money);
    }

    private void OnConnectionLost(GameEvent evt) => ConnectionLoss.Handle(evt);
}

using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Lobby;

/// <summary>
/// The rewarded advert's limits as the client knows them (the server's defaults: a balance below
/// 10000, five a day) and its two requests, shared by the lobby's advert button and the broke
/// player's notice at the table. The server holds the limits in force and answers for them.
/// </summary>
public static class RewardedAdvert
{
    /// <summary>A balance this high is refused an advert.</summary>
    public const int MaxMoney = 10000;

    /// <summary>Adverts allowed a day.</summary>
    public const int MaxPerDay = 5;

    /// <summary>What the toast says when the server paid a watched advert.</summary>
    public static string PaidText(int add) => "Xem quảng cáo: bạn nhận được " + Utility.ConvertMoneyFormat(add) + " xu";

    /// <summary>
    /// The server's answer to a watched advert ("WatchADSComple" {"MoneyAdd"}): one more of the day's
    /// adverts, and a toast with what it paid. The new balance comes with the "UpdateMoney" that follows.
    /// </summary>
    public static void Paid(ParamObject data)
    {
        var add = data.GetInt(LobbyKeys.MONEY_ADD);
        Global.userLogin.NumAds++;
        Toast.instance?.ShowToast(PaidText(add));
    }

    /// <summary>Whether the player may be offered an advert now.</summary>
    public static bool Allows(UserModel user) => user.Money < MaxMoney && user.NumAds < MaxPerDay;

    /// <summary>Asks the server for an advert ("CheckAds"); its "WatchADS" says yes.</summary>
    public static void Ask() => SmartFoxConnection.SendReadyMsg(ExtraCommands.CHECK_ADS, new ParamObject().PutInt(KeyParam.ID_USER, Global.userLogin.IdUser));

    /// <summary>The video's reward was earned: asks the server to credit it ("WatchADSComple").</summary>
    public static void Watched()
    {
        GameApp.Log.Write("Watch ads complet");
        GameApp.Log.Write("Send add money to user");
        SmartFoxConnection.SendReadyMsg(ExtraCommands.WATCH_ADS_COMPLETE, new ParamObject().PutInt(KeyParam.ID_USER, Global.userLogin.IdUser));
    }
}

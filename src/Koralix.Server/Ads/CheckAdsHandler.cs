using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Lobby;
using Koralix.Server.Net;
using Koralix.Server.Storage;
using Koralix.Server.Zone;

namespace Koralix.Server.Ads;

/// <summary>
/// "CheckAds" {"IdUser"}: the player asks to watch a rewarded video. While the balance is below
/// the limit and fewer adverts than the day's limit were paid today, the session is allowed one
/// advert and answered "WatchADS" {}; otherwise a "SendNotifycation" (type 0) says which limit
/// holds, as the client's own check would, so a tap is never left unanswered.
/// </summary>
[Rights(CommandRight.Player)]
internal sealed class CheckAdsHandler(
    AccountStore accounts,
    SettingsStore settings,
    AdvertAllowances allowances,
    LobbyGuard guard,
    GameCalendar calendar,
    ServerOptions options) : ICommandHandler
{
    public string Command => ExtraCommands.CHECK_ADS;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        if (!guard.IsOwnAccount(session, parameters, Command))
        {
            return;
        }

        var accountId = session.AccountId!.Value;
        var rules = AdvertSettings.From(await settings.GetAllAsync(), options.Ads);
        if (await accounts.FindByIdAsync(accountId) is not { } account)
        {
            return;
        }

        if (account.Money >= rules.MaxMoney)
        {
            AdvertNotices.Tell(session, AdvertNotices.TooRich(rules.MaxMoney));
            return;
        }

        if (AdvertCount.Today(account.AdsDay, account.AdsCount, calendar.Today) >= rules.MaxPerDay)
        {
            AdvertNotices.Tell(session, AdvertNotices.TooMany(rules.MaxPerDay));
            return;
        }

        var now = calendar.NowMilliseconds;
        allowances.Grant(session, accountId, now + (rules.MinWatchSeconds * 1000L), now + (rules.AllowanceSeconds * 1000L));
        session.Send(ExtraCommands.WATCH_ADS, new ParamObject());
    }
}

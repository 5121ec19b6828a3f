using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Economy;
using Koralix.Server.Lobby;
using Koralix.Server.Net;
using Koralix.Server.Push;
using Koralix.Server.Storage;
using Koralix.Server.Zone;

namespace Koralix.Server.Ads;

/// <summary>
/// "WatchADSComple" {"IdUser"}: the video was watched to the end. It uses up the session's
/// allowance from "CheckAds" and credits the advert reward with the day's count in one ledger
/// change, then answers "WatchADSComple" {"money_user", "MoneyAdd"} (the lobby says what the
/// advert paid and counts one more advert watched) and pushes "UpdateMoney". Without an allowance
/// (none asked for, one already used, or one expired), or sooner after "CheckAds" than the video
/// lasts (<see cref="AdvertSettings.MinWatchSeconds"/>: it was not watched, and the allowance is
/// gone), nothing is paid; the refusal is logged once per session. Should the day's limit be
/// reached meanwhile, the player is told so.
/// </summary>
[Rights(CommandRight.Player)]
internal sealed class WatchAdsCompleteHandler(
    IBalanceLedger ledger,
    BalancePush balances,
    SettingsStore settings,
    AdvertAllowances allowances,
    LobbyGuard guard,
    GameCalendar calendar,
    ServerOptions options) : ICommandHandler
{
    public const string Reason = "Thưởng xem video quảng cáo";

    public string Command => ExtraCommands.WATCH_ADS_COMPLETE;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        if (!guard.IsOwnAccount(session, parameters, Command))
        {
            return;
        }

        var accountId = session.AccountId!.Value;
        switch (allowances.TryUse(session, accountId, calendar.NowMilliseconds))
        {
            case AdvertUse.TooSoon:
                guard.Refuse(session, Command, "the advert was reported watched sooner than it lasts");
                return;
            case AdvertUse.None or AdvertUse.Expired:
                guard.Refuse(session, Command, "no advert allowed, or its allowance was used or expired");
                return;
        }

        var rules = AdvertSettings.From(await settings.GetAllAsync(), options.Ads);
        LedgerReceipt receipt;
        try
        {
            receipt = await ledger.CommitAsync(new BalanceChange(accountId, rules.Reward, Reason)
            {
                Claim = AdvertCount.Claim(accountId, calendar.Today, rules.MaxPerDay),
            });
        }
        catch (BalanceRefusedException e) when (e.Refusal == BalanceRefusal.AlreadyClaimed)
        {
            AdvertNotices.Tell(session, AdvertNotices.TooMany(rules.MaxPerDay));
            return;
        }

        session.Send(Command, new ParamObject(2)
            .PutLong(LobbyKeys.MONEY_USER, receipt.Balance)
            // at most AdvertSettings.MaxReward, which an int holds
            .PutInt(LobbyKeys.MONEY_ADD, checked((int)rules.Reward)));
        balances.Announce(accountId, receipt);
    }
}

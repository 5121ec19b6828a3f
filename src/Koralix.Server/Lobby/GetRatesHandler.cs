using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Ads;
using Koralix.Server.Commands;
using Koralix.Server.Net;
using Koralix.Server.Storage;
using Koralix.Server.Store;

namespace Koralix.Server.Lobby;

/// <summary>
/// "GetRates" {} → "GetRates" {"CardCoinsPerDong" int, "SmsCoinsPerDong" int, "Packs": [{"KeyPayment",
/// "Coins" long, "Price" long}], "DailyBonusPerDay" int, "DailyBonusMaxDays" int, "AdsReward" long,
/// "AdsMaxPerDay" int, "AdsMaxMoney" long}: the figures the lobby's windows and help sheet show, as
/// the server applies them now (live settings first), so the client keeps none of its own. The
/// store's packs are listed only while the store is open.
/// </summary>
[Rights(CommandRight.Player)]
internal sealed class GetRatesHandler(LobbyGuard guard, SettingsStore settings, StoreReceiptVerifier receipts, ServerOptions options) : ICommandHandler
{
    public string Command => LobbyCommands.GET_RATES;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var game = await guard.SettingsAsync();
        var adverts = AdvertSettings.From(await settings.GetAllAsync(), options.Ads);
        var packs = new ParamArray(CoinPack.All.Count);
        if (game.IsActiveIAP && receipts.IsEnabled)
        {
            foreach (var pack in CoinPack.All)
            {
                packs.AddParamObject(new ParamObject(3)
                    .PutUtfString(LobbyKeys.KEY_PAYMENT, pack.ProductId)
                    .PutLong(LobbyKeys.COINS, pack.Coins)
                    .PutLong(LobbyKeys.PRICE, pack.Price));
            }
        }

        session.Send(Command, new ParamObject(8)
            .PutInt(LobbyKeys.CARD_COINS_PER_DONG, Math.Max(0, options.CardCoinsPerDong))
            .PutInt(LobbyKeys.SMS_COINS_PER_DONG, Math.Max(0, options.SmsCoinsPerDong))
            .PutParamArray(LobbyKeys.PACKS, packs)
            .PutInt(LobbyKeys.DAILY_BONUS_PER_DAY, game.DailyBonusPerDay)
            .PutInt(LobbyKeys.DAILY_BONUS_MAX_DAYS, game.DailyBonusMaxDays)
            .PutLong(LobbyKeys.ADS_REWARD, adverts.Reward)
            .PutInt(LobbyKeys.ADS_MAX_PER_DAY, adverts.MaxPerDay)
            .PutLong(LobbyKeys.ADS_MAX_MONEY, adverts.MaxMoney));
    }
}

/*
 * Builds the rates object from optional figures, so a test writes out only the numbers its
 * assertions rest on.
 */
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Shop;

/// <summary>A "GetRates" answer as the server sends it, with the figures a test names.</summary>
internal static class RatesAnswer
{
    /// <summary>
    /// With no packs given, "Packs" is still present as an empty array. The two advertisement
    /// limits, 5 and 10000, are the same for all callers.
    /// </summary>
    public static ParamObject Of(int perDay = 1000, int maxDays = 7, int card = 10, int sms = 5, long adsReward = 2000, params (string Id, long Coins, long Price)[] packs)
    {
        var a = new ParamArray();
        foreach (var (id, coins, price) in packs)
        {
            a.AddParamObject(new ParamObject().PutUtfString("KeyPayment", id).PutLong("Coins", coins).PutLong("Price", price));
        }
        return new ParamObject()
            .PutInt("CardCoinsPerDong", card)
            .PutInt("SmsCoinsPerDong", sms)
            .PutParamArray("Packs", a)
            .PutInt("DailyBonusPerDay", perDay)
            .PutInt("DailyBonusMaxDays", maxDays)
            .PutLong("AdsReward", adsReward)
            .PutInt("AdsMaxPerDay", 5)
            .PutLong("AdsMaxMoney", 10000);
    }
}

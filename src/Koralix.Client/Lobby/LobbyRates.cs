using System.Globalization;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Lobby;

/// <summary>
/// The figures the server applies now ("GetRates"): coins per đồng of a scratch card and of an SMS,
/// the store's packs, the daily bonus and the rewarded advert. The client keeps no figures of its
/// own: a window shows these, or nothing, until the answer comes.
/// </summary>
public sealed record LobbyRates(int CardCoinsPerDong, int SmsCoinsPerDong, IReadOnlyList<PackRate> Packs, int DailyBonusPerDay, int DailyBonusMaxDays, long AdsReward, int AdsMaxPerDay, long AdsMaxMoney)
{
    /// <summary>Packs read from one answer at most.</summary>
    public const int MaxPacks = 16;

    /// <summary>Asks the server for the figures.</summary>
    public static void Ask() => SmartFoxConnection.SendReadyMsg(LobbyCommands.GET_RATES, new ParamObject());

    /// <summary>Reads an answer; a figure below zero counts as none, and a pack without its keys is left out.</summary>
    public static LobbyRates Read(ParamObject data)
    {
        var packs = new List<PackRate>();
        var rows = data.GetParamArray(LobbyKeys.PACKS);
        for (var i = 0; i < rows.Count && packs.Count < MaxPacks; i++)
        {
            if (rows.GetValueType(i) == ParamType.Object && rows.GetParamObject(i) is var row
                && row.TryGetUtfString(LobbyKeys.KEY_PAYMENT, out var id) && row.TryGetLong(LobbyKeys.COINS, out var coins)
                && row.TryGetLong(LobbyKeys.PRICE, out var price) && coins > 0 && price > 0)
            {
                packs.Add(new PackRate(id, coins, price));
            }
        }
        return new LobbyRates(
            Math.Max(0, data.GetInt(LobbyKeys.CARD_COINS_PER_DONG)),
            Math.Max(0, data.GetInt(LobbyKeys.SMS_COINS_PER_DONG)),
            packs,
            Math.Max(0, data.GetInt(LobbyKeys.DAILY_BONUS_PER_DAY)),
            Math.Max(1, data.GetInt(LobbyKeys.DAILY_BONUS_MAX_DAYS)),
            Math.Max(0, data.GetLong(LobbyKeys.ADS_REWARD)),
            Math.Max(0, data.GetInt(LobbyKeys.ADS_MAX_PER_DAY)),
            Math.Max(0, data.GetLong(LobbyKeys.ADS_MAX_MONEY)));
    }

    /// <summary>The daily bonus of the <paramref name="day"/>-th day of a streak, as the server pays it: per day × min(day, max days).</summary>
    public long DailyBonus(int day) => (long)DailyBonusPerDay * Math.Min(Math.Max(1, day), DailyBonusMaxDays);

    /// <summary>The pack of a product, when the server sells it.</summary>
    public PackRate? Pack(string productId) => Packs.FirstOrDefault(p => p.ProductId == productId) is { ProductId.Length: > 0 } p ? p : null;

    /// <summary>"1 đ = 10 xu": coins for one đồng, with a decimal comma where it is not whole.</summary>
    public static string PerDong(long coins, long dong = 1) => dong <= 0 ? "" : "1 đ = " + RateNumber(coins, dong) + " xu";

    /// <summary>Coins for one đồng as a number: whole in the money format, else with up to two decimals after a comma.</summary>
    public static string RateNumber(long coins, long dong) => coins % dong == 0
        ? Utility.ConvertMoneyFormat(coins / dong)
        : ((double)coins / dong).ToString("0.##", Vietnamese);

    // the game's own number look: a comma before the decimals
    private static readonly NumberFormatInfo Vietnamese = new() { NumberDecimalSeparator = ",", NumberGroupSeparator = "." };
}

/// <summary>One pack of the store as the server credits it: the coins for its price in đồng.</summary>
public readonly record struct PackRate(string ProductId, long Coins, long Price);

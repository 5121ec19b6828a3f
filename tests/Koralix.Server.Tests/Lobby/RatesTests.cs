/*
 * Tests the lobby's GET_RATES answer under three set-ups: options given at start-up, settings
 * changed while the server runs, and no store secret at all. Each test starts its own server,
 * enters one player and reads the answer through RatesAsync. The pack list depends on two things
 * at once, a store secret and the store setting being on, so two of the tests take away one of
 * them and expect an empty list.
 */
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Lobby;

/// <summary>The figures the lobby shows come from the server as it applies them: start-up values, then the live settings.</summary>
public sealed class RatesTests : LobbyTest
{
    [Fact]
    public async Task The_rates_are_the_servers_own_and_the_store_packs_are_those_it_credits()
    {
        // The daily ads limit of 5 and the ads money limit of 10,000 checked below are not set
        // here, so those two figures come from the server's defaults.
        await StartLobbyServerAsync(o =>
        {
            o.StoreReceiptSecret = StoreReceipts.Secret;
            o.CardCoinsPerDong = 12;
            o.SmsCoinsPerDong = 6;
            o.DailyBonusPerDay = 1_500;
            o.DailyBonusMaxDays = 5;
            o.Ads.Reward = 2_500;
        });
        var player = await EnterAsync("dev-rates");

        var rates = await RatesAsync(player);

        Assert.Equal((12, 6), (rates.GetInt(LobbyKeys.CARD_COINS_PER_DONG), rates.GetInt(LobbyKeys.SMS_COINS_PER_DONG)));
        Assert.Equal((1_500, 5), (rates.GetInt(LobbyKeys.DAILY_BONUS_PER_DAY), rates.GetInt(LobbyKeys.DAILY_BONUS_MAX_DAYS)));
        Assert.Equal((2_500L, 5, 10_000L), (rates.GetLong(LobbyKeys.ADS_REWARD), rates.GetInt(LobbyKeys.ADS_MAX_PER_DAY), rates.GetLong(LobbyKeys.ADS_MAX_MONEY)));
        var packs = rates.GetParamArray(LobbyKeys.PACKS).ParamObjects.Select(p => (p.GetUtfString(LobbyKeys.KEY_PAYMENT), p.GetLong(LobbyKeys.COINS), p.GetLong(LobbyKeys.PRICE)));
        // The number in a payment key is not the coins it gives: gold_200000 credits 210,000 for a
        // price of 20,000. The comparison also fixes the order of the packs.
        Assert.Equal([("gold_60000", 60_000L, 6_000L), ("gold_100000", 100_000L, 10_000L), ("gold_200000", 210_000L, 20_000L), ("gold_500000", 550_000L, 50_000L), ("gold_1000000", 1_100_000L, 100_000L)], packs);
    }

    [Fact]
    public async Task Live_settings_win_and_a_closed_store_lists_no_packs()
    {
        await StartLobbyServerAsync(o => o.StoreReceiptSecret = StoreReceipts.Secret);
        var player = await EnterAsync("dev-rates-live");
        // These are set after the player has entered, so the answer has to use the settings as
        // they stand at the request. Values frozen at start-up or login would fail below.
        await SetSettingAsync(SettingNames.DailyBonusPerDay, "2000");
        await SetSettingAsync(SettingNames.DailyBonusMaxDays, "10");
        await SetSettingAsync(SettingNames.AdsReward, "3000");
        await SetSettingAsync(SettingNames.AdsMaxPerDay, "3");
        await SetSettingAsync(SettingNames.IsActiveIAP, "false");

        var rates = await RatesAsync(player);

        Assert.Equal((2_000, 10), (rates.GetInt(LobbyKeys.DAILY_BONUS_PER_DAY), rates.GetInt(LobbyKeys.DAILY_BONUS_MAX_DAYS)));
        Assert.Equal((3_000L, 3), (rates.GetLong(LobbyKeys.ADS_REWARD), rates.GetInt(LobbyKeys.ADS_MAX_PER_DAY)));
        // The store secret is set in this test, so the list is empty because of IsActiveIAP alone.
        Assert.Empty(rates.GetParamArray(LobbyKeys.PACKS));
    }

    [Fact]
    public async Task A_server_without_a_store_key_lists_no_packs()
    {
        await StartLobbyServerAsync();
        var player = await EnterAsync("dev-rates-nostore");

        Assert.Empty((await RatesAsync(player)).GetParamArray(LobbyKeys.PACKS));
    }

    private static async Task<ParamObject> RatesAsync(TablePlayer player)
    {
        await player.SendAsync(LobbyCommands.GET_RATES, new ParamObject());
        return await player.NextAsync(LobbyCommands.GET_RATES);
    }
}

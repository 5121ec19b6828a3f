/*
 * Covers exchanging coins for phone cards: the list of offers, an accepted request, the refusals
 * and the offers set in the options. An accepted request takes the price, files a row in
 * reward_requests, pushes the new balance and ends in a notice. A refused one sends just the
 * notice, so the tests check both the messages and the stored state. Most tests rely on the
 * built-in offers, of which number 1 costs 120,000.
 */
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Rewards;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Lobby;

public sealed class RewardTests : LobbyTest
{
    [Fact]
    public async Task GetInfoReward_lists_the_offers_with_the_exchange_carrier_codes()
    {
        await StartLobbyServerAsync();
        var player = await EnterAsync("dev-offers");

        await player.SendAsync(SFCommands.GET_INFO_REWARD, new ParamObject());
        var offers = (await player.NextAsync(SFCommands.GET_INFO_REWARD)).GetParamArray(KeyParam.DATA).Select(v => v.AsParamObject()).ToList();

        // The codes are compared as exact strings. The middle one has a single t, unlike the
        // carrier text sent with the card top-ups in LobbyGuardTests, so the two spellings must
        // not be unified.
        Assert.Equal(["mobi", "vietel", "vina"], offers.Select(o => o.GetUtfString(LobbyKeys.NAME_TELCOM)).Distinct().Order(StringComparer.Ordinal));
        var first = offers[0];
        Assert.Equal(1, first.GetInt(LobbyKeys.ID_REWARD));
        Assert.Equal(10_000, first.GetInt(LobbyKeys.VALUE_REWARD));
        Assert.Equal(120_000, first.GetInt(LobbyKeys.MONEY_CHANGE));
        Assert.Equal("Thẻ Viettel 10K", first.GetUtfString(LobbyKeys.NAME_CARD));
    }

    [Fact]
    public async Task A_request_takes_the_price_files_a_row_for_the_desk_and_ends_in_a_notice()
    {
        // Raised above the usual 20,000 so that the player can pay: 150,000 - 120,000 leaves
        // 30,000.
        await StartLobbyServerAsync(o => o.StartingMoney = 150_000);
        var player = await EnterAsync("dev-reward");

        await SendOwnAsync(player, SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_REWARD, 1));
        var pushed = await player.NextAsync(LobbyCommands.UPDATE_MONEY);
        var notice = await player.NextAsync(SFCommands.SEND_NOTIFICATION);

        Assert.Equal(30_000, pushed.GetLong(LobbyKeys.MONEY_USER));
        Assert.Equal(0, notice.GetInt(KeyParam.TYPE_NOTIFY));
        Assert.Contains("Thẻ Viettel 10K", notice.GetUtfString(KeyParam.MESSAGER), StringComparison.Ordinal);
        // The row keeps the price that was charged and starts with status 0.
        Assert.Equal(1, await CountAsync("SELECT COUNT(*) FROM reward_requests WHERE account_id = @id AND offer_id = 1 AND price = 120000 AND status = 0", new { id = player.AccountId }));
        // The change is negative because coins leave the account, and the second value is the
        // balance after it.
        Assert.Equal((-120_000L, 30_000L, "Đổi thưởng Thẻ Viettel 10K (120.000 xu)"), (await TransactionsAsync(player.AccountId))[^1]);
    }

    /// <summary>Requests refused before anything is taken: the offer id, the balance → the notice.</summary>
    public static TheoryData<int, long, string> Refusals => new()
    {
        { 1, 119_999, UserRequestRewardHandler.TooPoor },
        { 99, 1_000_000, UserRequestRewardHandler.UnknownOffer },
        { -1, 1_000_000, UserRequestRewardHandler.UnknownOffer },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_request_takes_nothing_files_nothing_and_says_why(int offer, long balance, string told)
    {
        await StartLobbyServerAsync(o => o.StartingMoney = balance);
        var player = await EnterAsync("dev-reward-refused");

        await SendOwnAsync(player, SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_REWARD, offer));
        var heard = await player.DrainAsync();

        Assert.Equal(told, Assert.Single(heard, m => m.Command == SFCommands.SEND_NOTIFICATION).Params.GetUtfString(KeyParam.MESSAGER));
        // No balance push may appear: it would mean that coins were taken, even if they were given
        // back afterwards.
        Assert.DoesNotContain(heard, m => m.Command == LobbyCommands.UPDATE_MONEY);
        Assert.Equal(balance, await StoredMoneyAsync(player.AccountId));
        Assert.Equal(0, await CountAsync("SELECT COUNT(*) FROM reward_requests"));
    }

    [Fact]
    public async Task Configured_offers_replace_the_built_in_ones_and_bad_ones_are_left_out()
    {
        await StartLobbyServerAsync(o =>
        {
            // The one offer that should survive. The next has an unknown carrier code, the third a
            // price of 0, and the last repeats id 5.
            o.RewardOffers.Add(new RewardOffer { Id = 5, Carrier = "mobi", FaceValue = 20_000, Price = 250_000, Name = "Thẻ MobiFone 20K" });
            o.RewardOffers.Add(new RewardOffer { Id = 6, Carrier = "mobifone", FaceValue = 20_000, Price = 250_000, Name = "sai mã nhà mạng" });
            o.RewardOffers.Add(new RewardOffer { Id = 7, Carrier = "vina", FaceValue = 20_000, Price = 0, Name = "miễn phí" });
            o.RewardOffers.Add(new RewardOffer { Id = 5, Carrier = "vina", FaceValue = 50_000, Price = 600_000, Name = "trùng mã" });
        });
        var player = await EnterAsync("dev-offers-set");

        await player.SendAsync(SFCommands.GET_INFO_REWARD, new ParamObject());
        // A single offer proves two things: the bad entries were dropped, and the built-in offers
        // are not mixed in once any are configured.
        var offer = Assert.Single((await player.NextAsync(SFCommands.GET_INFO_REWARD)).GetParamArray(KeyParam.DATA)).AsParamObject();

        Assert.Equal(5, offer.GetInt(LobbyKeys.ID_REWARD));
        // Both entries with id 5 are well formed apart from the clash, so "mobi" shows that the
        // first one wins.
        Assert.Equal("mobi", offer.GetUtfString(LobbyKeys.NAME_TELCOM));
    }
}

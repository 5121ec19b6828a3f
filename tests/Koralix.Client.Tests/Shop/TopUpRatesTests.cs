/*
 * Checks the figures in the top-up window by opening it, pushing a GetRates answer and reading the
 * label texts. RatesAnswer.Of builds the answer, with default rates where a test names none. Card
 * and SMS rates appear on the window itself, the pack rates on the tiles of the store section,
 * which needs Global.isActiveIAP set before opening. The balance takes another path: it comes from
 * Global.userLogin and not from the rates answer.
 */
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Engine.UI;

namespace Koralix.Client.Tests.Shop;

/// <summary>The top-up window's balance and rates: every figure the server's, none until it answers.</summary>
public sealed class TopUpRatesTests : ShopTest
{
    private Purchase Opened()
    {
        var p = Purchase.Instance;
        p.Open();
        Host.RunFrames(10);
        return p;
    }

    [Fact]
    public void Each_opening_asks_for_the_rates_and_nothing_is_shown_before_the_answer()
    {
        var p = Opened();
        Assert.Single(SentOf("GetRates"));
        Assert.Equal(("", ""), (p.textRateCard!.Content, p.textRateSms!.Content));

        Push("GetRates", RatesAnswer.Of(card: 12, sms: 6));
        // The example amounts are multiplied by the rate: 100.000 × 12 = 1.200.000 for a card and
        // 3.000 × 6 = 18.000 for an SMS.
        Assert.Equal("Tỉ lệ: 1 đ mệnh giá = 12 xu · thẻ 100.000 đ được 1.200.000 xu", p.textRateCard.Content);
        Assert.Equal("Tỉ lệ: 1 đ = 6 xu · tin 3.000 đ được 18.000 xu", p.textRateSms.Content);

        p.ClosePurchase();
        // Gives the closing time to finish before the window is opened again.
        Host.RunSeconds(0.5);
        p.Open();
        // No frame has run since Open, so the request has to be sent within that call.
        Assert.Equal(2, SentOf("GetRates").Count);
    }

    /// <summary>
    /// The default answer gives 5 coins per đồng, so 10.000 becomes 50.000. The carrier differs in
    /// each row to show that only the amount index counts.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "tin 10.000 đ được 50.000 xu")]
    [InlineData(1, 7, "tin 100.000 đ được 500.000 xu")]
    [InlineData(2, 0, "tin 3.000 đ được 15.000 xu")]
    public void The_sms_rate_follows_the_chosen_amount_whatever_the_carrier(int telco, int amount, string tail)
    {
        var p = Opened();
        Push("GetRates", RatesAnswer.Of());
        p.dropdownTelcoSMS!.Value = telco;
        p.dropdownMoneySMS!.Value = amount;
        Assert.EndsWith(tail, p.textRateSms!.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void A_rate_the_server_does_not_tell_shows_nothing()
    {
        var p = Opened();
        // A rate of zero counts as not told, so the label stays blank instead of promising 0
        // coins.
        Push("GetRates", RatesAnswer.Of(card: 0, sms: 0));
        Assert.Equal(("", ""), (p.textRateCard!.Content, p.textRateSms!.Content));
    }

    [Fact]
    public void Each_pack_shows_the_coins_a_dong_buys_as_the_server_credits_it()
    {
        Global.isActiveIAP = true;
        var p = Opened();
        // Only packs 0, 2 and 4 are in the answer, so tiles 1 and 3 stay blank. The rate is coins
        // divided by price: 210.000 / 20.000 = 10,5, written with a decimal comma.
        Push("GetRates", RatesAnswer.Of(packs: [("gold_60000", 60_000, 6_000), ("gold_200000", 210_000, 20_000), ("gold_1000000", 1_100_000, 100_000)]));

        var rates = IAPManager.instance!.tfParetIAP!.Children.Select(t => t.Find(IAPManager.PackRatePath)!.GameObject.GetComponent<Text>()!.Content).ToList();
        Assert.Equal(["1 đ = 10 xu", "", "1 đ = 10,5 xu", "", "1 đ = 11 xu"], rates);
        Assert.NotNull(p.Rates);
    }

    [Fact]
    public void The_balance_follows_the_players_newest_balance_while_the_window_is_open()
    {
        var p = Opened();
        Assert.Equal("Số dư: 5.000 xu", p.textBalance!.Content);
        Global.userLogin.Money = 70_000;
        // One frame is enough, with no reopening and no message from the server.
        Host.RunFrame();
        Assert.Equal("Số dư: 70.000 xu", p.textBalance.Content);
    }
}

/*
 * Tests topping up with scratch cards, from the CHARNGING_CARD request to the stored balance. A
 * card that pays is answered with the new balance and a notice, while a refused one gets a notice
 * alone. Accounts start with 20,000 coins, and the default rate is 10 coins per dong, which gives
 * the 520,000 seen after a 50,000 card. Several tests use the same built-in card, which works
 * because each starts its own server. The later tests cover the limit on refused cards, which is
 * measured on the movable test clock.
 */
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Cards;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Lobby;

public sealed class ScratchCardTests : LobbyTest
{
    // The built-in Viettel 50K test card.
    private const string Serial = "10000050000";
    /// <summary>
    /// The tests that vary a card usually keep this number and change the carrier or serial, so the
    /// refusal comes from the changed part.
    /// </summary>
    private const string Number = "910000050000";

    [Fact]
    public async Task A_valid_card_credits_at_the_rate_counts_its_value_and_answers_with_the_new_balance()
    {
        await StartLobbyServerAsync();
        var player = await EnterAsync("dev-card");

        await SendOwnAsync(player, SFCommands.CHARNGING_CARD, LobbyGuardTests.Card("viettel", Serial, Number));
        var answer = await player.NextAsync(SFCommands.CHARNGING_CARD);
        var notice = await player.NextAsync(SFCommands.SEND_NOTIFICATION);

        Assert.Equal(520_000, answer.GetLong(LobbyKeys.MONEY_USER));
        Assert.Equal("Nạp thẻ thành công. Bạn nhận được 500.000 xu.", notice.GetUtfString(KeyParam.MESSAGER));
        Assert.Equal(0, notice.GetInt(KeyParam.TYPE_NOTIFY));
        // The account's total counts the card's face value in dong, 50,000, not the 500,000 coins
        // credited.
        Assert.Equal(50_000, await CountAsync("SELECT money_put_card FROM accounts WHERE id = @id", new { id = player.AccountId }));
        Assert.Equal(1, await CountAsync("SELECT topped_up FROM accounts WHERE id = @id", new { id = player.AccountId }));
        // The last transaction holds the change, the balance after it, and the reason shown to the
        // player.
        Assert.Equal((500_000L, 520_000L, "Nạp thẻ Viettel mệnh giá 50.000đ"), (await TransactionsAsync(player.AccountId))[^1]);
        Assert.DoesNotContain(Serial, Logs.AllText(), StringComparison.Ordinal);
        Assert.DoesNotContain(Number, Logs.AllText(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_card_sent_again_or_by_another_player_pays_once()
    {
        await StartLobbyServerAsync();
        var player = await EnterAsync("dev-card-twice");
        var other = await EnterAsync("dev-card-thief");

        // Both requests are started before either is awaited, so they may overlap in the server.
        // Whichever comes first, exactly one may pay and the other must be told the card is used.
        await Task.WhenAll(
            SendOwnAsync(player, SFCommands.CHARNGING_CARD, LobbyGuardTests.Card("viettel", Serial, Number)),
            SendOwnAsync(player, SFCommands.CHARNGING_CARD, LobbyGuardTests.Card("viettel", Serial, Number)));
        var heard = await player.DrainAsync();
        // Sent after the first account's messages are drained, so the card is already spent and
        // the other player can only get the notice.
        await SendOwnAsync(other, SFCommands.CHARNGING_CARD, LobbyGuardTests.Card("viettel", Serial, Number));
        var otherHeard = await other.DrainAsync();

        Assert.Single(heard, m => m.Command == SFCommands.CHARNGING_CARD);
        Assert.Single(heard, m => m.Command == SFCommands.SEND_NOTIFICATION && m.Params.GetUtfString(KeyParam.MESSAGER) == ChargingCardHandler.AlreadyUsed);
        Assert.Equal(ChargingCardHandler.AlreadyUsed, Assert.Single(otherHeard).Params.GetUtfString(KeyParam.MESSAGER));
        Assert.Equal(520_000, await StoredMoneyAsync(player.AccountId));
        Assert.Equal(20_000, await StoredMoneyAsync(other.AccountId));
        Assert.Equal(1, await CountAsync("SELECT COUNT(*) FROM card_topups"));
        // The stored card key must contain neither the serial nor the number in readable form, yet
        // still be the same for the same card, or the repeats above would have paid.
        Assert.Equal(0, await CountAsync("SELECT COUNT(*) FROM card_topups WHERE card_key LIKE @s OR card_key LIKE @n", new { s = "%" + Serial + "%", n = "%" + Number + "%" }));
    }

    /// <summary>Cards refused before any coin moves → the notice.</summary>
    public static TheoryData<string, string, string, string> Refusals => new()
    {
        { "wrong carrier for the card", "mobifone", Serial, TestCardGateway.Invalid },
        { "the exchange's carrier code", "vietel", Serial, ChargingCardHandler.UnknownCarrier },
        { "a serial that is not a card's", "viettel", "10000050000'; --", ChargingCardHandler.Malformed },
        { "an empty serial", "viettel", "", ChargingCardHandler.Malformed },
        { "an absurdly long serial", "viettel", new string('1', 500), ChargingCardHandler.Malformed },
        { "a serial that is not in the table", "viettel", "10000050001", TestCardGateway.Invalid },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_card_credits_nothing_and_says_why(string what, string carrier, string serial, string told)
    {
        await StartLobbyServerAsync();
        var player = await EnterAsync("dev-card-bad");

        // The number is the valid one in each case, so the refusal is down to the carrier or the
        // serial.
        await SendOwnAsync(player, SFCommands.CHARNGING_CARD, LobbyGuardTests.Card(carrier, serial, Number));
        var heard = await player.DrainAsync();

        // A single message means that no CHARNGING_CARD answer was sent along with the notice.
        var notice = Assert.Single(heard).Params;
        // The case's description is passed as the failure message, so a failing row can be told
        // from the others.
        Assert.True(told == notice.GetUtfString(KeyParam.MESSAGER), what);
        Assert.Equal(0, notice.GetInt(KeyParam.TYPE_NOTIFY));
        Assert.Equal(20_000, await StoredMoneyAsync(player.AccountId));
        Assert.Equal(0, await CountAsync("SELECT COUNT(*) FROM card_topups"));
    }

    [Fact]
    public async Task Refused_cards_are_counted_per_account_across_logins_and_then_even_a_valid_one_is_not_sent()
    {
        await StartLobbyServerAsync(o =>
        {
            // Two refusals are allowed per account. The value 0 leaves the address limit out of
            // play, as the credit at the end of the test shows.
            o.MaxRefusedCardsPerAccount = 2;
            o.MaxRefusedCardsPerAddress = 0;
        });
        var player = await EnterAsync("dev-card-guess");
        for (var i = 0; i < 2; i++)
        {
            await SendOwnAsync(player, SFCommands.CHARNGING_CARD, LobbyGuardTests.Card("viettel", "12345678" + i, Number));
        }

        await player.DrainAsync();
        // Logging in again gives a new connection for the same account. A count kept on the
        // connection would start afresh here and let the valid card through.
        await LogoutAsync(player.Peer, player.AccountId);
        var again = await EnterAsync("dev-card-guess");
        // After 1 minute and 1 second, 58 minutes and 59 seconds of the hour are left, which the
        // notice rounds up to 59.
        Clock.Now = Clock.Now.AddMinutes(1).AddSeconds(1);
        await SendOwnAsync(again, SFCommands.CHARNGING_CARD, LobbyGuardTests.Card("viettel", Serial, Number));
        var heard = await again.DrainAsync();

        Assert.Equal(ChargingCardHandler.TooManyTries(59), Assert.Single(heard).Params.GetUtfString(KeyParam.MESSAGER));
        Assert.Equal("Bạn đã nạp sai thẻ quá nhiều lần. Vui lòng thử lại sau 59 phút.", ChargingCardHandler.TooManyTries(59));
        Assert.Equal(20_000, await StoredMoneyAsync(player.AccountId));
        Assert.Equal(0, await CountAsync("SELECT COUNT(*) FROM card_topups"));

        // This brings the total to 60 minutes and 1 second since the refusals, just past the hour,
        // so the same valid card now pays.
        Clock.Now = Clock.Now.AddMinutes(59);
        await SendOwnAsync(again, SFCommands.CHARNGING_CARD, LobbyGuardTests.Card("viettel", Serial, Number));
        Assert.Equal(520_000, (await again.NextAsync(SFCommands.CHARNGING_CARD)).GetLong(LobbyKeys.MONEY_USER));
    }

    [Fact]
    public async Task A_valid_card_starts_the_account_s_count_again_and_cards_not_refused_by_the_gateway_do_not_count()
    {
        await StartLobbyServerAsync(o => o.MaxRefusedCardsPerAccount = 2);
        var player = await EnterAsync("dev-card-reset");

        // a mistyped card, the right one, the right one again (used: no guess), two mistyped ones, one more
        var cards = new[] { ("viettel", "12345678", Number), ("viettel", Serial, Number), ("viettel", Serial, Number), ("viettel", "12345679", Number), ("viettel", "12345670", Number), ("viettel", "12345671", Number) };
        // The cards go one after another, because the limit depends on their order. The count runs
        // 1, back to 0 on the valid card, still 0 on the used one, then 1 and 2, and the sixth
        // card is stopped. Without the reset, or if the used card counted, the fifth would already
        // be stopped.
        foreach (var (carrier, serial, number) in cards)
        {
            await SendOwnAsync(player, SFCommands.CHARNGING_CARD, LobbyGuardTests.Card(carrier, serial, number));
        }

        var heard = await player.DrainAsync();

        // The clock does not move in this test, so the last notice names the full 60 minutes.
        Assert.Equal(
            [TestCardGateway.Invalid, "Nạp thẻ thành công. Bạn nhận được 500.000 xu.", ChargingCardHandler.AlreadyUsed, TestCardGateway.Invalid, TestCardGateway.Invalid, ChargingCardHandler.TooManyTries(60)],
            heard.Where(m => m.Command == SFCommands.SEND_NOTIFICATION).Select(m => m.Params.GetUtfString(KeyParam.MESSAGER)));
    }

    [Fact]
    public async Task Configured_test_cards_and_rate_are_used_and_the_built_in_ones_can_be_left_out()
    {
        await StartLobbyServerAsync(o =>
        {
            o.UseDefaultTestCards = false;
            o.CardCoinsPerDong = 2;
            o.TestCards.Add(new TestCard { Carrier = "vinaphone", Serial = "VN0000001", Number = "777777777777", FaceValue = 20_000 });
        });
        var player = await EnterAsync("dev-card-set");

        await SendOwnAsync(player, SFCommands.CHARNGING_CARD, LobbyGuardTests.Card("viettel", Serial, Number));
        await SendOwnAsync(player, SFCommands.CHARNGING_CARD, LobbyGuardTests.Card("vinaphone", "VN0000001", "777777777777"));
        var heard = await player.DrainAsync();

        // The built-in card is now unknown to the gateway. It was sent first, so its refusal is
        // the first message heard.
        Assert.Equal(TestCardGateway.Invalid, heard[0].Params.GetUtfString(KeyParam.MESSAGER));
        // The configured card gives 20,000 × 2 = 40,000 coins on top of the starting 20,000.
        Assert.Equal(60_000, Assert.Single(heard, m => m.Command == SFCommands.CHARNGING_CARD).Params.GetLong(LobbyKeys.MONEY_USER));
    }
}

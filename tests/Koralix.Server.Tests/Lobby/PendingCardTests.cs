/*
 * Follows a card from the player's request to its credit, with a scripted gateway in place of a
 * carrier and faults injected into the card_topups table. A test sets gateway.Redeem for the first
 * answer and gateway.Query for later enquiries, sends the card, and then runs CardReconciler by
 * hand or waits for its first run after a restart. RunOnceAsync returns three counts: cards
 * credited, cards refused, and cards the gateway cannot say anything of. Two clocks are in play:
 * NetClock drives the gateway timeout, and Clock drives the age of pending cards.
 */
using Dapper;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Cards;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;
using Microsoft.Extensions.Time.Testing;

namespace Koralix.Server.Tests.Lobby;

/// <summary>
/// Cards between the gateway and the coins: each card's row is written before the gateway is
/// asked, every outcome is told, and what the gateway took is credited once, later if need be.
/// </summary>
public sealed class PendingCardTests : LobbyTest
{
    // The built-in Viettel 50K test card.
    private const string Serial = "10000050000";
    private const string Number = "910000050000";

    /// <summary>
    /// Belongs to the test and not to the server, so its scripted answers and its record of
    /// redeemed cards outlive a second StartAsync. xUnit creates a new instance of the class for
    /// each test case, so nothing carries over between cases.
    /// </summary>
    private readonly ScriptedCardGateway gateway = new();

    /// <summary>
    /// The interval is 0 so that the tests decide when a reconciling pass takes place; a pass at an
    /// unplanned moment would spoil the counts they compare. configure runs last and can therefore
    /// override these settings.
    /// </summary>
    private Task StartAsync(Action<ServerOptions>? configure = null) => StartLobbyServerAsync(o =>
    {
        o.CardGateway = gateway;
        o.CardReconcileIntervalSeconds = 0;
        configure?.Invoke(o);
    });

    private static Task SendCardAsync(TablePlayer player, string serial = Serial) =>
        SendOwnAsync(player, SFCommands.CHARNGING_CARD, LobbyGuardTests.Card("viettel", serial, Number));

    /// <summary>
    /// Gives -1 when the table has no row, since MAX is then NULL. MAX also means that the result
    /// speaks for one particular card just as long as a test stores a single one.
    /// </summary>
    private Task<long> StatusAsync() => CountAsync("SELECT COALESCE(MAX(status), -1) FROM card_topups");

    /// <summary>How a card's way goes wrong (or right) → what the player is told; every outcome hides the loading cover.</summary>
    public static TheoryData<string, string> Outcomes => new()
    {
        { "accepted and credited", "Nạp thẻ thành công. Bạn nhận được 500.000 xu." },
        { "refused by the gateway", TestCardGateway.Invalid },
        { "the gateway fails", ChargingCardHandler.Checking },
        { "the gateway never answers", ChargingCardHandler.Checking },
        { "the credit fails to commit", ChargingCardHandler.CreditLater },
        { "the card cannot be noted", ChargingCardHandler.GatewayDown },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public async Task Every_outcome_of_a_card_is_told_with_a_notice(string what, string told)
    {
        var network = new FakeTimeProvider();
        await StartAsync(o => o.NetClock = network);
        var player = await EnterAsync("dev-card-told");
        gateway.Redeem = what switch
        {
            "refused by the gateway" => (_, _, _) => Task.FromResult(CardVerdict.Refuse(TestCardGateway.Invalid)),
            "the gateway fails" => (_, _, _) => throw new HttpRequestException("carrier unreachable"),
            "the gateway never answers" => (_, _, _) => new TaskCompletionSource<CardVerdict>().Task,
            _ => gateway.Redeem,
        };
        // The fault stays in force until the method ends, so it covers the notice too. For the
        // other outcomes it is null, and await using then disposes nothing.
        await using var fault = what switch
        {
            "the credit fails to commit" => await DatabaseFaults.FailAsync(Service<IDbConnectionFactory>(), "card_topups", "UPDATE"),
            "the card cannot be noted" => await DatabaseFaults.FailAsync(Service<IDbConnectionFactory>(), "card_topups", "INSERT"),
            _ => null,
        };

        await SendCardAsync(player);
        if (what == "the gateway never answers")
        {
            // The request must have reached the gateway before the clock moves. Time on a
            // FakeTimeProvider passes just when a test advances it, so an advance made before the
            // timeout has started would be lost and the notice would not come.
            await WaitUntilAsync(() => gateway.Redeemed.Count == 1, "the card to reach the gateway");
            network.Advance(TimeSpan.FromSeconds(new ServerOptions().CardGatewayTimeoutSeconds));
        }

        var notice = await player.NextAsync(SFCommands.SEND_NOTIFICATION);

        Assert.True(told == notice.GetUtfString(KeyParam.MESSAGER), $"{what}: {notice.GetUtfString(KeyParam.MESSAGER)}");
        Assert.Equal((ChargingCardHandler.Title, 0), (notice.GetUtfString(KeyParam.TITLE_MESSEAGER), notice.GetInt(KeyParam.TYPE_NOTIFY)));
        // A failing INSERT must stop the card before the gateway sees it: a card redeemed without
        // a row could not be found and credited later. In the other cases the gateway is asked
        // exactly once.
        Assert.Equal(what == "the card cannot be noted" ? 0 : 1, gateway.Redeemed.Count);
    }

    [Fact]
    public async Task A_card_whose_credit_fails_to_commit_is_owed_and_credited_once_with_a_mail_when_the_database_is_back()
    {
        await StartAsync();
        var player = await EnterAsync("dev-card-owed");
        var reconciler = Service<CardReconciler>();

        // The gateway accepts the card but the UPDATE that records the credit fails, so the coins
        // must not stay either. A pass made while the fault lasts settles nothing and counts
        // nothing.
        await using (await DatabaseFaults.FailAsync(Service<IDbConnectionFactory>(), "card_topups", "UPDATE"))
        {
            await SendCardAsync(player);
            Assert.Equal(ChargingCardHandler.CreditLater, (await player.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER));
            Assert.Equal((0, 0, 0), await reconciler.RunOnceAsync());
        }

        Assert.Equal(CardTopups.Pending, await StatusAsync());
        Assert.Equal(20_000, await StoredMoneyAsync(player.AccountId));

        // No clock advance is needed here, in contrast to a card the gateway left unanswered. The
        // second pass finds nothing to do, which shows that the credit is not repeated.
        Assert.Equal((1, 0, 0), await reconciler.RunOnceAsync());
        Assert.Equal((0, 0, 0), await reconciler.RunOnceAsync());

        Assert.Equal(520_000, (await player.NextAsync(LobbyCommands.UPDATE_MONEY)).GetLong(LobbyKeys.MONEY_USER));
        await player.NextAsync(SFCommands.NEW_MAIL);
        Assert.Equal(520_000, await StoredMoneyAsync(player.AccountId));
        Assert.Equal(CardTopups.Credited, await StatusAsync());
        // This column adds up the card's face value of 50,000, while the balance grows by the
        // 500,000 coins it buys: 20,000 + 500,000 = 520,000.
        Assert.Equal(50_000, await CountAsync("SELECT money_put_card FROM accounts WHERE id = @id", new { id = player.AccountId }));
        Assert.Equal("Nạp thẻ Viettel mệnh giá 50.000đ: bạn nhận được 500.000 xu.", await MailAsync(player.AccountId, CardReconciler.CreditedTitle));
        Assert.Single(gateway.Redeemed);
    }

    /// <summary>What the gateway later says of a card it never answered → how the card ends.</summary>
    public static TheoryData<string> LaterAnswers => new() { "accepted", "refused", "cannot say" };

    [Theory]
    [MemberData(nameof(LaterAnswers))]
    public async Task A_card_the_gateway_left_unanswered_stays_pending_until_the_gateway_says_what_became_of_it(string answer)
    {
        await StartAsync();
        var player = await EnterAsync("dev-card-unanswered");
        gateway.Redeem = (_, _, _) => throw new TimeoutException();
        await SendCardAsync(player);
        Assert.Equal(ChargingCardHandler.Checking, (await player.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER));
        var request = Assert.Single(gateway.Redeemed);
        // A null verdict means that the gateway cannot say. Any id but the one recorded at
        // redeeming gets null, so the card can be settled just by an enquiry under the same
        // request id.
        gateway.Query = id => id != request ? null : answer switch
        {
            "accepted" => CardVerdict.Accept(50_000),
            "refused" => CardVerdict.Refuse("Thẻ đã được sử dụng."),
            _ => null,
        };
        var reconciler = Service<CardReconciler>();

        // while its own request may still be on its way, the gateway is not asked about it
        Assert.Equal((0, 0, 0), await reconciler.RunOnceAsync());
        // The clock moves by exactly the grace period, so a card of that age already counts as old
        // enough to ask about.
        Clock.Now = Clock.Now.AddSeconds(new ServerOptions().CardPendingGraceSeconds);
        var settled = await reconciler.RunOnceAsync();

        // Two passes have run but one enquiry was made, so the pass within the grace period did
        // not ask.
        Assert.Equal(1, gateway.Queries);
        switch (answer)
        {
            case "accepted":
                Assert.Equal((1, 0, 0), settled);
                Assert.Equal(520_000, await StoredMoneyAsync(player.AccountId));
                Assert.Equal(CardTopups.Credited, await StatusAsync());
                Assert.NotNull(await MailAsync(player.AccountId, CardReconciler.CreditedTitle));
                break;
            case "refused":
                Assert.Equal((0, 1, 0), settled);
                // -1 means that the row is gone, not marked as refused. That is what frees the
                // serial for the second attempt below.
                Assert.Equal(-1, await StatusAsync());
                Assert.Equal("Thẻ Viettel bạn đã nạp không được nhà mạng chấp nhận: Thẻ đã được sử dụng.", await MailAsync(player.AccountId, CardReconciler.RefusedTitle));
                // let go, the card may be sent again
                gateway.Redeem = new ScriptedCardGateway().Redeem;
                await SendCardAsync(player);
                Assert.Equal(520_000, (await player.NextAsync(SFCommands.CHARNGING_CARD)).GetLong(LobbyKeys.MONEY_USER));
                break;
            default:
                Assert.Equal((0, 0, 1), settled);
                Assert.Equal(CardTopups.Pending, await StatusAsync());
                Assert.Equal(20_000, await StoredMoneyAsync(player.AccountId));
                Assert.Single(Logs.Containing("1 the gateway cannot say anything of yet"));
                break;
        }
    }

    [Fact]
    public async Task Pending_cards_a_stopped_server_left_are_settled_when_it_starts_again()
    {
        await StartAsync();
        var player = await EnterAsync("dev-card-restart");
        gateway.Redeem = (_, _, _) => throw new TimeoutException();
        await SendCardAsync(player);
        await player.NextAsync(SFCommands.SEND_NOTIFICATION);
        var request = Assert.Single(gateway.Redeemed);

        // Set before the restart, because the new server's reconciler makes its first run on its
        // own and would otherwise meet a gateway with no answer for this card.
        gateway.Query = id => id == request ? CardVerdict.Accept(50_000) : null;
        Clock.Now = Clock.Now.AddHours(1);
        await StartAsync();
        // Service now resolves from the second server. Waiting for FirstRun is needed before the
        // balance is read, as starting the server does not promise that the pass has finished.
        await Service<CardReconciler>().FirstRun;

        Assert.Equal(520_000, await StoredMoneyAsync(player.AccountId));
        Assert.Equal(CardTopups.Credited, await StatusAsync());
        Assert.NotNull(await MailAsync(player.AccountId, CardReconciler.CreditedTitle));
    }

    [Fact]
    public async Task A_card_with_the_gateway_is_not_sent_again_meanwhile()
    {
        await StartAsync();
        var player = await EnterAsync("dev-card-first");
        var other = await EnterAsync("dev-card-second");
        // With RunContinuationsAsynchronously, SetResult returns without running the server's
        // waiting code on the test's own thread.
        var answer = new TaskCompletionSource<CardVerdict>(TaskCreationOptions.RunContinuationsAsynchronously);
        gateway.Redeem = (_, _, _) => answer.Task;

        await SendCardAsync(player);
        // Without this wait the two players' requests could race, and the other player's card
        // might be the one to reach the gateway.
        await WaitUntilAsync(() => gateway.Redeemed.Count == 1, "the card to reach the gateway");
        await SendCardAsync(other);
        Assert.Equal(ChargingCardHandler.AlreadyUsed, (await other.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER));
        answer.SetResult(CardVerdict.Accept(50_000));

        Assert.Equal(520_000, (await player.NextAsync(SFCommands.CHARNGING_CARD)).GetLong(LobbyKeys.MONEY_USER));
        Assert.Single(gateway.Redeemed);
        Assert.Equal(20_000, await StoredMoneyAsync(other.AccountId));
    }

    /// <summary>
    /// Returns null when no such mail exists. QuerySingleOrDefaultAsync throws on more than one
    /// row, so a card reported twice under the same title fails the test as well.
    /// </summary>
    private async Task<string?> MailAsync(int accountId, string title)
    {
        await using var db = await Service<IDbConnectionFactory>().OpenAsync();
        return await db.QuerySingleOrDefaultAsync<string>("SELECT content FROM mails WHERE account_id = @accountId AND title = @title", new { accountId, title });
    }
}

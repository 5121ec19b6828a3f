using System.Collections.Concurrent;
using System.Security.Cryptography;
using Koralix.Server.Economy;
using Koralix.Server.Lobby;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Cards;

/// <summary>
/// One card's way from the player to the coins: its pending row first (so a card the gateway
/// consumes is never forgotten), then the gateway under a request id of its own, then the credit,
/// which turns the pending row into the credited one in the ledger's transaction. A card whose
/// gateway answer does not come stays pending; a card accepted whose credit fails to commit is kept
/// here as owed. <see cref="CardReconciler"/> settles both.
/// </summary>
internal sealed partial class CardRedemptions(
    ICardGateway gateway,
    CardTopups topups,
    IBalanceLedger ledger,
    ServerOptions options,
    ILogger<CardRedemptions> logger)
{
    private readonly ConcurrentDictionary<string, byte> inFlight = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, OwedCard> owed = new(StringComparer.Ordinal);

    /// <summary>The cards accepted whose credit has not committed yet.</summary>
    public IReadOnlyCollection<OwedCard> Owed => owed.Values.ToArray();

    /// <summary>Whether a card is being redeemed by this process right now (its pending row is its own, not the reconciliation's).</summary>
    public bool IsInFlight(string cardKey) => inFlight.ContainsKey(cardKey) || owed.ContainsKey(cardKey);

    public ICardGateway Gateway => gateway;

    /// <summary>
    /// Redeems a card the player sent. Never throws for the gateway or the database: every outcome
    /// is one to tell. The player leaving does not cut the gateway's request short (that would only
    /// leave its outcome unknown); the request's own deadline does.
    /// </summary>
    public async Task<CardResult> RedeemAsync(int accountId, string carrier, string serial, string number)
    {
        var key = CardTopups.KeyOf(carrier, serial, number);
        var requestId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        if (!inFlight.TryAdd(key, 0))
        {
            return new CardResult(CardOutcome.Known);
        }

        try
        {
            try
            {
                if (!await topups.HoldAsync(key, accountId, carrier, requestId, options.GameClock.GetUtcNow().ToUnixTimeMilliseconds()))
                {
                    return new CardResult(CardOutcome.Known);
                }
            }
#pragma warning disable CA1031 // the card was not noted, so it is not sent: the player is told to try later
            catch (Exception e) when (e is not OperationCanceledException)
#pragma warning restore CA1031
            {
                LogHoldFailed(e, accountId);
                return new CardResult(CardOutcome.NotTaken);
            }

            CardVerdict verdict;
            try
            {
                // The wait is bounded here too, for a gateway that does not heed its token.
                using var deadline = GatewayDeadline(options);
                verdict = await gateway.RedeemAsync(requestId, carrier, serial, number, deadline.Token).WaitAsync(deadline.Token);
            }
#pragma warning disable CA1031 // whatever failed, the gateway may have consumed the card: it stays pending
            catch (Exception e)
#pragma warning restore CA1031
            {
                // The exception is not logged: a gateway's message may quote the card.
                LogGatewayFailed(e.GetType().Name, accountId);
                return new CardResult(CardOutcome.Unanswered);
            }

            if (!verdict.Accepted || verdict.FaceValue <= 0)
            {
                await ReleaseQuietlyAsync(key, accountId);
                return new CardResult(CardOutcome.Refused, Reason: verdict.Accepted || verdict.Reason.Length == 0 ? TestCardGateway.Invalid : verdict.Reason);
            }

            var card = new OwedCard(key, accountId, carrier, verdict.FaceValue);
            try
            {
                var (receipt, coins) = await CreditAsync(card, []);
                return new CardResult(CardOutcome.Credited, receipt, coins);
            }
            catch (BalanceRefusedException e) when (e.Refusal == BalanceRefusal.AlreadyClaimed)
            {
                return new CardResult(CardOutcome.Known);
            }
#pragma warning disable CA1031 // the card is paid for: it is kept as owed, never dropped
            catch (Exception e)
#pragma warning restore CA1031
            {
                LogCreditFailed(e, accountId);
                owed[key] = card;
                return new CardResult(CardOutcome.Owed);
            }
        }
        finally
        {
            inFlight.TryRemove(key, out _);
        }
    }

    /// <summary>
    /// Credits an accepted card: face value × <see cref="ServerOptions.CardCoinsPerDong"/>, its
    /// total and topped-up mark, and <paramref name="effects"/>, all in one commit with the claim of
    /// its pending row. Throws as the ledger does (already claimed: credited before).
    /// </summary>
    public async Task<(LedgerReceipt Receipt, long Coins)> CreditAsync(OwedCard card, IReadOnlyList<LedgerStatement> effects)
    {
        var coins = checked((long)card.FaceValue * Math.Max(0, options.CardCoinsPerDong));
        var receipt = await ledger.CommitAsync(new BalanceChange(card.AccountId, coins, Reason(card))
        {
            Claim = CardTopups.Claim(card.CardKey, card.AccountId, card.FaceValue, coins),
            Effects = [CardTopups.Count(card.AccountId, card.FaceValue), .. effects],
        });
        owed.TryRemove(card.CardKey, out _);
        return (receipt, coins);
    }

    /// <summary>Forgets an owed card that turned out credited already.</summary>
    public void Settled(OwedCard card) => owed.TryRemove(card.CardKey, out _);

    /// <summary>Cancelled once the gateway has had <see cref="ServerOptions.CardGatewayTimeoutSeconds"/> (network time, <see cref="ServerOptions.NetClock"/>).</summary>
    public static CancellationTokenSource GatewayDeadline(ServerOptions options) =>
        new(TimeSpan.FromSeconds(Math.Max(1, options.CardGatewayTimeoutSeconds)), options.NetClock);

    /// <summary>The transaction's description: "Nạp thẻ Viettel mệnh giá 50.000đ".</summary>
    public static string Reason(OwedCard card) => $"Nạp thẻ {CardCarriers.NameOf(card.Carrier) ?? card.Carrier} mệnh giá {Money.Format(card.FaceValue)}đ";

    private async Task ReleaseQuietlyAsync(string key, int accountId)
    {
        try
        {
            await topups.ReleaseAsync(key);
        }
#pragma warning disable CA1031 // a row left pending is asked about again by the reconciliation
        catch (Exception e) when (e is not OperationCanceledException)
#pragma warning restore CA1031
        {
            LogReleaseFailed(e, accountId);
        }
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "A card of account {AccountId} could not be noted; the gateway was not asked")]
    private partial void LogHoldFailed(Exception error, int accountId);

    [LoggerMessage(Level = LogLevel.Error, Message = "The card gateway failed ({ErrorType}) for account {AccountId}; the card stays pending until the gateway says what became of it")]
    private partial void LogGatewayFailed(string errorType, int accountId);

    [LoggerMessage(Level = LogLevel.Error, Message = "The credit of an accepted card of account {AccountId} failed; it is owed and credited once the database takes it")]
    private partial void LogCreditFailed(Exception error, int accountId);

    [LoggerMessage(Level = LogLevel.Warning, Message = "A refused card of account {AccountId} could not be let go; it stays pending until the gateway is asked again")]
    private partial void LogReleaseFailed(Exception error, int accountId);
}

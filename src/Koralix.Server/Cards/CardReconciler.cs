using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Economy;
using Koralix.Server.Lobby;
using Koralix.Server.Mail;
using Koralix.Server.Push;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Cards;

/// <summary>
/// Settles the cards left between the gateway and the coins: at start-up and then every
/// <see cref="ServerOptions.CardReconcileIntervalSeconds"/>. A card accepted whose credit failed is
/// credited now. A card still pending once it is <see cref="ServerOptions.CardPendingGraceSeconds"/>
/// old (its own request is long over, here or on another process) is asked about again with
/// <see cref="ICardGateway.QueryAsync"/>: accepted is credited, refused is let go, and one the
/// gateway cannot say anything of stays pending, counted in the log for the operators. Either way
/// the player gets a mail (in the credit's own commit) and, when online, the new balance. The
/// claim of each pending row makes a card pay once, however many processes settle at once.
/// </summary>
internal sealed partial class CardReconciler(
    CardRedemptions cards,
    CardTopups topups,
    BalancePush balances,
    IPlayerNotifier notifier,
    ServerOptions options,
    ILogger<CardReconciler> logger) : IAsyncDisposable
{
    public const string CreditedTitle = "Nạp thẻ thành công";
    public const string RefusedTitle = "Nạp thẻ không thành công";

    private const int Batch = 100;

    private readonly SemaphoreSlim running = new(1, 1);
    private readonly CancellationTokenSource stopping = new();
    private Task? loop;
    private int disposed;

    /// <summary>The first settling, begun at start-up (tests wait for it).</summary>
    public Task FirstRun { get; private set; } = Task.CompletedTask;

    /// <summary>Settles at once, then every interval (0: once only), in the background.</summary>
    public void Start()
    {
        FirstRun = RunQuietlyAsync();
        var every = options.CardReconcileIntervalSeconds;
        if (every > 0)
        {
            loop = RepeatAsync(TimeSpan.FromSeconds(every), stopping.Token);
        }
    }

    /// <summary>One settling of every owed card and of the pending cards past their grace; returns the cards credited and let go.</summary>
    public async Task<(int Credited, int Released, int Unanswered)> RunOnceAsync(CancellationToken ct = default)
    {
        await running.WaitAsync(ct);
        try
        {
            var credited = 0;
            var released = 0;
            var unanswered = 0;
            foreach (var card in cards.Owed)
            {
                credited += await CreditAsync(card) ? 1 : 0;
            }

            var now = options.GameClock.GetUtcNow().ToUnixTimeMilliseconds();
            var before = now - (Math.Max(0, options.CardPendingGraceSeconds) * 1000L);
            foreach (var pending in await topups.PendingAsync(before, Batch))
            {
                if (cards.IsInFlight(pending.CardKey))
                {
                    continue;
                }

                switch (await AskAsync(pending, ct))
                {
                    case { Accepted: true, FaceValue: > 0 } verdict:
                        credited += await CreditAsync(new OwedCard(pending.CardKey, pending.AccountId, pending.Carrier, verdict.FaceValue)) ? 1 : 0;
                        break;
                    case { } refused:
                        released += await ReleaseAsync(pending, refused.Reason) ? 1 : 0;
                        break;
                    default:
                        unanswered++;
                        break;
                }
            }

            if (credited + released + unanswered > 0)
            {
                LogSettled(credited, released, unanswered);
            }

            return (credited, released, unanswered);
        }
        finally
        {
            running.Release();
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops it before the ledger, and the container once more at the end.
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        await stopping.CancelAsync();
        if (loop is not null)
        {
            await loop;
        }

        await FirstRun;
        stopping.Dispose();
        running.Dispose();
    }

    private async Task<CardVerdict?> AskAsync(PendingCard pending, CancellationToken ct)
    {
        if (string.IsNullOrEmpty(pending.RequestId))
        {
            return null;
        }

        try
        {
            using var deadline = CardRedemptions.GatewayDeadline(options);
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(ct, stopping.Token, deadline.Token);
            return await cards.Gateway.QueryAsync(pending.RequestId, limit.Token).WaitAsync(limit.Token);
        }
#pragma warning disable CA1031 // a gateway that cannot answer now is asked again next time
        catch (Exception e)
#pragma warning restore CA1031
        {
            LogQueryFailed(e.GetType().Name, pending.AccountId);
            return null;
        }
    }

    /// <summary>Credits an accepted card with its mail in the same commit; true when this call credited it.</summary>
    private async Task<bool> CreditAsync(OwedCard card)
    {
        var coins = checked((long)card.FaceValue * Math.Max(0, options.CardCoinsPerDong));
        var mail = MailStore.Insert(
            card.AccountId,
            CreditedTitle,
            $"{CardRedemptions.Reason(card)}: bạn nhận được {Money.Format(coins)} xu.",
            options.GameClock.GetUtcNow().ToUnixTimeMilliseconds());
        try
        {
            var (receipt, _) = await cards.CreditAsync(card, [mail]);
            balances.Announce(card.AccountId, receipt);
            notifier.Push(card.AccountId, SFCommands.NEW_MAIL, new ParamObject(0));
            return true;
        }
        catch (BalanceRefusedException e) when (e.Refusal == BalanceRefusal.AlreadyClaimed)
        {
            cards.Settled(card);
            return false;
        }
#pragma warning disable CA1031 // still owed: the next settling tries again
        catch (Exception e)
#pragma warning restore CA1031
        {
            LogCreditFailed(e, card.AccountId);
            return false;
        }
    }

    /// <summary>Lets a refused card go and tells the player why; true when this call let it go.</summary>
    private async Task<bool> ReleaseAsync(PendingCard pending, string reason)
    {
        try
        {
            var name = CardCarriers.NameOf(pending.Carrier) ?? pending.Carrier;
            var mail = MailStore.Insert(pending.AccountId, RefusedTitle, $"Thẻ {name} bạn đã nạp không được nhà mạng chấp nhận: {reason}", options.GameClock.GetUtcNow().ToUnixTimeMilliseconds());
            if (!await topups.ReleaseAsync(pending.CardKey, mail))
            {
                return false;
            }

            notifier.Push(pending.AccountId, SFCommands.NEW_MAIL, new ParamObject(0));
            return true;
        }
#pragma warning disable CA1031 // the row stays pending and is asked about again next time
        catch (Exception e) when (e is not OperationCanceledException)
#pragma warning restore CA1031
        {
            LogReleaseFailed(e, pending.AccountId);
            return false;
        }
    }

    private async Task RunQuietlyAsync()
    {
        try
        {
            await RunOnceAsync(stopping.Token);
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
        }
#pragma warning disable CA1031 // a settling that fails (the database is down) is tried again at the next interval
        catch (Exception e)
#pragma warning restore CA1031
        {
            LogRunFailed(e);
        }
    }

    private async Task RepeatAsync(TimeSpan every, CancellationToken stop)
    {
        using var timer = new PeriodicTimer(every);
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                await RunQuietlyAsync();
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Pending cards settled: {Credited} credited, {Released} refused and let go, {Unanswered} the gateway cannot say anything of yet")]
    private partial void LogSettled(int credited, int released, int unanswered);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The card gateway could not be asked ({ErrorType}) about a pending card of account {AccountId}; asked again next time")]
    private partial void LogQueryFailed(string errorType, int accountId);

    [LoggerMessage(Level = LogLevel.Error, Message = "An accepted card of account {AccountId} is still not credited; tried again next time")]
    private partial void LogCreditFailed(Exception error, int accountId);

    [LoggerMessage(Level = LogLevel.Error, Message = "A refused pending card of account {AccountId} could not be let go; tried again next time")]
    private partial void LogReleaseFailed(Exception error, int accountId);

    [LoggerMessage(Level = LogLevel.Error, Message = "Settling the pending cards failed; tried again at the next interval")]
    private partial void LogRunFailed(Exception error);
}

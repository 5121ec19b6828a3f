using System.Runtime.CompilerServices;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Economy;
using Koralix.Server.Lobby;
using Koralix.Server.Net;
using Koralix.Server.Push;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Cards;

/// <summary>
/// "CharngingCard" {"type_card", "seri_card", "number_card", "IdUser"}: a scratch-card top-up. The
/// gateway judges the card; a valid one credits face value × <see cref="ServerOptions.CardCoinsPerDong"/>,
/// adds to money_put_card and answers "CharngingCard" {"money_user"} once committed. Every outcome
/// ends in a "SendNotifycation" (type 0), which hides the client's loading cover. A card pays once;
/// after <see cref="ServerOptions.MaxRefusedCardsPerSession"/> refused cards a session's further
/// cards are refused without asking the gateway. Serials and numbers are never logged.
/// </summary>
[Rights(CommandRight.Player)]
internal sealed partial class ChargingCardHandler(
    ICardGateway gateway,
    CardTopups topups,
    IBalanceLedger ledger,
    BalancePush balances,
    LobbyGuard guard,
    ServerOptions options,
    ILogger<ChargingCardHandler> logger) : ICommandHandler
{
    public const string Title = "Nạp thẻ";
    public const string SwitchedOff = "Tính năng nạp thẻ đang tạm khóa.";
    public const string UnknownCarrier = "Loại thẻ không hợp lệ.";
    public const string Malformed = "Số thẻ hoặc số seri không hợp lệ.";
    public const string AlreadyUsed = "Thẻ này đã được nạp trước đó.";
    public const string TooManyTries = "Bạn đã nạp sai thẻ quá nhiều lần. Vui lòng thử lại sau.";
    public const string GatewayDown = "Hệ thống nạp thẻ đang bận. Vui lòng thử lại sau.";

    public const int MinCodeLength = 6;
    public const int MaxCodeLength = 24;

    private readonly ConditionalWeakTable<Session, StrongBox<int>> refused = new();

    public string Command => SFCommands.CHARNGING_CARD;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var carrier = parameters.GetUtfString(LobbyKeys.TYPE_CARD);
        var serial = parameters.GetUtfString(LobbyKeys.SERI_CARD).Trim();
        var number = parameters.GetUtfString(LobbyKeys.NUMBER_CARD).Trim();
        if (!guard.IsOwnAccount(session, parameters, Command))
        {
            return;
        }

        if (!(await guard.SettingsAsync()).IsActivePushCard)
        {
            Refuse(session, "scratch cards are switched off", SwitchedOff);
            return;
        }

        if (CardCarriers.NameOf(carrier) is not { } carrierName)
        {
            Refuse(session, "type_card is not a carrier", UnknownCarrier);
            return;
        }

        if (!IsCardCode(serial) || !IsCardCode(number))
        {
            Refuse(session, "seri_card or number_card is not a card's", Malformed);
            return;
        }

        var tries = refused.GetOrCreateValue(session);
        if (Volatile.Read(ref tries.Value) >= options.MaxRefusedCardsPerSession)
        {
            Refuse(session, "too many refused cards", TooManyTries);
            return;
        }

        var key = CardTopups.KeyOf(carrier, serial, number);
        if (await topups.IsCreditedAsync(key))
        {
            Refuse(session, "the card was credited already", AlreadyUsed);
            return;
        }

        CardVerdict verdict;
        try
        {
            verdict = await gateway.RedeemAsync(carrier, serial, number, session.Closing);
        }
#pragma warning disable CA1031 // a failing gateway is told to the player; the session goes on
        catch (Exception e) when (e is not OperationCanceledException)
#pragma warning restore CA1031
        {
            // The exception is not logged: a gateway's message may quote the card.
            LogGatewayFailed(e.GetType().Name, session.AccountId);
            Tell(session, GatewayDown);
            return;
        }

        if (!verdict.Accepted || verdict.FaceValue <= 0)
        {
            Interlocked.Increment(ref tries.Value);
            Refuse(session, "the gateway refused the card", verdict.Accepted ? TestCardGateway.Invalid : verdict.Reason);
            return;
        }

        var accountId = session.AccountId!.Value;
        var coins = checked((long)verdict.FaceValue * Math.Max(0, options.CardCoinsPerDong));
        var now = options.GameClock.GetUtcNow().ToUnixTimeMilliseconds();
        LedgerReceipt receipt;
        try
        {
            receipt = await ledger.CommitAsync(new BalanceChange(accountId, coins, $"Nạp thẻ {carrierName} mệnh giá {Money.Format(verdict.FaceValue)}đ")
            {
                Claim = CardTopups.Claim(key, accountId, carrier, verdict.FaceValue, coins, now),
                Effects = [CardTopups.Count(accountId, verdict.FaceValue)],
            });
        }
        catch (BalanceRefusedException e) when (e.Refusal == BalanceRefusal.AlreadyClaimed)
        {
            Refuse(session, "the card was credited already", AlreadyUsed);
            return;
        }

        balances.TellTable(accountId, receipt);
        session.Send(Command, BalancePush.Message(receipt.Balance));
        Tell(session, $"Nạp thẻ thành công. Bạn nhận được {Money.Format(coins)} xu.");
    }

    /// <summary>Letters and digits only, of a card's length: anything else is not worth a gateway's time.</summary>
    private static bool IsCardCode(string text)
    {
        if (text.Length is < MinCodeLength or > MaxCodeLength)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    private void Refuse(Session session, string reason, string told)
    {
        guard.Refuse(session, Command, reason);
        Tell(session, told);
    }

    private static void Tell(Session session, string text) => session.Send(SFCommands.SEND_NOTIFICATION, Notices.Outcome(text, Title));

    [LoggerMessage(Level = LogLevel.Error, Message = "The card gateway failed ({ErrorType}) for account {AccountId}; the card was not credited")]
    private partial void LogGatewayFailed(string errorType, int? accountId);
}

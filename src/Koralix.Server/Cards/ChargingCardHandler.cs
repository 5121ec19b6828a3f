using System.Globalization;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Lobby;
using Koralix.Server.Net;
using Koralix.Server.Push;

namespace Koralix.Server.Cards;

/// <summary>
/// "CharngingCard" {"type_card", "seri_card", "number_card", "IdUser"}: a scratch-card top-up
/// (<see cref="CardRedemptions"/>). A valid card credits face value × <see cref="ServerOptions.CardCoinsPerDong"/>,
/// adds to money_put_card and answers "CharngingCard" {"money_user"} once committed. Every outcome
/// ends in a "SendNotifycation" (type 0, title "Nạp thẻ"), which hides the client's loading cover:
/// also a gateway that does not answer and a credit that fails to commit, which the player is told
/// will be settled (and is, by <see cref="CardReconciler"/>, with a mail). A card pays once. Cards
/// the gateway refuses are counted per account and per address (<see cref="GuessLimits"/>); past
/// the limits further cards are refused without asking the gateway, with the minutes to wait.
/// Serials and numbers are never logged.
/// </summary>
[Rights(CommandRight.Player)]
internal sealed class ChargingCardHandler(CardRedemptions cards, BalancePush balances, GuessLimits limits, LobbyGuard guard) : ICommandHandler
{
    public const string Title = "Nạp thẻ";
    public const string SwitchedOff = "Tính năng nạp thẻ đang tạm khóa.";
    public const string UnknownCarrier = "Loại thẻ không hợp lệ.";
    public const string Malformed = "Số thẻ hoặc số seri không hợp lệ.";
    public const string AlreadyUsed = "Thẻ này đã được nạp trước đó.";
    public const string GatewayDown = "Hệ thống nạp thẻ đang bận. Vui lòng thử lại sau.";
    public const string Checking = "Thẻ của bạn đang được nhà mạng kiểm tra. Xu sẽ được cộng khi có kết quả, và bạn sẽ nhận được thư báo.";
    public const string CreditLater = "Thẻ hợp lệ. Xu sẽ được cộng ngay khi hệ thống sẵn sàng, và bạn sẽ nhận được thư báo.";

    public const int MinCodeLength = 6;
    public const int MaxCodeLength = 24;

    public string Command => SFCommands.CHARNGING_CARD;

    /// <summary>The refusal once the refused cards reach a limit, with the minutes left of its window.</summary>
    public static string TooManyTries(long minutes) =>
        "Bạn đã nạp sai thẻ quá nhiều lần. Vui lòng thử lại sau " + minutes.ToString(CultureInfo.InvariantCulture) + " phút.";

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

        if (CardCarriers.NameOf(carrier) is null)
        {
            Refuse(session, "type_card is not a carrier", UnknownCarrier);
            return;
        }

        if (!IsCardCode(serial) || !IsCardCode(number))
        {
            Refuse(session, "seri_card or number_card is not a card's", Malformed);
            return;
        }

        var accountId = session.AccountId!.Value;
        GuessTicket ticket;
        try
        {
            ticket = await limits.TakeAsync(GuessKind.Cards, accountId, session.LimitKey);
        }
#pragma warning disable CA1031 // without its count a card is not sent; the player is told to try later
        catch (Exception e) when (e is not OperationCanceledException)
#pragma warning restore CA1031
        {
            Refuse(session, "the refusal count could not be read: " + e.GetType().Name, GatewayDown);
            return;
        }

        if (!ticket.Allowed)
        {
            Refuse(session, "too many refused cards", TooManyTries(ticket.WaitMinutes));
            return;
        }

        var result = await cards.RedeemAsync(accountId, carrier, serial, number);
        switch (result.Outcome)
        {
            case CardOutcome.Credited:
                balances.TellTable(accountId, result.Receipt);
                session.Send(Command, BalancePush.Message(result.Receipt.Balance));
                Tell(session, $"Nạp thẻ thành công. Bạn nhận được {Money.Format(result.Coins)} xu.");
                await limits.SucceededAsync(ticket);
                break;
            case CardOutcome.Owed:
                Tell(session, CreditLater);
                await limits.SucceededAsync(ticket);
                break;
            case CardOutcome.Refused:
                // The ticket stays counted: this was a wrong card.
                Refuse(session, "the gateway refused the card", result.Reason);
                break;
            case CardOutcome.Known:
                Refuse(session, "the card was credited already, or is with the gateway", AlreadyUsed);
                await limits.ReturnAsync(ticket);
                break;
            case CardOutcome.Unanswered:
                Tell(session, Checking);
                await limits.ReturnAsync(ticket);
                break;
            default:
                Tell(session, GatewayDown);
                await limits.ReturnAsync(ticket);
                break;
        }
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
}

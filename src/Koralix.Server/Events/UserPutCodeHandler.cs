using System.Globalization;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Economy;
using Koralix.Server.Lobby;
using Koralix.Server.Net;
using Koralix.Server.Push;

namespace Koralix.Server.Events;

/// <summary>
/// "UserPutCode" {"KeyIdEvent", "KeyCodeEvent", "IdUser"} → "UserPutCode" {"money_user", "MoneyAdd"}
/// once the gift is committed. A code is valid for its own event while the event runs, whatever its
/// letter case and the spaces around it; it pays once, and an account once per event (the ledger's
/// claim makes both hold however often it is sent). A refused code gets a "SendNotifycation" with
/// the reason instead of a silent nothing. Wrong codes are counted per account and per address
/// (<see cref="GuessLimits"/>): past <see cref="ServerOptions.MaxRefusedCodesPerAccount"/> or
/// <see cref="ServerOptions.MaxRefusedCodesPerAddress"/> in the window, codes are refused unseen
/// and the player is told how many minutes to wait, so codes cannot be guessed. An empty code is
/// not counted.
/// </summary>
[Rights(CommandRight.Player)]
internal sealed class UserPutCodeHandler(EventStore store, IBalanceLedger ledger, BalancePush balances, GuessLimits limits, LobbyGuard guard, ServerOptions options) : ICommandHandler
{
    public const string WrongCode = "Mã quà tặng không đúng.";
    public const string EventOver = "Sự kiện đã kết thúc.";
    public const string CodeUsed = "Mã quà tặng này đã được sử dụng.";
    public const string AccountUsed = "Bạn đã nhận quà của sự kiện này rồi.";

    public string Command => SFCommands.CMD_USER_PUT_CODE;

    /// <summary>The refusal once the wrong codes reach a limit, with the minutes left of its window.</summary>
    public static string TooManyTries(long minutes) =>
        "Bạn đã nhập sai mã quá nhiều lần. Vui lòng thử lại sau " + minutes.ToString(CultureInfo.InvariantCulture) + " phút.";

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var eventId = parameters.GetInt(KeyParam.KeyIdEvent);
        var typed = parameters.GetUtfString(KeyParam.KeyCodeEvent);
        if (!guard.IsOwnAccount(session, parameters, Command))
        {
            return;
        }

        var accountId = session.AccountId!.Value;
        var now = options.GameClock.GetUtcNow().ToUnixTimeMilliseconds();
        var code = typed.Trim();
        if (code.Length == 0)
        {
            // Nothing typed is no guess.
            Refuse(session, "empty code", WrongCode);
            return;
        }

        var ticket = await limits.TakeAsync(GuessKind.Codes, accountId, session.LimitKey);
        if (!ticket.Allowed)
        {
            Refuse(session, "too many wrong codes", TooManyTries(ticket.WaitMinutes));
            return;
        }

        if (await store.FindAsync(eventId) is not { } found)
        {
            Refuse(session, "KeyIdEvent is not an event", WrongCode);
            return;
        }

        if (found.EndMs <= now)
        {
            Refuse(session, "the event has ended", EventOver);
            await limits.ReturnAsync(ticket);
            return;
        }

        if (code.Length > EventStore.MaxCodeLength || await store.FindCodeAsync(eventId, code) is not { } gift)
        {
            Refuse(session, "not a code of the event", WrongCode);
            return;
        }

        LedgerReceipt receipt;
        try
        {
            receipt = await ledger.CommitAsync(new BalanceChange(accountId, gift.Money, $"Nhận quà sự kiện \"{found.Name}\" bằng mã quà tặng")
            {
                Claim = EventStore.UseClaim(gift.Id, eventId, accountId, now),
            });
        }
        catch (BalanceRefusedException e) when (e.Refusal == BalanceRefusal.AlreadyClaimed)
        {
            var (_, accountUsed) = await store.UsesAsync(gift.Id, eventId, accountId);
            if (accountUsed)
            {
                Refuse(session, "the account has used a code of the event", AccountUsed);
            }
            else
            {
                Refuse(session, "the code was used", CodeUsed);
            }

            // A real code, used already: no guess.
            await limits.ReturnAsync(ticket);
            return;
        }

        session.Send(Command, new ParamObject(2)
            .PutLong(LobbyKeys.MONEY_USER, receipt.Balance)
            .PutInt(LobbyKeys.MONEY_ADD, (int)gift.Money));
        balances.Announce(accountId, receipt);
        await limits.SucceededAsync(ticket);
    }

    private void Refuse(Session session, string reason, string told)
    {
        guard.Refuse(session, Command, reason);
        session.Send(SFCommands.SEND_NOTIFICATION, Notices.Outcome(told, "Mã quà tặng"));
    }
}

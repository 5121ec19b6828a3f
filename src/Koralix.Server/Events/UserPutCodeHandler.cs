using System.Runtime.CompilerServices;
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
/// once the gift is committed. A code is valid for its own event while the event runs; it pays once,
/// and an account once per event (the ledger's claim makes both hold however often it is sent). A
/// refused code gets a "SendNotifycation" with the reason instead of a silent nothing. After
/// <see cref="ServerOptions.MaxRefusedCodesPerSession"/> wrong codes a session's codes are refused
/// unseen, so codes cannot be guessed.
/// </summary>
[Rights(CommandRight.Player)]
internal sealed class UserPutCodeHandler(EventStore store, IBalanceLedger ledger, BalancePush balances, LobbyGuard guard, ServerOptions options) : ICommandHandler
{
    public const string WrongCode = "Mã quà tặng không đúng.";
    public const string EventOver = "Sự kiện đã kết thúc.";
    public const string CodeUsed = "Mã quà tặng này đã được sử dụng.";
    public const string AccountUsed = "Bạn đã nhận quà của sự kiện này rồi.";
    public const string TooManyTries = "Bạn đã nhập sai mã quá nhiều lần. Vui lòng thử lại sau.";

    private readonly ConditionalWeakTable<Session, StrongBox<int>> wrong = new();

    public string Command => SFCommands.CMD_USER_PUT_CODE;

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
        var tries = wrong.GetOrCreateValue(session);
        if (Volatile.Read(ref tries.Value) >= options.MaxRefusedCodesPerSession)
        {
            Refuse(session, "too many wrong codes", TooManyTries);
            return;
        }

        if (await store.FindAsync(eventId) is not { } found)
        {
            Interlocked.Increment(ref tries.Value);
            Refuse(session, "KeyIdEvent is not an event", WrongCode);
            return;
        }

        if (found.EndMs <= now)
        {
            Refuse(session, "the event has ended", EventOver);
            return;
        }

        if (code.Length == 0 || code.Length > EventStore.MaxCodeLength || await store.FindCodeAsync(eventId, code) is not { } gift)
        {
            Interlocked.Increment(ref tries.Value);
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

            return;
        }

        session.Send(Command, new ParamObject(2)
            .PutLong(LobbyKeys.MONEY_USER, receipt.Balance)
            .PutInt(LobbyKeys.MONEY_ADD, (int)gift.Money));
        balances.Announce(accountId, receipt);
    }

    private void Refuse(Session session, string reason, string told)
    {
        guard.Refuse(session, Command, reason);
        session.Send(SFCommands.SEND_NOTIFICATION, Notices.Outcome(told, "Mã quà tặng"));
    }
}

using System.Globalization;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Cluster;
using Koralix.Server.Commands;
using Koralix.Server.Economy;
using Koralix.Server.Lobby;
using Koralix.Server.Net;
using Koralix.Server.Push;
using Koralix.Server.Rooms;
using Koralix.Server.Storage;
using Koralix.Server.Zone;

namespace Koralix.Server.Operators;

/// <summary>
/// "UpdateDB" {"TypeRequest": "AddMoneyUser", "IdUser" int, "Money" int, "Reason" text} →
/// "UpdateDB" {"TypeRequest", "IsUpdate" bool}: an operator's credit, never a statement. A negative
/// amount lowers the balance; one larger than the balance is refused whole, with the reason
/// (nothing is taken). Refused and changing nothing: zero, an amount past the per-action limit
/// (<see cref="ServerOptions.OperatorCreditLimit"/>) or past <see cref="MaxCredit"/> either way, an
/// unknown id, and the operator's own account. The reason (bounded, optional for an older console)
/// is written into the transaction's text and, with the request, into the audit row. The credit
/// is a ledger change (its `transation` row), an audit row, and an "UpdateMoney" push to the
/// player; a refusal is told to the operator by the console's notice.
/// </summary>
[Rights(CommandRight.Operator)]
internal sealed class UpdateDbHandler(IBalanceLedger ledger, BalancePush balances, AccountStore accounts, IRoomService rooms, IClusterRelay relay, ConsoleReplies replies, ServerOptions options) : ICommandHandler
{
    public const int MaxCredit = 1_000_000_000;
    public const int MaxReasonLength = 200;
    public const string OwnAccount = "Không thể cộng hoặc trừ tiền vào tài khoản của chính bạn.";

    public string Command => ExtraCommands.UPDATE_DB;

    /// <summary>The refusal of an amount past the per-action limit.</summary>
    public static string OverLimit(int limit) => $"Vượt hạn mức mỗi lần: tối đa {Money.Format(limit)} xu.";

    /// <summary>The transaction's text: what the operators did, and why when they said.</summary>
    public static string Description(int money, string? reason) =>
        $"Ban quản trị {(money > 0 ? "cộng" : "trừ")} {Money.Format(Math.Abs((long)money))} xu" + (string.IsNullOrEmpty(reason) ? "" : ": " + reason);

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var type = parameters.GetUtfString(LobbyKeys.TYPE_REQUEST);
        if (!string.Equals(type, ConsoleNames.AddMoneyUser, StringComparison.Ordinal))
        {
            await replies.RefuseAsync(session, Command, parameters, "TypeRequest không hợp lệ.");
            return;
        }

        var id = parameters.GetInt(KeyParam.ID_USER);
        var money = parameters.GetInt(KeyParam.MONEY);
        var reason = parameters.TryGetUtfString(ConsoleKeys.REASON, out var typed) ? PeerTextRules.Fit(typed, MaxReasonLength) : null;
        var done = await CreditAsync(session, parameters, id, money, reason);
        session.Send(Command, new ParamObject(2)
            .PutUtfString(LobbyKeys.TYPE_REQUEST, ConsoleNames.AddMoneyUser)
            .PutBool(ConsoleNames.IsUpdate, done));
    }

    private async Task<bool> CreditAsync(Session session, ParamObject parameters, int id, int money, string? reason)
    {
        var limit = options.OperatorCreditLimit;
        var refusal = money == 0 || money > MaxCredit || money < -MaxCredit ? $"Số tiền phải khác 0 và không quá {Money.Format(MaxCredit)}."
            : limit > 0 && Math.Abs((long)money) > limit ? OverLimit(limit)
            : id == session.AccountId ? OwnAccount
            : null;
        if (refusal is not null)
        {
            await replies.RefuseAsync(session, Command, parameters, refusal);
            return false;
        }

        try
        {
            // The ledger decides a debit on the balance as it is when the change commits: one larger
            // than that is refused whole, never cut down to what is there.
            var receipt = await ledger.CommitAsync(new BalanceChange(id, money, Description(money, reason))
            {
                // An operator's credit counts as a top-up for the boss odds of "never topped up".
                Effects = money > 0 ? [new LedgerStatement("UPDATE accounts SET topped_up = 1 WHERE id = @Id", new { Id = id })] : [],
            });
            balances.Announce(id, receipt);
            if (money > 0 && await accounts.FindByIdAsync(id) is { } credited)
            {
                rooms.OddsChanged(id, credited.IsVip, credited.HasToppedUp);
                relay.OddsChanged(id, credited.IsVip, credited.HasToppedUp);
            }

            await replies.DoneAsync(session, Command, parameters, string.Create(CultureInfo.InvariantCulture, $"account {id} {money:+#;-#} → {receipt.Balance}"));
            return true;
        }
        catch (BalanceRefusedException e)
        {
            await replies.RefuseAsync(session, Command, parameters, e.Refusal switch
            {
                BalanceRefusal.InsufficientFunds => $"Số dư không đủ để trừ {Money.Format(-(long)money)} xu (hiện có {Money.Format(e.Balance)} xu).",
                BalanceRefusal.UnknownAccount => "Không tìm thấy user",
                _ => "Số dư vượt quá giới hạn.",
            });
            return false;
        }
    }
}

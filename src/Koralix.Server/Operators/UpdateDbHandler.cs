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

namespace Koralix.Server.Operators;

/// <summary>
/// "UpdateDB" {"TypeRequest": "AddMoneyUser", "IdUser" int, "Money" int} → "UpdateDB"
/// {"TypeRequest", "IsUpdate" bool}: an operator's credit, never a statement. A negative amount
/// lowers the balance; one larger than the balance is refused whole, with the reason (nothing is
/// taken); zero, an amount past <see cref="MaxCredit"/> either way or an unknown id change nothing.
/// The credit is a ledger change (its `transation` row), an audit row, and an "UpdateMoney" push
/// to the player; a refusal is told to the operator by the console's notice.
/// </summary>
[Rights(CommandRight.Operator)]
internal sealed class UpdateDbHandler(IBalanceLedger ledger, BalancePush balances, AccountStore accounts, IRoomService rooms, IClusterRelay relay, ConsoleReplies replies) : ICommandHandler
{
    public const int MaxCredit = 1_000_000_000;

    public string Command => ExtraCommands.UPDATE_DB;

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
        var done = await CreditAsync(session, parameters, id, money);
        session.Send(Command, new ParamObject(2)
            .PutUtfString(LobbyKeys.TYPE_REQUEST, ConsoleNames.AddMoneyUser)
            .PutBool(ConsoleNames.IsUpdate, done));
    }

    private async Task<bool> CreditAsync(Session session, ParamObject parameters, int id, int money)
    {
        if (money == 0 || money > MaxCredit || money < -MaxCredit)
        {
            await replies.RefuseAsync(session, Command, parameters, $"Số tiền phải khác 0 và không quá {Money.Format(MaxCredit)}.");
            return false;
        }

        try
        {
            // The ledger decides a debit on the balance as it is when the change commits: one larger
            // than that is refused whole, never cut down to what is there.
            var receipt = await ledger.CommitAsync(new BalanceChange(id, money, $"Ban quản trị {(money > 0 ? "cộng" : "trừ")} {Money.Format(Math.Abs(money))} xu")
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

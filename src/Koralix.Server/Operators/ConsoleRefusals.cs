using System.Data.Common;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Diagnostics;
using Koralix.Server.Net;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Operators;

/// <summary>
/// What becomes of a console command from a session that may not run it: it reaches no handler and
/// is counted, and it is answered with "ConsoleRefused" and nothing else, so a console opened by
/// such an account says so instead of showing empty tools (the same words whether the account is
/// no operator or an operator away from the operators' addresses). The first of each command on
/// a session is logged and written to the audit log, the audit at most
/// <see cref="AuditedPerAccountPerHour"/> rows an account and <see cref="AuditedPerHour"/> in all,
/// so no flood of logins and commands can fill the table.
/// </summary>
internal sealed partial class ConsoleRefusals(AuditLog audit, ServerCounters counters, ServerOptions options, ILogger<ConsoleRefusals> logger)
{
    public const string NotAnOperator = "Tài khoản này không có quyền quản trị.";

    public const int AuditedPerAccountPerHour = 20;
    public const int AuditedPerHour = 500;

    private readonly RefusalAuditBudget budget = new(AuditedPerAccountPerHour, AuditedPerHour, options.GameClock);

    /// <summary>
    /// Refuses <paramref name="command"/>; <paramref name="typeRequest"/> is its declared
    /// "TypeRequest" when its right depends on one (each counts as a console command of its own).
    /// </summary>
    public async Task RefuseAsync(Session session, string command, string? typeRequest, ParamObject parameters, OperatorVerdict verdict)
    {
        ArgumentNullException.ThrowIfNull(session);
        counters.Increment(CounterNames.ConsoleRefused);
        // One small answer per refused command: the connection's frame rate bounds how many.
        session.Send(ConsoleCommands.CONSOLE_REFUSED, new ParamObject(2)
            .PutUtfString(ConsoleKeys.COMMAND, command)
            .PutUtfString(KeyParam.MESSAGER, NotAnOperator));
        if (!session.FirstReport("operator|" + command + "|" + typeRequest))
        {
            return;
        }

        var reason = verdict == OperatorVerdict.AddressNotAllowed ? "operator address not allowed" : "not an operator";
        LogRefused(LogSafe.Text(command), session.AccountId, session.PeerAddress, typeRequest is null ? reason : $"{reason} (TypeRequest \"{typeRequest}\")");
        if (!budget.TryTake(session.AccountId ?? 0))
        {
            return;
        }

        try
        {
            await audit.WriteAsync(session, command, parameters, $"refused: {reason} ({session.PeerIp})");
        }
        catch (DbException e)
        {
            // The refusal stands; only its row is missing, and the log line above has it.
            LogAuditFailed(e, session.AccountId);
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused console command \"{Command}\" from account {AccountId} ({Peer}): {Reason}")]
    private partial void LogRefused(string command, int? accountId, string peer, string reason);

    [LoggerMessage(Level = LogLevel.Error, Message = "The audit row of a refused console command of account {AccountId} could not be written")]
    private partial void LogAuditFailed(Exception error, int? accountId);
}

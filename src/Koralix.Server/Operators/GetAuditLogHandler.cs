using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Lobby;
using Koralix.Server.Net;

namespace Koralix.Server.Operators;

/// <summary>
/// "GetAuditLog" {} → "GetAuditLog" {"Data": [{"id_audit" long, "time_audit" long, "id_user" int,
/// "command", "parameters", "result" texts}]}: the latest 100 rows, newest first, as many as fit.
/// </summary>
[Rights(CommandRight.Operator)]
internal sealed class GetAuditLogHandler(AuditLog audit, ServerOptions options) : ICommandHandler
{
    private const int KeyBytes = 120;

    public string Command => ConsoleNames.GetAuditLog;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var budget = new AnswerBudget(options.MaxFrame);
        var rows = new ParamArray();
        foreach (var row in await audit.LatestAsync())
        {
            if (!budget.TryTake(KeyBytes, row.Command, row.Parameters, row.Result))
            {
                break;
            }

            rows.AddParamObject(new ParamObject(6)
                .PutLong(ConsoleNames.IdAudit, row.Id)
                .PutLong(ConsoleNames.TimeAudit, row.TimeMs)
                .PutInt(ConsoleNames.IdUser, row.AccountId)
                .PutUtfString(ConsoleNames.Command, row.Command)
                .PutUtfString(ConsoleNames.Parameters, row.Parameters)
                .PutUtfString(ConsoleNames.Result, row.Result));
        }

        session.Send(Command, new ParamObject(1).PutParamArray(KeyParam.DATA, rows));
    }
}

using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Lobby;
using Koralix.Server.Net;
using Koralix.Server.Zone;

namespace Koralix.Server.Operators;

/// <summary>
/// "GetAuditLog" {"Page", and filters each left out or 0 for none: "Operator" int (who did it),
/// "Command" text, "Account" int (the account it concerned), "FromMs", "ToMs" long} →
/// "GetAuditLog" {"Data": [{"id_audit" long, "time_audit" long, "id_user" int, "name_user" (the
/// operator's name), "id_target" int (0: none), "command", "parameters", "result" texts}],
/// "Page", "PageSize", "Total"}: newest first, <see cref="PageSize"/> a page, as many as fit.
/// </summary>
[Rights(CommandRight.Operator)]
internal sealed class GetAuditLogHandler(AuditLog audit, ServerOptions options) : ICommandHandler
{
    public const int PageSize = 50;

    private const int KeyBytes = 160;

    public string Command => ConsoleNames.GetAuditLog;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var page = ConsolePage.From(parameters, PageSize);
        var filter = new AuditFilter(
            Positive(parameters, ConsoleKeys.OPERATOR),
            parameters.TryGetUtfString(ConsoleKeys.COMMAND, out var command) && command.Trim() is { Length: > 0 and <= 64 } named ? named : null,
            Positive(parameters, ConsoleKeys.ACCOUNT),
            parameters.TryGetLong(ConsoleKeys.FROM_MS, out var from) && from > 0 ? from : null,
            parameters.TryGetLong(ConsoleKeys.TO_MS, out var to) && to > 0 ? to : null);
        var (rows, total) = await audit.PageAsync(filter, page.Offset, page.Size);

        var budget = new AnswerBudget(options.MaxFrame);
        var list = new ParamArray();
        foreach (var row in rows)
        {
            var name = DisplayNameRules.Shown(row.OperatorName);
            if (!budget.TryTake(KeyBytes, name, row.Command, row.Parameters, row.Result))
            {
                break;
            }

            list.AddParamObject(new ParamObject(8)
                .PutLong(ConsoleNames.IdAudit, row.Id)
                .PutLong(ConsoleNames.TimeAudit, row.TimeMs)
                .PutInt(ConsoleNames.IdUser, row.AccountId)
                .PutUtfString(LobbyKeys.NAME_USER, row.AccountId > 0 ? name : "")
                .PutInt(ConsoleKeys.ID_TARGET, row.TargetId ?? 0)
                .PutUtfString(ConsoleNames.Command, row.Command)
                .PutUtfString(ConsoleNames.Parameters, row.Parameters)
                .PutUtfString(ConsoleNames.Result, row.Result));
        }

        session.Send(Command, page.Describe(new ParamObject(4).PutParamArray(KeyParam.DATA, list), total));
    }

    private static int? Positive(ParamObject parameters, string key) => parameters.TryGetInt(key, out var id) && id > 0 ? id : null;
}

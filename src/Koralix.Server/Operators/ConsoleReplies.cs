using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Net;
using Koralix.Server.Push;

namespace Koralix.Server.Operators;

/// <summary>
/// How console actions end: each change, and each refused change, leaves one audit row; a refusal
/// also tells the operator why with a "SendNotifycation" of type 0, which ends the console's
/// loading cover too, and a change may confirm what it did with a "ConsoleDone".
/// </summary>
internal sealed class ConsoleReplies(AuditLog audit)
{
    public const string Title = "Quản trị";

    /// <summary>
    /// The change's audit row; <paramref name="told"/>, when given, goes to the operator as its
    /// confirmation. <paramref name="targetId"/> is the account it concerned (by default the request's "IdUser").
    /// </summary>
    public async Task DoneAsync(Session session, string command, ParamObject parameters, string result, string? told = null, int? targetId = null)
    {
        ArgumentNullException.ThrowIfNull(session);
        await audit.WriteAsync(session, command, parameters, "ok: " + result, targetId);
        if (told is not null)
        {
            session.Send(ConsoleCommands.CONSOLE_DONE, new ParamObject(2)
                .PutUtfString(ConsoleKeys.COMMAND, command)
                .PutUtfString(KeyParam.MESSAGER, told));
        }
    }

    /// <summary>The refusal, told to the operator; <paramref name="auditDetail"/> goes only into the audit row (a card's fingerprint).</summary>
    public async Task RefuseAsync(Session session, string command, ParamObject parameters, string reason, string? auditDetail = null, int? targetId = null)
    {
        ArgumentNullException.ThrowIfNull(session);
        await audit.WriteAsync(session, command, parameters, "refused: " + reason + (auditDetail is null ? "" : " (" + auditDetail + ")"), targetId);
        session.Send(SFCommands.SEND_NOTIFICATION, Notices.Outcome(reason, Title));
    }
}

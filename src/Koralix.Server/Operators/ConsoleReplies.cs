using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Net;
using Koralix.Server.Push;

namespace Koralix.Server.Operators;

/// <summary>
/// How console actions end: each change, and each refused change, leaves one audit row; a refusal
/// also tells the operator why with a "SendNotifycation" of type 0, which ends the console's
/// loading cover too.
/// </summary>
internal sealed class ConsoleReplies(AuditLog audit)
{
    public const string Title = "Quản trị";

    public Task DoneAsync(Session session, string command, ParamObject parameters, string result) =>
        audit.WriteAsync(session, command, parameters, "ok: " + result);

    /// <summary>The refusal, told to the operator; <paramref name="auditDetail"/> goes only into the audit row (a card's fingerprint).</summary>
    public async Task RefuseAsync(Session session, string command, ParamObject parameters, string reason, string? auditDetail = null)
    {
        ArgumentNullException.ThrowIfNull(session);
        await audit.WriteAsync(session, command, parameters, "refused: " + reason + (auditDetail is null ? "" : " (" + auditDetail + ")"));
        session.Send(SFCommands.SEND_NOTIFICATION, Notices.Outcome(reason, Title));
    }
}

using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Lobby;
using Koralix.Server.Net;

namespace Koralix.Server.Mail;

/// <summary>"GetMail" {"IdUser"} → "GetMail" {"Data": [mail records]}: the session's own mailbox (<see cref="MailListAnswer"/>).</summary>
[Rights(CommandRight.Player)]
internal sealed class GetMailHandler(MailListAnswer list, LobbyGuard guard) : ICommandHandler
{
    public const int MaxListed = MailListAnswer.MaxListed;

    public string Command => SFCommands.GET_MAIL;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        if (guard.IsOwnAccount(session, parameters, Command))
        {
            await list.SendAsync(session);
        }
    }
}

using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Lobby;
using Koralix.Server.Net;

namespace Koralix.Server.Mail;

/// <summary>"DeleteMail" {"IdMail"}: deletes one of the session's own mails; no answer.</summary>
internal sealed class DeleteMailHandler(MailStore store, LobbyGuard guard) : ICommandHandler
{
    public string Command => SFCommands.DELETE_MAIL;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var mailId = parameters.GetInt(KeyParam.ID_MAIL);
        if (session.AccountId is not { } accountId || !await store.DeleteAsync(accountId, mailId))
        {
            guard.Refuse(session, Command, "IdMail is not a mail of the session's account");
        }
    }
}

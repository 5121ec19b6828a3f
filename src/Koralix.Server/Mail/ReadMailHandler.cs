using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Lobby;
using Koralix.Server.Net;

namespace Koralix.Server.Mail;

/// <summary>"ReadMail" {"IdMail"}: marks one of the session's own mails read; no answer (the client does not wait for one).</summary>
internal sealed class ReadMailHandler(MailStore store, LobbyGuard guard) : ICommandHandler
{
    public string Command => SFCommands.READ_MAIL;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var mailId = parameters.GetInt(KeyParam.ID_MAIL);
        if (session.AccountId is not { } accountId || !await store.MarkReadAsync(accountId, mailId))
        {
            guard.Refuse(session, Command, "IdMail is not a mail of the session's account");
        }
    }
}

using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Lobby;
using Koralix.Server.Net;

namespace Koralix.Server.Mail;

/// <summary>
/// A command {"IdMail"} that acts on one of the session's own mails and answers nothing; an id
/// that is not a mail of the session's account is refused and logged.
/// </summary>
internal abstract class OwnMailHandler(LobbyGuard guard) : ICommandHandler
{
    public abstract string Command { get; }

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var mailId = parameters.GetInt(KeyParam.ID_MAIL);
        if (session.AccountId is not { } accountId || !await ActAsync(accountId, mailId))
        {
            guard.Refuse(session, Command, "IdMail is not a mail of the session's account");
        }
    }

    /// <summary>Acts on mail <paramref name="mailId"/> of <paramref name="accountId"/>; false when it is not one of its mails.</summary>
    protected abstract Task<bool> ActAsync(int accountId, int mailId);
}

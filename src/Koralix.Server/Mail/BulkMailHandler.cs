using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Lobby;
using Koralix.Server.Net;

namespace Koralix.Server.Mail;

/// <summary>
/// A command {"IdUser", "IdMail"} that changes many of the session's own mails at once: those up
/// to "IdMail", the newest mail the client's list showed (so a mail that arrived since is left
/// alone), at most <see cref="MaxPerRequest"/> of them, newest first. It answers with the
/// "GetMail" list, which is then what the client shows.
/// </summary>
internal abstract class BulkMailHandler(MailListAnswer list, LobbyGuard guard) : ICommandHandler
{
    /// <summary>Mails one request changes at most; a larger mailbox takes another press.</summary>
    public const int MaxPerRequest = 500;

    public abstract string Command { get; }

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        if (!guard.IsOwnAccount(session, parameters, Command))
        {
            return;
        }

        await ActAsync(session.AccountId!.Value, parameters.GetInt(KeyParam.ID_MAIL), MaxPerRequest);
        await list.SendAsync(session);
    }

    /// <summary>Changes mails of <paramref name="accountId"/> with ids up to <paramref name="upToId"/>, at most <paramref name="limit"/>.</summary>
    protected abstract Task ActAsync(int accountId, int upToId, int limit);
}

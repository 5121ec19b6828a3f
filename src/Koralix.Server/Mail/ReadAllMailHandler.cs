using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Lobby;

namespace Koralix.Server.Mail;

/// <summary>"ReadAllMail" {"IdUser", "IdMail"}: marks read the session's unread mails up to "IdMail"; answered with the "GetMail" list.</summary>
[Rights(CommandRight.Player)]
internal sealed class ReadAllMailHandler(MailStore store, MailListAnswer list, LobbyGuard guard) : BulkMailHandler(list, guard)
{
    public override string Command => LobbyCommands.READ_ALL_MAIL;

    protected override Task ActAsync(int accountId, int upToId, int limit) => store.MarkAllReadAsync(accountId, upToId, limit);
}

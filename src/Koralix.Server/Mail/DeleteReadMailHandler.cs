using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Lobby;

namespace Koralix.Server.Mail;

/// <summary>"DeleteReadMail" {"IdUser", "IdMail"}: deletes the session's read mails up to "IdMail"; answered with the "GetMail" list.</summary>
[Rights(CommandRight.Player)]
internal sealed class DeleteReadMailHandler(MailStore store, MailListAnswer list, LobbyGuard guard) : BulkMailHandler(list, guard)
{
    public override string Command => LobbyCommands.DELETE_READ_MAIL;

    protected override Task ActAsync(int accountId, int upToId, int limit) => store.DeleteReadAsync(accountId, upToId, limit);
}

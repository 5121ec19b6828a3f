using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Lobby;

namespace Koralix.Server.Mail;

/// <summary>"DeleteMail" {"IdMail"}: deletes one of the session's own mails; no answer.</summary>
[Rights(CommandRight.Player)]
internal sealed class DeleteMailHandler(MailStore store, LobbyGuard guard) : OwnMailHandler(guard)
{
    public override string Command => SFCommands.DELETE_MAIL;

    protected override Task<bool> ActAsync(int accountId, int mailId) => store.DeleteAsync(accountId, mailId);
}

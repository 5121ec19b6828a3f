using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Lobby;

namespace Koralix.Server.Mail;

/// <summary>"ReadMail" {"IdMail"}: marks one of the session's own mails read; no answer (the client does not wait for one).</summary>
[Rights(CommandRight.Player)]
internal sealed class ReadMailHandler(MailStore store, LobbyGuard guard) : OwnMailHandler(guard)
{
    public override string Command => SFCommands.READ_MAIL;

    protected override Task<bool> ActAsync(int accountId, int mailId) => store.MarkReadAsync(accountId, mailId);
}

/*
 * Delivers an operator's mail to one account's mailbox. The handler checks the text first, then
 * the account, and only then lets the mail service store it; a failed check ends in one refusal
 * and nothing is sent.
 */
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Mail;
using Koralix.Server.Net;
using Koralix.Server.Storage;

namespace Koralix.Server.Operators;

/// <summary>
/// "SendMail" {"IdUser" int, "Title", "Content"} from an operator: a mail from the operators into
/// the account's mailbox, with "NewMail" when the player is online.
/// </summary>
[Rights(CommandRight.Operator)]
internal sealed class SendMailHandler(AccountStore accounts, MailService mail, ConsoleReplies replies) : ICommandHandler
{
    public const string Sent = "Đã gởi thư.";

    public string Command => SFCommands.SEND_MAIL;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var id = parameters.GetInt(KeyParam.ID_USER);
        var title = parameters.GetUtfString(KeyParam.TITLE);
        var content = parameters.GetUtfString(KeyParam.CONTENT);
        // Whitespace counts as empty, so a title of three spaces is refused before any database
        // read.
        if (string.IsNullOrWhiteSpace(title) || string.IsNullOrWhiteSpace(content))
        {
            await replies.RefuseAsync(session, Command, parameters, "Thư cần tiêu đề và nội dung.");
            return;
        }

        // Checked before sending, so an id without an account ends in a refusal instead of a mail.
        if (!await accounts.ExistsAsync(id))
        {
            await replies.RefuseAsync(session, Command, parameters, "Không tìm thấy user");
            return;
        }

        var mailId = await mail.SendAsync(id, title, content);
        // The audit detail names only the mail id and the account, not the title or content.
        await replies.DoneAsync(session, Command, parameters, $"mail {mailId} to account {id}", Sent);
    }
}

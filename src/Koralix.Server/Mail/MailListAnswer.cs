using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Lobby;
using Koralix.Server.Net;

namespace Koralix.Server.Mail;

/// <summary>
/// The "GetMail" answer {"Data": [mail records]}: the session's own mailbox, newest first, as
/// many as fit one answer (at most <see cref="MaxListed"/>). It answers "GetMail" and every
/// command that changes many mails at once, so the client shows what the server holds.
/// </summary>
internal sealed class MailListAnswer(MailStore store, ServerOptions options)
{
    public const int MaxListed = 50;

    // The record's seven keys with their type and length bytes.
    private const int KeyBytes = 160;

    public async Task SendAsync(Session session)
    {
        var budget = new AnswerBudget(options.MaxFrame);
        var data = new ParamArray();
        foreach (var mail in await store.ListAsync(session.AccountId!.Value, MaxListed))
        {
            if (!budget.TryTake(KeyBytes, mail.Title, mail.Content, mail.SenderName))
            {
                break;
            }

            data.AddParamObject(new ParamObject(7)
                .PutInt(LobbyKeys.ID_MAIL, mail.Id)
                .PutUtfString(LobbyKeys.TITLE, mail.Title)
                .PutUtfString(LobbyKeys.CONTENT, mail.Content)
                .PutInt(LobbyKeys.STATUS_MAIL, mail.Status)
                .PutUtfString(LobbyKeys.NAME_USER_SEND, mail.SenderName)
                .PutInt(LobbyKeys.IS_ADMIN, mail.IsAdmin)
                .PutLong(LobbyKeys.TIME_SEND_MAIL, mail.TimeMs));
        }

        session.Send(SFCommands.GET_MAIL, new ParamObject(1).PutParamArray(KeyParam.DATA, data));
    }
}

using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Lobby;
using Koralix.Server.Net;

namespace Koralix.Server.Mail;

/// <summary>
/// "GetMail" {"IdUser"} → "GetMail" {"Data": [mail records]}: the session's own mailbox, newest
/// first, as many as fit one answer (at most <see cref="MaxListed"/>).
/// </summary>
[Rights(CommandRight.Player)]
internal sealed class GetMailHandler(MailStore store, LobbyGuard guard, ServerOptions options) : ICommandHandler
{
    public const int MaxListed = 50;

    // The record's seven keys with their type and length bytes.
    private const int KeyBytes = 160;

    public string Command => SFCommands.GET_MAIL;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        if (!guard.IsOwnAccount(session, parameters, Command))
        {
            return;
        }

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

        session.Send(Command, new ParamObject(1).PutParamArray(KeyParam.DATA, data));
    }
}

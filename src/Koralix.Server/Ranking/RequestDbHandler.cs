using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Hosting;
using Koralix.Server.Lobby;
using Koralix.Server.Net;
using Koralix.Server.Operators;
using Koralix.Server.Zone;

namespace Koralix.Server.Ranking;

/// <summary>
/// "RequestDB" {"TypeRequest": "RankingMoney"} → "RequestDB" {"TypeRequest", "data": [{"money_user",
/// "name_user", "url_avatar"}]}: the top 20 by balance. The request names a kind of answer, never a
/// statement: a "sql" key the client sends is not read, and every other "TypeRequest" is refused.
/// Rows carry nothing else: the login identity is a device account's only credential. The
/// operators' lookup types go to <see cref="LookupAnswers"/>.
/// </summary>
[RightsByType(CommandRight.Player, LobbyKeys.RANKING_MONEY)]
[RightsByType(CommandRight.Operator, ConsoleNames.InfoUserRequest, ConsoleNames.GetTransactionUserRequest, ConsoleNames.GetIapUserRequest, ConsoleKeys.FIND_USER_REQUEST)]
internal sealed class RequestDbHandler(RankingStore store, ServerEndpoints endpoints, LobbyGuard guard, LookupAnswers lookups, ServerOptions options) : ICommandHandler
{
    public const int TopCount = 20;

    private const int KeyBytes = 64;

    public string Command => SFCommands.REQUEST_DB;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var type = parameters.GetUtfString(LobbyKeys.TYPE_REQUEST);
        // The operators' lookups; the dispatcher has already checked the role.
        if (LookupAnswers.Answers(type))
        {
            await lookups.SendAsync(session, type, parameters);
            return;
        }

        if (!string.Equals(type, LobbyKeys.RANKING_MONEY, StringComparison.Ordinal))
        {
            guard.Refuse(session, Command, "TypeRequest is not a request this server answers");
            return;
        }

        var budget = new AnswerBudget(options.MaxFrame);
        var rows = new ParamArray(TopCount);
        foreach (var (id, displayName, money) in await store.TopAsync(TopCount))
        {
            var name = DisplayNameRules.Shown(displayName);
            var avatar = endpoints.AvatarUrl(id);
            if (!budget.TryTake(KeyBytes, name, avatar))
            {
                break;
            }

            rows.AddParamObject(new ParamObject(3)
                .PutLong(LobbyKeys.MONEY_USER, money)
                .PutUtfString(LobbyKeys.NAME_USER, name)
                .PutUtfString(LobbyKeys.URL_AVATAR, avatar));
        }

        session.Send(Command, new ParamObject(2)
            .PutUtfString(LobbyKeys.TYPE_REQUEST, LobbyKeys.RANKING_MONEY)
            .PutParamArray(LobbyKeys.ROWS, rows));
    }
}

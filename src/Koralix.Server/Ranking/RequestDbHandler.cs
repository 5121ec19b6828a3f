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
/// "name_user", "url_avatar"}], "MyRank", "MyValue"}: the top 20 by balance, and the asker's own
/// place and balance in the same reading. "RankingWinWeek" answers the same way by the game week's
/// winnings ("money_win" in the rows, and the week's "WeekStart" and "WeekEnd"). The request names
/// a kind of answer, never a statement: a "sql" key the client sends is not read, and every other
/// "TypeRequest" is refused. Rows carry nothing else: the login identity is a device account's only
/// credential. The operators' lookup types go to <see cref="LookupAnswers"/>.
/// </summary>
[RightsByType(CommandRight.Player, LobbyKeys.RANKING_MONEY, LobbyKeys.RANKING_WIN_WEEK)]
[RightsByType(CommandRight.Operator, ConsoleNames.InfoUserRequest, ConsoleNames.GetTransactionUserRequest, ConsoleNames.GetIapUserRequest, ConsoleKeys.FIND_USER_REQUEST)]
internal sealed class RequestDbHandler(RankingStore store, ServerEndpoints endpoints, LobbyGuard guard, LookupAnswers lookups, GameCalendar calendar, ServerOptions options) : ICommandHandler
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

        if (string.Equals(type, LobbyKeys.RANKING_MONEY, StringComparison.Ordinal))
        {
            session.Send(Command, Answer(session, LobbyKeys.RANKING_MONEY, LobbyKeys.MONEY_USER, await store.BalancesAsync(TopCount)));
            return;
        }

        if (string.Equals(type, LobbyKeys.RANKING_WIN_WEEK, StringComparison.Ordinal))
        {
            var week = calendar.ThisWeek;
            session.Send(Command, Answer(session, LobbyKeys.RANKING_WIN_WEEK, LobbyKeys.MONEY_WIN, await store.WeekAsync(week, TopCount))
                .PutLong(LobbyKeys.WEEK_START, GameCalendar.WeekStartMs(week))
                .PutLong(LobbyKeys.WEEK_END, GameCalendar.WeekStartMs(week + 1)));
            return;
        }

        guard.Refuse(session, Command, "TypeRequest is not a request this server answers");
    }

    /// <summary>The top rows under <paramref name="valueKey"/>, cut to the frame, and the asker's own place (0 when unranked) and value.</summary>
    private ParamObject Answer(Session session, string type, string valueKey, Standings standings)
    {
        var budget = new AnswerBudget(options.MaxFrame);
        var rows = new ParamArray(TopCount);
        foreach (var (id, displayName, value) in standings.Top)
        {
            var name = DisplayNameRules.Shown(displayName);
            var avatar = endpoints.AvatarUrl(id);
            if (!budget.TryTake(KeyBytes, name, avatar))
            {
                break;
            }

            rows.AddParamObject(new ParamObject(3)
                .PutLong(valueKey, value)
                .PutUtfString(LobbyKeys.NAME_USER, name)
                .PutUtfString(LobbyKeys.URL_AVATAR, avatar));
        }

        var own = standings.Find(session.AccountId!.Value);
        return new ParamObject(6)
            .PutUtfString(LobbyKeys.TYPE_REQUEST, type)
            .PutParamArray(LobbyKeys.ROWS, rows)
            .PutInt(LobbyKeys.MY_RANK, own?.Place ?? 0)
            .PutLong(LobbyKeys.MY_VALUE, own?.Value ?? 0);
    }
}

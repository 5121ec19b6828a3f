using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Hosting;
using Koralix.Server.Lobby;
using Koralix.Server.Net;
using Koralix.Server.Zone;

namespace Koralix.Server.Operators;

/// <summary>
/// "GetListRequestReward" {"Data": [{"id_request_reward" int, "name_card", "time_reward" long,
/// "name_user", "money_user" long, "id_user" int, "url_avatar", "money_change" int}],
/// "isAutoReward" bool}: the waiting requests, oldest first, as many as fit. Also the answer to a
/// settlement and to the automatic-mode switch, so the console's loading cover always ends.
/// </summary>
internal sealed class RewardListAnswer(RewardDesk desk, ServerEndpoints endpoints, ServerOptions options)
{
    private const int KeyBytes = 200;

    public async Task SendAsync(Session session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var budget = new AnswerBudget(options.MaxFrame);
        var rows = new ParamArray();
        foreach (var r in await desk.WaitingAsync())
        {
            var name = DisplayNameRules.Shown(r.DisplayName);
            var avatar = endpoints.AvatarUrl(r.AccountId);
            if (!budget.TryTake(KeyBytes, name, avatar, r.NameCard))
            {
                break;
            }

            rows.AddParamObject(new ParamObject(8)
                .PutInt(ConsoleNames.IdRequestReward, r.Id)
                .PutUtfString(LobbyKeys.NAME_CARD, r.NameCard)
                .PutLong(ConsoleNames.TimeReward, r.TimeMs)
                .PutUtfString(LobbyKeys.NAME_USER, name)
                .PutLong(LobbyKeys.MONEY_USER, r.Money)
                .PutInt(ConsoleNames.IdUser, r.AccountId)
                .PutUtfString(LobbyKeys.URL_AVATAR, avatar)
                .PutInt(LobbyKeys.MONEY_CHANGE, (int)Math.Min(r.Price, int.MaxValue)));
        }

        session.Send(SFCommands.GET_LIST_REQUEST_REWARD, new ParamObject(2)
            .PutParamArray(KeyParam.DATA, rows)
            .PutBool(ConsoleNames.IsAutoReward, await desk.IsAutoAsync()));
    }
}

using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Lobby;
using Koralix.Server.Net;

namespace Koralix.Server.Rewards;

/// <summary>
/// "GetRewardHistory" {} → "GetRewardHistory" {"Data": [{"id_request_reward" int, "name_card",
/// "value_reward" int, "money_change" int, "status_reward" int, "time_reward" long, "time_settle"
/// long, "SeriCard", "NumberCard"}]}: the asker's own requests, newest first, at most
/// <see cref="RewardHistory.Listed"/>. The card's serial and number are filled only once it was
/// sent; they go to their owner alone and are never logged. Answered whether the exchange is on
/// or off: a player may look back at what was asked before it closed.
/// </summary>
[Rights(CommandRight.Player)]
internal sealed class GetRewardHistoryHandler(RewardHistory history, ServerOptions options) : ICommandHandler
{
    private const int KeyBytes = 160;

    public string Command => LobbyCommands.GET_REWARD_HISTORY;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var budget = new AnswerBudget(options.MaxFrame);
        var rows = new ParamArray(RewardHistory.Listed);
        foreach (var r in await history.ForAccountAsync(session.AccountId!.Value))
        {
            var sent = r.Shown == 1;
            var serial = sent ? r.Serial : "";
            var number = sent ? r.Number : "";
            if (!budget.TryTake(KeyBytes, r.NameCard, serial, number))
            {
                break;
            }

            rows.AddParamObject(new ParamObject(9)
                .PutInt(LobbyKeys.ID_REQUEST_REWARD, r.Id)
                .PutUtfString(LobbyKeys.NAME_CARD, r.NameCard)
                .PutInt(LobbyKeys.VALUE_REWARD, r.FaceValue)
                .PutInt(LobbyKeys.MONEY_CHANGE, (int)Math.Clamp(r.Price, 0, int.MaxValue))
                .PutInt(LobbyKeys.STATUS_REWARD, r.Shown)
                .PutLong(LobbyKeys.TIME_REWARD, r.TimeMs)
                .PutLong(LobbyKeys.TIME_SETTLE, r.SettledMs)
                .PutUtfString(LobbyKeys.REWARD_SERIAL, serial)
                .PutUtfString(LobbyKeys.REWARD_NUMBER, number));
        }

        session.Send(Command, new ParamObject(1).PutParamArray(KeyParam.DATA, rows));
    }
}

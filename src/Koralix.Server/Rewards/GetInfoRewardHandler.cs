using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Lobby;
using Koralix.Server.Net;

namespace Koralix.Server.Rewards;

/// <summary>
/// "GetInfoReward" {} → "GetInfoReward" {"Data": [{"id_reward" int, "value_reward" int,
/// "name_telcom" text, "money_change" int, "name_card" text}]}. With the exchange switched off
/// ("IsActiveGetCard") the list is empty: the panel asks whenever it starts, so that is no bad request.
/// </summary>
[Rights(CommandRight.Player)]
internal sealed class GetInfoRewardHandler(RewardCatalog catalog, LobbyGuard guard) : ICommandHandler
{
    public string Command => SFCommands.GET_INFO_REWARD;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var data = new ParamArray(catalog.All.Count);
        if ((await guard.SettingsAsync()).IsActiveGetCard)
        {
            foreach (var offer in catalog.All)
            {
                data.AddParamObject(new ParamObject(5)
                    .PutInt(LobbyKeys.ID_REWARD, offer.Id)
                    .PutInt(LobbyKeys.VALUE_REWARD, offer.FaceValue)
                    .PutUtfString(LobbyKeys.NAME_TELCOM, offer.Carrier)
                    .PutInt(LobbyKeys.MONEY_CHANGE, offer.Price)
                    .PutUtfString(LobbyKeys.NAME_CARD, offer.Name));
            }
        }

        session.Send(Command, new ParamObject(1).PutParamArray(KeyParam.DATA, data));
    }
}

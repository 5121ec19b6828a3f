using Koralix.Protocol.Game;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Fish;
using Koralix.Server.Net;
using Koralix.Server.Rooms;

namespace Koralix.Server.Commands;

/// <summary>"GetListFish" {}: answered with the paytable of the catalogue (<see cref="PaytableKeys"/>); any keys sent are ignored.</summary>
[Rights(CommandRight.Player)]
internal sealed class GetListFishHandler(TableSettingsSource settings) : ICommandHandler
{
    public string Command => ExtraCommands.GET_LIST_FISH;

    public ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        session.Send(Command, PaytableWire.Build(FishKinds.All, settings.Current.BossPrizeBase));
        return ValueTask.CompletedTask;
    }
}

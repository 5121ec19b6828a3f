using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Net;
using Koralix.Server.Rooms;

namespace Koralix.Server.Commands;

/// <summary>
/// "GetListRoom" {}: the tiers of tables, lowest first, each with its stakes, its least balance
/// and the players seated at its tables on this process now (<see cref="TierKeys"/>); any keys
/// sent are ignored.
/// </summary>
[Rights(CommandRight.Player)]
internal sealed class GetListRoomHandler(IRoomService rooms, TableTiers tiers) : ICommandHandler
{
    public string Command => SFCommands.GET_LIST_ROOM;

    public ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        session.Send(Command, TableMessages.TierList(tiers.All, rooms.PlayersByTier()));
        return ValueTask.CompletedTask;
    }
}

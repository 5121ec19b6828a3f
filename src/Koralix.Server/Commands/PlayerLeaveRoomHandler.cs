using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Net;
using Koralix.Server.Rooms;

namespace Koralix.Server.Commands;

/// <summary>"PlayerLeaveRoom" (no keys): the player leaves its table; the others are told its seat is free.</summary>
[Rights(CommandRight.Player)]
internal sealed class PlayerLeaveRoomHandler(IRoomService rooms) : ICommandHandler
{
    public string Command => SFCommands.PLAYER_LEAVE_ROOM;

    public ValueTask HandleAsync(Session session, ParamObject parameters) => rooms.LeaveAsync(session);
}

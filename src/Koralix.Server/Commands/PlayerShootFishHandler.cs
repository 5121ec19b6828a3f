using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Net;
using Koralix.Server.Rooms;

namespace Koralix.Server.Commands;

/// <summary>"PlayerShootFish" {"IdBullet" int, "IdFish" int}: one of the player's bullets touched a fish.</summary>
[Rights(CommandRight.Player)]
internal sealed class PlayerShootFishHandler(IRoomService rooms, BadRequestLog bad) : RoomCommandHandler(rooms, bad)
{
    public override string Command => SFCommands.PLAYER_SHOOT_FISH;

    /// <summary>
    /// Both ids are read before the call, so if either is missing the exception leaves the room
    /// untouched.
    /// </summary>
    protected override void Handle(Session session, ParamObject parameters) =>
        Delivered(session, Rooms.TryReportHit(session, parameters.GetInt(KeyParam.ID_BULLET), parameters.GetInt(KeyParam.ID_FISH)));
}

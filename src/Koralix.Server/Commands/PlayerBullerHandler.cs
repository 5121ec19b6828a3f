using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Net;
using Koralix.Server.Rooms;

namespace Koralix.Server.Commands;

/// <summary>"PlayerBuller" {"TypeBullet" int, "x", "y", "z" float, "OrderUser" int}: a shot; the room checks it against the seat.</summary>
[Rights(CommandRight.Player)]
internal sealed class PlayerBullerHandler(IRoomService rooms, BadRequestLog bad) : RoomCommandHandler(rooms, bad)
{
    public override string Command => SFCommands.PLAYER_BULLET;

    protected override void Handle(Session session, ParamObject parameters) => Delivered(session, Rooms.TryShoot(
        session,
        parameters.GetInt(KeyParam.TYPE_BULLET),
        parameters.GetInt(KeyParam.ORDER_USER),
        parameters.GetFloat("x"),
        parameters.GetFloat("y"),
        parameters.GetFloat("z")));
}

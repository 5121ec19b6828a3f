/*
 * Checks the requested gun level against the table of levels before the room service sees it, then
 * hands the result of TryChangeGun to the inherited Delivered; a level out of range is only
 * reported.
 */
using Koralix.Protocol.Game;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Net;
using Koralix.Server.Rooms;

namespace Koralix.Server.Commands;

/// <summary>"PlayerChangeGun" {"TypeGun" int}: a gun level from 0 to the highest; anything else is refused.</summary>
[Rights(CommandRight.Player)]
internal sealed class PlayerChangeGunHandler(IRoomService rooms, BadRequestLog bad) : RoomCommandHandler(rooms, bad)
{
    public override string Command => SFCommands.PLAYER_CHANGE_GUN;

    protected override void Handle(Session session, ParamObject parameters)
    {
        var level = parameters.GetInt(KeyParam.TYPE_GUN);
        // The count itself is already out of range: were there 3 levels, 0 to 2 would pass and 3
        // be refused.
        if (level < 0 || level >= GunLevels.Count)
        {
            Bad.Report(session, Command, "TypeGun is not a gun level");
            return;
        }

        Delivered(session, Rooms.TryChangeGun(session, level));
    }
}

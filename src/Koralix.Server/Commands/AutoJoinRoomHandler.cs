using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Net;
using Koralix.Server.Rooms;

namespace Koralix.Server.Commands;

/// <summary>"AutoJoinRoom" {"IdUser" int}: the play button. The id must be the session's own account.</summary>
[Rights(CommandRight.Player)]
internal sealed class AutoJoinRoomHandler(IRoomService rooms, BadRequestLog bad) : ICommandHandler
{
    public string Command => SFCommands.AUTO_JOIN_ROOM;

    public ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var idUser = parameters.GetInt(KeyParam.ID_USER);
        if (idUser != session.AccountId)
        {
            bad.Report(session, Command, "IdUser is not the session's account");
            return ValueTask.CompletedTask;
        }

        return rooms.AutoJoinAsync(session);
    }
}

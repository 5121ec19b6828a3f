/*
 * Echoes the client's number back under the same key and keeps no state; a missing or mistyped
 * number throws in the getter before the send, so the dispatcher reports it and no reply goes out.
 */
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Net;
using Koralix.Server.Zone;

namespace Koralix.Server.Commands;

/// <summary>The game's keep-alive: "Ping" is answered with "Ping" carrying the same "IdPing".</summary>
[Rights(CommandRight.Player)]
internal sealed class PingHandler : ICommandHandler
{
    public string Command => SFCommands.PING;

    public ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var idPing = parameters.GetInt(FishingZone.IdPing);
        session.Send(SFCommands.PING, new ParamObject(1).PutInt(FishingZone.IdPing, idPing));
        return ValueTask.CompletedTask;
    }
}

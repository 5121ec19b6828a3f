using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Events;
using Koralix.Server.Net;

namespace Koralix.Server.Operators;

/// <summary>"DeleteEvent" {"KeyIdEvent" int}: takes the event off the lists; its codes pay no more. Answered with the fresh "GetAllEvent".</summary>
[Rights(CommandRight.Operator)]
internal sealed class DeleteEventHandler(EventStore store, GetAllEventHandler events, ConsoleReplies replies) : ICommandHandler
{
    public const string Unknown = "Không tìm thấy event";

    public string Command => SFCommands.CMD_DELETE_EVENT;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var id = parameters.GetInt(KeyParam.KeyIdEvent);
        if (!await store.DeleteAsync(id))
        {
            await replies.RefuseAsync(session, Command, parameters, Unknown);
            return;
        }

        await replies.DoneAsync(session, Command, parameters, $"event {id} deleted");
        await events.SendAsync(session, all: true);
    }
}

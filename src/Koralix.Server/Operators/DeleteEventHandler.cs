using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Events;
using Koralix.Server.Net;

namespace Koralix.Server.Operators;

/// <summary>
/// "DeleteEvent" {"KeyIdEvent" int}: ends the event now, never removes it. It leaves the players'
/// list and its codes answer "Sự kiện đã kết thúc."; the operators keep it, ended, with its codes
/// and who used them. Refused for an unknown event and one already ended. Answered with the
/// operators' fresh "GetAllEvent".
/// </summary>
[Rights(CommandRight.Operator)]
internal sealed class DeleteEventHandler(EventStore store, GetAllEventHandler events, ConsoleReplies replies, ServerOptions options) : ICommandHandler
{
    public const string Unknown = "Không tìm thấy event";
    public const string AlreadyEnded = "Sự kiện này đã kết thúc rồi.";
    public const string Ended = "Đã kết thúc sự kiện.";

    public string Command => SFCommands.CMD_DELETE_EVENT;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var id = parameters.GetInt(KeyParam.KeyIdEvent);
        var now = options.GameClock.GetUtcNow().ToUnixTimeMilliseconds();
        if (!await store.EndAsync(id, now))
        {
            await replies.RefuseAsync(session, Command, parameters, await store.FindAsync(id) is null ? Unknown : AlreadyEnded);
            return;
        }

        await replies.DoneAsync(session, Command, parameters, $"event {id} ended", Ended);
        await events.SendAsync(session, all: true);
    }
}

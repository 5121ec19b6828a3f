using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Events;
using Koralix.Server.Net;

namespace Koralix.Server.Operators;

/// <summary>
/// "CreateEvent" {"KeyNameEvent", "KeyContentEvent", "KeyURLEvent", "KeyTimeEvent" long,
/// "KeyMoneyEvent" int}: the fields as <see cref="EventFields"/> checks them, the end in the future
/// by the server's clock. Answered with the operators' fresh "GetAllEvent".
/// </summary>
[Rights(CommandRight.Operator)]
internal sealed class CreateEventHandler(EventStore store, GetAllEventHandler events, ConsoleReplies replies, ServerOptions options) : ICommandHandler
{
    public const string Created = "Đã tạo sự kiện.";

    public string Command => SFCommands.CMD_CREATE_EVENT;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var fields = EventFields.Read(parameters);
        var now = options.GameClock.GetUtcNow().ToUnixTimeMilliseconds();
        if (fields.Refusal(now) is { } refusal)
        {
            await replies.RefuseAsync(session, Command, parameters, refusal);
            return;
        }

        var id = await store.AddEventAsync(fields.Name, fields.Content, fields.Url, fields.Money, fields.EndMs, now);
        await replies.DoneAsync(session, Command, parameters, $"event {id} created", Created);
        await events.SendAsync(session, all: true);
    }
}

using System.Globalization;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Events;
using Koralix.Server.Net;

namespace Koralix.Server.Operators;

/// <summary>
/// "EditEvent" {"KeyIdEvent" int and the five fields of "CreateEvent"}: rewrites the event's name,
/// text, address, bonus and end, checked as creation checks them, except that an end left as it
/// was may lie in the past (an ended event's text can be mended without opening it again); a new
/// end in the future opens an ended event again. The bonus is what codes issued from then on pay;
/// codes issued before keep their amount. The audit row names the fields that changed. Answered
/// with the operators' fresh "GetAllEvent".
/// </summary>
[Rights(CommandRight.Operator)]
internal sealed class EditEventHandler(EventStore store, GetAllEventHandler events, ConsoleReplies replies, ServerOptions options) : ICommandHandler
{
    public const string Unknown = "Không tìm thấy event";
    public const string Saved = "Đã lưu sự kiện.";

    public string Command => SFCommands.CMD_EDIT_EVENT;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var id = parameters.GetInt(KeyParam.KeyIdEvent);
        var fields = EventFields.Read(parameters);
        var now = options.GameClock.GetUtcNow().ToUnixTimeMilliseconds();
        if (await store.FindAsync(id) is not { } before)
        {
            await replies.RefuseAsync(session, Command, parameters, Unknown);
            return;
        }

        if (fields.Refusal(now, keptEndMs: before.EndMs) is { } refusal)
        {
            await replies.RefuseAsync(session, Command, parameters, refusal);
            return;
        }

        if (!await store.EditAsync(id, fields.Name, fields.Content, fields.Url, fields.Money, fields.EndMs))
        {
            await replies.RefuseAsync(session, Command, parameters, Unknown);
            return;
        }

        await replies.DoneAsync(session, Command, parameters, $"event {id} edited: {Changes(before, fields)}", Saved);
        await events.SendAsync(session, all: true);
    }

    private static string Changes(EventRecord before, EventFields after)
    {
        var changed = new List<string>();
        if (before.Name != after.Name)
        {
            changed.Add("name");
        }

        if (before.Content != after.Content)
        {
            changed.Add("text");
        }

        if (before.Url != after.Url)
        {
            changed.Add("link");
        }

        if (before.Money != after.Money)
        {
            changed.Add(string.Create(CultureInfo.InvariantCulture, $"bonus {before.Money} → {after.Money}"));
        }

        if (before.EndMs != after.EndMs)
        {
            changed.Add(string.Create(CultureInfo.InvariantCulture, $"end {before.EndMs} → {after.EndMs}"));
        }

        return changed.Count == 0 ? "nothing changed" : string.Join(", ", changed);
    }
}

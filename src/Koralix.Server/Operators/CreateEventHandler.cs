using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Events;
using Koralix.Server.Mail;
using Koralix.Server.Net;

namespace Koralix.Server.Operators;

/// <summary>
/// "CreateEvent" {"KeyNameEvent", "KeyContentEvent", "KeyURLEvent", "KeyTimeEvent" long (the end,
/// server milliseconds: real UTC, whatever zone the console's picker shows), "KeyMoneyEvent" int}:
/// texts non-empty and bounded, the address http or https, the bonus 0 or more, the end in the
/// future by the server's clock. Answered with the operators' fresh "GetAllEvent".
/// </summary>
[Rights(CommandRight.Operator)]
internal sealed class CreateEventHandler(EventStore store, GetAllEventHandler events, ConsoleReplies replies, ServerOptions options) : ICommandHandler
{
    public const string MissingText = "Nhập chưa đầy đủ thông tin";
    public const string TooLong = "Nội dung quá dài";
    public const string BadUrl = "URL phải bắt đầu bằng http:// hoặc https://";
    public const string BadMoney = "Tiền thưởng không hợp lệ";
    public const string Past = "Thời gian phải lớn hơn thời gian hiện tại";

    public string Command => SFCommands.CMD_CREATE_EVENT;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var name = parameters.GetUtfString(KeyParam.KeyNameEvent).Trim();
        var content = parameters.GetUtfString(KeyParam.KeyContentEvent).Trim();
        var url = parameters.GetUtfString(KeyParam.KeyURLEvent).Trim();
        var endMs = parameters.GetLong(KeyParam.KeyTimeEvent);
        var money = parameters.GetInt(KeyParam.KeyMoneyEvent);
        var now = options.GameClock.GetUtcNow().ToUnixTimeMilliseconds();

        var refusal = name.Length == 0 || content.Length == 0 || url.Length == 0 ? MissingText
            : name.Length > EventStore.MaxNameLength || content.Length > MailService.MaxContentLength ? TooLong
            : url.Length > EventStore.MaxUrlLength || !SendNotifyTopHandler.IsWebAddress(url) ? BadUrl
            : money < 0 || money > EventStore.MaxMoney ? BadMoney
            : endMs <= now ? Past
            : null;
        if (refusal is not null)
        {
            await replies.RefuseAsync(session, Command, parameters, refusal);
            return;
        }

        var id = await store.AddEventAsync(name, content, url, money, endMs, now);
        await replies.DoneAsync(session, Command, parameters, $"event {id} created");
        await events.SendAsync(session, all: true);
    }
}

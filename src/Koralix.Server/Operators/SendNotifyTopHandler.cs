using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Cluster;
using Koralix.Server.Commands;
using Koralix.Server.Net;
using Koralix.Server.Zone;

namespace Koralix.Server.Operators;

/// <summary>
/// "SendNotifyTop" {"Content", "Url", "Type" int, "Count" int} from an operator: relayed to every
/// logged-in client's ticker with exactly those four keys. The text is bounded, the count kept to
/// 1..<see cref="MaxCount"/>, the address an absolute http or https one (the ticker opens it).
/// </summary>
[Rights(CommandRight.Operator)]
internal sealed class SendNotifyTopHandler(SessionRegistry sessions, IClusterRelay relay, ConsoleReplies replies) : ICommandHandler
{
    public const int MaxContentLength = 300;
    public const int MaxUrlLength = 512;
    public const int MaxCount = 20;
    public const string Sent = "Đã gởi thông báo tới người chơi đang trực tuyến.";

    public string Command => SFCommands.SEND_NOTIFY_TOP;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var content = PeerTextRules.Fit(parameters.GetUtfString(KeyParam.CONTENT), MaxContentLength);
        var url = parameters.GetUtfString(KeyParam.URL).Trim();
        var type = parameters.GetInt(KeyParam.TYPE);
        var count = parameters.GetInt(KeyParam.COUNT);

        var refusal = string.IsNullOrWhiteSpace(content) ? "Vui lòng nhập nội dung"
            : !IsWebAddress(url) ? "URL phải bắt đầu bằng http:// hoặc https://"
            : count < 1 || count > MaxCount ? $"Số lần phải từ 1 đến {MaxCount}"
            : type is < 0 or > 1 ? "Type không hợp lệ"
            : null;
        if (refusal is not null)
        {
            await replies.RefuseAsync(session, Command, parameters, refusal);
            return;
        }

        var notice = new ParamObject(4)
            .PutUtfString(KeyParam.CONTENT, content!)
            .PutUtfString(KeyParam.URL, url)
            .PutInt(KeyParam.TYPE, type)
            .PutInt(KeyParam.COUNT, count);
        var reached = 0;
        foreach (var other in sessions.Connections())
        {
            if (other.AccountId is > 0 && other.Send(Command, notice))
            {
                reached++;
            }
        }

        // Every other process of a cluster relays it to its own players.
        relay.Broadcast(Command, notice);
        await replies.DoneAsync(session, Command, parameters, $"sent to {reached} players", Sent);
    }

    internal static bool IsWebAddress(string url) =>
        url.Length is > 0 and <= MaxUrlLength
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}

using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Events;
using Koralix.Server.Net;

namespace Koralix.Server.Operators;

/// <summary>
/// "AdminCreateCode" {"KeyIdEvent" int}: issues one random code paying the event's bonus; refused
/// for an unknown event, an ended one, or one whose bonus is 0. Confirmed with the code, and
/// answered with the event's fresh "GetAllCode".
/// </summary>
[Rights(CommandRight.Operator)]
internal sealed class AdminCreateCodeHandler(EventStore store, GetAllCodeHandler codes, ConsoleReplies replies, ServerOptions options) : ICommandHandler
{
    public const string Unknown = "Không tìm thấy event";
    public const string Ended = "Event đã kết thúc";
    public const string NoBonus = "Event không có tiền thưởng";

    /// <summary>The confirmation: the new code, to be copied from the list it heads.</summary>
    public static string Issued(string code) => "Đã tạo mã " + code + ".";

    public string Command => SFCommands.CMD_ADMIN_CREATE_CODE;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var id = parameters.GetInt(KeyParam.KeyIdEvent);
        var now = options.GameClock.GetUtcNow().ToUnixTimeMilliseconds();
        var found = await store.FindAsync(id);
        var refusal = found is null ? Unknown : found.EndMs <= now ? Ended : found.Money <= 0 ? NoBonus : null;
        if (refusal is not null)
        {
            await replies.RefuseAsync(session, Command, parameters, refusal);
            return;
        }

        // A clash with an earlier code (one in 2^59) just draws again.
        string code;
        for (var attempt = 0; ; attempt++)
        {
            code = GiftCodes.Next();
            try
            {
                await store.AddCodeAsync(id, code, null, now);
                break;
            }
            catch (System.Data.Common.DbException) when (attempt < 3)
            {
            }
        }

        await replies.DoneAsync(session, Command, parameters, $"code issued for event {id}", Issued(code));
        await codes.SendAsync(session, id, new ConsolePage(0, GetAllCodeHandler.PageSize));
    }
}

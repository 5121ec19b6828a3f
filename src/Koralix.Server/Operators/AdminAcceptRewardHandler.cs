using System.Globalization;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Net;

namespace Koralix.Server.Operators;

/// <summary>
/// "AdminAcceptReward" {"IdReward" int (the request's id here, not an offer's), "TypeAccept" int,
/// "ContentAccept", "SeriCard", "NumberCard"}: settles by "TypeAccept" alone (0 by hand, 1 from
/// the stock, −1 refused with a refund) and answers with a fresh "GetListRequestReward"; a refusal
/// is told first. The audit row names the card delivered (or the typed card refused) by its
/// fingerprint, never by its number or serial.
/// </summary>
[Rights(CommandRight.Operator)]
internal sealed class AdminAcceptRewardHandler(RewardDesk desk, RewardListAnswer list, ConsoleReplies replies) : ICommandHandler
{
    public string Command => SFCommands.ADMIN_ACCEPT_REWARD;

    /// <summary>The confirmation of a settlement.</summary>
    public static string Settled(SettleKind kind, int requestId) => kind switch
    {
        SettleKind.ByHand => string.Create(CultureInfo.InvariantCulture, $"Đã gởi thẻ cho yêu cầu #{requestId}."),
        SettleKind.FromStock => string.Create(CultureInfo.InvariantCulture, $"Đã gởi thẻ trong kho cho yêu cầu #{requestId}."),
        _ => string.Create(CultureInfo.InvariantCulture, $"Đã hủy yêu cầu #{requestId} và hoàn tiền cho người chơi."),
    };

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var requestId = parameters.GetInt(KeyParam.ID_REWARD);
        var typeAccept = parameters.GetInt(ConsoleNames.TypeAccept);
        var content = parameters.TryGetUtfString(ConsoleNames.ContentAccept, out var c) ? c : "";
        var serial = parameters.TryGetUtfString(ConsoleNames.SeriCard, out var s) ? s : "";
        var number = parameters.TryGetUtfString(ConsoleNames.NumberCard, out var n) ? n : "";

        var result = await desk.SettleAsync(requestId, typeAccept, content, serial, number);
        var card = result.Fingerprint is { } fingerprint ? "card " + fingerprint : null;
        // The audit reads per account too: the player whose request it was.
        var player = (await desk.FindAsync(requestId))?.AccountId;
        if (result.Refusal is { } reason)
        {
            await replies.RefuseAsync(session, Command, parameters, reason, card, player);
        }
        else
        {
            await replies.DoneAsync(
                session,
                Command,
                parameters,
                string.Create(CultureInfo.InvariantCulture, $"request {requestId} settled as {(SettleKind)typeAccept}{(card is null ? "" : ", " + card)}"),
                Settled((SettleKind)typeAccept, requestId),
                player);
        }

        await list.SendAsync(session, parameters);
    }
}

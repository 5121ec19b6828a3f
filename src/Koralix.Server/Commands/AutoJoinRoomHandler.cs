using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Lobby;
using Koralix.Server.Net;
using Koralix.Server.Push;
using Koralix.Server.Rooms;

namespace Koralix.Server.Commands;

/// <summary>
/// "AutoJoinRoom" {"IdUser" int, "RoomType" int (optional)}: the play button. The id must be the
/// session's own account. "RoomType" names the tier of tables; without it the player sits at the
/// lowest tier its balance may, as clients that know no tiers always did. A balance below the
/// tier's least is told so in a notice (which also takes the client's loading cover away), and so
/// is a tier there is none of (a list from before the server's restart, say).
/// </summary>
[Rights(CommandRight.Player)]
internal sealed class AutoJoinRoomHandler(IRoomService rooms, BadRequestLog bad) : ICommandHandler
{
    public const string UnknownTierText = "Bàn này không còn nữa. Hãy chọn bàn khác.";

    public string Command => SFCommands.AUTO_JOIN_ROOM;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var idUser = parameters.GetInt(KeyParam.ID_USER);
        if (idUser != session.AccountId)
        {
            bad.Report(session, Command, "IdUser is not the session's account");
            return;
        }

        int? tier = parameters.ContainsKey(KeyParam.ROOM_TYPE) ? parameters.GetInt(KeyParam.ROOM_TYPE) : null;
        var outcome = await rooms.AutoJoinAsync(session, tier);
        switch (outcome.Result)
        {
            case JoinResult.UnknownTier:
                bad.Report(session, Command, "RoomType is not a table tier");
                session.Send(SFCommands.SEND_NOTIFICATION, Notices.Outcome(UnknownTierText));
                break;
            case JoinResult.BelowMinimum:
                session.Send(SFCommands.SEND_NOTIFICATION, Notices.Outcome(BelowMinimumText(outcome.Tier!)));
                break;
        }
    }

    /// <summary>"Bạn cần ít nhất 50.000 xu để vào Bàn Bạc".</summary>
    public static string BelowMinimumText(TableTier tier) => "Bạn cần ít nhất " + Money.Format(tier.MinMoney) + " xu để vào " + tier.Name;
}

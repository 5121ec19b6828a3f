/*
 * Serves two operator commands with one class: the command name and the target flag are fixed at
 * construction, so adding and removing follow the same path. A request looks up the account,
 * writes the flag if it differs, passes the new odds to the rooms here and to the cluster relay,
 * then confirms and sends the configuration again. An unknown account is refused before any of
 * that.
 */
using System.Globalization;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Cluster;
using Koralix.Server.Commands;
using Koralix.Server.Net;
using Koralix.Server.Rooms;
using Koralix.Server.Storage;

namespace Koralix.Server.Operators;

/// <summary>
/// "CmdAddUserVIP" / "CmdRemoveUserVIP" {"IdUser" int}: puts the account on the VIP list or takes
/// it off; a seated player's table takes the change for its next boss catch. Answered with a fresh "CmdLoadDataConfig".
/// </summary>
[Rights(CommandRight.Operator)]
internal sealed class VipListHandler(string command, bool vip, AccountStore accounts, IRoomService rooms, IClusterRelay relay, ConfigAnswer answer, ConsoleReplies replies) : ICommandHandler
{
    public string Command => command;

    /// <summary>
    /// Use these factories rather than the constructor: they keep the command name and the flag
    /// paired.
    /// </summary>
    public static VipListHandler Add(AccountStore accounts, IRoomService rooms, IClusterRelay relay, ConfigAnswer answer, ConsoleReplies replies) =>
        new(ExtraCommands.CMD_ADD_USER_VIP, true, accounts, rooms, relay, answer, replies);

    public static VipListHandler Remove(AccountStore accounts, IRoomService rooms, IClusterRelay relay, ConfigAnswer answer, ConsoleReplies replies) =>
        new(ExtraCommands.CMD_REMOVE_USER_VIP, false, accounts, rooms, relay, answer, replies);

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var id = parameters.GetInt(KeyParam.ID_USER);
        if (await accounts.FindByIdAsync(id) is not { } account)
        {
            await replies.RefuseAsync(session, Command, parameters, "Không tìm thấy user");
            return;
        }

        // Adding an account that is already VIP skips the write, yet the steps below still run and
        // the operator gets the normal confirmation.
        if (account.IsVip != vip)
        {
            await accounts.SetVipAsync(id, vip);
        }

        // Passes the requested flag, because the account was read before the write and may still
        // hold the old one; HasToppedUp is not changed here.
        rooms.OddsChanged(id, vip, account.HasToppedUp);
        relay.OddsChanged(id, vip, account.HasToppedUp);

        await replies.DoneAsync(
            session,
            Command,
            parameters,
            vip ? $"account {id} is VIP" : $"account {id} is not VIP",
            (vip ? "Đã thêm VIP " : "Đã xóa VIP ") + id.ToString(CultureInfo.InvariantCulture) + ".");
        await answer.SendAsync(session, parameters);
    }
}

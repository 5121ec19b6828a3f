using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Server.Operators;

/// <summary>
/// The one table of what needs the operator role: a command, or a command and its "TypeRequest".
/// The dispatcher asks it before any handler runs, so a player's console command never reaches a
/// handler, whatever the client shows. "RequestDB" "RankingMoney" and "GetAllEvent" stay player
/// commands ("GetAllEvent" lists more for an operator).
/// </summary>
internal static class OperatorCommands
{
    /// <summary>Commands that need the role whatever they carry.</summary>
    public static readonly IReadOnlySet<string> Commands = new HashSet<string>(StringComparer.Ordinal)
    {
        SFCommands.GET_LIST_REQUEST_REWARD,
        SFCommands.ADMIN_ACCEPT_REWARD,
        SFCommands.ADMIN_NOT_ACCEPT_REWARD,
        ExtraCommands.AUTO_REWARD,
        ExtraCommands.CMD_LOAD_DATA_CONFIG,
        ExtraCommands.RELOAD_INFOR_GAME,
        ExtraCommands.CMD_ADD_USER_VIP,
        ExtraCommands.CMD_REMOVE_USER_VIP,
        SFCommands.SEND_NOTIFY_TOP,
        SFCommands.SEND_MAIL,
        ExtraCommands.UPDATE_DB,
        SFCommands.CMD_CREATE_EVENT,
        SFCommands.CMD_EDIT_EVENT,
        SFCommands.CMD_DELETE_EVENT,
        SFCommands.CMD_ADMIN_CREATE_CODE,
        SFCommands.CMD_GET_ALL_CODE,
        SFCommands.CMD_SEND_CODE_USER,
        ConsoleNames.GetAuditLog,
    };

    /// <summary>"TypeRequest"s of "RequestDB" that only an operator may ask; any other stays with the player's handler.</summary>
    public static readonly IReadOnlySet<string> RequestTypes = new HashSet<string>(StringComparer.Ordinal)
    {
        ConsoleNames.InfoUserRequest,
        ConsoleNames.GetTransactionUserRequest,
        ConsoleNames.GetIapUserRequest,
    };

    /// <summary>True when <paramref name="command"/> with these parameters needs the operator role.</summary>
    public static bool NeedsRole(string command, ParamObject parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (Commands.Contains(command))
        {
            return true;
        }

        return string.Equals(command, SFCommands.REQUEST_DB, StringComparison.Ordinal)
            && parameters.TryGetUtfString(LobbyKeys.TYPE_REQUEST, out var type)
            && RequestTypes.Contains(type);
    }
}

using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Net;

namespace Koralix.Server.Operators;

/// <summary>
/// "AutoReward" {"isAutoReward" bool}: switches the automatic mode, in which requests are settled
/// from the card stock as they are filed (those left when the stock runs dry wait for the desk).
/// Answered with a fresh "GetListRequestReward".
/// </summary>
[Rights(CommandRight.Operator)]
internal sealed class AutoRewardHandler(RewardDesk desk, RewardListAnswer list, ConsoleReplies replies) : ICommandHandler
{
    public const string On = "Đã bật tự động trả thưởng.";
    public const string Off = "Đã tắt tự động trả thưởng.";

    public string Command => ExtraCommands.AUTO_REWARD;

    private static string Word(bool on) => on ? "on" : "off";

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var on = parameters.GetBool(ConsoleNames.IsAutoReward);
        var was = await desk.IsAutoAsync();
        await desk.SetAutoAsync(on);
        await replies.DoneAsync(session, Command, parameters, $"automatic rewards {Word(was)} → {Word(on)}", on ? On : Off);
        await list.SendAsync(session, parameters);
    }
}

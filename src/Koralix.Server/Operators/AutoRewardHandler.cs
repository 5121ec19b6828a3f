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
    public string Command => ExtraCommands.AUTO_REWARD;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var on = parameters.GetBool(ConsoleNames.IsAutoReward);
        await desk.SetAutoAsync(on);
        await replies.DoneAsync(session, Command, parameters, on ? "automatic rewards on" : "automatic rewards off");
        await list.SendAsync(session);
    }
}

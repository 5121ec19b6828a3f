/*
 * Answers the operators' request for waiting rewards by delegating to RewardListAnswer, passing
 * the parameters on unread.
 */
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Net;

namespace Koralix.Server.Operators;

/// <summary>"GetListRequestReward" {} → the waiting requests (see <see cref="RewardListAnswer"/>).</summary>
[Rights(CommandRight.Operator)]
internal sealed class GetListRequestRewardHandler(RewardListAnswer answer) : ICommandHandler
{
    /// <summary>
    /// Also listed in OperatorCommands.Commands, so NeedsRole is true for it whatever the
    /// parameters hold.
    /// </summary>
    public string Command => SFCommands.GET_LIST_REQUEST_REWARD;

    public async ValueTask HandleAsync(Session session, ParamObject parameters) => await answer.SendAsync(session, parameters);
}

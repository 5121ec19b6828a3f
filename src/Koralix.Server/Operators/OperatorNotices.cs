using Dapper;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Push;
using Koralix.Server.Storage;

namespace Koralix.Server.Operators;

/// <summary>
/// What the operators online are told as it happens: a reward request filed and waiting, so each
/// console's desk reloads instead of showing what it loaded when it opened. The push goes through
/// the player notifier, so an operator on another process of a cluster gets it too; it names the
/// request only (what the desk shows is read again under the operator's own rights).
/// </summary>
internal sealed class OperatorNotices(IDbConnectionFactory connections, IPlayerNotifier notifier)
{
    /// <summary>More operator accounts than this are not told (a list of operators is short).</summary>
    public const int MaxOperators = 100;

    public async Task RewardRequestFiledAsync(int requestId)
    {
        IEnumerable<int> operators;
        await using (var connection = await connections.OpenAsync())
        {
            // The role written out, so the operators' partial index serves the look-up.
            operators = await connection.QueryAsync<int>(
                $"SELECT id FROM accounts WHERE role = '{AccountRoles.Operator}' AND banned = 0 ORDER BY id LIMIT @Limit",
                new { Limit = MaxOperators });
        }

        var push = new ParamObject(1).PutInt(ConsoleNames.IdRequestReward, requestId);
        foreach (var id in operators)
        {
            notifier.Push(id, ConsoleCommands.NEW_REWARD_REQUEST, push);
        }
    }
}

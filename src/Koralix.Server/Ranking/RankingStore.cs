using Dapper;
using Koralix.Server.Storage;

namespace Koralix.Server.Ranking;

/// <summary>
/// The richest accounts, for the ranking. Banned accounts are left out. Balances carry no index
/// (every change would write it), so the answer is a scan of the accounts; it is kept for
/// <see cref="Freshness"/> on the game clock, and the requests meanwhile, however many, share it.
/// </summary>
internal sealed class RankingStore(IDbConnectionFactory connections, ServerOptions options)
{
    public static readonly TimeSpan Freshness = TimeSpan.FromSeconds(5);

    private readonly Lock gate = new();
    private Task<IReadOnlyList<(int Id, string DisplayName, long Money)>>? latest;
    private DateTimeOffset latestAt;
    private int latestCount;

    public Task<IReadOnlyList<(int Id, string DisplayName, long Money)>> TopAsync(int count)
    {
        lock (gate)
        {
            var now = options.GameClock.GetUtcNow();
            if (latest is { IsFaulted: false, IsCanceled: false } kept && latestCount == count && now - latestAt < Freshness && now >= latestAt)
            {
                return kept;
            }

            latest = QueryAsync(count);
            latestAt = now;
            latestCount = count;
            return latest;
        }
    }

    private async Task<IReadOnlyList<(int Id, string DisplayName, long Money)>> QueryAsync(int count)
    {
        await using var connection = await connections.OpenAsync();
        return (await connection.QueryAsync<(int, string, long)>(
            "SELECT id, display_name, money FROM accounts WHERE banned = 0 ORDER BY money DESC, id LIMIT @Count",
            new { Count = count })).AsList();
    }
}

using Dapper;
using Koralix.Server.Storage;

namespace Koralix.Server.Ranking;

/// <summary>The richest accounts, for the ranking. Banned accounts are left out.</summary>
internal sealed class RankingStore(IDbConnectionFactory connections)
{
    public async Task<IReadOnlyList<(int Id, string DisplayName, long Money)>> TopAsync(int count)
    {
        await using var connection = await connections.OpenAsync();
        return (await connection.QueryAsync<(int, string, long)>(
            "SELECT id, display_name, money FROM accounts WHERE banned = 0 ORDER BY money DESC, id LIMIT @Count",
            new { Count = count })).AsList();
    }
}

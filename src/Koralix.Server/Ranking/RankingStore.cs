using System.Data.Common;
using Dapper;
using Koralix.Server.Storage;

namespace Koralix.Server.Ranking;

/// <summary>
/// The rankings: accounts by balance, and by the week's winnings (<see cref="Economy.WeekWinnings"/>).
/// Banned accounts are left out. Balances carry no index (every change would write it), so the
/// balance ranking is a scan of the accounts, and the week's is a read of one row per player who
/// caught something that week. Each is kept for <see cref="Freshness"/> on the game clock, and
/// the requests meanwhile, however many, share it; a player's own place comes from the same
/// reading as the list.
/// </summary>
internal sealed class RankingStore(IDbConnectionFactory connections, ServerOptions options)
{
    public static readonly TimeSpan Freshness = TimeSpan.FromSeconds(5);

    private readonly Lock gate = new();
    private readonly Kept balances = new();
    private readonly Kept weeks = new();

    /// <summary>Accounts by balance; the first <paramref name="topCount"/> named.</summary>
    public Task<Standings> BalancesAsync(int topCount) => Take(balances, 0, topCount, () => ReadAsync(
        "SELECT id, money FROM accounts WHERE banned = 0", null, topCount));

    /// <summary>Accounts by what they won in <paramref name="week"/> of the game calendar; the first <paramref name="topCount"/> named.</summary>
    public Task<Standings> WeekAsync(int week, int topCount) => Take(weeks, week, topCount, () => ReadAsync(
        "SELECT w.account_id, w.won FROM week_wins w JOIN accounts a ON a.id = w.account_id WHERE w.week = @Week AND a.banned = 0 AND w.won > 0",
        new { Week = week },
        topCount));

    private Task<Standings> Take(Kept kept, int key, int topCount, Func<Task<Standings>> read)
    {
        lock (gate)
        {
            var now = options.GameClock.GetUtcNow();
            if (kept.Latest is { IsFaulted: false, IsCanceled: false } latest && kept.Key == key && kept.TopCount == topCount
                && now - kept.At < Freshness && now >= kept.At)
            {
                return latest;
            }

            kept.Latest = read();
            kept.At = now;
            kept.Key = key;
            kept.TopCount = topCount;
            return kept.Latest;
        }
    }

    private async Task<Standings> ReadAsync(string sql, object? parameters, int topCount)
    {
        await using var connection = await connections.OpenAsync();
        var ids = new List<int>();
        var values = new List<long>();
        // a reader, not mapped rows: a scan of every account allocates two numbers a row and no more
        await using (var reader = (DbDataReader)await connection.ExecuteReaderAsync(sql, parameters))
        {
            while (await reader.ReadAsync())
            {
                ids.Add(reader.GetInt32(0));
                values.Add(reader.GetInt64(1));
            }
        }

        return await Standings.RankAsync([.. ids], [.. values], topCount, async first =>
            (await connection.QueryAsync<(int Id, string Name)>(
                $"SELECT id, display_name FROM accounts WHERE {connections.Dialect.InList("id", "@Ids")}",
                new { Ids = first })).ToDictionary(r => r.Id, r => r.Name));
    }

    /// <summary>One kept reading: which one (the week), its top's length, and when it was taken.</summary>
    private sealed class Kept
    {
        public Task<Standings>? Latest { get; set; }

        public DateTimeOffset At { get; set; }

        public int Key { get; set; }

        public int TopCount { get; set; }
    }
}

using System.Data.Common;
using Dapper;
using Koralix.Server.Economy;

namespace Koralix.Server.Storage;

/// <summary>
/// The statements on accounts, other than balance changes, which only the ledger makes. Every
/// value travels as a parameter.
/// </summary>
internal sealed class AccountStore(IDbConnectionFactory connections)
{
    private const string Columns = """
        id AS Id, identity AS Identity, kind AS Kind, display_name AS DisplayName, money AS Money,
        role AS Role, banned AS Banned, created_ms AS CreatedMs, last_login_day AS LastLoginDay,
        consecutive_days AS ConsecutiveDays, ads_day AS AdsDay, ads_count AS AdsCount,
        vip AS Vip, topped_up AS ToppedUp
        """;

    public async Task<AccountRecord?> FindAsync(AccountKind kind, string identity, CancellationToken ct = default)
    {
        await using var connection = await connections.OpenAsync(ct);
        return await connection.QuerySingleOrDefaultAsync<AccountRecord>(new CommandDefinition(
            $"SELECT {Columns} FROM accounts WHERE kind = @Kind AND identity = @Identity",
            new { Kind = (int)kind, Identity = identity },
            cancellationToken: ct));
    }

    public async Task<AccountRecord?> FindByIdAsync(int id, CancellationToken ct = default)
    {
        await using var connection = await connections.OpenAsync(ct);
        return await connection.QuerySingleOrDefaultAsync<AccountRecord>(new CommandDefinition(
            $"SELECT {Columns} FROM accounts WHERE id = @Id", new { Id = id }, cancellationToken: ct));
    }

    public async Task<bool> ExistsAsync(int id, CancellationToken ct = default)
    {
        await using var connection = await connections.OpenAsync(ct);
        var count = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM accounts WHERE id = @Id", new { Id = id }, cancellationToken: ct));
        return count > 0;
    }

    /// <summary>
    /// Creates an account with a zero balance (the starting coins go through the ledger) and
    /// returns it with Created = true; when the identity was registered meanwhile by another
    /// connection, returns that one with Created = false.
    /// </summary>
    public async Task<(AccountRecord Account, bool Created)> CreateAsync(AccountKind kind, string identity, string displayName, string role, long createdMs, CancellationToken ct = default)
    {
        try
        {
            await using var connection = await connections.OpenAsync(ct);
            var id = await connection.ExecuteScalarAsync<int>(new CommandDefinition(
                """
                INSERT INTO accounts (identity, kind, display_name, money, role, banned, created_ms, consecutive_days, ads_count)
                VALUES (@Identity, @Kind, @DisplayName, 0, @Role, 0, @CreatedMs, 0, 0)
                RETURNING id
                """,
                new { Identity = identity, Kind = (int)kind, DisplayName = displayName, Role = role, CreatedMs = createdMs },
                cancellationToken: ct));
            // Read back on the same connection: taking a second one while holding this one lets
            // a burst of registrations empty a bounded pool (PostgreSQL's) and wait on itself.
            var created = await connection.QuerySingleOrDefaultAsync<AccountRecord>(new CommandDefinition(
                $"SELECT {Columns} FROM accounts WHERE id = @Id", new { Id = id }, cancellationToken: ct))
                ?? throw new InvalidOperationException($"Account {id} vanished after its creation.");
            return (created, true);
        }
        catch (DbException e) when (connections.Dialect.IsUniqueViolation(e))
        {
            var existing = await FindAsync(kind, identity, ct) ?? throw new InvalidOperationException("Unique identity violated but no account found.", e);
            return (existing, false);
        }
    }

    /// <summary>
    /// Records a login's game day and streak where the day is later than the last recorded one, as
    /// the claim of the day's bonus or alone when there is no bonus; false when it was not later (a
    /// second login that day, a clock stepped back). A stored advert count of an earlier day starts
    /// again at 0.
    /// </summary>
    public async Task<bool> RecordLoginDayAsync(int id, int day, int consecutiveDays, CancellationToken ct = default)
    {
        var claim = LoginDayClaim(id, day, consecutiveDays);
        await using var connection = await connections.OpenAsync(ct);
        return await connection.ExecuteAsync(new CommandDefinition(claim.Sql, claim.Parameters, cancellationToken: ct)) > 0;
    }

    /// <summary>The statement of <see cref="RecordLoginDayAsync"/>, to claim a daily bonus with (it writes nothing for a day not later than the last).</summary>
    public static LedgerStatement LoginDayClaim(int id, int day, int consecutiveDays) => new(
        """
        UPDATE accounts
        SET last_login_day = @Day, consecutive_days = @ConsecutiveDays,
            ads_count = CASE WHEN ads_day >= @Day THEN ads_count ELSE 0 END,
            ads_day = CASE WHEN ads_day >= @Day THEN ads_day ELSE @Day END
        WHERE id = @Id AND (last_login_day IS NULL OR last_login_day < @Day)
        """,
        new { Id = id, Day = day, ConsecutiveDays = consecutiveDays });

    public async Task SetBannedAsync(int id, bool banned, CancellationToken ct = default)
    {
        await using var connection = await connections.OpenAsync(ct);
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE accounts SET banned = @Banned WHERE id = @Id", new { Id = id, Banned = banned ? 1 : 0 }, cancellationToken: ct));
    }

    /// <summary>Puts the account on the VIP list or takes it off (the operators' VIP list).</summary>
    public async Task SetVipAsync(int id, bool vip, CancellationToken ct = default)
    {
        await using var connection = await connections.OpenAsync(ct);
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE accounts SET vip = @Vip WHERE id = @Id", new { Id = id, Vip = vip ? 1 : 0 }, cancellationToken: ct));
    }

    /// <summary>Records that the account has topped up at least once (it no longer counts as "never topped up").</summary>
    public async Task MarkToppedUpAsync(int id, CancellationToken ct = default)
    {
        await using var connection = await connections.OpenAsync(ct);
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE accounts SET topped_up = 1 WHERE id = @Id", new { Id = id }, cancellationToken: ct));
    }

    /// <summary>
    /// Gives <paramref name="role"/> to every account whose stored identity is listed, of the kind
    /// the identity's form names (<see cref="AccountIdentities.KindOf"/>): "fb:1" names the social
    /// account, never a device account that took that text. Returns how many changed.
    /// </summary>
    public async Task<int> GrantRoleAsync(IReadOnlyCollection<string> identities, string role, CancellationToken ct = default)
    {
        var changed = 0;
        foreach (var kind in identities.GroupBy(AccountIdentities.KindOf).Where(g => g.Key is not null))
        {
            await using var connection = await connections.OpenAsync(ct);
            changed += await connection.ExecuteAsync(new CommandDefinition(
                $"UPDATE accounts SET role = @Role WHERE kind = @Kind AND {connections.Dialect.InList("identity", "@Identities")} AND role <> @Role",
                new { Role = role, Kind = (int)kind.Key!.Value, Identities = kind.ToArray() },
                cancellationToken: ct));
        }

        return changed;
    }

    /// <summary>The accounts that hold <paramref name="role"/>: their id, kind and identity.</summary>
    public async Task<IReadOnlyList<(int Id, int Kind, string Identity)>> WithRoleAsync(string role, CancellationToken ct = default)
    {
        await using var connection = await connections.OpenAsync(ct);
        return (await connection.QueryAsync<(int, int, string)>(new CommandDefinition(
            "SELECT id, kind, identity FROM accounts WHERE role = @Role", new { Role = role }, cancellationToken: ct))).AsList();
    }

    /// <summary>Gives <paramref name="role"/> to every device account whose identity begins with <paramref name="prefix"/>; returns how many changed.</summary>
    public async Task<int> GrantRoleByPrefixAsync(string prefix, string role, CancellationToken ct = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(prefix);
        await using var connection = await connections.OpenAsync(ct);
        return await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE accounts SET role = @Role WHERE kind = @Kind AND substr(identity, 1, @Length) = @Prefix AND role <> @Role",
            new { Role = role, Kind = (int)AccountKind.Device, Length = prefix.Length, Prefix = prefix },
            cancellationToken: ct));
    }

    public async Task SetRoleAsync(int id, string role, CancellationToken ct = default)
    {
        await using var connection = await connections.OpenAsync(ct);
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE accounts SET role = @Role WHERE id = @Id", new { Id = id, Role = role }, cancellationToken: ct));
    }
}

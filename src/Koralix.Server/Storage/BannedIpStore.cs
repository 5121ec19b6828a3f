using Dapper;

namespace Koralix.Server.Storage;

/// <summary>The banned_ips table: addresses whose logins are refused with error "11".</summary>
internal sealed class BannedIpStore(IDbConnectionFactory connections)
{
    public async Task<bool> IsBannedAsync(string ip, CancellationToken ct = default)
    {
        await using var connection = await connections.OpenAsync(ct);
        var count = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM banned_ips WHERE ip = @Ip", new { Ip = ip }, cancellationToken: ct));
        return count > 0;
    }

    public async Task AddAsync(string ip, string reason, long createdMs, CancellationToken ct = default)
    {
        await using var connection = await connections.OpenAsync(ct);
        await connection.ExecuteAsync(new CommandDefinition(
            """
            INSERT INTO banned_ips (ip, reason, created_ms) VALUES (@Ip, @Reason, @CreatedMs)
            ON CONFLICT (ip) DO UPDATE SET reason = excluded.reason
            """,
            new { Ip = ip, Reason = reason, CreatedMs = createdMs },
            cancellationToken: ct));
    }
}

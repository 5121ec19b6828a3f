using Dapper;

namespace Koralix.Server.Storage;

/// <summary>Writes one login_history row per login attempt, accepted or refused.</summary>
internal sealed class LoginHistoryStore(IDbConnectionFactory connections)
{
    /// <param name="accountId">The account, when the attempt got that far.</param>
    /// <param name="resultCode">0 for an accepted login, else the login error code.</param>
    public async Task AddAsync(int? accountId, long timeMs, string peerIp, int kind, int resultCode, CancellationToken ct = default)
    {
        await using var connection = await connections.OpenAsync(ct);
        await connection.ExecuteAsync(new CommandDefinition(
            """
            INSERT INTO login_history (account_id, time_ms, peer_ip, kind, result_code)
            VALUES (@AccountId, @TimeMs, @PeerIp, @Kind, @ResultCode)
            """,
            new { AccountId = accountId, TimeMs = timeMs, PeerIp = peerIp, Kind = kind, ResultCode = resultCode },
            cancellationToken: ct));
    }
}

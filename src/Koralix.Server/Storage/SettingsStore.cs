/*
 * Reads and writes settings through a fresh connection per call, keeping no cache, so a read sees
 * whatever values are committed by then.
 */
using Dapper;

namespace Koralix.Server.Storage;

/// <summary>The settings table: live game settings as name/value text pairs.</summary>
internal sealed class SettingsStore(IDbConnectionFactory connections)
{
    public async Task<IReadOnlyDictionary<string, string>> GetAllAsync(CancellationToken ct = default)
    {
        await using var connection = await connections.OpenAsync(ct);
        var rows = await connection.QueryAsync<(string Name, string Value)>(new CommandDefinition(
            "SELECT name, value FROM settings", cancellationToken: ct));
        // Names differing only in case stay separate keys; a repeated name would make ToDictionary
        // throw.
        return rows.ToDictionary(r => r.Name, r => r.Value, StringComparer.Ordinal);
    }

    public async Task SetAsync(string name, string value, CancellationToken ct = default)
    {
        await using var connection = await connections.OpenAsync(ct);
        // One statement inserts or overwrites, so no prior existence check is needed; ON CONFLICT
        // (name) requires a unique index on name.
        await connection.ExecuteAsync(new CommandDefinition(
            """
            INSERT INTO settings (name, value) VALUES (@Name, @Value)
            ON CONFLICT (name) DO UPDATE SET value = excluded.value
            """,
            new { Name = name, Value = value },
            cancellationToken: ct));
    }
}

using Dapper;
using Koralix.Server.Storage;

namespace Koralix.Server.Tests.Support;

/// <summary>
/// A database fault a test can switch on and off: a trigger that makes every insert into, or
/// update of, one table fail, as a full disk or a dropped connection fails a commit. Disposing the
/// fault drops the trigger: the database is back.
/// </summary>
internal sealed class DatabaseFaults(IDbConnectionFactory connections, string table, string operation) : IAsyncDisposable
{
    private string Name => $"koralix_fault_{table}_{operation.ToLowerInvariant()}";

    /// <summary>Makes every <paramref name="operation"/> ("INSERT" or "UPDATE") of <paramref name="table"/> fail until disposed.</summary>
    public static async Task<DatabaseFaults> FailAsync(IDbConnectionFactory connections, string table, string operation)
    {
        var fault = new DatabaseFaults(connections, table, operation);
        await using var db = await connections.OpenAsync();
        if (TestDatabase.Postgres is null)
        {
            await db.ExecuteAsync($"CREATE TRIGGER {fault.Name} BEFORE {operation} ON {table} BEGIN SELECT RAISE(ABORT, 'injected fault'); END");
        }
        else
        {
            await db.ExecuteAsync("CREATE OR REPLACE FUNCTION koralix_fault() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN RAISE EXCEPTION 'injected fault'; END $$");
            await db.ExecuteAsync($"CREATE TRIGGER {fault.Name} BEFORE {operation} ON {table} FOR EACH ROW EXECUTE FUNCTION koralix_fault()");
        }

        return fault;
    }

    public async ValueTask DisposeAsync()
    {
        await using var db = await connections.OpenAsync();
        await db.ExecuteAsync(TestDatabase.Postgres is null ? $"DROP TRIGGER IF EXISTS {Name}" : $"DROP TRIGGER IF EXISTS {Name} ON {table}");
    }
}

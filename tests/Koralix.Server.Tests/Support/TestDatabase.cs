using System.Data.Common;
using Dapper;
using Koralix.Server.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Koralix.Server.Tests.Support;

/// <summary>
/// The back end a test's server runs on. Without KORALIX_TEST_POSTGRES it is SQLite in the test's
/// data folder. With KORALIX_TEST_POSTGRES=postgres://USER:PASSWORD@HOST:PORT/NAME (a user who may
/// create databases) every test gets a database of its own on that server, made empty for it and
/// dropped after it, so the same tests run against both back ends.
/// </summary>
internal sealed class TestDatabase : IAsyncDisposable
{
    public const string Variable = "KORALIX_TEST_POSTGRES";

    private TestDatabase(DatabaseAddress? address)
    {
        Address = address;
    }

    /// <summary>The PostgreSQL server the tests were pointed at, or null for SQLite.</summary>
    public static DatabaseAddress? Postgres { get; } = DatabaseAddress.FromSetting(Environment.GetEnvironmentVariable(Variable));

    /// <summary>This test's PostgreSQL database, or null on SQLite.</summary>
    public DatabaseAddress? Address { get; }

    /// <summary>The value of <see cref="ServerOptions.Database"/> for this test's server.</summary>
    public string? Setting => Address?.ToSecretString();

    /// <summary>A fresh database on PostgreSQL; nothing to make on SQLite (the data folder is new).</summary>
    public static async Task<TestDatabase> CreateAsync()
    {
        if (Postgres is not { } server)
        {
            return new TestDatabase(null);
        }

        var name = "koralix_test_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(PostgresConnectionFactory.ConnectionString(server)))
        {
            await admin.OpenAsync();
            await admin.ExecuteAsync($"CREATE DATABASE \"{name}\"");
        }

        return new TestDatabase(server.WithName(name));
    }

    /// <summary>A connection factory of the test's own to its database, as a second server would have.</summary>
    public IDbConnectionFactory Connections(string dataFolder) => Address is { } address
        ? new PostgresConnectionFactory(address)
        : new SqliteConnectionFactory(new ServerOptions { DataFolder = dataFolder });

    /// <summary>
    /// An open, unpooled connection to the test's database from outside any server (for example
    /// after one was killed); the caller disposes it.
    /// </summary>
    public async Task<DbConnection> OpenAsync(string dataFolder, bool writable = false)
    {
        DbConnection connection = Address is { } address
            ? new NpgsqlConnection(new NpgsqlConnectionStringBuilder(PostgresConnectionFactory.ConnectionString(address)) { Pooling = false }.ConnectionString)
            : new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataFolder, SqliteConnectionFactory.FileName), Mode = writable ? SqliteOpenMode.ReadWrite : SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        await connection.OpenAsync();
        return connection;
    }

    public async ValueTask DisposeAsync()
    {
        if (Address is not { } address)
        {
            return;
        }

        await using var admin = new NpgsqlConnection(PostgresConnectionFactory.ConnectionString(Postgres!));
        await admin.OpenAsync();
        // FORCE ends connections a killed or leaky server left open.
        await admin.ExecuteAsync($"DROP DATABASE IF EXISTS \"{address.Name}\" WITH (FORCE)");
    }
}

using Dapper;
using Koralix.Server.Storage;
using Npgsql;

namespace Koralix.EndToEnd.Tests;

/// <summary>
/// The back end of a test's server, as in the server tests: SQLite in the test's data folder, or
/// with KORALIX_TEST_POSTGRES=postgres://USER:PASSWORD@HOST:PORT/NAME a database of the test's
/// own on that server, made empty for it and dropped after it.
/// </summary>
internal sealed class TestDatabase : IAsyncDisposable
{
    private static readonly DatabaseAddress? Postgres = DatabaseAddress.FromSetting(Environment.GetEnvironmentVariable("KORALIX_TEST_POSTGRES"));

    private readonly DatabaseAddress? address;

    private TestDatabase(DatabaseAddress? address)
    {
        this.address = address;
    }

    /// <summary>The value of ServerOptions.Database for the test's server.</summary>
    public string? Setting => address?.ToSecretString();

    public static async Task<TestDatabase> CreateAsync()
    {
        if (Postgres is not { } server)
        {
            return new TestDatabase(null);
        }

        var name = "koralix_e2e_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(PostgresConnectionFactory.ConnectionString(server)))
        {
            await admin.OpenAsync();
            await admin.ExecuteAsync($"CREATE DATABASE \"{name}\"");
        }

        return new TestDatabase(server.WithName(name));
    }

    public async ValueTask DisposeAsync()
    {
        if (address is null)
        {
            return;
        }

        await using var admin = new NpgsqlConnection(PostgresConnectionFactory.ConnectionString(Postgres!));
        await admin.OpenAsync();
        await admin.ExecuteAsync($"DROP DATABASE IF EXISTS \"{address.Name}\" WITH (FORCE)");
    }
}

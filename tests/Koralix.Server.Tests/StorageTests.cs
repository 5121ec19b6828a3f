using Dapper;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;
using Microsoft.Extensions.Logging.Abstractions;

namespace Koralix.Server.Tests;

public sealed class StorageTests : ServerTest
{
    [Fact]
    public async Task The_database_commits_durably_and_its_schema_is_migrated_once()
    {
        await StartServerAsync();
        var (peer, data) = await LoginAsync("dev-keep");
        await LogoutAsync(peer, data.GetInt(KeyParam.ID_USER));

        // A second start on the same folder (or database) finds the schema in place and the account kept.
        await StartServerAsync();
        var again = await Service<DatabaseMigrator>().MigrateAsync(CancellationToken.None);

        Assert.Equal(11, again);
        await using var db = await Service<IDbConnectionFactory>().OpenAsync();
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11], await db.QueryAsync<int>("SELECT version FROM schema_version ORDER BY version"));
        List<string> tables;
        if (Database.Address is null)
        {
            Assert.Equal("wal", await db.ExecuteScalarAsync<string>("PRAGMA journal_mode"));
            Assert.Equal(2L, await db.ExecuteScalarAsync<long>("PRAGMA synchronous"));
            tables = (await db.QueryAsync<string>("SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name")).ToList();
            Assert.True(File.Exists(Path.Combine(DataFolder, "koralix.db")));
        }
        else
        {
            Assert.Equal("postgresql", Service<IDbConnectionFactory>().Dialect.Name);
            Assert.Equal("on", await db.ExecuteScalarAsync<string>("SHOW synchronous_commit"));
            tables = (await db.QueryAsync<string>("SELECT table_name FROM information_schema.tables WHERE table_schema = 'public' ORDER BY table_name")).ToList();
            Assert.False(File.Exists(Path.Combine(DataFolder, "koralix.db")));
        }

        Assert.Equal(["accounts", "audit_log", "banned_ips", "card_stock", "card_topups", "cluster_presence", "cluster_processes", "cluster_rooms", "code_uses", "event_codes", "events", "guess_counts", "iap_payments", "iap_request", "login_history", "mails", "reward_cards", "reward_requests", "room_visits", "schema_version", "server_keys", "settings", "transation", "week_wins"], tables);
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(DataFolder, "logs"), "server-*.log"));
        var (_, relogged) = await LoginAsync("dev-keep");
        Assert.Equal(data.GetInt(KeyParam.ID_USER), relogged.GetInt(KeyParam.ID_USER));
    }

    [Fact]
    public async Task A_burst_of_registrations_larger_than_the_connection_pool_all_complete()
    {
        await StartServerAsync();
        var store = Service<AccountStore>();

        // PostgreSQL's pool holds 100 connections; each registration needs one at a time.
        var created = await Task.WhenAll(Enumerable.Range(0, 160).Select(i =>
            store.CreateAsync(AccountKind.Device, $"dev-burst-{i}", $"Đợt {i}", AccountRoles.Player, 0))).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.All(created, c => Assert.True(c.Created));
        Assert.Equal(160, created.Select(c => c.Account.Id).Distinct().Count());
    }

    [SkippableFact]
    public async Task The_database_password_reaches_neither_the_log_nor_health()
    {
        Skip.If(Database.Address?.Password is not { Length: > 0 }, "needs KORALIX_TEST_POSTGRES with a password");
        var address = Database.Address!;
        await StartServerAsync();
        await LoginAsync("dev-secret");
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{Server.HttpPort}") };
        var health = await http.GetStringAsync("/health");
        await Server.StopAsync();

        var logged = Logs.AllText() + string.Concat(Directory.GetFiles(Path.Combine(DataFolder, "logs")).Select(File.ReadAllText));
        Assert.Contains(address.ToString(), logged, StringComparison.Ordinal);
        Assert.Contains("\"database\":\"postgresql\"", health, StringComparison.Ordinal);
        foreach (var secret in new[] { address.Password!, Uri.EscapeDataString(address.Password!) })
        {
            Assert.DoesNotContain(secret, logged, StringComparison.Ordinal);
            Assert.DoesNotContain(secret, health, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task A_bad_database_address_stops_the_start_with_a_reason_and_no_password()
    {
        var options = NewOptions();
        options.Database = "mysql://koralix:hunter2@127.0.0.1/game";

        var error = await Assert.ThrowsAsync<ArgumentException>(() => GameServer.StartAsync(options));

        Assert.Contains("postgres://USER:PASSWORD@HOST:PORT/NAME", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", error.ToString(), StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task The_server_commits_synchronously_even_on_a_PostgreSQL_database_whose_default_is_off()
    {
        Skip.If(Database.Address is null, "needs KORALIX_TEST_POSTGRES");
        await using (var owner = new Npgsql.NpgsqlConnection(PostgresConnectionFactory.ConnectionString(Database.Address!)))
        {
            await owner.OpenAsync();
            await owner.ExecuteAsync($"ALTER DATABASE \"{Database.Address!.Name}\" SET synchronous_commit = off");
        }

        await StartServerAsync();

        await using var db = await Service<IDbConnectionFactory>().OpenAsync();
        Assert.Equal("on", await db.ExecuteScalarAsync<string>("SHOW synchronous_commit"));
    }

    [SkippableFact]
    public async Task Servers_starting_together_on_one_PostgreSQL_database_apply_each_step_once()
    {
        Skip.If(Database.Address is null, "several processes share a PostgreSQL database, never a SQLite file");
        var factories = Enumerable.Range(0, 4).Select(_ => Database.Connections(DataFolder)).ToList();
        try
        {
            var versions = await Task.WhenAll(factories.Select(f => Task.Run(() =>
                new DatabaseMigrator(f, NewOptions(), NullLogger<DatabaseMigrator>.Instance).MigrateAsync(CancellationToken.None))));

            Assert.All(versions, v => Assert.Equal(11, v));
            await using var db = await factories[0].OpenAsync();
            Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11], await db.QueryAsync<int>("SELECT version FROM schema_version ORDER BY version"));
        }
        finally
        {
            foreach (var factory in factories.OfType<IAsyncDisposable>())
            {
                await factory.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task Identities_are_unique_per_kind()
    {
        await StartServerAsync();
        var accounts = Service<AccountStore>();

        var (first, created) = await accounts.CreateAsync(AccountKind.Device, "same", "Một", AccountRoles.Player, 0);
        var (again, createdAgain) = await accounts.CreateAsync(AccountKind.Device, "same", "Hai", AccountRoles.Player, 0);
        var (social, createdSocial) = await accounts.CreateAsync(AccountKind.Social, "same", "Ba", AccountRoles.Player, 0);

        Assert.Equal((true, false, true), (created, createdAgain, createdSocial));
        Assert.Equal(first.Id, again.Id);
        Assert.Equal("Một", again.DisplayName);
        Assert.NotEqual(first.Id, social.Id);
    }

    [Fact]
    public async Task A_taken_port_falls_back_to_a_free_one_when_allowed()
    {
        await StartServerAsync();
        var taken = Server.GamePort;
        var otherFolder = DataFolder + "-other";
        try
        {
            var options = NewOptions();
            options.DataFolder = otherFolder;
            options.Port = taken;
            await Assert.ThrowsAnyAsync<IOException>(() => GameServer.StartAsync(options));

            options = NewOptions();
            options.DataFolder = otherFolder;
            options.Port = taken;
            options.FallbackToFreePort = true;
            await using var second = await GameServer.StartAsync(options);
            Assert.NotEqual(taken, second.GamePort);
            Assert.NotEqual(0, second.GamePort);
        }
        finally
        {
            Directory.Delete(otherFolder, recursive: true);
        }
    }
}

using System.Globalization;
using Dapper;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Economy;
using Koralix.Server.Maintenance;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

namespace Koralix.Server.Tests.Storage;

/// <summary>
/// "migrate": a SQLite installation with a row in every table of the schema, copied into an empty
/// PostgreSQL database, is there row for row, its ids go on where SQLite's left off, and its players
/// log in on a PostgreSQL server and on a cluster of two with their balances. Runs only with
/// KORALIX_TEST_POSTGRES (the throw-away cluster of .ci/with-postgres).
/// </summary>
public sealed class MigrationTests : IAsyncLifetime
{
    private static readonly string[] Identities = ["dev-move-a", "dev-move-b", "dev-move-c"];

    private readonly string data = Path.Combine(Path.GetTempPath(), "koralix-migration-tests", Guid.NewGuid().ToString("N"));
    private readonly TestClock clock = new(new DateTimeOffset(2026, 3, 10, 12, 0, 0, TimeSpan.FromHours(7)));
    private TestDatabase database = null!;

    private string Source => Path.Combine(data, "sqlite");

    [SkippableFact]
    public async Task Every_table_is_copied_row_for_row_and_the_players_log_in_on_postgresql_and_a_cluster_with_their_balances()
    {
        Skip.If(database.Address is null, "needs KORALIX_TEST_POSTGRES");
        var accounts = await MakeInstallationAsync();
        var tables = await SourceTablesAsync();
        foreach (var table in tables)
        {
            Assert.True(await CountAsync(table) > 0, $"The installation of this test has no row in {table}: add one to FillEveryTableAsync, so that the migration of its columns is tested.");
        }

        var (code, output, error) = await MigrateAsync();
        Assert.True(code == 0, error);
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"{tables.Count} tables"), output, StringComparison.Ordinal);
        Assert.DoesNotContain(TestDatabase.Postgres!.Password ?? "(no password)", output + error, StringComparison.Ordinal);

        await using (var sqlite = await OpenSourceAsync())
        await using (var pg = await OpenTargetAsync())
        {
            foreach (var table in tables)
            {
                Assert.Equal(await RowsAsync(sqlite, table), await RowsAsync(pg, table));
            }
        }

        // One PostgreSQL server: the players and their balances, and a newcomer gets an id of its own.
        await using (var server = await GameServer.StartAsync(Options("single", cluster: false)))
        {
            foreach (var (identity, (id, money)) in accounts)
            {
                var login = await LoginAsync(server, identity);
                Assert.Equal(id, login.GetInt(KeyParam.ID_USER));
                Assert.Equal(money, login.GetLong(KeyParam.MONEY));
            }

            var newcomer = await LoginAsync(server, "dev-move-new", "Người Mới Đến");
            Assert.Equal(accounts.Values.Max(a => a.Id) + 1, newcomer.GetInt(KeyParam.ID_USER));
        }

        // Every identity goes on past the highest id SQLite ever handed out (a deleted mail's too).
        await using (var sqlite = await OpenSourceAsync())
        await using (var pg = await OpenTargetAsync())
        {
            var used = (await sqlite.QueryAsync<(string Name, long Seq)>("SELECT name, seq FROM sqlite_sequence")).ToDictionary(r => r.Name, r => r.Seq);
            var identities = await pg.QueryAsync<(string Table, string Column)>(
                "SELECT table_name, column_name FROM information_schema.columns WHERE table_schema = current_schema() AND is_identity = 'YES'");
            foreach (var (table, column) in identities)
            {
                var next = await pg.ExecuteScalarAsync<long>($"SELECT nextval(pg_get_serial_sequence('\"{table}\"', '{column}'))");
                var highest = await pg.ExecuteScalarAsync<long?>($"SELECT MAX({column}) FROM {table}") ?? 0;
                Assert.True(next > Math.Max(highest, used.GetValueOrDefault(table)), $"{table}.{column}: next {next}, highest {highest}, SQLite's {used.GetValueOrDefault(table)}");
            }
        }

        // A cluster of two over the same database: each player on either process, with the same balance.
        await using var first = await GameServer.StartAsync(Options("member-a", cluster: true));
        await using var second = await GameServer.StartAsync(Options("member-b", cluster: true));
        var i = 0;
        foreach (var (identity, (id, money)) in accounts)
        {
            var login = await LoginAsync(i++ % 2 == 0 ? first : second, identity);
            Assert.Equal(id, login.GetInt(KeyParam.ID_USER));
            Assert.Equal(money, login.GetLong(KeyParam.MONEY));
        }
    }

    [SkippableFact]
    public async Task A_database_that_holds_accounts_is_refused_and_left_as_it_was()
    {
        Skip.If(database.Address is null, "needs KORALIX_TEST_POSTGRES");
        await MakeInstallationAsync();
        Assert.Equal(0, (await MigrateAsync()).ExitCode);
        await using var pg = await OpenTargetAsync();
        var before = await RowsAsync(pg, "transation");

        var (code, _, error) = await MigrateAsync();

        Assert.Equal(1, code);
        Assert.Contains("holds 3 accounts already", error, StringComparison.Ordinal);
        Assert.Equal(before, await RowsAsync(pg, "transation"));
    }

    [SkippableFact]
    public async Task A_source_written_to_while_it_is_copied_is_refused_and_nothing_is_committed()
    {
        Skip.If(database.Address is null, "needs KORALIX_TEST_POSTGRES");
        await MakeInstallationAsync();
        // a server still serving on the folder: a balance changes once the first table is copied
        var output = new WritingMidCopy(Path.Combine(Source, SqliteConnectionFactory.FileName));
        var error = new StringWriter();

        var code = await MaintenanceCommand.RunAsync(["migrate", "--data", Source, "--to", database.Setting!], output, error, CancellationToken.None);

        Assert.Equal(1, code);
        Assert.True(output.Wrote);
        Assert.Contains("written to while it was copied", error.ToString(), StringComparison.Ordinal);
        await using var pg = await OpenTargetAsync();
        Assert.Equal(0, await pg.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM accounts"));
        Assert.Equal(0, await pg.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM transation"));
    }

    [SkippableFact]
    public async Task A_table_the_target_lacks_stops_the_run_before_anything_is_committed()
    {
        Skip.If(database.Address is null, "needs KORALIX_TEST_POSTGRES");
        await MakeInstallationAsync();
        await using (var db = new SqliteConnection($"Data Source={Path.Combine(Source, SqliteConnectionFactory.FileName)};Pooling=False"))
        {
            await db.OpenAsync();
            await db.ExecuteAsync("CREATE TABLE lucky_spins (id INTEGER PRIMARY KEY, account_id INTEGER NOT NULL); INSERT INTO lucky_spins (account_id) VALUES (1)");
        }

        var (code, _, error) = await MigrateAsync();

        Assert.Equal(1, code);
        Assert.Contains("has no table lucky_spins", error, StringComparison.Ordinal);
        await using var pg = await OpenTargetAsync();
        Assert.Equal(0, await pg.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM accounts"));
    }

    public async Task InitializeAsync()
    {
        database = await TestDatabase.CreateAsync();
    }

    public async Task DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await database.DisposeAsync();
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // Left in the temp folder.
        }
    }

    private async Task<(int ExitCode, string Output, string Error)> MigrateAsync()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = await MaintenanceCommand.RunAsync(["migrate", "--data", Source, "--to", database.Setting!], output, error, CancellationToken.None);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>A SQLite installation that three players used (logins, bonuses, stakes and wins), with a row in every other table.</summary>
    private async Task<Dictionary<string, (int Id, long Money)>> MakeInstallationAsync()
    {
        var accounts = new Dictionary<string, (int Id, long Money)>();
        var options = Options("sqlite-server", cluster: false);
        options.DataFolder = Source;
        options.Database = null;
        await using (var server = await GameServer.StartAsync(options))
        {
            var ledger = server.Services.GetRequiredService<BalanceLedger>();
            foreach (var identity in Identities)
            {
                var id = (await LoginAsync(server, identity, "Chuyển Nhà")).GetInt(KeyParam.ID_USER);
                await ledger.ApplyAsync(id, -100, "shot");
                var money = await ledger.ApplyAsync(id, 2_500, "catch");
                accounts[identity] = (id, money);
            }
        }

        await using var db = new SqliteConnection($"Data Source={Path.Combine(Source, SqliteConnectionFactory.FileName)};Pooling=False");
        await db.OpenAsync();
        await FillEveryTableAsync(db, accounts.Values.First().Id);
        return accounts;
    }

    /// <summary>One row or two in each table no login fills, with texts beyond ASCII and values beyond 32 bits.</summary>
    private static async Task FillEveryTableAsync(SqliteConnection db, int account)
    {
        await db.ExecuteAsync(
            """
            INSERT INTO settings (name, value) VALUES ('KeyPerEatBoss', '75');
            INSERT INTO banned_ips (ip, reason, created_ms) VALUES ('203.0.113.9', 'gian lận', 1767200000000);
            INSERT INTO room_visits (account_id, room_id, seat, joined_ms, left_ms, shots, spent, catches, won, balance_after)
                VALUES (@account, 1, 2, 1767200000000, 1767200600000, 40, 4000, 3, 9000, 25000);
            INSERT INTO mails (account_id, title, content, sender_name, is_admin, status, time_ms)
                VALUES (@account, 'Quà tặng', 'Chúc mừng năm mới 🎉', 'Ban quản trị', 1, 0, 1767200000000);
            INSERT INTO mails (account_id, title, content, sender_name, is_admin, status, time_ms)
                VALUES (@account, 'Đã xoá', 'x', 'Ban quản trị', 1, 1, 1767200000001);
            DELETE FROM mails WHERE title = 'Đã xoá';
            INSERT INTO events (name, content, url, money, end_ms, created_ms, deleted)
                VALUES ('Tết', 'Sự kiện Tết', 'https://example.org/tet', 5000000000, 1767900000000, 1767200000000, 0);
            INSERT INTO event_codes (event_id, code, money, created_ms) VALUES (1, 'ABCDEFGHJKLM', 5000, 1767200000000);
            INSERT INTO code_uses (code_id, event_id, account_id, time_ms) VALUES (1, 1, @account, 1767200000000);
            INSERT INTO reward_requests (account_id, offer_id, name_card, carrier, face_value, price, status, time_ms, settled_ms)
                VALUES (@account, 1, 'Thẻ Viettel 10K', 'vietel', 10000, 120000, 0, 1767200000000, NULL);
            INSERT INTO card_topups (card_key, account_id, carrier, face_value, coins, time_ms)
                VALUES ('9f2c0e', @account, 'viettel', 50000, 500000, 1767200000000);
            INSERT INTO card_topups (card_key, account_id, carrier, face_value, coins, time_ms, status, request_id)
                VALUES ('71ab33', @account, 'mobifone', 20000, 200000, 1767200000500, 0, 'gw-7');
            INSERT INTO guess_counts (kind, subject, window_start_ms, tries) VALUES ('card', 'account:1', 1767200000000, 3);
            INSERT INTO iap_payments (account_id, product_id, status, created_ms, settled_ms) VALUES (@account, 'gold_60000', 1, 1767200000000, 1767200000100);
            INSERT INTO iap_request (account_id, payment_id, product_id, transaction_id, coins, price, time_ms, unnamed)
                VALUES (@account, 1, 'gold_60000', 'tx-1', 60000, 6000, 1767200000100, 1);
            INSERT INTO audit_log (time_ms, account_id, command, parameters, result) VALUES (1767200000000, @account, 'SendMail', 'IdUser=1', 'ok: gửi');
            INSERT INTO card_stock (carrier, face_value, serial, number, added_ms, request_id, fingerprint) VALUES ('vietel', 10000, '10000010000', '910000010000', 1767200000000, 1, 'c3f1d2');
            INSERT INTO reward_cards (fingerprint, request_id, time_ms) VALUES ('c3f1d2', 1, 1767200000200);
            INSERT INTO cluster_processes (name, role, started_ms, game_port, http_port, stopped_ms) VALUES ('old', 'member', 1767200000000, 9933, 8080, 1767200001000);
            INSERT INTO cluster_presence (account_id, process_id, claim, since_ms) VALUES (999999, 1, 'gone', 1767200000000);
            INSERT INTO cluster_rooms (process_id, room_id, name, players, opened_ms) VALUES (1, 1, 'Bàn 1', 1, 1767200000000);
            """,
            new { account });
    }

    private ServerOptions Options(string name, bool cluster)
    {
        var options = new ServerOptions
        {
            Port = 0,
            HttpPort = 0,
            BindAddress = "127.0.0.1",
            DataFolder = Path.Combine(data, name),
            Database = database.Setting,
            Cluster = cluster,
            ProcessName = name,
            GameClock = clock,
            LogToFile = false,
            LedgerBatchWindow = TimeSpan.FromMilliseconds(2),
            MaxSessionsPerAddress = 0,
        };
        options.Table.TickInterval = TimeSpan.Zero;
        return options;
    }

    private static async Task<Koralix.Protocol.Values.ParamObject> LoginAsync(GameServer server, string identity, string name = "")
    {
        await using var peer = await TestPeer.ConnectAsync(server.GamePort);
        await peer.HelloAsync();
        return await peer.LoginOkAsync(identity, name);
    }

    private async Task<List<string>> SourceTablesAsync()
    {
        await using var db = await OpenSourceAsync();
        return (await db.QueryAsync<string>("SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' AND name <> 'schema_version'")).ToList();
    }

    private async Task<long> CountAsync(string table)
    {
        await using var db = await OpenSourceAsync();
        return await db.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM {table}");
    }

    private async Task<SqliteConnection> OpenSourceAsync()
    {
        var connection = new SqliteConnection($"Data Source={Path.Combine(Source, SqliteConnectionFactory.FileName)};Mode=ReadOnly;Pooling=False");
        await connection.OpenAsync();
        return connection;
    }

    private async Task<NpgsqlConnection> OpenTargetAsync()
    {
        var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(PostgresConnectionFactory.ConnectionString(database.Address!)) { Pooling = false }.ConnectionString);
        await connection.OpenAsync();
        return connection;
    }

    /// <summary>The migration's progress, which changes a balance in the source when the first table's line comes.</summary>
    private sealed class WritingMidCopy(string file) : StringWriter(CultureInfo.InvariantCulture)
    {
        public bool Wrote { get; private set; }

        public override async Task WriteLineAsync(string? value)
        {
            if (!Wrote && value is not null && value.StartsWith("  ", StringComparison.Ordinal))
            {
                Wrote = true;
                await using var db = new SqliteConnection($"Data Source={file};Pooling=False");
                await db.OpenAsync();
                await db.ExecuteAsync("UPDATE accounts SET money = money + 1 WHERE id = (SELECT MIN(id) FROM accounts)");
            }

            await base.WriteLineAsync(value);
        }
    }

    /// <summary>Every row of the table as text, column by column in name order, sorted: the same on both sides when the copy is whole.</summary>
    private static async Task<List<string>> RowsAsync(System.Data.Common.DbConnection db, string table)
    {
        var rows = await db.QueryAsync($"SELECT * FROM {table}");
        return rows.Cast<IDictionary<string, object?>>()
            .Select(r => string.Join(" | ", r.OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => c.Key + "=" + (c.Value is null ? "null" : Convert.ToString(c.Value, CultureInfo.InvariantCulture)))))
            .Order(StringComparer.Ordinal)
            .ToList();
    }
}

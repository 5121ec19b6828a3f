/*
 * Tests backup and restore on real SQLite files below a temp folder that each test instance
 * creates and Dispose removes. One test runs a server process, lets six players fire, copies the
 * database during play, restores it and checks the ledger, the balances and a login on the
 * restored folder. The other runs refused commands inside the test process and compares file
 * hashes taken before and after. MakeFilesAsync prepares the inputs for those cases, and Snapshot
 * records the hashes.
 */
using Dapper;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Maintenance;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;

namespace Koralix.Server.Tests.Storage;

/// <summary>
/// "backup" and "restore" of a SQLite installation: a copy taken from a running server while its
/// players fire is one instant of the database, and a data folder restored from it serves again.
/// The server here is always on SQLite, whatever back end the other tests use.
/// </summary>
public sealed class BackupTests : IDisposable
{
    /// <summary>
    /// The random folder name keeps test instances and parallel runs out of each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "koralix-backup-tests", Guid.NewGuid().ToString("N"));

    public BackupTests()
    {
        Directory.CreateDirectory(root);
    }

    [Fact]
    public async Task A_backup_taken_while_players_fire_restores_to_a_folder_where_every_balance_is_its_rows_and_the_server_serves_it()
    {
        var data = Path.Combine(root, "live");
        var file = Path.Combine(root, "saved", "koralix-backup.db");
        Directory.CreateDirectory(data);
        var players = new List<Shooter>();
        using (var server = await ServerProcess.StartAsync(data))
        {
            for (var i = 0; i < 6; i++)
            {
                players.Add(await Shooter.SitAsync(server.GamePort, $"dev-backup-{i}", $"Sao Lưu {i}"));
            }

            using var stop = new CancellationTokenSource();
            // The players start 25 ms apart, from 0 for the first to 125 ms for the sixth, so
            // their shots do not come in step.
            var bursts = players.Select((p, i) => p.FireAsync(TimeSpan.FromMilliseconds(i * 25), stop.Token)).ToList();
            var readers = players.Select(p => p.ReadAsync()).ToList();
            // With at least 10 echoes for each player, the backup meets a database that is already
            // being written to.
            await Poll.UntilAsync(() => players.All(p => p.Echoes >= 10), "the players to get going");

            var backup = await ServerTool.RunAsync("backup", "--data", data, "--to", file);
            Assert.True(backup.ExitCode == 0, backup.Error);
            Assert.Contains("6 accounts", backup.Output, StringComparison.Ordinal);

            // The players kept playing through the backup and after it.
            var echoesAfter = players.Select(p => p.Echoes).ToList();
            // Echo counts are cumulative, so progress is measured from the values noted after the
            // backup: a player at 40 has to reach 45.
            await Poll.UntilAsync(() => players.Select((p, i) => p.Echoes - echoesAfter[i]).All(more => more >= 5), "more echoes after the backup");
            await stop.CancelAsync();
            await Task.WhenAll(bursts);
            // The order matters: firing is stopped and awaited first, then the kill closes the
            // connections, which lets the readers finish. The 30-second limit turns a stuck reader
            // into a failure.
            server.Kill();
            await Task.WhenAll(readers).WaitAsync(TimeSpan.FromSeconds(30));
        }

        // The backup must be complete in one file. A -wal file beside it would mean that part of
        // the data could be left behind when only the named file is copied.
        Assert.False(File.Exists(file + "-wal"));
        if (!OperatingSystem.IsWindows())
        {
            // a copy of every account and of the server's own keys: for its owner alone
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }

        var restoredFolder = Path.Combine(root, "restored");
        var restore = await ServerTool.RunAsync("restore", "--from", file, "--data", restoredFolder);
        Assert.True(restore.ExitCode == 0, restore.Error);

        if (!OperatingSystem.IsWindows())
        {
            // Restoring writes a new file, so the owner-only mode has to be set again and is
            // checked separately.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(restoredFolder, SqliteConnectionFactory.FileName)));
        }

        long restoredRows;
        var balances = new Dictionary<int, long>();
        await using (var db = await OpenAsync(Path.Combine(restoredFolder, SqliteConnectionFactory.FileName)))
        {
            // The restored file is in rollback-journal mode, so it does not depend on a WAL file.
            Assert.Equal("delete", await db.ExecuteScalarAsync<string>("PRAGMA journal_mode"));
            var accounts = (await db.QueryAsync<(int Id, long Money)>("SELECT id, money FROM accounts")).ToList();
            Assert.Equal(players.Select(p => p.AccountId).Order(), accounts.Select(a => a.Id).Order());
            foreach (var (id, money) in accounts)
            {
                // One instant: every row's balance is the one before it plus its amount, the last one the stored balance.
                var rows = (await db.QueryAsync<(long Amount, long BalanceAfter)>(
                    "SELECT amount, balance_after FROM transation WHERE account_id = @id ORDER BY id", new { id })).ToList();
                // More than one row shows that the copy includes play and not just the row that
                // opened the account.
                Assert.True(rows.Count > 1, $"account {id} has {rows.Count} rows");
                // The chain starts from zero, so the first row's amount is also its balance.
                Assert.Equal(rows[0].Amount, rows[0].BalanceAfter);
                for (var i = 1; i < rows.Count; i++)
                {
                    // For example, after a balance of 20,000 a row of -100 must carry 19,900. A
                    // row lost or copied from another moment breaks the chain here.
                    Assert.Equal(rows[i - 1].BalanceAfter + rows[i].Amount, rows[i].BalanceAfter);
                }

                // Rows and account must come from the same moment: a copy with the last row but an
                // older account balance would fail here.
                Assert.Equal(rows[^1].BalanceAfter, money);
                Assert.Equal(rows.Sum(r => r.Amount), money);
                balances[id] = money;
            }

            restoredRows = await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM transation");
        }

        // Taken mid-burst: the live database went on past the copy.
        await using (var live = await OpenAsync(Path.Combine(data, SqliteConnectionFactory.FileName)))
        {
            // Without this, a backup that had waited for play to end would also pass the ledger
            // checks.
            Assert.True(await live.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM transation") > restoredRows, "the copy holds everything the live database got later");
        }

        // The restored folder is a working installation: a player logs in there to the balance the backup held.
        using var again = await ServerProcess.StartAsync(restoredFolder);
        await using var peer = await TestPeer.ConnectAsync(again.GamePort);
        await peer.HelloAsync();
        // The identity alone is enough, with no name choice, because the account came over with
        // the backup.
        var login = await peer.LoginOkAsync(players[0].Identity);
        Assert.Equal(balances[players[0].AccountId], login.GetLong(KeyParam.MONEY));
    }

    /// <summary>
    /// The data is static and cannot know the instance's folder, so {root} is replaced when the
    /// test runs. Exit code 2 goes with a command line that is incomplete or not understood, 1 with
    /// a command stopped by what it finds on disk.
    /// </summary>
    public static TheoryData<string, string[], int, string> Refusals => new()
    {
        // case, arguments ({root} is the test's folder), exit code, what the error says
        { "restore over a database", ["restore", "--from", "{root}/game.db", "--data", "{root}/filled"], 1, "has a database already" },
        { "restore beside a lone WAL file", ["restore", "--from", "{root}/game.db", "--data", "{root}/wal-only"], 1, "has a database already" },
        { "restore of a text file", ["restore", "--from", "{root}/notes.txt", "--data", "{root}/new"], 1, "cannot be read as a SQLite database" },
        { "restore of another program's database", ["restore", "--from", "{root}/other.db", "--data", "{root}/new"], 1, "not a Koralix one" },
        { "restore of a newer server's database", ["restore", "--from", "{root}/newer.db", "--data", "{root}/new"], 1, "newer than this server knows" },
        { "restore of a missing file", ["restore", "--from", "{root}/nothing.db", "--data", "{root}/new"], 1, "There is no file" },
        { "backup over a file", ["backup", "--data", "{root}/filled", "--to", "{root}/notes.txt"], 1, "never overwrites" },
        { "backup of a folder without a database", ["backup", "--data", "{root}/empty", "--to", "{root}/out.db"], 1, "There is no database" },
        { "backup without a file", ["backup", "--data", "{root}/filled"], 2, "--to is needed" },
        { "backup with an unknown option", ["backup", "--data", "{root}/filled", "--to", "{root}/out.db", "--force"], 2, "unknown option \"--force\"" },
        { "migrate with a stray address", ["migrate", "--data", "{root}/filled", "postgres://u:secret@h/db"], 2, "not one of its options" },
        { "migrate without a database", ["migrate", "--data", "{root}/filled"], 2, "no PostgreSQL database" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_command_says_why_and_changes_nothing(string name, string[] args, int exitCode, string says)
    {
        await MakeFilesAsync();
        // Taken after the files are made, so that the comparison covers the command under test and
        // not the preparation.
        var before = Snapshot();
        var output = new StringWriter();
        var error = new StringWriter();
        // The variable could supply a database to the migrate case that expects none. It belongs
        // to the whole process, so it is cleared for the call and put back in the finally block
        // even when an assertion throws.
        var previous = Environment.GetEnvironmentVariable(MaintenanceCommand.DatabaseVariable);
        Environment.SetEnvironmentVariable(MaintenanceCommand.DatabaseVariable, null);
        try
        {
            var code = await MaintenanceCommand.RunAsync(args.Select(a => a.Replace("{root}", root, StringComparison.Ordinal)).ToList(), output, error, CancellationToken.None);
            Assert.True(code == exitCode, $"{name}: exit {code}, {error}");
        }
        finally
        {
            Environment.SetEnvironmentVariable(MaintenanceCommand.DatabaseVariable, previous);
        }

        Assert.Contains(says, error.ToString(), StringComparison.Ordinal);
        // The stray address in the migrate case contains "secret" as its password; the error must
        // describe the argument without repeating it.
        Assert.DoesNotContain("secret", error.ToString(), StringComparison.Ordinal);
        // Equal snapshots mean that no file was added, removed or altered, which includes a
        // half-written target.
        Assert.Equal(before, Snapshot());
    }

    public void Dispose()
    {
        // Pooled connections can keep database files open, which would make the delete below fail
        // on Windows.
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // Left in the temp folder.
        }
    }

    private static async Task<SqliteConnection> OpenAsync(string file)
    {
        // Read-only mode keeps the checks from changing the file or creating a missing one, and
        // without pooling the file is released when the connection is disposed.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        await connection.OpenAsync();
        return connection;
    }

    /// <summary>A game database (game.db, and the folder filled/), a lone WAL file, a text file, another program's database and a newer server's.</summary>
    private async Task MakeFilesAsync()
    {
        var filled = Path.Combine(root, "filled");
        var factory = new SqliteConnectionFactory(new ServerOptions { DataFolder = filled });
        await new DatabaseMigrator(factory, new ServerOptions(), NullLogger<DatabaseMigrator>.Instance).MigrateAsync(CancellationToken.None);
        // The migration leaves connections in the factory's pool; they are released before the
        // backup reads the folder.
        factory.ReleasePool();
        // game.db is produced by the backup command itself, so a broken backup already fails here
        // with a non-zero code.
        Assert.Equal(0, await MaintenanceCommand.RunAsync(["backup", "--data", filled, "--to", Path.Combine(root, "game.db")], TextWriter.Null, TextWriter.Null, CancellationToken.None));
        File.Copy(Path.Combine(root, "game.db"), Path.Combine(root, "newer.db"));
        await using (var newer = new SqliteConnection($"Data Source={Path.Combine(root, "newer.db")};Pooling=False"))
        {
            await newer.OpenAsync();
            // The copy stays a proper game database except for version 999, so the restore reaches
            // the version check and is refused there.
            await newer.ExecuteAsync("INSERT INTO schema_version (version, name, applied_ms) VALUES (999, 'from a later server', 0)");
        }

        await using (var other = new SqliteConnection($"Data Source={Path.Combine(root, "other.db")};Pooling=False"))
        {
            await other.OpenAsync();
            // A readable SQLite file without the game's tables, unlike notes.txt, which is no
            // database at all.
            await other.ExecuteAsync("CREATE TABLE notes (id INTEGER PRIMARY KEY, text TEXT)");
        }

        Directory.CreateDirectory(Path.Combine(root, "wal-only"));
        // The folder holds a -wal file but no database. The restore must still refuse it, since
        // SQLite would associate a leftover WAL with a database placed beside it.
        await File.WriteAllBytesAsync(Path.Combine(root, "wal-only", SqliteConnectionFactory.FileName + "-wal"), new byte[32]);
        await File.WriteAllTextAsync(Path.Combine(root, "notes.txt"), "not a database\n");
        Directory.CreateDirectory(Path.Combine(root, "empty"));
    }

    /// <summary>
    /// Maps each file's path relative to the root to its SHA-256 hash, so a changed byte, a new
    /// file and a missing file all make two snapshots differ.
    /// </summary>
    private SortedDictionary<string, string> Snapshot() => new(
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).ToDictionary(
            f => Path.GetRelativePath(root, f),
            f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))),
        StringComparer.Ordinal);
}

/*
 * Moves a game's data from its SQLite file to PostgreSQL in one fixed sequence run by
 * MigrateAsync, where each helper relies on what the earlier ones settled. DatabaseMigrator first
 * brings both sides to a schema step. Then one SQLite read transaction and one PostgreSQL write
 * transaction are opened and handed from helper to helper, which keep no state of their own. The
 * table and column names found on both sides steer the copy order, the COPY statements and the
 * sequences. A refusal is thrown as MaintenanceException, and leaving before the final commit
 * rolls the copied rows back.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Dapper;
using Koralix.Server.Storage;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;
using NpgsqlTypes;

namespace Koralix.Server.Maintenance;

/// <summary>
/// Copies a SQLite installation into an empty PostgreSQL database. The tables are the SQLite
/// file's own, not a list kept here: every table the schema holds is copied, and one that the
/// target lacks, a column it lacks or a column type this copy cannot carry stops the run before
/// anything is committed. The target gets the schema the server makes; the rows travel in one
/// transaction (binary COPY, parents before the tables that refer to them), the identity
/// sequences are set past every id ever handed out, and the copy's counts and every account's
/// balance are compared with the source before that transaction commits. A source written to
/// while the copy ran (a server still serving on it) is refused, since what it wrote later
/// would stay behind.
/// </summary>
internal static partial class SqliteToPostgres
{
    /// <summary>Rows per table copied, in the order copied, and the accounts whose balances were checked.</summary>
    internal sealed record Result(IReadOnlyList<(string Table, long Rows)> Tables, long Accounts, int SchemaStep, TimeSpan Took);

    /// <summary>
    /// Type holds the data_type text of information_schema, which TypeOf matches word for word.
    /// Identity marks a column whose ids come from a sequence, so SetSequencesAsync must move that
    /// sequence on.
    /// </summary>
    private sealed record Column(string Name, string Type, bool Identity);

    /// <summary>
    /// The order of steps matters: schemas first, then the snapshot and the locks, then the
    /// emptiness check, the rows, the sequences and the comparison, with the commit last. An
    /// exception anywhere before that commit disposes the write transaction uncommitted.
    /// </summary>
    public static async Task<Result> MigrateAsync(string dataFolder, DatabaseAddress target, TextWriter progress, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(progress);
        var started = Stopwatch.GetTimestamp();
        var sourcePath = SqliteInstallation.DatabasePath(dataFolder);
        // Checked before anything opens the file, so a wrong folder gets a plain message and the
        // target is not touched.
        if (!File.Exists(sourcePath))
        {
            throw new MaintenanceException($"There is no database in {Path.GetFullPath(dataFolder)} (no {Path.GetFileName(sourcePath)}).");
        }

        // This may write to the source file, so it has to finish before data_version is first read
        // below; otherwise the migration's own commits would look like those of a running server.
        var step = await PrepareSourceAsync(dataFolder, sourcePath, ct);
        // The target's schema is made over the migrator's own connections, outside the write
        // transaction opened later, so it stays in place when a later step refuses the copy.
        var targetStep = await PrepareTargetAsync(target, ct);
        if (targetStep != step)
        {
            throw new MaintenanceException(string.Create(CultureInfo.InvariantCulture,
                $"{target} is at schema step {targetStep}, the SQLite database at step {step}: both must be at the same one."));
        }

        // This one connection has to serve both readings of data_version: the number is only
        // comparable with an earlier one from the same connection, and it moves when another
        // connection commits.
        await using var source = await SqliteInstallation.OpenAsync(sourcePath, SqliteOpenMode.ReadWrite, ct);
        // Read before the snapshot is taken, so a commit that lands between the two is noticed as
        // well. With 5 here and 6 at the end, the run is refused.
        var versionBefore = await source.ExecuteScalarAsync<long>(new CommandDefinition("PRAGMA data_version", cancellationToken: ct));
        // CommandTimeout 0 lifts the time limit, since one statement over a large table can run
        // for long. Without pooling, disposing really closes the connection and so ends its
        // transaction and locks.
        await using var pg = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(PostgresConnectionFactory.ConnectionString(target)) { Pooling = false, CommandTimeout = 0 }.ConnectionString);
        await pg.OpenAsync(ct);

        // One read transaction of the source: every table is read at the same instant.
        await using var read = source.BeginTransaction(deferred: true);
        await using var write = await pg.BeginTransactionAsync(ct);

        // The first query inside the deferred transaction; SQLite fixes the snapshot here, not at
        // BeginTransaction.
        var tables = await SourceTablesAsync(source, read, ct);
        var columns = await TargetColumnsAsync(pg, ct);
        // Both directions are compared, and the first difference ends the run. After the two loops
        // the key sets are equal, so the lookups by table name in the copy loop cannot miss.
        foreach (var missing in columns.Keys.Except(tables.Keys, StringComparer.Ordinal))
        {
            throw new MaintenanceException($"{target} has a table {missing} the SQLite database lacks; the schemas differ.");
        }

        foreach (var missing in tables.Keys.Except(columns.Keys, StringComparer.Ordinal))
        {
            throw new MaintenanceException($"{target} has no table {missing}; the schemas differ.");
        }

        var order = await CopyOrderAsync(source, read, tables.Keys, ct);
        // Nobody else writes to these tables until this transaction ends; readers may go on.
        await pg.ExecuteAsync(new CommandDefinition(
            "LOCK TABLE " + string.Join(", ", order.Select(Quote)) + " IN SHARE ROW EXCLUSIVE MODE", transaction: write, cancellationToken: ct));
        // Must come after the lock: checked earlier, a table could be found empty and then be
        // filled by another session before the copy reaches it.
        await RefuseFilledAsync(pg, write, order, target, ct);

        var copied = new List<(string Table, long Rows)>();
        foreach (var table in order)
        {
            var rows = await CopyTableAsync(source, read, pg, table, tables[table], columns[table], ct);
            copied.Add((table, rows));
            await progress.WriteLineAsync(string.Create(CultureInfo.InvariantCulture, $"  {table}: {rows:N0} rows"));
        }

        // Needs the rows in place, since it reads the highest copied id from the target.
        await SetSequencesAsync(source, read, pg, write, columns, ct);
        var accounts = await CheckAsync(source, read, pg, write, copied, ct);
        // The snapshot has to end before data_version is read again: while it is open, this
        // connection keeps seeing the old state and would not notice later commits.
        await read.CommitAsync(ct);

        var versionAfter = await source.ExecuteScalarAsync<long>(new CommandDefinition("PRAGMA data_version", cancellationToken: ct));
        if (versionAfter != versionBefore)
        {
            throw new MaintenanceException("The SQLite database was written to while it was copied (is a server still running on it?); nothing was committed: stop the server and run migrate again.");
        }

        // The planner's figures for the new rows, in the same transaction (a failure after the commit would be a lie told as an error).
        await pg.ExecuteAsync(new CommandDefinition("ANALYZE " + string.Join(", ", order.Select(Quote)), transaction: write, cancellationToken: ct));
        // The only point at which copied rows become visible to others; the checks that can refuse
        // the copy stand above it.
        await write.CommitAsync(ct);
        return new Result(copied, accounts, step, Stopwatch.GetElapsedTime(started));
    }

    // The source is brought to this server's newest step first, as a start of the server on it would.
    private static async Task<int> PrepareSourceAsync(string dataFolder, string sourcePath, CancellationToken ct)
    {
        // The probe turns away a file that is not a game database, or one of a newer step, before
        // the migrator writes to it. It is closed again before the migrator opens its own
        // connections.
        await using (var probe = await SqliteInstallation.OpenAsync(sourcePath, SqliteOpenMode.ReadWrite, ct))
        {
            // The returned step and count are dropped, since only the refusal matters here; the
            // step that counts is the one the migrator returns.
            await SqliteInstallation.InspectAsync(probe, sourcePath, thorough: false, ct);
        }

        var factory = new SqliteConnectionFactory(new ServerOptions { DataFolder = dataFolder });
        try
        {
            return await new DatabaseMigrator(factory, new ServerOptions(), NullLogger<DatabaseMigrator>.Instance).MigrateAsync(ct);
        }
        finally
        {
            // Runs on failure too, so no pooled connection keeps the source file open after this
            // method.
            factory.ReleasePool();
        }
    }

    /// <summary>
    /// Returns the step the target stands at after migrating, which the caller compares with the
    /// source's. Only Npgsql's own errors, such as a refused login, are reworded; others pass
    /// through unchanged.
    /// </summary>
    private static async Task<int> PrepareTargetAsync(DatabaseAddress target, CancellationToken ct)
    {
        await using var factory = new PostgresConnectionFactory(target);
        try
        {
            return await new DatabaseMigrator(factory, new ServerOptions(), NullLogger<DatabaseMigrator>.Instance).MigrateAsync(ct);
        }
        catch (NpgsqlException e)
        {
            throw new MaintenanceException($"{target} cannot be prepared: {e.Message}", e);
        }
    }

    /// <summary>The source's tables (all but SQLite's own and the schema's record) and their columns.</summary>
    private static async Task<Dictionary<string, List<string>>> SourceTablesAsync(SqliteConnection source, SqliteTransaction read, CancellationToken ct)
    {
        // schema_version is left out here and in TargetColumnsAsync alike, because the target's
        // migrator keeps that record itself; leaving it out on one side only would make the
        // schemas seem to differ.
        var names = await source.QueryAsync<string>(new CommandDefinition(
            "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' AND name <> 'schema_version' ORDER BY name", transaction: read, cancellationToken: ct));
        var tables = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            // Must precede the next query, which puts the name straight into the statement's text.
            CheckName(name);
            // The order of this list becomes the column order of both the COPY and the SELECT in
            // CopyTableAsync.
            var columns = (await source.QueryAsync<string>(new CommandDefinition($"SELECT name FROM pragma_table_info('{name}') ORDER BY cid", transaction: read, cancellationToken: ct))).ToList();
            columns.ForEach(CheckName);
            tables.Add(name, columns);
        }

        return tables;
    }

    /// <summary>
    /// Maps table name to column name to Column, for the base tables of the connection's current
    /// schema; views are filtered out. Lookups are case-sensitive, as on the source side.
    /// </summary>
    private static async Task<Dictionary<string, Dictionary<string, Column>>> TargetColumnsAsync(NpgsqlConnection pg, CancellationToken ct)
    {
        // Dapper fills a tuple by position, not by name, so the SELECT list and the tuple's fields
        // must be kept in the same order.
        var rows = await pg.QueryAsync<(string Table, string Name, string Type, string Identity, string? Default)>(new CommandDefinition(
            """
            SELECT c.table_name, c.column_name, c.data_type, c.is_identity, c.column_default
            FROM information_schema.columns c
            JOIN information_schema.tables t ON t.table_schema = c.table_schema AND t.table_name = c.table_name
            WHERE c.table_schema = current_schema() AND t.table_type = 'BASE TABLE' AND c.table_name <> 'schema_version'
            """,
            cancellationToken: ct));
        var tables = new Dictionary<string, Dictionary<string, Column>>(StringComparer.Ordinal);
        foreach (var (table, name, type, identity, @default) in rows)
        {
            if (!tables.TryGetValue(table, out var columns))
            {
                tables[table] = columns = new Dictionary<string, Column>(StringComparer.Ordinal);
            }

            // An identity column reports is_identity as YES, while a serial one reports NO and has
            // a default such as nextval('t_id_seq'::regclass). Either form counts as Identity.
            columns[name] = new Column(name, type, identity == "YES" || (@default?.StartsWith("nextval(", StringComparison.Ordinal) ?? false));
        }

        return tables;
    }

    /// <summary>Every table after the tables its foreign keys name.</summary>
    private static async Task<List<string>> CopyOrderAsync(SqliteConnection source, SqliteTransaction read, IEnumerable<string> tables, CancellationToken ct)
    {
        // Table name to the tables it refers to, from which the loop below works in rounds.
        var parents = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var table in tables)
        {
            var named = await source.QueryAsync<string>(new CommandDefinition($"SELECT \"table\" FROM pragma_foreign_key_list('{table}')", transaction: read, cancellationToken: ct));
            // A table that refers to itself is not its own parent here, or it would wait for
            // itself and never become ready.
            parents[table] = named.Where(p => p != table).ToHashSet(StringComparer.Ordinal);
        }

        var order = new List<string>();
        var placed = new HashSet<string>(StringComparer.Ordinal);
        // Each round places the tables whose parents are all placed. With b referring to a and c
        // to b, the rounds give a, then b, then c. Sorting within a round makes the order the same
        // on every run.
        while (order.Count < parents.Count)
        {
            // A parent outside the given tables counts as met. ToList fixes the round before
            // placed changes, so a table never joins the same round as its parent.
            var ready = parents.Keys.Where(t => !placed.Contains(t) && parents[t].All(p => placed.Contains(p) || !parents.ContainsKey(p))).Order(StringComparer.Ordinal).ToList();
            // Tables remain but none can go next; without this stop the loop would run forever.
            if (ready.Count == 0)
            {
                throw new MaintenanceException("The tables' foreign keys go round in a circle; they cannot be copied one after another.");
            }

            order.AddRange(ready);
            placed.UnionWith(ready);
        }

        return order;
    }

    /// <summary>
    /// The migrations have already run on the target, so one that inserts rows into a copied table
    /// would make this check refuse every run.
    /// </summary>
    private static async Task RefuseFilledAsync(NpgsqlConnection pg, NpgsqlTransaction write, List<string> tables, DatabaseAddress target, CancellationToken ct)
    {
        // Asked first only for a more telling message with the number of accounts; the loop would
        // find those rows too.
        var accounts = await pg.ExecuteScalarAsync<long>(new CommandDefinition("SELECT COUNT(*) FROM accounts", transaction: write, cancellationToken: ct));
        if (accounts > 0)
        {
            throw new MaintenanceException(string.Create(CultureInfo.InvariantCulture,
                $"{target} holds {accounts} accounts already; migrate copies into an empty database only."));
        }

        foreach (var table in tables)
        {
            if (await pg.ExecuteScalarAsync<bool>(new CommandDefinition($"SELECT EXISTS (SELECT 1 FROM {Quote(table)})", transaction: write, cancellationToken: ct)))
            {
                throw new MaintenanceException($"{target} is not empty: its table {table} holds rows; migrate copies into an empty database only.");
            }
        }
    }

    /// <summary>
    /// Streams one row at a time from the SQLite reader into the COPY, so a table is not held in
    /// memory. Returns the rows read, which CheckAsync later compares with both databases.
    /// </summary>
    private static async Task<long> CopyTableAsync(SqliteConnection source, SqliteTransaction read, NpgsqlConnection pg, string table, List<string> names, Dictionary<string, Column> targetColumns, CancellationToken ct)
    {
        // Settled before the import opens, so a missing column or an unknown type is reported
        // before any row of this table is sent.
        var columns = new List<(Column Column, NpgsqlDbType Type)>();
        foreach (var name in names)
        {
            if (!targetColumns.TryGetValue(name, out var column))
            {
                throw new MaintenanceException($"The target's table {table} has no column {name}; the schemas differ.");
            }

            columns.Add((column, TypeOf(table, column)));
        }

        // Used for both the COPY and the SELECT, so position i means the same column in the
        // reader, in the import and in columns.
        var list = string.Join(", ", names.Select(Quote));
        // Belongs to the write transaction through its connection. Until the import is disposed,
        // that connection can run no other command.
        await using var import = await pg.BeginBinaryImportAsync($"COPY {Quote(table)} ({list}) FROM STDIN (FORMAT BINARY)", ct);
        await using var command = source.CreateCommand();
        command.Transaction = read;
        command.CommandText = $"SELECT {list} FROM {Quote(table)}";
        await using var reader = await command.ExecuteReaderAsync(ct);
        long rows = 0;
        while (await reader.ReadAsync(ct))
        {
            await import.StartRowAsync(ct);
            for (var i = 0; i < columns.Count; i++)
            {
                if (await reader.IsDBNullAsync(i, ct))
                {
                    await import.WriteNullAsync(ct);
                }
                else
                {
                    await WriteValueAsync(import, reader.GetValue(i), columns[i].Type, table, columns[i].Column.Name, ct);
                }
            }

            rows++;
        }

        // Without this call, disposing the importer cancels the COPY and its rows are dropped; an
        // exception in the loop relies on just that.
        await import.CompleteAsync(ct);
        return rows;
    }

    /// <summary>
    /// A type not listed stops the run rather than being guessed at. A new one needs an arm here
    /// and, unless it can travel as text, a case in WriteValueAsync as well.
    /// </summary>
    private static NpgsqlDbType TypeOf(string table, Column column) => column.Type switch
    {
        "integer" => NpgsqlDbType.Integer,
        "bigint" => NpgsqlDbType.Bigint,
        "smallint" => NpgsqlDbType.Smallint,
        "text" or "character varying" => NpgsqlDbType.Text,
        "boolean" => NpgsqlDbType.Boolean,
        "double precision" => NpgsqlDbType.Double,
        "real" => NpgsqlDbType.Real,
        "bytea" => NpgsqlDbType.Bytea,
        _ => throw new MaintenanceException($"The column {table}.{column.Name} is of type {column.Type}, which migrate does not know how to carry."),
    };

    /// <summary>
    /// SQLite types each value, not the column, so the reader may hand over a long, a double, a
    /// string or a byte array whatever the column declares. The target's type decides the
    /// conversion, because binary COPY does no casting.
    /// </summary>
    private static async Task WriteValueAsync(NpgsqlBinaryImporter import, object value, NpgsqlDbType type, string table, string column, CancellationToken ct)
    {
        try
        {
            switch (type)
            {
                case NpgsqlDbType.Integer:
                    // checked makes a number outside the int range throw instead of wrapping:
                    // 3000000000 ends as a MaintenanceException naming the column.
                    await import.WriteAsync(checked((int)Convert.ToInt64(value, CultureInfo.InvariantCulture)), type, ct);
                    break;
                case NpgsqlDbType.Bigint:
                    await import.WriteAsync(Convert.ToInt64(value, CultureInfo.InvariantCulture), type, ct);
                    break;
                case NpgsqlDbType.Smallint:
                    await import.WriteAsync(checked((short)Convert.ToInt64(value, CultureInfo.InvariantCulture)), type, ct);
                    break;
                case NpgsqlDbType.Boolean:
                    // SQLite keeps booleans as numbers: 0 becomes false, and any other number, 1
                    // or 2 alike, true.
                    await import.WriteAsync(Convert.ToInt64(value, CultureInfo.InvariantCulture) != 0, type, ct);
                    break;
                case NpgsqlDbType.Double:
                    await import.WriteAsync(Convert.ToDouble(value, CultureInfo.InvariantCulture), type, ct);
                    break;
                case NpgsqlDbType.Real:
                    await import.WriteAsync(Convert.ToSingle(value, CultureInfo.InvariantCulture), type, ct);
                    break;
                case NpgsqlDbType.Bytea:
                    // A blob goes over as it is; a value stored as text is sent as its UTF-8
                    // bytes.
                    await import.WriteAsync(value as byte[] ?? System.Text.Encoding.UTF8.GetBytes(Convert.ToString(value, CultureInfo.InvariantCulture)!), type, ct);
                    break;
                default:
                    await import.WriteAsync(Convert.ToString(value, CultureInfo.InvariantCulture)!, type, ct);
                    break;
            }
        }
        catch (Exception e) when (e is OverflowException or FormatException or InvalidCastException)
        {
            throw new MaintenanceException($"A value of {table}.{column} does not fit the target's column ({e.Message}).", e);
        }
    }

    /// <summary>Sets each identity sequence past the highest id ever handed out (SQLite remembers ids of deleted rows too).</summary>
    private static async Task SetSequencesAsync(SqliteConnection source, SqliteTransaction read, NpgsqlConnection pg, NpgsqlTransaction write, Dictionary<string, Dictionary<string, Column>> columns, CancellationToken ct)
    {
        // SQLite's own record of the highest id given out per AUTOINCREMENT table. A table without
        // an entry counts as 0 below.
        var used = (await source.QueryAsync<(string Name, long Seq)>(new CommandDefinition(
            "SELECT name, seq FROM sqlite_sequence", transaction: read, cancellationToken: ct)))
            .ToDictionary(r => r.Name, r => r.Seq, StringComparer.Ordinal);
        foreach (var (table, tableColumns) in columns)
        {
            foreach (var column in tableColumns.Values.Where(c => c.Identity))
            {
                var highest = await pg.ExecuteScalarAsync<long?>(new CommandDefinition($"SELECT MAX({Quote(column.Name)}) FROM {Quote(table)}", transaction: write, cancellationToken: ct)) ?? 0;
                // If the highest copied id is 40 but SQLite had handed out 57, the sequence is set
                // to 57 and the next insert gets 58, so the id of a deleted row is not given to a
                // new one.
                highest = Math.Max(highest, used.GetValueOrDefault(table));
                // A table that never had a row keeps its fresh sequence; setval would reject 0,
                // which is below a sequence's usual minimum of 1.
                if (highest > 0)
                {
                    // pg_get_serial_sequence parses its first argument as an identifier, hence the
                    // quotes, but takes the second literally, where quotes would be part of the
                    // name. The final true marks the value as used, so the next id is one higher.
                    await pg.ExecuteAsync(new CommandDefinition(
                        "SELECT setval(pg_get_serial_sequence(@Table, @Column), @Highest, true)",
                        new { Table = Quote(table), Column = column.Name, Highest = highest },
                        write,
                        cancellationToken: ct));
                }
            }
        }
    }

    /// <summary>The target's counts and every balance against the source's, inside both transactions.</summary>
    private static async Task<long> CheckAsync(SqliteConnection source, SqliteTransaction read, NpgsqlConnection pg, NpgsqlTransaction write, List<(string Table, long Rows)> copied, CancellationToken ct)
    {
        foreach (var (table, rows) in copied)
        {
            // Three numbers must agree: the rows counted while copying, those now in the target,
            // and those in the source's snapshot.
            var there = await pg.ExecuteScalarAsync<long>(new CommandDefinition($"SELECT COUNT(*) FROM {Quote(table)}", transaction: write, cancellationToken: ct));
            var here = await source.ExecuteScalarAsync<long>(new CommandDefinition($"SELECT COUNT(*) FROM {Quote(table)}", transaction: read, cancellationToken: ct));
            if (there != rows || here != rows)
            {
                throw new MaintenanceException(string.Create(CultureInfo.InvariantCulture,
                    $"The copy of {table} has {there} rows, the SQLite database {here}; nothing was committed."));
            }
        }

        var expected = (await source.QueryAsync<(long Id, long Money)>(new CommandDefinition("SELECT id, money FROM accounts", transaction: read, cancellationToken: ct)))
            .ToDictionary(a => a.Id, a => a.Money);
        var actual = (await pg.QueryAsync<(long Id, long Money)>(new CommandDefinition("SELECT id, money FROM accounts", transaction: write, cancellationToken: ct)))
            .ToDictionary(a => a.Id, a => a.Money);
        // Looking from the source's side is enough: the counts are equal and ids unique, so an
        // extra account in the copy would mean that one of the source's is missing.
        foreach (var (id, money) in expected)
        {
            if (!actual.TryGetValue(id, out var copiedMoney) || copiedMoney != money)
            {
                throw new MaintenanceException(string.Create(CultureInfo.InvariantCulture,
                    $"Account {id}'s balance is {money} in the SQLite database and {(actual.ContainsKey(id) ? copiedMoney : "missing")} in the copy; nothing was committed."));
            }
        }

        return expected.Count;
    }

    /// <summary>
    /// Does not double quotes inside a name, so a name containing one would break the statement;
    /// CheckName keeps such names out of the source's tables and columns.
    /// </summary>
    private static string Quote(string name) => "\"" + name + "\"";

    // Names come from the database files, never from a person; still, only plain ones go into a statement.
    private static void CheckName(string name)
    {
        if (!PlainName().IsMatch(name))
        {
            throw new MaintenanceException($"The SQLite database has a table or column named \"{name}\", not a name of the game's schema.");
        }
    }

    /// <summary>
    /// One leading letter or underscore plus up to 62 more characters makes 63, the longest
    /// identifier PostgreSQL keeps by default. "accounts" passes; "Accounts" and "2nd" do not.
    /// </summary>
    [GeneratedRegex("^[a-z_][a-z0-9_]{0,62}$")]
    private static partial Regex PlainName();
}

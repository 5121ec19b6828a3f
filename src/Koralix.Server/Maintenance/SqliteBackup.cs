using System.Diagnostics;
using System.Globalization;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Koralix.Server.Maintenance;

/// <summary>
/// Backup and restore of a SQLite installation with SQLite's online backup API. The backup copies
/// every page in one step, inside one read transaction of the source: in WAL mode the server's
/// writers go on committing meanwhile, and the copy is the database as it stood at one instant.
/// Both write to a file of their own first and move it into place only once it is complete and
/// checked, so an interrupted run leaves no file that looks like a good one.
/// </summary>
internal static class SqliteBackup
{
    /// <summary>Copies the database of <paramref name="dataFolder"/> to the new file <paramref name="file"/>.</summary>
    /// <exception cref="MaintenanceException">No game database there, the file exists already, or the copy failed its check.</exception>
    public static async Task<string> BackupAsync(string dataFolder, string file, CancellationToken ct)
    {
        var started = Stopwatch.GetTimestamp();
        var source = SqliteInstallation.DatabasePath(dataFolder);
        if (!File.Exists(source))
        {
            throw new MaintenanceException($"There is no database in {Path.GetFullPath(dataFolder)} (no {Path.GetFileName(source)}).");
        }

        var target = Path.GetFullPath(file);
        if (File.Exists(target) || Directory.Exists(target))
        {
            throw new MaintenanceException($"{target} exists already; a backup never overwrites a file: give a new name.");
        }

        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var partial = target + "." + Guid.NewGuid().ToString("N")[..8] + ".partial";
        try
        {
            // The live database is read, never written; the copy is checked page by page.
            var copied = await CopyAsync(source, SqliteOpenMode.ReadWrite, partial, checkSource: false, ct);
            File.Move(partial, target, overwrite: false);
            return string.Create(CultureInfo.InvariantCulture,
                $"backup: {source} (schema step {copied.Step}, {copied.Accounts} accounts) written to {target}, {SqliteInstallation.Size(new FileInfo(target).Length)} in {Stopwatch.GetElapsedTime(started).TotalSeconds:0.0} s");
        }
        finally
        {
            DeleteQuietly(partial);
        }
    }

    /// <summary>Makes the data folder <paramref name="dataFolder"/> from the backup <paramref name="file"/>.</summary>
    /// <exception cref="MaintenanceException">The folder has a database already, or the file is not a sound game database this server knows.</exception>
    public static async Task<string> RestoreAsync(string file, string dataFolder, CancellationToken ct)
    {
        var source = Path.GetFullPath(file);
        if (!File.Exists(source))
        {
            throw new MaintenanceException($"There is no file {source}.");
        }

        var target = SqliteInstallation.DatabasePath(dataFolder);
        var folder = Path.GetDirectoryName(target)!;
        if (HasDatabase(target))
        {
            throw new MaintenanceException($"{folder} has a database already; restore makes a new data folder and never overwrites one: give a new --data folder.");
        }

        Directory.CreateDirectory(folder);
        var partial = target + "." + Guid.NewGuid().ToString("N")[..8] + ".restoring";
        try
        {
            // The backup is checked page by page before anything is made of it.
            var restored = await CopyAsync(source, SqliteOpenMode.ReadOnly, partial, checkSource: true, ct);
            if (HasDatabase(target))
            {
                throw new MaintenanceException($"{folder} got a database while the restore ran; it was left as it is.");
            }

            File.Move(partial, target, overwrite: false);
            return string.Create(CultureInfo.InvariantCulture,
                $"restore: {source} (schema step {restored.Step}, {restored.Accounts} accounts) is the database of {folder} now; start the server with --data {folder}");
        }
        finally
        {
            DeleteQuietly(partial);
        }
    }

    /// <summary>
    /// Copies every page of the game database <paramref name="source"/> into the new file
    /// <paramref name="partial"/> in one step and makes the copy one self-contained file (it keeps
    /// the source's WAL flag otherwise; the server switches to WAL at its start). The source or
    /// the copy is checked page by page; the result is what the copy holds.
    /// </summary>
    private static async Task<(int Step, long Accounts)> CopyAsync(string source, SqliteOpenMode mode, string partial, bool checkSource, CancellationToken ct)
    {
        await using var from = await SqliteInstallation.OpenAsync(source, mode, ct);
        await SqliteInstallation.InspectAsync(from, source, thorough: checkSource, ct);
        MakePrivateFile(partial);
        await using var to = await SqliteInstallation.OpenAsync(partial, SqliteOpenMode.ReadWrite, ct);
        from.BackupDatabase(to);
        await to.ExecuteAsync(new CommandDefinition("PRAGMA journal_mode=DELETE", cancellationToken: ct));
        return await SqliteInstallation.InspectAsync(to, "the copy", thorough: !checkSource, ct);
    }

    // The database holds the server's own keys, the reward desk's cards and every account: its
    // copies are for their owner's eyes only. An empty file is an empty database to SQLite, and
    // its journal takes the file's mode.
    private static void MakePrivateFile(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (new FileStream(path, options))
        {
        }
    }

    // A WAL or journal file alone is the rest of a database too: never start a new one beside it.
    private static bool HasDatabase(string path) =>
        File.Exists(path) || File.Exists(path + "-wal") || File.Exists(path + "-journal");

    private static void DeleteQuietly(string path)
    {
        foreach (var file in new[] { path, path + "-journal", path + "-wal", path + "-shm" })
        {
            try
            {
                File.Delete(file);
            }
            catch (IOException)
            {
                // Left behind under a name no server opens.
            }
        }
    }
}

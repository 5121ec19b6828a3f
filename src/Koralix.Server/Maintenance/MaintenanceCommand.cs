using System.Globalization;
using Koralix.Server.Storage;

namespace Koralix.Server.Maintenance;

/// <summary>
/// The operator commands that run instead of the server: "backup", "restore" and "migrate",
/// given as the first argument. Each says what it did in one summary, or why it did nothing.
/// </summary>
internal static class MaintenanceCommand
{
    public const string Usage = """
        Operator commands (instead of running the server):
          Koralix.Server backup --data DIR --to FILE
              an online, consistent copy of DIR's SQLite database, taken while the server runs;
              FILE must not exist yet
          Koralix.Server restore --from FILE --data NEWDIR
              a new data folder from a backup; refused when NEWDIR has a database already
          Koralix.Server migrate --data DIR [--to postgres://USER:PASSWORD@HOST:PORT/NAME]
              copies DIR's SQLite installation into an empty PostgreSQL database (stop the server
              on DIR first); without --to, the address of the setting Server:Database
              (env KORALIX_Server__Database), which keeps a password out of the process list
        """;

    /// <summary>The setting migrate reads the address from when no --to is given.</summary>
    public const string DatabaseVariable = "KORALIX_Server__Database";

    public static bool IsCommand(IReadOnlyList<string> args) => args.Count > 0 && args[0] is "backup" or "restore" or "migrate";

    /// <summary>Runs the command of <paramref name="args"/>: 0 done, 1 refused or failed, 2 a wrong command line.</summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TextWriter error, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var verb = args[0];
        var (options, problem) = ReadOptions(args.Skip(1).ToList(), verb);
        if (options.ContainsKey("--help"))
        {
            await output.WriteLineAsync(Usage);
            return 0;
        }

        if (problem is not null)
        {
            await error.WriteLineAsync(problem + Environment.NewLine + Usage);
            return 2;
        }

        try
        {
            switch (verb)
            {
                case "backup":
                    await output.WriteLineAsync(await SqliteBackup.BackupAsync(options["--data"], options["--to"], ct));
                    break;
                case "restore":
                    await output.WriteLineAsync(await SqliteBackup.RestoreAsync(options["--from"], options["--data"], ct));
                    break;
                default:
                    return await MigrateAsync(options, output, error, ct);
            }

            return 0;
        }
        catch (MaintenanceException e)
        {
            await error.WriteLineAsync($"{verb}: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or UnauthorizedAccessException)
        {
            await error.WriteLineAsync($"{verb}: failed, nothing was committed: {e.Message}");
            return 1;
        }
    }

    private static async Task<int> MigrateAsync(Dictionary<string, string> options, TextWriter output, TextWriter error, CancellationToken ct)
    {
        DatabaseAddress? target;
        try
        {
            target = DatabaseAddress.FromSetting(options.GetValueOrDefault("--to") ?? Environment.GetEnvironmentVariable(DatabaseVariable));
        }
        catch (FormatException e)
        {
            await error.WriteLineAsync("migrate: " + e.Message);
            return 2;
        }

        if (target is null)
        {
            await error.WriteLineAsync($"migrate: no PostgreSQL database: give --to postgres://… or set {DatabaseVariable}.");
            return 2;
        }

        if (target.Password is not null && options.ContainsKey("--to"))
        {
            await error.WriteLineAsync($"warning: the --to password can be read by every user of this machine in the process list; give the address in {DatabaseVariable} instead, or leave the password out and set PGPASSWORD.");
        }

        await output.WriteLineAsync($"migrate: {SqliteInstallation.DatabasePath(options["--data"])} into {target}");
        var result = await SqliteToPostgres.MigrateAsync(options["--data"], target, output, ct);
        await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture,
            $"migrate: {result.Tables.Count} tables, {result.Tables.Sum(t => t.Rows):N0} rows copied and checked (every count, {result.Accounts:N0} balances), schema step {result.SchemaStep}, in {result.Took.TotalSeconds:0.0} s; start the server with --database (or {DatabaseVariable}) on {target}"));
        return 0;
    }

    private static (Dictionary<string, string> Options, string? Problem) ReadOptions(List<string> args, string verb)
    {
        string[] wanted = verb switch
        {
            "backup" => ["--data", "--to"],
            "restore" => ["--from", "--data"],
            _ => ["--data", "--to"],
        };
        string[] required = verb == "migrate" ? ["--data"] : wanted;
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                options["--help"] = "";
                return (options, null);
            }

            var eq = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=', StringComparison.Ordinal) : -1;
            var name = eq > 0 ? arg[..eq] : arg;
            if (!wanted.Contains(name))
            {
                // Only an option's name is quoted back: a stray argument may be an address with its password.
                return (options, name.StartsWith("--", StringComparison.Ordinal) && name.Length <= 32 && name[2..].All(char.IsAsciiLetterLower)
                    ? $"{verb}: unknown option \"{name}\"."
                    : $"{verb}: an argument that is not one of its options.");
            }

            var value = eq > 0 ? arg[(eq + 1)..] : i + 1 < args.Count ? args[++i] : null;
            if (string.IsNullOrEmpty(value))
            {
                return (options, $"{verb}: {name} needs a value.");
            }

            options[name] = value;
        }

        var missing = required.FirstOrDefault(r => !options.ContainsKey(r));
        return (options, missing is null ? null : $"{verb}: {missing} is needed.");
    }
}

using System.Globalization;
using Koralix.Server.Storage;

namespace Koralix.Server.Hosting;

/// <summary>
/// The server's command-line options, turned into configuration keys. Only the options listed
/// here are accepted: in particular no option for a password or secret, which every user of the
/// machine could read on the command line. A --database address may carry its password the way
/// PostgreSQL's own tools take one; the server then warns, and the settings take it too.
/// </summary>
internal sealed class ServerCommandLine
{
    public const string Usage = """
        Usage: Koralix.Server [options]
          --port N            game port (default 9933; 0 = any free port)
          --http-port N       HTTP port for avatars and /health (default 8080)
          --data DIR          folder of the database (koralix.db) and the logs (default ./data)
          --database ADDRESS  PostgreSQL instead of SQLite: postgres://USER:PASSWORD@HOST:PORT/NAME
                              (the process list shows it: better the setting Server:Database,
                              env KORALIX_Server__Database, or PGPASSWORD for the password)
          --cluster           join the other servers on the same PostgreSQL database (needs --database)
          --process-name NAME this process's name in the cluster (default: host name and process id)
          --admin IDENTITY    give this account identity the operator role (repeatable; the process
                              list shows it: better the setting Server:Admins, or env
                              KORALIX_Server__Admins__0, KORALIX_Server__Admins__1, ...)
          --card-stock FILE   add the cards of FILE (carrier,face value,serial,number a line) to the reward desk's stock
          --cert FILE         PKCS#12 certificate: TLS on the game port; its password comes from the
                              setting Tls:CertificatePassword (env KORALIX_Tls__CertificatePassword)
          --public-host HOST  host name clients use for the HTTP port (avatar addresses)
          --bind ADDRESS      address both ports listen on (default from appsettings.json: 0.0.0.0)
          --max-users N       most players logged in at once (default 500)
          --fallback-port     bind free ports when the configured ones are taken
          --settings FILE     a settings file shaped like appsettings.json, read after it (its keys
                              win; the environment and the command line win over both)
          --help              this text
        """;

    /// <summary>The configuration key of --database.</summary>
    public const string DatabaseKey = "Server:Database";

    private static readonly Dictionary<string, string> ValueOptions = new(StringComparer.Ordinal)
    {
        ["--port"] = "Server:Port",
        ["--http-port"] = "Server:HttpPort",
        ["--data"] = "Server:DataFolder",
        ["--database"] = DatabaseKey,
        ["--cert"] = "Tls:CertificatePath",
        ["--public-host"] = "Server:PublicHost",
        ["--bind"] = "Server:BindAddress",
        ["--max-users"] = "Server:MaxUsers",
        ["--card-stock"] = "Server:CardStockFile",
        ["--process-name"] = "Server:ProcessName",
    };

    private static readonly HashSet<string> NumericOptions = new(StringComparer.Ordinal) { "--port", "--http-port", "--max-users" };

    /// <summary>Configuration keys and values from the options.</summary>
    public Dictionary<string, string?> Settings { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The identities given with --admin, in order.</summary>
    public List<string> Admins { get; } = new();

    public bool Help { get; private set; }

    /// <summary>The settings file given with --settings, or null.</summary>
    public string? SettingsFile { get; private set; }

    /// <summary>What was wrong with the command line, or null.</summary>
    public string? Error { get; private set; }

    public static ServerCommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new ServerCommandLine();
        for (var i = 0; i < args.Count && result.Error is null; i++)
        {
            var arg = args[i];
            var eq = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=', StringComparison.Ordinal) : -1;
            var name = eq > 0 ? arg[..eq] : arg;
            string? inline = eq > 0 ? arg[(eq + 1)..] : null;
            switch (name)
            {
                case "--help" or "-h":
                    result.Help = true;
                    break;
                case "--fallback-port":
                    result.Settings["Server:FallbackToFreePort"] = "true";
                    break;
                case "--cluster":
                    result.Settings["Server:Cluster"] = "true";
                    break;
                case "--settings":
                    result.SettingsFile = result.TakeValue(args, ref i, name, inline);
                    break;
                case "--admin":
                    if (result.TakeValue(args, ref i, name, inline) is { } admin)
                    {
                        result.Admins.Add(admin);
                    }

                    break;
                default:
                    if (ValueOptions.TryGetValue(name, out var key))
                    {
                        if (result.TakeValue(args, ref i, name, inline) is { } value)
                        {
                            result.Settings[key] = value;
                        }
                    }
                    else if (name.Contains("password", StringComparison.OrdinalIgnoreCase) || name.Contains("secret", StringComparison.OrdinalIgnoreCase))
                    {
                        result.Error = $"{name}: passwords and secrets are not taken from the command line; set Tls:CertificatePassword or Social:TokenSecret in the settings or the environment (KORALIX_ prefix).";
                    }
                    else
                    {
                        result.Error = $"Unknown option \"{name}\".";
                    }

                    break;
            }
        }

        return result;
    }

    /// <summary>
    /// What the operator should hear about options that every user of the machine can read in
    /// the process list: a database password, operator identities. Never repeats either.
    /// </summary>
    public IEnumerable<string> Warnings(DatabaseAddress? database)
    {
        if (database?.Password is not null && Settings.ContainsKey(DatabaseKey))
        {
            yield return "warning: the --database password can be read by every user of this machine in the process list; give the address in KORALIX_Server__Database instead, or leave the password out and set PGPASSWORD.";
        }

        if (Admins.Count > 0)
        {
            yield return "warning: --admin names an operator where every user of this machine can read it in the process list, and whoever has a device operator's identity has the console; name operators in the setting Server:Admins (appsettings.json) or in KORALIX_Server__Admins__0, KORALIX_Server__Admins__1, ... instead.";
        }
    }

    private string? TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inline)
    {
        var value = inline;
        if (value is null)
        {
            if (i + 1 >= args.Count)
            {
                Error = $"{name} needs a value.";
                return null;
            }

            value = args[++i];
        }

        if (NumericOptions.Contains(name) && !int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            Error = $"{name} needs a whole number, not \"{value}\".";
            return null;
        }

        if (value.Length == 0)
        {
            Error = $"{name} needs a value.";
            return null;
        }

        return value;
    }
}

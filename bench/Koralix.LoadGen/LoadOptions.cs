using System.Globalization;

namespace Koralix.LoadGen;

/// <summary>The load generator's command line; every figure is bounded, and only loopback is used.</summary>
internal sealed record LoadOptions
{
    public const int MaxPlayers = 50_000;

    public const string Usage = """
        Usage: Koralix.LoadGen [options]
          --players N     bots (default 1000, at most 50000); they fill rooms of 4
          --seconds S     length of the shooting phase (default 30, at most 3600)
          --rate R        shots per second of each bot (default 5, the client's held-fire rate; the
                          table's pace is one per 0.15 s; at most 20, to see shots over the pace refused)
          --hits H        share of its own bullets a bot reports as a hit (default 1; 0: every shot
                          misses, as when a player holds fire at open water and the bullets fly out)
          --server MODE   in-process (default: GameServer.StartAsync, temporary data folder),
                          process (Koralix.Server.dll as a child process: its own CPU and memory are measured)
          --servers K     server processes (1 to 4; more than one implies --server process and needs
                          --database); bot i plays on server i mod K
          --database ADDR postgres://USER:PASSWORD@HOST:PORT/NAME for the servers it starts
                          (default: SQLite in a temporary data folder; "env" reads KORALIX_TEST_POSTGRES)
          --shooters T    threads that fire the bots' shots (default: one per 2,500 bots, 1 to 8)
          --bot-processes B  processes the bots are spread over (default: one per 8,000 bots; one
                          process holds no more sockets than its open-file limit)
          --port P        use a server already listening on 127.0.0.1:P instead (it must allow N users)
          --pid ID        with --port: the server's process id, to measure its CPU and memory
          --server-cpus LIST  CPUs of the server processes it starts, as taskset writes them
                          ("0-8", "0,2,4-7"); implies --server process (Linux only)
          --bot-cpus LIST CPUs of the bots: this tool (started again on them, so its runtime is
                          sized for them) and its bot processes; implies --server process unless
                          --port is given (Linux only)
          --soak          report drift: memory and latency of the first against the last ten minutes
                          (a sixth of the run when it is shorter than an hour), connections lost, errors logged
          --json FILE     also write the figures as one JSON object to FILE
          --curve         run the cost curve (child runs of this tool) and write bench/results/
                          (see --curve-help)
          --help          this text
        """;

    public int Players { get; init; } = 1000;

    public int Seconds { get; init; } = 30;

    public double Rate { get; init; } = 5;

    public double Hits { get; init; } = 1;

    public string Server { get; init; } = "in-process";

    public int Servers { get; init; } = 1;

    public string? Database { get; init; }

    public int? Shooters { get; init; }

    public int? Port { get; init; }

    public int? Pid { get; init; }

    public bool Soak { get; init; }

    /// <summary>The CPUs of the server processes it starts, or null for wherever the system puts them.</summary>
    public CpuList? ServerCpus { get; init; }

    /// <summary>The CPUs of this tool and its bot processes, or null.</summary>
    public CpuList? BotCpus { get; init; }

    public string? Json { get; init; }

    public bool Curve { get; init; }

    public int? BotProcesses { get; init; }

    /// <summary>Set in a bot process: the game ports it plays on (the load generator starts it so).</summary>
    public IReadOnlyList<int>? BotsOnly { get; init; }

    public int First { get; init; }

    public string? Stats { get; init; }

    public string? RunId { get; init; }

    public int BotProcessCount => BotProcesses ?? Math.Max(1, (Players + 7_999) / 8_000);

    public bool Help { get; init; }

    /// <summary>The shooting threads: enough that one pass over the bots stays well under a shot interval.</summary>
    public int ShooterThreads => Shooters ?? Math.Clamp(Players / 2_500 + 1, 1, 8);

    /// <summary>The parsed options (the curve's own options, when --curve is given, are dropped: see the other overload).</summary>
    public static LoadOptions Parse(string[] args) => Parse(args, out _);

    public static LoadOptions Parse(string[] args, out List<string> rest)
    {
        rest = new List<string>();
        var o = new LoadOptions();
        if (args.Contains("--curve"))
        {
            rest.AddRange(args.Where(a => a != "--curve"));
            return o with { Curve = true };
        }

        var serverGiven = false;
        for (var i = 0; i < args.Length; i++)
        {
            serverGiven |= args[i] == "--server";
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            o = args[i] switch
            {
                "--players" => o with { Players = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 1, MaxPlayers) },
                "--seconds" => o with { Seconds = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 1, 3600) },
                "--rate" => o with { Rate = Math.Clamp(double.Parse(Next(), CultureInfo.InvariantCulture), 0.1, 20) },
                "--hits" => o with { Hits = Math.Clamp(double.Parse(Next(), CultureInfo.InvariantCulture), 0, 1) },
                "--server" => o with { Server = Mode(Next()) },
                "--servers" => o with { Servers = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 1, 4) },
                "--database" => o with { Database = DatabaseAddress(Next()) },
                "--shooters" => o with { Shooters = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 1, 16) },
                "--port" => o with { Port = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 1, 65535) },
                "--pid" => o with { Pid = int.Parse(Next(), CultureInfo.InvariantCulture) },
                "--soak" => o with { Soak = true },
                "--server-cpus" => o with { ServerCpus = Cpus(Next(), "--server-cpus") },
                "--bot-cpus" => o with { BotCpus = Cpus(Next(), "--bot-cpus") },
                "--json" => o with { Json = Next() },
                "--bot-processes" => o with { BotProcesses = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 1, 16) },
                "--bots-only" => o with { BotsOnly = Next().Split(',').Select(p => Math.Clamp(int.Parse(p, CultureInfo.InvariantCulture), 1, 65535)).ToArray() },
                "--first" => o with { First = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 0, MaxPlayers) },
                "--stats" => o with { Stats = Next() },
                "--run-id" => o with { RunId = Next() },
                "--help" or "-h" => o with { Help = true },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }

        if (o.ServerCpus is not null && o.Port is not null)
        {
            throw new ArgumentException("--server-cpus pins the servers this tool starts; pin a running one with taskset -a -cp LIST PID");
        }

        // Bots and server in one process cannot be kept apart: either list asks for a server process.
        if ((o.ServerCpus is not null || (o.BotCpus is not null && o.Port is null)) && o.Server == "in-process")
        {
            if (serverGiven)
            {
                throw new ArgumentException("--server-cpus and --bot-cpus keep the server and the bots apart: give --server process");
            }

            o = o with { Server = "process" };
        }

        if (o.Servers > 1)
        {
            if (o.Database is null)
            {
                throw new ArgumentException("several server processes share one PostgreSQL: give --database");
            }

            o = o with { Server = "process" };
        }

        return o;
    }

    private static CpuList Cpus(string value, string option)
    {
        var list = CpuList.Parse(value);
        CpuAffinity.Check(list, option);
        return list;
    }

    private static string Mode(string value) =>
        value is "in-process" or "process" ? value : throw new ArgumentException("--server is in-process or process");

    private static string DatabaseAddress(string value)
    {
        if (value == "env")
        {
            value = Environment.GetEnvironmentVariable("KORALIX_TEST_POSTGRES")
                ?? throw new ArgumentException("--database env: KORALIX_TEST_POSTGRES is not set (run under .ci/with-postgres)");
        }

        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || uri.Scheme is not ("postgres" or "postgresql"))
        {
            throw new ArgumentException("--database is postgres://USER:PASSWORD@HOST:PORT/NAME");
        }

        // Loopback only: the bots and the servers never leave this machine.
        if (uri.Host is not ("127.0.0.1" or "localhost" or "::1" or "[::1]"))
        {
            throw new ArgumentException("--database must be on loopback");
        }

        return value;
    }
}

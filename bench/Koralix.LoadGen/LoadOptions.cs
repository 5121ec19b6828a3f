using System.Globalization;

namespace Koralix.LoadGen;

/// <summary>The load generator's command line; every figure is bounded, and only loopback is used.</summary>
internal sealed record LoadOptions
{
    public const string Usage = """
        Usage: Koralix.LoadGen [options]
          --players N     bots (default 1000, at most 5000); they fill rooms of 4
          --seconds S     length of the shooting phase (default 30, at most 600)
          --rate R        shots per second of each bot (default 5, the client's held-fire rate; the
                          table's pace is one per 0.15 s; at most 20, to see shots over the pace refused)
          --hits H        share of its own bullets a bot reports as a hit (default 1; 0: every shot
                          misses, as when a player holds fire at open water and the bullets fly out)
          --server MODE   in-process (default: GameServer.StartAsync, temporary data folder),
                          process (Koralix.Server.dll as a child process: its own CPU and memory are measured)
          --port P        use a server already listening on 127.0.0.1:P instead (it must allow N users)
          --pid ID        with --port: the server's process id, to measure its CPU and memory
          --help          this text
        """;

    public int Players { get; init; } = 1000;

    public int Seconds { get; init; } = 30;

    public double Rate { get; init; } = 5;

    public double Hits { get; init; } = 1;

    public string Server { get; init; } = "in-process";

    public int? Port { get; init; }

    public int? Pid { get; init; }

    public bool Help { get; init; }

    public static LoadOptions Parse(string[] args)
    {
        var o = new LoadOptions();
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            o = args[i] switch
            {
                "--players" => o with { Players = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 1, 5000) },
                "--seconds" => o with { Seconds = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 1, 600) },
                "--rate" => o with { Rate = Math.Clamp(double.Parse(Next(), CultureInfo.InvariantCulture), 0.1, 20) },
                "--hits" => o with { Hits = Math.Clamp(double.Parse(Next(), CultureInfo.InvariantCulture), 0, 1) },
                "--server" => o with { Server = Mode(Next()) },
                "--port" => o with { Port = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 1, 65535) },
                "--pid" => o with { Pid = int.Parse(Next(), CultureInfo.InvariantCulture) },
                "--help" or "-h" => o with { Help = true },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }

        return o;
    }

    private static string Mode(string value) =>
        value is "in-process" or "process" ? value : throw new ArgumentException("--server is in-process or process");
}

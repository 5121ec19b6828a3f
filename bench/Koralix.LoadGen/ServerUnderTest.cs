using System.Diagnostics;
using System.Net.Http.Json;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.RegularExpressions;
using Koralix.Server;
using Microsoft.Extensions.Logging;

namespace Koralix.LoadGen;

/// <summary>
/// The server the bots play against: started in this process, started as a process of its own
/// (then its CPU time and memory are its alone), or already running at a port.
/// </summary>
internal sealed partial class ServerUnderTest : IAsyncDisposable
{
    private readonly GameServer? inProcess;
    private readonly Process? child;
    private readonly string? dataFolder;
    /// <summary>
    /// Highest working set, in bytes, that Sample has seen; it only grows.
    /// </summary>
    private long peakSampled;
    /// <summary>
    /// Boxed because the output handlers in SpawnAsync count errors before this object exists, and
    /// both must share one counter. It stays at zero in the other modes.
    /// </summary>
    private StrongBox<long> errorBox = new();

    private ServerUnderTest(int gamePort, int? httpPort, Process? measured, string description, GameServer? inProcess = null, Process? child = null, string? dataFolder = null)
    {
        GamePort = gamePort;
        HttpPort = httpPort;
        Measured = measured;
        Description = description;
        this.inProcess = inProcess;
        this.child = child;
        this.dataFolder = dataFolder;
    }

    public int GamePort { get; }

    public int? HttpPort { get; }

    /// <summary>The process whose CPU time and memory are reported, if known.</summary>
    public Process? Measured { get; }

    public string Description { get; }

    /// <summary>The server runs inside this process, among the bots.</summary>
    public bool InThisProcess => inProcess is not null;

    /// <summary>The CPUs the measured process's threads may run on (what the kernel says now), or null where that is not known.</summary>
    public CpuList? Cpus() => Measured is not null && CpuAffinity.IsSupported ? CpuAffinity.OfProcess(Measured.Id) : null;

    /// <summary>Lines the server process wrote at error level or to its standard error.</summary>
    public long ErrorsLogged => Interlocked.Read(ref errorBox.Value);

    public static async Task<ServerUnderTest> StartAsync(LoadOptions options) => await StartAsync(options, options.Players);

    /// <summary>Starts a server for <paramref name="players"/> bots (its share when there are several).</summary>
    public static async Task<ServerUnderTest> StartAsync(LoadOptions options, int players)
    {
        if (options.Port is { } port)
        {
            // Without a pid nothing is measured, and the CPU and memory figures read as zero. A
            // pid that matches no running process makes GetProcessById throw.
            var pid = options.Pid is { } id ? Process.GetProcessById(id) : null;
            return new ServerUnderTest(port, null, pid, $"external server at 127.0.0.1:{port}" + (pid is null ? " (not measured: no --pid)" : $" (pid {pid.Id})"));
        }

        // A new folder for each server keeps several of them apart and lets DisposeAsync delete
        // the whole folder.
        var data = Path.Combine(Path.GetTempPath(), "koralix-loadgen", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        if (options.Server == "process")
        {
            return await SpawnAsync(options, players, data);
        }

        // Port 0 asks for a free port, so the ports in use are read back from the started server.
        // Both limits leave headroom above the bots: 1000 players give 1016 users and 1064
        // connections.
        var serverOptions = new ServerOptions
        {
            Port = 0,
            HttpPort = 0,
            BindAddress = "127.0.0.1",
            DataFolder = data,
            Database = options.Database,
            MaxUsers = players + 16,
            MinimumLogLevel = LogLevel.Warning,

            // Every bot comes from 127.0.0.1: the per-address limits would stop all but a few.
            MaxConnections = players + 64,
            MaxConnectionsPerAddress = 0,
            MaxSessionsPerAddress = 0,
            MaxNewAccountsPerAddressPerHour = 0,
        };
        var server = await GameServer.StartAsync(serverOptions);
        return new ServerUnderTest(server.GamePort, server.HttpPort, Process.GetCurrentProcess(), "in-process server (CPU and memory include the bots)", inProcess: server, dataFolder: data);
    }

    /// <summary>Samples the working set; Linux reports the peak too, but sampling covers every platform.</summary>
    public void Sample()
    {
        if (Measured is null)
        {
            return;
        }

        // Process caches its figures, so without Refresh each call would compare the same old
        // value.
        Measured.Refresh();
        peakSampled = Math.Max(peakSampled, Measured.WorkingSet64);
    }

    public long WorkingSet()
    {
        if (Measured is null)
        {
            return 0;
        }

        Measured.Refresh();
        return Measured.WorkingSet64;
    }

    public TimeSpan CpuTime()
    {
        if (Measured is null)
        {
            return TimeSpan.Zero;
        }

        Measured.Refresh();
        return Measured.TotalProcessorTime;
    }

    public long PeakWorkingSet()
    {
        if (Measured is null)
        {
            return 0;
        }

        Measured.Refresh();
        // Takes the larger of two peaks: the platform's own figure can catch a spike between two
        // samples, and the sampled one stands in where the platform's is lower.
        return Math.Max(peakSampled, Measured.PeakWorkingSet64);
    }

    /// <summary>The server's figures from /health, when the HTTP port is known.</summary>
    public async Task<HealthFigures?> HealthAsync()
    {
        if (HttpPort is not { } http)
        {
            return null;
        }

        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        using var health = await client.GetFromJsonAsync<JsonDocument>($"http://127.0.0.1:{http}/health");
        return HealthFigures.Parse(health!.RootElement);
    }

    public async ValueTask DisposeAsync()
    {
        // The server is stopped before its data folder is deleted, since files it holds open could
        // make the deletion fail.
        if (inProcess is not null)
        {
            await inProcess.StopAsync();
        }

        if (child is { HasExited: false })
        {
            child.Kill(entireProcessTree: true);
            // Kill only requests the end, so the exit is awaited before the folder is touched.
            await child.WaitForExitAsync();
        }

        child?.Dispose();
        // Null for an external server, whose data is not this object's to delete.
        if (dataFolder is not null)
        {
            try
            {
                Directory.Delete(dataFolder, recursive: true);
            }
            catch (IOException)
            {
                // Left in the temp folder.
            }
        }
    }

    private static async Task<ServerUnderTest> SpawnAsync(LoadOptions options, int players, string data)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Koralix.Server.dll");
        var info = new ProcessStartInfo(Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = data,
        };
        foreach (var arg in new[] { dll, "--port", "0", "--http-port", "0", "--bind", "127.0.0.1", "--data", data, "--max-users", (players + 16).ToString(System.Globalization.CultureInfo.InvariantCulture) })
        {
            info.ArgumentList.Add(arg);
        }

        if (options.Database is { } database)
        {
            // Through the environment, so the password is not on a command line that ps shows.
            info.Environment["KORALIX_Server__Database"] = database;
        }

        info.Environment["KORALIX_Logging__LogLevel__Default"] = "Warning";
        info.Environment["KORALIX_Server__MinimumLogLevel"] = "Warning";
        info.Environment["KORALIX_Server__MaxConnections"] = (players + 64).ToString(System.Globalization.CultureInfo.InvariantCulture);
        info.Environment["KORALIX_Server__MaxConnectionsPerAddress"] = "0";
        info.Environment["KORALIX_Server__MaxSessionsPerAddress"] = "0";
        info.Environment["KORALIX_Server__MaxNewAccountsPerAddressPerHour"] = "0";
        var child = CpuAffinity.Start(info, options.ServerCpus);
        var errors = new StrongBox<long>();
        var ports = new TaskCompletionSource<(int, int)>(TaskCreationOptions.RunContinuationsAsynchronously);
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                ports.TrySetException(new InvalidOperationException("the server process ended"));
            }
            else if (ErrorLine().IsMatch(e.Data))
            {
                Interlocked.Increment(ref errors.Value);
                Console.Error.WriteLine("server: " + e.Data);
            }
            else if (Listening().Match(e.Data) is { Success: true } m)
            {
                ports.TrySetResult((int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)));
            }
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                Interlocked.Increment(ref errors.Value);
                Console.Error.WriteLine("server: " + e.Data);
            }
        };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        var (game, http) = await ports.Task.WaitAsync(TimeSpan.FromSeconds(60));
        return new ServerUnderTest(game, http, child, $"server process (pid {child.Id})", child: child, dataFolder: data) { errorBox = errors };
    }

    // The console logger's error and critical lines, and a structured logger's.
    [GeneratedRegex(@"^\s*(fail|crit)[:\s]|\[(ERR|FTL|Error|Fatal)\]")]
    private static partial Regex ErrorLine();

    /// <summary>
    /// Anchored at both ends, so a log line that merely contains this text is not taken for the
    /// announcement.
    /// </summary>
    [GeneratedRegex(@"^listening game=(\d+) http=(\d+)$")]
    private static partial Regex Listening();
}

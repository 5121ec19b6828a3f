using System.Diagnostics;
using System.Net.Http.Json;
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
    private long peakSampled;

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

    public static async Task<ServerUnderTest> StartAsync(LoadOptions options)
    {
        if (options.Port is { } port)
        {
            var pid = options.Pid is { } id ? Process.GetProcessById(id) : null;
            return new ServerUnderTest(port, null, pid, $"external server at 127.0.0.1:{port}" + (pid is null ? " (not measured: no --pid)" : $" (pid {pid.Id})"));
        }

        var data = Path.Combine(Path.GetTempPath(), "koralix-loadgen", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        if (options.Server == "process")
        {
            return await SpawnAsync(options, data);
        }

        var serverOptions = new ServerOptions
        {
            Port = 0,
            HttpPort = 0,
            BindAddress = "127.0.0.1",
            DataFolder = data,
            MaxUsers = options.Players + 16,
            MinimumLogLevel = LogLevel.Warning,

            // Every bot comes from 127.0.0.1: the per-address limits would stop all but a few.
            MaxConnections = options.Players + 64,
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

        Measured.Refresh();
        peakSampled = Math.Max(peakSampled, Measured.WorkingSet64);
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
        return Math.Max(peakSampled, Measured.PeakWorkingSet64);
    }

    /// <summary>The ledger's committed batches and changes and the open rooms, from /health, when the HTTP port is known.</summary>
    public async Task<(long Batches, long Changes, int Rooms, long Refused)?> HealthAsync()
    {
        if (HttpPort is not { } http)
        {
            return null;
        }

        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        using var health = await client.GetFromJsonAsync<JsonDocument>($"http://127.0.0.1:{http}/health");
        var root = health!.RootElement;
        var counters = root.GetProperty("counters");
        var refused = counters.TryGetProperty("badRequests", out var bad) ? bad.GetInt64() : 0;
        return (root.GetProperty("ledgerBatches").GetInt64(), root.GetProperty("ledgerChanges").GetInt64(), root.GetProperty("table").GetProperty("rooms").GetInt32(), refused);
    }

    public async ValueTask DisposeAsync()
    {
        if (inProcess is not null)
        {
            await inProcess.StopAsync();
        }

        if (child is { HasExited: false })
        {
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync();
        }

        child?.Dispose();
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

    private static async Task<ServerUnderTest> SpawnAsync(LoadOptions options, string data)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Koralix.Server.dll");
        var info = new ProcessStartInfo(Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = data,
        };
        foreach (var arg in new[] { dll, "--port", "0", "--http-port", "0", "--bind", "127.0.0.1", "--data", data, "--max-users", (options.Players + 16).ToString(System.Globalization.CultureInfo.InvariantCulture) })
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["KORALIX_Logging__LogLevel__Default"] = "Warning";
        info.Environment["KORALIX_Server__MinimumLogLevel"] = "Warning";
        info.Environment["KORALIX_Server__MaxConnections"] = (options.Players + 64).ToString(System.Globalization.CultureInfo.InvariantCulture);
        info.Environment["KORALIX_Server__MaxConnectionsPerAddress"] = "0";
        info.Environment["KORALIX_Server__MaxSessionsPerAddress"] = "0";
        info.Environment["KORALIX_Server__MaxNewAccountsPerAddressPerHour"] = "0";
        var child = Process.Start(info) ?? throw new InvalidOperationException("the server process did not start");
        var ports = new TaskCompletionSource<(int, int)>(TaskCreationOptions.RunContinuationsAsynchronously);
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                ports.TrySetException(new InvalidOperationException("the server process ended"));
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
                Console.Error.WriteLine("server: " + e.Data);
            }
        };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        var (game, http) = await ports.Task.WaitAsync(TimeSpan.FromSeconds(60));
        return new ServerUnderTest(game, http, child, $"server process (pid {child.Id})", child: child, dataFolder: data);
    }

    [GeneratedRegex(@"^listening game=(\d+) http=(\d+)$")]
    private static partial Regex Listening();
}

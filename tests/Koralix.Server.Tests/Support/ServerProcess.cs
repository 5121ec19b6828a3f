using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Koralix.Server.Tests.Support;

/// <summary>
/// The built server (Koralix.Server.dll, copied next to the tests) run as a process of its own on
/// ephemeral loopback ports; its ports come from its "listening game=… http=…" start-up line. A
/// PostgreSQL database goes to it through the environment, as an operator would give it.
/// </summary>
internal sealed partial class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> errors;

    private ServerProcess(Process process, int gamePort, int httpPort, List<string> errors)
    {
        this.process = process;
        this.errors = errors;
        GamePort = gamePort;
        HttpPort = httpPort;
    }

    public int GamePort { get; }

    public int HttpPort { get; }

    public bool HasExited => process.HasExited;

    public static Task<ServerProcess> StartAsync(string dataFolder, string? database = null, params string[] extraArgs) =>
        StartAsync(dataFolder, database, new Dictionary<string, string>(), extraArgs);

    /// <summary>As above, with more settings in the environment (KORALIX_Section__Key), as an operator would give them.</summary>
    public static async Task<ServerProcess> StartAsync(string dataFolder, string? database, IReadOnlyDictionary<string, string> environment, params string[] extraArgs)
    {
        var info = StartInfo(dataFolder, database, extraArgs);
        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("The server process did not start.");
        var ports = new TaskCompletionSource<(int, int)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var lines = new List<string>();
        var errors = new List<string>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                ports.TrySetException(new InvalidOperationException("The server ended before it listened:\n" + string.Join('\n', lines)));
                return;
            }

            lock (lines)
            {
                lines.Add(e.Data);
            }

            if (Listening().Match(e.Data) is { Success: true } m)
            {
                ports.TrySetResult((int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)));
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (lines)
                {
                    lines.Add(e.Data);
                }

                lock (errors)
                {
                    errors.Add(e.Data);
                }
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            var (game, http) = await ports.Task.WaitAsync(TimeSpan.FromSeconds(60));
            return new ServerProcess(process, game, http, errors);
        }
        catch
        {
            Kill(process);
            process.Dispose();
            throw;
        }
    }

    /// <summary>Runs a server that is expected to stop by itself (a start it refuses): its exit code and everything it wrote.</summary>
    public static async Task<(int ExitCode, string Output, string Errors)> RunToExitAsync(string dataFolder, params string[] extraArgs)
    {
        using var process = Process.Start(StartInfo(dataFolder, null, extraArgs)) ?? throw new InvalidOperationException("The server process did not start.");
        try
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
            return (process.ExitCode, await output, await errors);
        }
        finally
        {
            Kill(process);
        }
    }

    /// <summary>Kills the server and hands back every line it wrote to standard error, to the stream's end.</summary>
    public async Task<IReadOnlyList<string>> KillAndReadErrorsAsync()
    {
        Kill(process);

        // Also waits for both redirected streams to reach their end, so no line is still on its way.
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        lock (errors)
        {
            return errors.ToList();
        }
    }

    /// <summary>SIGKILL: no shutdown, no flush, nothing after this instant.</summary>
    public void Kill()
    {
        Kill(process);
        process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        Kill(process);
        process.Dispose();
    }

    private static void Kill(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    private static ProcessStartInfo StartInfo(string dataFolder, string? database, IEnumerable<string> extraArgs)
    {
        var info = Command(database, new[] { "--port", "0", "--http-port", "0", "--bind", "127.0.0.1", "--data", dataFolder }.Concat(extraArgs));
        info.WorkingDirectory = dataFolder;
        return info;
    }

    /// <summary>The built server under the running dotnet host with these arguments, its output redirected, its database given through the environment (empty: SQLite).</summary>
    internal static ProcessStartInfo Command(string? database, IEnumerable<string> args)
    {
        var host = Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["KORALIX_Server__Database"] = database ?? "";
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Koralix.Server.dll"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        return info;
    }

    [GeneratedRegex(@"^listening game=(\d+) http=(\d+)$")]
    private static partial Regex Listening();
}

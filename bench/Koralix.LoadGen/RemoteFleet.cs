/*
 * Runs a share of the bots in a child process and talks to it through its standard streams and a
 * temporary file. Start launches the child, and the handlers set up in the constructor complete
 * Seated when the child reports. The caller then awaits Seated, calls Go, awaits ResultAsync, and
 * disposes the object whatever happened, since disposal is what ends a child that is still
 * running.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Koralix.LoadGen;

/// <summary>
/// A share of the bots in a bot process of its own (this tool with --bots-only): it says
/// "seated" once its bots sit, fires when it reads "go", and leaves its counts in a file.
/// </summary>
internal sealed class RemoteFleet : IAsyncDisposable
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private readonly Process child;
    private readonly string statsFile;
    /// <summary>
    /// Continuations run asynchronously so that code awaiting Seated does not take over the thread
    /// that delivers the child's output.
    /// </summary>
    private readonly TaskCompletionSource<double> seated = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private RemoteFleet(Process child, string statsFile)
    {
        this.child = child;
        this.statsFile = statsFile;
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                // Null marks the end of the output, which also comes after a normal run;
                // TrySetException then does nothing because Seated is already complete.
                seated.TrySetException(new InvalidOperationException("a bot process ended before its bots were seated"));
            }
            else if (e.Data.StartsWith("seated ", StringComparison.Ordinal))
            {
                seated.TrySetResult(double.Parse(e.Data["seated ".Length..], Inv));
            }
            else
            {
                Console.WriteLine(e.Data);
            }
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                Console.Error.WriteLine("bots: " + e.Data);
            }
        };
        // Reading starts only after both handlers are attached, so no line is missed. Both streams
        // must be drained, or a child that fills a pipe would block.
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
    }

    /// <summary>The time its bots took to log in and sit down.</summary>
    public Task<double> Seated => seated.Task;

    public static RemoteFleet Start(LoadOptions options, IReadOnlyList<int> ports, int first, int count, string runId)
    {
        // The parent's process id separates runs going on at once, and the first bot's index
        // separates the children of one run.
        var stats = Path.Combine(Path.GetTempPath(), $"koralix-fleet-{Environment.ProcessId}-{first}.json");
        var info = ToolCommand.Create(
        [
            "--bots-only", string.Join(',', ports.Select(p => p.ToString(Inv))),
            "--first", first.ToString(Inv),
            "--players", count.ToString(Inv),
            "--seconds", options.Seconds.ToString(Inv),
            "--rate", options.Rate.ToString(Inv),
            "--hits", options.Hits.ToString(Inv),
            "--run-id", runId,
            "--stats", stats,
        ]);
        // Go needs the redirected input, and Seated the redirected output.
        info.RedirectStandardInput = info.RedirectStandardOutput = info.RedirectStandardError = true;
        return new RemoteFleet(CpuAffinity.Start(info, options.BotCpus), stats);
    }

    public void Go() => child.StandardInput.WriteLine("go");

    public async Task<FleetStats> ResultAsync(TimeSpan limit)
    {
        using var timeout = new CancellationTokenSource(limit);
        // Past the limit this throws OperationCanceledException and leaves the child running until
        // DisposeAsync.
        await child.WaitForExitAsync(timeout.Token);
        if (child.ExitCode != 0 || !File.Exists(statsFile))
        {
            throw new InvalidOperationException($"a bot process failed (exit code {child.ExitCode})");
        }

        var stats = JsonSerializer.Deserialize<FleetStats>(await File.ReadAllTextAsync(statsFile), LoadJson.Options)!;
        File.Delete(statsFile);
        return stats;
    }

    public async ValueTask DisposeAsync()
    {
        if (!child.HasExited)
        {
            child.Kill(entireProcessTree: true);
            // Kill only asks for the end, so the exit is awaited before the handle is released.
            await child.WaitForExitAsync();
        }

        child.Dispose();
    }
}

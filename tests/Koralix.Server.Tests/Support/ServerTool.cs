/*
 * Starts the server process with the given arguments, waits at most 120 seconds for it to exit,
 * and returns its exit code with all it wrote to both output streams.
 */
using System.Diagnostics;

namespace Koralix.Server.Tests.Support;

/// <summary>The built server (Koralix.Server.dll beside the tests) run once as an operator command, to its end.</summary>
internal static class ServerTool
{
    public static async Task<(int ExitCode, string Output, string Error)> RunAsync(params string[] args)
    {
        using var process = Process.Start(ServerProcess.Command(database: null, args)) ?? throw new InvalidOperationException("The server did not start.");
        // Both reads start before the wait, because a child that fills an unread pipe blocks and
        // would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            // Disposing a Process does not end it, so it is killed here.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Koralix.Server {string.Join(' ', args)} did not end within two minutes.");
        }

        return (process.ExitCode, await output, await error);
    }
}

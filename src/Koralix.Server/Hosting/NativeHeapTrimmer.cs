using Microsoft.Extensions.Hosting;

namespace Koralix.Server.Hosting;

/// <summary>
/// Trims the C heap once a minute in the stand-alone server, so its working set stays where the
/// load puts it over weeks instead of creeping up (its cost under load: the server's README).
/// </summary>
internal sealed class NativeHeapTrimmer : BackgroundService
{
    private static readonly TimeSpan Interval = TimeSpan.FromMinutes(1);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Interval);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken) && NativeHeap.Trim())
            {
            }
        }
        catch (OperationCanceledException)
        {
            // The host is stopping.
        }
    }
}

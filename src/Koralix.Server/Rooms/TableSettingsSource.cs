using Koralix.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Rooms;

/// <summary>
/// The table settings in force, read from the settings table at start-up and again every few
/// seconds, so an operator's change reaches every room without a restart and without a database
/// read per shot. Rooms take <see cref="Current"/> when they need a value.
/// </summary>
internal sealed partial class TableSettingsSource : IAsyncDisposable
{
    private static readonly TimeSpan RefreshPeriod = TimeSpan.FromSeconds(5);

    private readonly SettingsStore store;
    private readonly TableOptions options;
    private readonly ILogger<TableSettingsSource> logger;
    private readonly CancellationTokenSource stop = new();
    private TableSettings current;
    private readonly Lock disposeGate = new();
    private Task? loop;
    private Task? disposing;

    public TableSettingsSource(SettingsStore store, ServerOptions options, ILogger<TableSettingsSource> logger)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.store = store;
        this.options = options.Table;
        this.logger = logger;
        current = TableSettings.From(new Dictionary<string, string>(), this.options);
    }

    public TableSettings Current => Volatile.Read(ref current);

    /// <summary>Reads the settings now (start-up, and tests that have just changed one).</summary>
    public async Task RefreshAsync(CancellationToken ct = default)
    {
        var stored = await store.GetAllAsync(ct);
        Volatile.Write(ref current, TableSettings.From(stored, options));
    }

    public async Task StartAsync(CancellationToken ct)
    {
        await RefreshAsync(ct);
        loop = Task.Run(RunAsync, CancellationToken.None);
    }

    /// <summary>Stops once; later calls (the container's own disposal) wait for the same stop.</summary>
    public ValueTask DisposeAsync()
    {
        lock (disposeGate)
        {
            disposing ??= StopCoreAsync();
        }

        return new ValueTask(disposing);
    }

    private async Task StopCoreAsync()
    {
        await stop.CancelAsync();
        if (loop is not null)
        {
            await loop;
        }

        stop.Dispose();
    }

    private async Task RunAsync()
    {
        using var timer = new PeriodicTimer(RefreshPeriod);
        try
        {
            while (await timer.WaitForNextTickAsync(stop.Token))
            {
                try
                {
                    await RefreshAsync(stop.Token);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    // The last settings read stay in force; the next period tries again.
                    LogRefreshFailed(e);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Could not read the table settings; the previous ones stay in force")]
    private partial void LogRefreshFailed(Exception error);
}

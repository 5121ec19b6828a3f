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

    private readonly SettingsStore _store;
    private readonly TableOptions _options;
    private readonly ILogger<TableSettingsSource> _logger;
    private readonly CancellationTokenSource _stop = new();
    private TableSettings _current;
    private readonly Lock _disposeGate = new();
    private Task? _loop;
    private Task? _disposing;

    public TableSettingsSource(SettingsStore store, ServerOptions options, ILogger<TableSettingsSource> logger)
    {
        ArgumentNullException.ThrowIfNull(options);
        _store = store;
        _options = options.Table;
        _logger = logger;
        _current = TableSettings.From(new Dictionary<string, string>(), _options);
    }

    public TableSettings Current => Volatile.Read(ref _current);

    /// <summary>Reads the settings now (start-up, and tests that have just changed one).</summary>
    public async Task RefreshAsync(CancellationToken ct = default)
    {
        var stored = await _store.GetAllAsync(ct);
        Volatile.Write(ref _current, TableSettings.From(stored, _options));
    }

    public async Task StartAsync(CancellationToken ct)
    {
        await RefreshAsync(ct);
        _loop = Task.Run(RunAsync, CancellationToken.None);
    }

    /// <summary>Stops once; later calls (the container's own disposal) wait for the same stop.</summary>
    public ValueTask DisposeAsync()
    {
        lock (_disposeGate)
        {
            _disposing ??= StopCoreAsync();
        }

        return new ValueTask(_disposing);
    }

    private async Task StopCoreAsync()
    {
        await _stop.CancelAsync();
        if (_loop is not null)
        {
            await _loop;
        }

        _stop.Dispose();
    }

    private async Task RunAsync()
    {
        using var timer = new PeriodicTimer(RefreshPeriod);
        try
        {
            while (await timer.WaitForNextTickAsync(_stop.Token))
            {
                try
                {
                    await RefreshAsync(_stop.Token);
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

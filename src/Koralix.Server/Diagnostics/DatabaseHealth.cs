using Dapper;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Economy;
using Koralix.Server.Net;
using Koralix.Server.Push;
using Koralix.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Diagnostics;

/// <summary>
/// Whether the database takes this server's balances, looked at once a second on the network
/// clock: the database does not answer (a probe fails or takes seconds), a ledger batch has been
/// committing for seconds (a partition: the time-outs fire only later), or the ledger's batches
/// fail (a full disk). While one of these lasts, /health answers 503 with the reason and every
/// logged-in player is told once on the ticker (once it has been seen in two looks in a row);
/// when it is over, they are told it is. While the
/// ledger fails, a small write (a row of schema_version set to itself, committed) finds out when
/// the database takes writes again, even if no player sends anything meanwhile.
/// </summary>
internal sealed partial class DatabaseHealth : IAsyncDisposable
{
    /// <summary>How long a commit or a probe may go unanswered before the database counts as stalled.</summary>
    public static readonly TimeSpan StallAfter = TimeSpan.FromSeconds(3);

    private static readonly TimeSpan Period = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan ReachEvery = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan NoticeGap = TimeSpan.FromSeconds(30);

    private const string WriteProbe = "UPDATE schema_version SET name = name WHERE version = (SELECT MAX(version) FROM schema_version)";

    private readonly IDbConnectionFactory connections;
    private readonly BalanceLedger ledger;
    private readonly SessionRegistry sessions;
    private readonly TimeProvider clock;
    private readonly ILogger<DatabaseHealth> logger;
    private readonly Lock gate = new();
    private readonly CancellationTokenSource stop = new();
    private Task? loop;
    private Task? probe;
    private long probeStartedAt;
    private long lastProbeAt;
    private bool unanswered;
    private long writeProbeOkAt;
    private string? problem;
    private long problemSince;
    private bool announced;
    private long lastDownNoticeAt;
    private int disposed;

    public DatabaseHealth(IDbConnectionFactory connections, BalanceLedger ledger, SessionRegistry sessions, ServerOptions options, ILogger<DatabaseHealth> logger)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.connections = connections;
        this.ledger = ledger;
        this.sessions = sessions;
        clock = options.NetClock;
        this.logger = logger;
    }

    /// <summary>True while nothing is wrong with the database (as of the last look).</summary>
    public bool IsHealthy
    {
        get
        {
            lock (gate)
            {
                return problem is null;
            }
        }
    }

    /// <summary>What is wrong and for how many seconds, for /health; null while all is well.</summary>
    public string? Reason
    {
        get
        {
            lock (gate)
            {
                if (problem is null)
                {
                    return null;
                }

                var seconds = (long)clock.GetElapsedTime(problemSince).TotalSeconds;
                return $"{problem} (for {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s)";
            }
        }
    }

    /// <summary>Completes once the probe under way, if any, has its verdict (a stepped clock moved past it meanwhile would count it as unanswered).</summary>
    internal Task ProbeFinished
    {
        get
        {
            lock (gate)
            {
                return probe ?? Task.CompletedTask;
            }
        }
    }

    /// <summary>Starts looking, once a second on the network clock.</summary>
    public void Start() => loop ??= Task.Run(LoopAsync);

    /// <summary>One look now (tests on a stepped clock call it between steps; the loop calls it every second).</summary>
    public void Check()
    {
        var now = clock.GetTimestamp();
        string? found;
        bool failing;
        lock (gate)
        {
            var probing = probe is { IsCompleted: false };
            failing = ledger.LastFailureAt > Math.Max(ledger.LastCommitAt, writeProbeOkAt);
            // A probe under way keeps the verdict of the one before it until it has taken too long itself.
            found = unanswered || (probing && clock.GetElapsedTime(probeStartedAt, now) >= StallAfter) ? "database does not answer"
                : ledger.OldestBatchStartedAt is { } started && clock.GetElapsedTime(started, now) >= StallAfter ? "a ledger commit is waiting for the database"
                : failing ? $"ledger commits fail ({ledger.FailedBatches.ToString(System.Globalization.CultureInfo.InvariantCulture)} failed batches)"
                : null;
            if (!probing && (found is not null || failing || lastProbeAt == 0 || clock.GetElapsedTime(lastProbeAt, now) >= ReachEvery))
            {
                probeStartedAt = now;
                lastProbeAt = now;
                probe = ProbeAsync(write: failing, startedAt: now);
            }
        }

        Note(found, now);
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        await stop.CancelAsync();
        if (loop is not null)
        {
            await loop.ConfigureAwait(false);
        }

        Task? last;
        lock (gate)
        {
            last = probe;
        }

        if (last is not null)
        {
            // A probe on a dead link ends with its own time-outs; nobody waits for more than a moment.
            await Task.WhenAny(last, Task.Delay(TimeSpan.FromSeconds(1), CancellationToken.None)).ConfigureAwait(false);
        }

        stop.Dispose();
    }

    private async Task LoopAsync()
    {
        using var timer = new PeriodicTimer(Period, clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stop.Token).ConfigureAwait(false))
            {
                Check();
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            // Stopping.
        }
    }

    private async Task ProbeAsync(bool write, long startedAt)
    {
        var ok = false;
        var answered = false;
        try
        {
            await using var connection = await connections.OpenAsync(stop.Token).ConfigureAwait(false);
            answered = true;
            if (write)
            {
                await using var tx = await connection.BeginTransactionAsync(stop.Token).ConfigureAwait(false);
                await connection.ExecuteAsync(new CommandDefinition(WriteProbe, transaction: tx, cancellationToken: stop.Token)).ConfigureAwait(false);
                await tx.CommitAsync(stop.Token).ConfigureAwait(false);
            }
            else
            {
                await connection.ExecuteScalarAsync<int>(new CommandDefinition("SELECT 1", cancellationToken: stop.Token)).ConfigureAwait(false);
            }

            ok = true;
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            return;
        }
#pragma warning disable CA1031 // any failure of the probe is what it looks for
        catch (Exception e)
#pragma warning restore CA1031
        {
            LogProbeFailed(e, write ? "write" : "read");
        }

        lock (gate)
        {
            // A write refused by a database that answers (a full disk) leaves the ledger's failure standing; no answer at all is worse.
            unanswered = !answered || (!ok && !write);
            if (ok && write)
            {
                // Failures before the probe began are over; one after it still counts.
                writeProbeOkAt = startedAt;
            }
        }
    }

    private void Note(string? found, long now)
    {
        string? tell = null;
        lock (gate)
        {
            if (found is not null && problem is null)
            {
                problemSince = now;
                LogDown(found);
            }
            else if (found is null && problem is not null)
            {
                LogBack((long)clock.GetElapsedTime(problemSince, now).TotalSeconds);
            }

            // Players hear of a problem seen in two looks in a row: one batch that failed among
            // commits (a lock conflict that ran out of tries) is over before anyone could be told.
            var lasting = found is not null && problem is not null;
            problem = found;
            if (lasting && !announced && (lastDownNoticeAt == 0 || clock.GetElapsedTime(lastDownNoticeAt, now) >= NoticeGap))
            {
                announced = true;
                lastDownNoticeAt = now;
                tell = OutageNotices.Down;
            }
            else if (found is null && announced)
            {
                announced = false;
                tell = OutageNotices.Back;
            }
        }

        if (tell is not null)
        {
            var notice = OutageNotices.Ticker(tell);
            foreach (var session in sessions.Connections())
            {
                if (session.AccountId is > 0)
                {
                    session.Send(SFCommands.SEND_NOTIFY_TOP, notice);
                }
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "The database is not taking this server's balances: {Problem}; players are told")]
    private partial void LogDown(string problem);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The database takes this server's balances again after {Seconds} s")]
    private partial void LogBack(long seconds);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Database {Kind} probe failed")]
    private partial void LogProbeFailed(Exception error, string kind);
}

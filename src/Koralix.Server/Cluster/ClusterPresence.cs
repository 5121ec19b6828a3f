using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Dapper;
using Koralix.Server.Storage;
using Koralix.Server.Zone;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Cluster;

/// <summary>
/// The cluster_presence table: one row per logged-in account, naming the process, claimed in one
/// statement whose primary key lets only one process in. A row held by a process gone for good
/// (its lock free through the grace) is cleared and the claim tried again; a row held by a live
/// process is asked about (the owner frees it when nobody is online there, or when its session
/// there does not answer a Ping), and otherwise the login is refused as on one process. A claim
/// that succeeds is told to every other process, which gives up a seat it holds for the account
/// (the player came back here). Releases are written by a queue of their own, keyed by the claim,
/// so a late release never removes the next login's row.
/// </summary>
internal sealed partial class ClusterPresence : IAccountPresence, IAsyncDisposable
{
    private const int Attempts = 3;

    // Beyond the owner's probe of its session: the session's end, a row deleted, the answer's way back.
    private static readonly TimeSpan AskMargin = TimeSpan.FromSeconds(4);

    private const string Claim = """
        INSERT INTO cluster_presence (account_id, process_id, claim, since_ms) VALUES (@AccountId, @ProcessId, @Claim, @Now)
        ON CONFLICT (account_id) DO UPDATE SET claim = excluded.claim, since_ms = excluded.since_ms
        WHERE cluster_presence.process_id = excluded.process_id
        RETURNING process_id
        """;

    private readonly PostgresConnectionFactory connections;
    private readonly ClusterIdentity identity;
    private readonly ClusterMembership membership;
    private readonly IClusterBus bus;
    private readonly GameCalendar clock;
    private readonly TimeSpan askLimit;
    private readonly ILogger<ClusterPresence> logger;
    private readonly Channel<(int AccountId, string Claim)> releases = Channel.CreateUnbounded<(int, string)>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ConcurrentDictionary<long, TaskCompletionSource<bool>> asked = new();
    private readonly Task writer;
    private long nextAsk;

    public ClusterPresence(PostgresConnectionFactory connections, ClusterIdentity identity, ClusterMembership membership, IClusterBus bus, GameCalendar clock, ServerOptions options, ILogger<ClusterPresence> logger)
    {
        ArgumentNullException.ThrowIfNull(options);
        askLimit = TimeSpan.FromSeconds(options.LoginProbeSeconds) + AskMargin;
        this.connections = connections;
        this.identity = identity;
        this.membership = membership;
        this.bus = bus;
        this.clock = clock;
        this.logger = logger;
        bus.Subscribe(ClusterChannels.Released, TakeAnswerAsync);
        writer = Task.Run(WriteReleasesAsync);
    }

    public async Task<bool> ClaimAsync(int accountId, string claim)
    {
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            long? owner;
            await using (var connection = await connections.OpenAsync())
            {
                var args = new { AccountId = accountId, identity.ProcessId, Claim = claim, Now = clock.NowMilliseconds };
                if (await connection.ExecuteScalarAsync<long?>(Claim, args) is not null)
                {
                    // A seat held for the account on another process is given up there at once.
                    _ = bus.PublishAsync(ClusterChannels.Claimed, new JsonObject { ["a"] = accountId }.ToJsonString());
                    return true;
                }

                owner = await connection.ExecuteScalarAsync<long?>("SELECT process_id FROM cluster_presence WHERE account_id = @accountId", new { accountId });
            }

            if (owner is not { } holder)
            {
                // Released between the two statements.
                continue;
            }

            if (await membership.IsGoneAsync(holder))
            {
                await membership.ForgetAsync(holder);
                continue;
            }

            if (!await AskToReleaseAsync(holder, accountId))
            {
                return false;
            }
        }

        return false;
    }

    public void Release(int accountId, string claim) => releases.Writer.TryWrite((accountId, claim));

    /// <summary>
    /// The owner's side of a release request: frees this process's row of the account once
    /// <paramref name="freeHere"/> has found nobody online under it here (a session that answers no
    /// Ping is ended first). The row is deleted only with the claim it had before the look, so a
    /// login here that claims it meanwhile keeps it.
    /// </summary>
    public async Task<bool> ReleaseIfFreeAsync(int accountId, Func<Task<bool>> freeHere)
    {
        ArgumentNullException.ThrowIfNull(freeHere);
        string? claim;
        await using (var connection = await connections.OpenAsync())
        {
            claim = await connection.ExecuteScalarAsync<string?>("SELECT claim FROM cluster_presence WHERE account_id = @accountId AND process_id = @ProcessId", new { accountId, identity.ProcessId });
        }

        if (!await freeHere())
        {
            return false;
        }

        if (claim is not null)
        {
            await using var connection = await connections.OpenAsync();
            await connection.ExecuteAsync("DELETE FROM cluster_presence WHERE account_id = @accountId AND process_id = @ProcessId AND claim = @claim", new { accountId, identity.ProcessId, claim });
        }

        return true;
    }

    /// <summary>
    /// Writes the rows of <paramref name="online"/> again, this process's sessions with their
    /// claims, after its lock came back (the other members may have forgotten them meanwhile).
    /// Returns the accounts whose row another process holds now: they logged in there meanwhile.
    /// </summary>
    public async Task<IReadOnlyList<int>> RestoreAsync(IReadOnlyList<(int AccountId, string Claim)> online)
    {
        ArgumentNullException.ThrowIfNull(online);
        var elsewhere = new List<int>();
        await using var connection = await connections.OpenAsync();
        foreach (var (accountId, claim) in online)
        {
            var args = new { AccountId = accountId, identity.ProcessId, Claim = claim, Now = clock.NowMilliseconds };
            if (await connection.ExecuteScalarAsync<long?>(Claim, args) is null)
            {
                elsewhere.Add(accountId);
            }
        }

        return elsewhere;
    }

    public async ValueTask DisposeAsync()
    {
        releases.Writer.TryComplete();
        await writer.ConfigureAwait(false);
    }

    private async Task<bool> AskToReleaseAsync(long holder, int accountId)
    {
        var id = Interlocked.Increment(ref nextAsk);
        var answer = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        asked[id] = answer;
        try
        {
            var request = new JsonObject { ["a"] = accountId, ["r"] = id }.ToJsonString();
            if (!await bus.PublishAsync(ClusterChannels.Release, request, holder))
            {
                return false;
            }

            return await answer.Task.WaitAsync(askLimit);
        }
        catch (TimeoutException)
        {
            LogNoAnswer(holder, accountId);
            return false;
        }
        finally
        {
            asked.TryRemove(id, out _);
        }
    }

    private Task TakeAnswerAsync(ClusterMessage message)
    {
        var answer = JsonNode.Parse(message.Data)!.AsObject();
        if (asked.TryGetValue((long)answer["r"]!, out var waiting))
        {
            waiting.TrySetResult((bool)answer["ok"]!);
        }

        return Task.CompletedTask;
    }

    private async Task WriteReleasesAsync()
    {
        await foreach (var (accountId, claim) in releases.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                await using var connection = await connections.OpenAsync().ConfigureAwait(false);
                await connection.ExecuteAsync(
                    "DELETE FROM cluster_presence WHERE account_id = @accountId AND process_id = @ProcessId AND claim = @claim",
                    new { accountId, identity.ProcessId, claim }).ConfigureAwait(false);
            }
#pragma warning disable CA1031 // a row left behind is freed by the owner when the next login asks
            catch (Exception e)
#pragma warning restore CA1031
            {
                LogReleaseFailed(e, accountId);
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Cluster process {Holder} did not answer about account {AccountId} in time; the login is refused")]
    private partial void LogNoAnswer(long holder, int accountId);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Could not release the presence of account {AccountId}")]
    private partial void LogReleaseFailed(Exception error, int accountId);
}

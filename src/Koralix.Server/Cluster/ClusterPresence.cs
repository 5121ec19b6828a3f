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
/// statement whose primary key lets only one process in. A row held by a process whose lock is
/// gone is cleared and the claim tried again; a row held by a live process is asked about (the
/// owner frees it when nobody is online there, a seat held after a dropped link included), and
/// otherwise the login is refused as on one process. Releases are written by a queue of their
/// own, keyed by the claim, so a late release never removes the next login's row.
/// </summary>
internal sealed partial class ClusterPresence : IAccountPresence, IAsyncDisposable
{
    private const int Attempts = 3;
    private static readonly TimeSpan AskLimit = TimeSpan.FromSeconds(2);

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
    private readonly ILogger<ClusterPresence> logger;
    private readonly Channel<(int AccountId, string Claim)> releases = Channel.CreateUnbounded<(int, string)>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ConcurrentDictionary<long, TaskCompletionSource<bool>> asked = new();
    private readonly Task writer;
    private long nextAsk;

    public ClusterPresence(PostgresConnectionFactory connections, ClusterIdentity identity, ClusterMembership membership, IClusterBus bus, GameCalendar clock, ILogger<ClusterPresence> logger)
    {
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
                    return true;
                }

                owner = await connection.ExecuteScalarAsync<long?>("SELECT process_id FROM cluster_presence WHERE account_id = @accountId", new { accountId });
            }

            if (owner is not { } holder)
            {
                // Released between the two statements.
                continue;
            }

            if (!await membership.IsAliveAsync(holder))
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

    /// <summary>The owner's side of a release request: frees the row when this process has nobody online under it.</summary>
    public async Task<bool> ReleaseIfIdleAsync(int accountId, Func<int, bool> isOnlineHere)
    {
        if (isOnlineHere(accountId))
        {
            return false;
        }

        await using var connection = await connections.OpenAsync();
        await connection.ExecuteAsync("DELETE FROM cluster_presence WHERE account_id = @accountId AND process_id = @ProcessId", new { accountId, identity.ProcessId });
        return true;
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

            return await answer.Task.WaitAsync(AskLimit);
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

using System.Text;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Dapper;
using Koralix.Server.Diagnostics;
using Koralix.Server.Storage;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Koralix.Server.Cluster;

/// <summary>
/// The bus over PostgreSQL's LISTEN/NOTIFY, the database every process already shares: no second
/// cluster system to run, and a NOTIFY sent inside no transaction is delivered at once. One
/// dedicated connection listens on "koralix_all" and on this process's own channel and comes back
/// by itself when it drops; sending goes through the pool with pg_notify. Each message is an
/// envelope {"c" channel, "f" sender, "d" text}; what arrives is handed to the subscribers in
/// order on one task, and a full inbox drops (and counts) rather than grows without end.
/// </summary>
internal sealed partial class PostgresClusterBus : IClusterBus, IAsyncDisposable
{
    public const string AllChannel = "koralix_all";
    private const int InboxLimit = 10_000;
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan[] Backoff = [TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(500), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(5)];

    private readonly PostgresConnectionFactory connections;
    private readonly ClusterIdentity identity;
    private readonly ILogger<PostgresClusterBus> logger;
    private readonly Dictionary<string, List<Func<ClusterMessage, Task>>> handlers = new(StringComparer.Ordinal);
    private readonly Channel<ClusterMessage> inbox = Channel.CreateBounded<ClusterMessage>(new BoundedChannelOptions(InboxLimit) { SingleReader = true, FullMode = BoundedChannelFullMode.DropWrite });
    private readonly CancellationTokenSource stop = new();
    private readonly TaskCompletionSource listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task? listener;
    private Task? dispatcher;
    private long dropped;
    private long delivered;
    private long connects;
    private int disposed;

    public PostgresClusterBus(PostgresConnectionFactory connections, ClusterIdentity identity, ILogger<PostgresClusterBus> logger)
    {
        this.connections = connections;
        this.identity = identity;
        this.logger = logger;
    }

    /// <summary>Times the listening connection was made (1 once started; more after each loss).</summary>
    public long Connects => Interlocked.Read(ref connects);

    /// <summary>Messages from other processes handed to their subscribers so far.</summary>
    public long Delivered => Interlocked.Read(ref delivered);

    /// <summary>Messages dropped because the inbox was full or malformed.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    public static string ProcessChannel(long processId) => "koralix_p" + processId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Starts listening (once this process has its id) and returns when the first LISTEN is in force.</summary>
    public async Task StartAsync(CancellationToken ct)
    {
        listener = Task.Run(ListenLoopAsync, CancellationToken.None);
        dispatcher = Task.Run(DispatchLoopAsync, CancellationToken.None);
        // A database that takes queries but not LISTEN would leave the process deaf to the others.
        await listening.Task.WaitAsync(StartLimit, ct);
    }

    public void Subscribe(string channel, Func<ClusterMessage, Task> handler)
    {
        lock (handlers)
        {
            if (!handlers.TryGetValue(channel, out var list))
            {
                handlers[channel] = list = new();
            }

            list.Add(handler);
        }
    }

    public async Task<bool> PublishAsync(string channel, string data, long? toProcess = null)
    {
        if (Encoding.UTF8.GetByteCount(data) > IClusterBus.MaxDataBytes)
        {
            LogTooLarge(LogSafe.Text(channel));
            return false;
        }

        var envelope = new JsonObject { ["c"] = channel, ["f"] = identity.ProcessId, ["d"] = data }.ToJsonString();
        try
        {
            await using var connection = await connections.OpenAsync();
            await connection.ExecuteAsync("SELECT pg_notify(@Channel, @Payload)", new { Channel = toProcess is { } to ? ProcessChannel(to) : AllChannel, Payload = envelope });
            return true;
        }
#pragma warning disable CA1031 // a message that cannot be sent is lost like one sent to a process that is down
        catch (Exception e)
#pragma warning restore CA1031
        {
            LogPublishFailed(e, LogSafe.Text(channel));
            return false;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        await stop.CancelAsync();
        inbox.Writer.TryComplete();
        foreach (var task in new[] { listener, dispatcher })
        {
            if (task is not null)
            {
                await task.ConfigureAwait(false);
            }
        }

        stop.Dispose();
    }

    private async Task ListenLoopAsync()
    {
        var failures = 0;
        var builder = new NpgsqlConnectionStringBuilder(PostgresConnectionFactory.ConnectionString(connections.Address, connections.Timeouts))
        {
            // Its own physical connection: a pooled one could be handed back with the LISTENs on it.
            Pooling = false,
            // A keepalive query now and then: a listener on a dead link would otherwise wait for ever.
            KeepAlive = connections.Timeouts.KeepAliveSeconds,
            // Named for the process, so an operator can tell the members' connections apart in pg_stat_activity.
            ApplicationName = "koralix-bus-" + identity.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await using var connection = new NpgsqlConnection(builder.ConnectionString);
                connection.Notification += (_, e) => Take(e.Payload);
                await connection.OpenAsync(stop.Token);
                await connection.ExecuteAsync($"LISTEN {AllChannel}; LISTEN {ProcessChannel(identity.ProcessId)}");
                if (failures > 0)
                {
                    LogReconnected(failures);
                }

                failures = 0;
                Interlocked.Increment(ref connects);
                listening.TrySetResult();
                while (!stop.IsCancellationRequested)
                {
                    await connection.WaitAsync(stop.Token);
                }
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                break;
            }
#pragma warning disable CA1031 // the listener comes back; messages sent while it was away are missed
            catch (Exception e)
#pragma warning restore CA1031
            {
                LogListenFailed(e, failures + 1);
                var wait = Backoff[Math.Min(failures++, Backoff.Length - 1)];
                try
                {
                    await Task.Delay(wait, stop.Token);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
            }
        }

        listening.TrySetCanceled();
    }

    private void Take(string payload)
    {
        try
        {
            var envelope = JsonNode.Parse(payload)!.AsObject();
            var message = new ClusterMessage((string)envelope["c"]!, (long)envelope["f"]!, (string)envelope["d"]!);
            if (message.From == identity.ProcessId || !inbox.Writer.TryWrite(message))
            {
                if (message.From != identity.ProcessId)
                {
                    Interlocked.Increment(ref dropped);
                }
            }
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or InvalidCastException or NullReferenceException or FormatException)
        {
            Interlocked.Increment(ref dropped);
        }
    }

    private async Task DispatchLoopAsync()
    {
        await foreach (var message in inbox.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            Func<ClusterMessage, Task>[] list;
            lock (handlers)
            {
                list = handlers.TryGetValue(message.Channel, out var found) ? found.ToArray() : [];
            }

            foreach (var handler in list)
            {
                try
                {
                    await handler(message).ConfigureAwait(false);
                }
#pragma warning disable CA1031 // one bad message must not stop the ones behind it
                catch (Exception e)
#pragma warning restore CA1031
                {
                    LogHandlerFailed(e, LogSafe.Text(message.Channel), message.From);
                }
            }

            Interlocked.Increment(ref delivered);
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Cluster message on {Channel} not sent: larger than the bus takes")]
    private partial void LogTooLarge(string channel);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Cluster message on {Channel} could not be sent")]
    private partial void LogPublishFailed(Exception error, string channel);

    [LoggerMessage(Level = LogLevel.Error, Message = "Cluster bus connection lost (attempt {Attempt}); reconnecting")]
    private partial void LogListenFailed(Exception error, int attempt);

    [LoggerMessage(Level = LogLevel.Information, Message = "Cluster bus connected again after {Failures} failed attempts")]
    private partial void LogReconnected(int failures);

    [LoggerMessage(Level = LogLevel.Error, Message = "Cluster message on {Channel} from process {From} failed")]
    private partial void LogHandlerFailed(Exception error, string channel, long from);
}

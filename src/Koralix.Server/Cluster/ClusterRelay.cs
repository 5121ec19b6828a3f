using System.Text.Json.Nodes;
using Dapper;
using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Economy;
using Koralix.Server.Net;
using Koralix.Server.Push;
using Koralix.Server.Rooms;
using Koralix.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Cluster;

/// <summary>
/// Both ends of the messages that cross processes. Sending: a push or a balance for an account
/// goes to the process its presence row names; broadcasts and setting changes to all. Receiving:
/// each is delivered to this process's sessions and tables as if it had happened here. A balance
/// travels as a reference, not a figure: the owner reads the committed balance again and gives it
/// to the table with its own ledger's sequence taken before the read, as a seat reads its balance
/// at the join, so a credit made elsewhere never replaces a later stake made here. It also keeps
/// this process's presence true: a release asked for by another process's login (a session here
/// that answers no Ping is ended first), a seat held here for a player now playing elsewhere given
/// up, and the presence of its sessions written again when its lock comes back.
/// </summary>
internal sealed partial class ClusterRelay : IClusterRelay
{
    private readonly IClusterBus bus;
    private readonly PostgresConnectionFactory connections;
    private readonly ClusterIdentity identity;
    private readonly ClusterPresence presence;
    private readonly SessionRegistry sessions;
    private readonly LinkProbe probes;
    private readonly IRoomService rooms;
    private readonly IBalanceLedger ledger;
    private readonly AccountStore accounts;
    private readonly TableSettingsSource table;
    private readonly ILogger<ClusterRelay> logger;

    public ClusterRelay(
        IClusterBus bus,
        PostgresConnectionFactory connections,
        ClusterIdentity identity,
        ClusterPresence presence,
        ClusterMembership membership,
        SessionRegistry sessions,
        LinkProbe probes,
        IRoomService rooms,
        IBalanceLedger ledger,
        AccountStore accounts,
        TableSettingsSource table,
        ILogger<ClusterRelay> logger)
    {
        this.bus = bus;
        this.connections = connections;
        this.identity = identity;
        this.presence = presence;
        this.sessions = sessions;
        this.probes = probes;
        this.rooms = rooms;
        this.ledger = ledger;
        this.accounts = accounts;
        this.table = table;
        this.logger = logger;
        bus.Subscribe(ClusterChannels.Push, TakePushAsync);
        bus.Subscribe(ClusterChannels.Balance, TakeBalanceAsync);
        bus.Subscribe(ClusterChannels.Odds, TakeOddsAsync);
        bus.Subscribe(ClusterChannels.Broadcast, TakeBroadcastAsync);
        bus.Subscribe(ClusterChannels.Settings, _ => table.RefreshAsync());
        bus.Subscribe(ClusterChannels.Release, TakeReleaseAsync);
        bus.Subscribe(ClusterChannels.Claimed, TakeClaimedAsync);
        ArgumentNullException.ThrowIfNull(membership);
        membership.LockRetaken += RestorePresenceAsync;
    }

    public void Push(int accountId, string command, ParamObject parameters)
    {
        // The parameters are encoded before the call returns, so what the caller does to them
        // afterwards cannot alter the message.
        var body = Body(command, parameters);
        body["a"] = accountId;
        _ = SendToOwnerAsync(accountId, ClusterChannels.Push, body);
    }

    /// <summary>
    /// Two of these for one account may overtake each other without harm, as each makes the owner
    /// read the balance as it then stands.
    /// </summary>
    public void BalanceChanged(int accountId) =>
        _ = SendToOwnerAsync(accountId, ClusterChannels.Balance, new JsonObject { ["a"] = accountId });

    public void OddsChanged(int accountId, bool vip, bool toppedUp) =>
        _ = SendToOwnerAsync(accountId, ClusterChannels.Odds, new JsonObject { ["a"] = accountId, ["v"] = vip, ["t"] = toppedUp });

    /// <summary>
    /// The bus does not deliver to its sender, so sessions of this process are not reached from
    /// here.
    /// </summary>
    public void Broadcast(string command, ParamObject parameters) =>
        _ = bus.PublishAsync(ClusterChannels.Broadcast, Body(command, parameters).ToJsonString());

    public void SettingsChanged() => _ = bus.PublishAsync(ClusterChannels.Settings, "{}");

    /// <summary>
    /// Base64 lets the binary encoding sit in a JSON string, at the price of 4 characters for 3
    /// bytes: 5,250 encoded bytes already fill the bus limit of 7,000.
    /// </summary>
    private static JsonObject Body(string command, ParamObject parameters) =>
        new() { ["c"] = command, ["p"] = Convert.ToBase64String(ParamCodec.Encode(parameters)) };

    private static ParamObject Parameters(JsonObject body) => ParamCodec.Decode(Convert.FromBase64String((string)body["p"]!));

    private async Task SendToOwnerAsync(int accountId, string channel, JsonObject body)
    {
        // Callers discard the task, so a failure not caught here would go unseen.
        try
        {
            long? owner;
            await using (var connection = await connections.OpenAsync())
            {
                owner = await connection.ExecuteScalarAsync<long?>("SELECT process_id FROM cluster_presence WHERE account_id = @accountId", new { accountId });
            }

            // With process 4 running this, a row naming 7 sends the message to 7; a row naming 4,
            // or no row at all, sends nothing.
            if (owner is { } process && process != identity.ProcessId)
            {
                await bus.PublishAsync(channel, body.ToJsonString(), process);
            }
        }
#pragma warning disable CA1031 // a push that cannot reach its player is lost as one to a player offline; the stored state stays
        catch (Exception e)
#pragma warning restore CA1031
        {
            LogRelayFailed(e, channel, accountId);
        }
    }

    private Task TakePushAsync(ClusterMessage message)
    {
        var body = JsonNode.Parse(message.Data)!.AsObject();
        // The player may have left between the sender's lookup and now; the push is then dropped.
        sessions.FindOnline((int)body["a"]!)?.Send((string)body["c"]!, Parameters(body));
        return Task.CompletedTask;
    }

    private async Task TakeBalanceAsync(ClusterMessage message)
    {
        var accountId = (int)JsonNode.Parse(message.Data)!["a"]!;
        if (sessions.FindOnline(accountId) is not { } session)
        {
            return;
        }

        // The order matters. If the sequence is 10 here and a stake commits as 11 during the read,
        // the figure goes out marked 10 and the stake counts as later. Taken after the read, the
        // mark would be 11 on a figure that may lack that stake.
        var sequence = ledger.CommittedSequence;
        if (await accounts.FindByIdAsync(accountId) is { } fresh)
        {
            rooms.BalanceChanged(accountId, fresh.Money, sequence);
            session.Send(LobbyCommands.UPDATE_MONEY, BalancePush.Message(fresh.Money));
        }
    }

    private Task TakeOddsAsync(ClusterMessage message)
    {
        var body = JsonNode.Parse(message.Data)!.AsObject();
        // The marks come in the message itself, so there is no database read, and the room service
        // is told whether or not the account has a session here.
        rooms.OddsChanged((int)body["a"]!, (bool)body["v"]!, (bool)body["t"]!);
        return Task.CompletedTask;
    }

    private Task TakeBroadcastAsync(ClusterMessage message)
    {
        var body = JsonNode.Parse(message.Data)!.AsObject();
        var command = (string)body["c"]!;
        // Decoded once; every session below is handed this same object.
        var parameters = Parameters(body);
        foreach (var session in sessions.Connections())
        {
            // A connection with no account yet, null or 0, fails this test and is skipped.
            if (session.AccountId is > 0)
            {
                session.Send(command, parameters);
            }
        }

        return Task.CompletedTask;
    }

    private Task TakeReleaseAsync(ClusterMessage message)
    {
        var body = JsonNode.Parse(message.Data)!.AsObject();
        var accountId = (int)body["a"]!;
        var reply = (long)body["r"]!;

        // Off the bus's one task: a probe of a session here takes up to its time-out.
        _ = Task.Run(async () =>
        {
            var freed = false;
            try
            {
                freed = await presence.ReleaseIfFreeAsync(accountId, async () =>
                    sessions.FindOnline(accountId) is not { } session
                    || (await probes.EndIfSilentAsync(session) && sessions.FindOnline(accountId) is null));
                if (freed)
                {
                    // the player went on elsewhere: a seat held here for their return is given up now
                    rooms.ReleaseHeldSeat(accountId);
                }
            }
#pragma warning disable CA1031 // the asker hears "no" and its login is refused, as when nobody answers
            catch (Exception e)
#pragma warning restore CA1031
            {
                LogReleaseFailed(e, accountId);
            }

            await bus.PublishAsync(ClusterChannels.Released, new JsonObject { ["r"] = reply, ["ok"] = freed }.ToJsonString(), message.From);
        });
        return Task.CompletedTask;
    }

    private Task TakeClaimedAsync(ClusterMessage message)
    {
        // The account logged in on the sender: a seat held here for its return waits in vain.
        rooms.ReleaseHeldSeat((int)JsonNode.Parse(message.Data)!["a"]!);
        return Task.CompletedTask;
    }

    /// <summary>
    /// This process's lock is back: its sessions' presence rows go in again. An account another
    /// process took meanwhile (this process counted as gone for the whole grace) plays there: its
    /// session here is ended and its seat given up, so it never plays in two places.
    /// </summary>
    private async Task RestorePresenceAsync()
    {
        var online = new List<(int AccountId, string Claim)>();
        foreach (var session in sessions.Connections())
        {
            if (session.AccountId is { } id && ReferenceEquals(sessions.FindOnline(id), session))
            {
                online.Add((id, session.PresenceClaim));
            }
        }

        var elsewhere = await presence.RestoreAsync(online);
        LogRestored(online.Count, elsewhere.Count);
        foreach (var accountId in elsewhere)
        {
            if (sessions.FindOnline(accountId) is { } session)
            {
                session.Close(ByeReasons.Replaced);
                await session.Ended.WaitAsync(TimeSpan.FromSeconds(10)).ConfigureAwait(false);
            }

            rooms.ReleaseHeldSeat(accountId);
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "The release of account {AccountId} asked for by another process failed")]
    private partial void LogReleaseFailed(Exception error, int accountId);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Presence written again for {Online} sessions after the cluster lock came back; {Elsewhere} of them had logged in on another process meanwhile and are ended here")]
    private partial void LogRestored(int online, int elsewhere);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Cluster {Channel} for account {AccountId} could not be relayed")]
    private partial void LogRelayFailed(Exception error, string channel, int accountId);
}

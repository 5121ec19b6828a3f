using System.Collections.Concurrent;
using Koralix.Server.Cluster;
using Koralix.Server.Economy;
using Koralix.Server.Hosting;
using Koralix.Server.Net;
using Koralix.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Rooms;

/// <summary>
/// Room placement and routing. A joining player gets a seat in the fullest room that has a free
/// one, else in a new room; the seat is taken here, under one lock, so two joins can never take
/// the same seat or both open a room. Afterwards every room command of that session is routed to
/// its room's queue without a lock. A room whose last player leaves is closed. One ticker sends
/// every open room its ticks. The rooms of this process: the one implementation of
/// <see cref="IRoomService"/> so far.
/// </summary>
internal sealed partial class RoomRegistry : IRoomService, IAsyncDisposable
{
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(5);

    private readonly Lock gate = new();
    private readonly List<RoomSlot> open = new();
    private readonly Dictionary<Session, RoomSlot> seated = new();
    private readonly ConcurrentDictionary<Session, Room> routes = new();
    private readonly ConcurrentDictionary<int, Room> accountRooms = new();
    private readonly Dictionary<Session, int> seatedAccounts = new();
    private readonly ConcurrentDictionary<Room, Task> running = new();
    private readonly AccountStore accounts;
    private readonly ServerEndpoints endpoints;
    private readonly RoomServices services;
    private readonly IRoomDirectory directory;
    private readonly ILogger<RoomRegistry> logger;
    private readonly CancellationTokenSource stop = new();
    private readonly Lock disposeGate = new();
    private Task? ticker;
    private Task? disposing;
    private int nextRoomId;
    private bool stopped;

    public RoomRegistry(
        AccountStore accounts,
        ServerEndpoints endpoints,
        ServerOptions options,
        TableSettingsSource settings,
        IBalanceLedger ledger,
        IRefusedRequests refusals,
        RoomVisitStore visits,
        TableStats stats,
        IRoomDirectory directory,
        ILogger<RoomRegistry> logger,
        ILogger<Room> roomLogger)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.accounts = accounts;
        this.endpoints = endpoints;
        this.logger = logger;
        this.directory = directory;
        services = new RoomServices(options.Table, settings, ledger, refusals, visits, stats, options.GameClock, roomLogger);
    }

    /// <summary>Rooms open now.</summary>
    public int RoomCount
    {
        get
        {
            lock (gate)
            {
                return open.Count;
            }
        }
    }

    /// <summary>Starts the ticker (when the options give an interval).</summary>
    public void Start()
    {
        var interval = services.Options.TickInterval;
        if (interval > TimeSpan.Zero)
        {
            ticker = Task.Run(() => TickLoopAsync(interval));
        }
    }

    public async ValueTask AutoJoinAsync(Session session)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (session.AccountId is not { } accountId || Rejoin(session))
        {
            return;
        }

        var record = await accounts.FindByIdAsync(accountId);
        if (record is null)
        {
            return;
        }

        var account = new SeatAccount(record.Id, Zone.DisplayNameRules.Shown(record.DisplayName), endpoints.AvatarUrl(record.Id), record.Money, record.IsVip, record.HasToppedUp);
        lock (gate)
        {
            if (stopped || session.IsClosing || session.AccountId != accountId)
            {
                return;
            }

            if (seated.TryGetValue(session, out var already))
            {
                already.Room.Post(new RejoinMessage(session));
                return;
            }

            var slot = FullestWithFreeSeat() ?? OpenRoom();
            var order = slot.Take(session);
            seated.Add(session, slot);
            routes[session] = slot.Room;
            accountRooms[accountId] = slot.Room;
            seatedAccounts[session] = accountId;
            slot.Room.Post(new JoinMessage(session, account, order));
            directory.Changed(slot.Room.Id, slot.Count);
        }

        // A credit committed between the read above and the seat's registration told no table;
        // from here on every one does, and this second read holds all before it.
        var sequence = services.Ledger.CommittedSequence;
        if (await accounts.FindByIdAsync(accountId) is { } fresh)
        {
            BalanceChanged(accountId, fresh.Money, sequence);
        }
    }

    public ValueTask LeaveAsync(Session session)
    {
        Leave(session);
        return ValueTask.CompletedTask;
    }

    public void SessionEnded(Session session) => Leave(session);

    public bool TryShoot(Session session, int typeBullet, int orderUser, float x, float y, float z) =>
        TryPost(session, new ShotMessage(session, typeBullet, orderUser, x, y, z));

    public bool TryReportHit(Session session, int bulletId, int fishId) => TryPost(session, new HitMessage(session, bulletId, fishId));

    public bool TryChangeGun(Session session, int level) => TryPost(session, new GunChangeMessage(session, level));

    public bool TryChat(Session session, bool isEmotion, string text) => TryPost(session, new ChatMessage(session, isEmotion, text));

    public void BalanceChanged(int accountId, long balance, long sequence)
    {
        if (accountRooms.TryGetValue(accountId, out var room))
        {
            room.Post(new RoomMessage(new BalanceMessage(accountId, balance, sequence)));
        }
    }

    public void OddsChanged(int accountId, bool vip, bool toppedUp)
    {
        if (accountRooms.TryGetValue(accountId, out var room))
        {
            room.Post(new RoomMessage(new OddsMessage(accountId, vip, toppedUp)));
        }
    }

    /// <summary>Tests: the boss percentage the account's table uses for it now; null when it sits at none.</summary>
    public async Task<int?> BossPercentAsync(int accountId)
    {
        await BarrierAsync();
        return accountRooms.TryGetValue(accountId, out var room) ? room.BossPercentOf(accountId) : null;
    }

    /// <summary>Tests: one tick for every open room, returning once each has handled it.</summary>
    public Task TickAllAsync() => AllAsync(tick: true);

    /// <summary>Tests: returns once every open room has handled everything queued before the call.</summary>
    public Task BarrierAsync() => AllAsync(tick: false);

    /// <summary>Closes every room, waits for their last ledger outcomes and visit rows, stops the ticker.</summary>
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
        lock (gate)
        {
            stopped = true;
            foreach (var slot in open)
            {
                slot.Room.Post(RoomMessage.Close);
                services.Stats.RoomClosed();
            }

            open.Clear();
            seated.Clear();
            routes.Clear();
            accountRooms.Clear();
            seatedAccounts.Clear();
        }

        await stop.CancelAsync();
        if (ticker is not null)
        {
            await ticker;
        }

        var all = Task.WhenAll(running.Values);
        if (await Task.WhenAny(all, Task.Delay(StopLimit)) != all)
        {
            LogStopTimedOut(running.Count);
        }

        stop.Dispose();
    }

    /// <summary>Hands a request to the session's room; false when the session has no seat.</summary>
    private bool TryPost(Session session, in RoomMessage message) =>
        routes.TryGetValue(session, out var room) && room.Post(message);

    private bool Rejoin(Session session)
    {
        lock (gate)
        {
            if (!seated.TryGetValue(session, out var slot))
            {
                return false;
            }

            slot.Room.Post(new RejoinMessage(session));
            return true;
        }
    }

    private void Leave(Session session)
    {
        lock (gate)
        {
            if (!seated.Remove(session, out var slot))
            {
                return;
            }

            routes.TryRemove(session, out _);
            // The session's account may be released already (a lost connection), so the seat's own record says whose it was.
            if (seatedAccounts.Remove(session, out var accountId))
            {
                accountRooms.TryRemove(new KeyValuePair<int, Room>(accountId, slot.Room));
            }

            slot.Free(session);
            slot.Room.Post(new LeaveMessage(session));
            directory.Changed(slot.Room.Id, slot.Count);
            if (slot.Count == 0)
            {
                open.Remove(slot);
                services.Stats.RoomClosed();
                slot.Room.Post(RoomMessage.Close);
            }
        }
    }

    private RoomSlot? FullestWithFreeSeat()
    {
        RoomSlot? best = null;
        foreach (var slot in open)
        {
            if (slot.HasFreeSeat && (best is null || slot.Count > best.Count))
            {
                best = slot;
            }
        }

        return best;
    }

    private RoomSlot OpenRoom()
    {
        var id = ++nextRoomId;
        var random = services.Options.RandomFactory?.Invoke(id) ?? new Random();
        var room = new Room(id, services, random);
        var slot = new RoomSlot(room, Math.Max(1, services.Options.Seats));
        open.Add(slot);
        services.Stats.RoomOpened();
        room.Start();
        running[room] = room.Completion;
        _ = room.Completion.ContinueWith(_ => running.TryRemove(room, out Task? _), TaskScheduler.Default);
        return slot;
    }

    private Room[] Snapshot()
    {
        lock (gate)
        {
            var rooms = new Room[open.Count];
            for (var i = 0; i < rooms.Length; i++)
            {
                rooms[i] = open[i].Room;
            }

            return rooms;
        }
    }

    private async Task AllAsync(bool tick)
    {
        var waits = new List<Task>();
        foreach (var room in Snapshot())
        {
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            if (tick)
            {
                room.Post(RoomMessage.Tick);
            }

            if (room.Post(new BarrierMessage(done)))
            {
                waits.Add(done.Task);
            }
        }

        await Task.WhenAll(waits);
    }

    private async Task TickLoopAsync(TimeSpan interval)
    {
        using var timer = new PeriodicTimer(interval);
        try
        {
            while (await timer.WaitForNextTickAsync(stop.Token))
            {
                foreach (var room in Snapshot())
                {
                    room.Post(RoomMessage.Tick);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Count} rooms did not finish within the stop limit")]
    private partial void LogStopTimedOut(int count);
}

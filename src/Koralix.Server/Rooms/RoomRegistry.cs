using System.Collections.Concurrent;
using Koralix.Protocol.Framing;
using Koralix.Server.Cluster;
using Koralix.Server.Economy;
using Koralix.Server.Hosting;
using Koralix.Server.Net;
using Koralix.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Rooms;

/// <summary>
/// Room placement and routing. A joining player gets a seat in the fullest room of its tier that
/// has a free one, else in a new room of that tier; the seat is taken here, under one lock, so two
/// joins can never take the same seat or both open a room. Afterwards every room command of that session is routed to
/// its room's queue without a lock. A room whose last player leaves is closed. One ticker sends
/// every open room its ticks. The rooms of this process: the one implementation of
/// <see cref="IRoomService"/> so far.
/// <para>
/// A seated player whose connection drops keeps the seat for <see cref="ServerOptions.SeatHoldSeconds"/>
/// of game time: the seat stays taken (the room's ledger outcomes settle on it as ever, pushes of
/// balances reach it), the others see it away, and the account's next "AutoJoinRoom" within the
/// time sits down at it again. When the time is up the seat is given up as a normal leave. Holds
/// end on the ticks, so a held seat keeps its room, and its ticks, alive until then.
/// </para>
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
    private readonly Dictionary<int, HeldSeat> held = new();
    private readonly List<HeldSeat> endedHolds = new();
    private readonly long holdMs;
    private readonly AccountStore accounts;
    private readonly ServerEndpoints endpoints;
    private readonly RoomServices services;
    private readonly IRoomDirectory directory;
    private readonly TableTiers tiers;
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
        TableTiers tiers,
        SessionRegistry sessions,
        ILogger<RoomRegistry> logger,
        ILogger<Room> roomLogger)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.accounts = accounts;
        this.endpoints = endpoints;
        this.logger = logger;
        holdMs = Math.Clamp(options.SeatHoldSeconds, 0, ServerOptions.MaxSeatHoldSeconds) * 1000L;
        this.directory = directory;
        this.tiers = tiers;
        services = new RoomServices(options.Table, settings, ledger, refusals, visits, stats, options.GameClock, new FrameWriter(options.MaxFrame), roomLogger,
            (accountId, balance, sequence) =>
            {
                BalanceChanged(accountId, balance, sequence);
                sessions.FindOnline(accountId)?.Send(Protocol.Vocabulary.LobbyCommands.UPDATE_MONEY, new Protocol.Values.ParamObject(1).PutLong(Protocol.Vocabulary.LobbyKeys.MONEY_USER, balance));
            });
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

    /// <summary>Seats held now for players whose connection dropped.</summary>
    public int HeldCount
    {
        get
        {
            lock (gate)
            {
                return held.Count;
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

    public async ValueTask<JoinOutcome> AutoJoinAsync(Session session, int? tier)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (session.AccountId is not { } accountId)
        {
            return new JoinOutcome(JoinResult.Ignored);
        }

        // A seat already taken or held is the player's whatever it asks for now.
        if (Rejoin(session) || Return(session, accountId))
        {
            return new JoinOutcome(JoinResult.Seated);
        }

        var wanted = tier is { } id ? tiers.Find(id) : null;
        if (tier is not null && wanted is null)
        {
            return new JoinOutcome(JoinResult.UnknownTier);
        }

        var record = await accounts.FindByIdAsync(accountId);
        if (record is null)
        {
            return new JoinOutcome(JoinResult.Ignored);
        }

        var place = wanted ?? tiers.LowestFor(record.Money);
        if (place is null || record.Money < place.MinMoney)
        {
            return new JoinOutcome(JoinResult.BelowMinimum, place ?? tiers.All[0]);
        }

        var account = new SeatAccount(record.Id, Zone.DisplayNameRules.Shown(record.DisplayName), endpoints.AvatarUrl(record.Id), record.Money, record.IsVip, record.HasToppedUp);
        lock (gate)
        {
            if (stopped || session.IsClosing || session.AccountId != accountId)
            {
                return new JoinOutcome(JoinResult.Ignored);
            }

            if (seated.TryGetValue(session, out var already))
            {
                already.Room.Post(new RejoinMessage(session));
                return new JoinOutcome(JoinResult.Seated);
            }

            var slot = FullestWithFreeSeat(place) ?? OpenRoom(place);
            var order = slot.Take(session);
            seated.Add(session, slot);
            routes[session] = slot.Room;
            accountRooms[accountId] = slot.Room;
            seatedAccounts[session] = accountId;
            slot.Room.Post(new JoinMessage(session, account, order));
            directory.Changed(slot.Room.Id, place.Id, slot.Count);
        }

        // A credit committed between the read above and the seat's registration told no table;
        // from here on every one does, and this second read holds all before it.
        var sequence = services.Ledger.CommittedSequence;
        if (await accounts.FindByIdAsync(accountId) is { } fresh)
        {
            BalanceChanged(accountId, fresh.Money, sequence);
        }

        return new JoinOutcome(JoinResult.Seated, place);
    }

    public int[] PlayersByTier()
    {
        var counts = new int[tiers.All.Count];
        lock (gate)
        {
            foreach (var slot in open)
            {
                counts[slot.Tier.Id] += slot.Count;
            }
        }

        return counts;
    }

    public ValueTask LeaveAsync(Session session)
    {
        Leave(session);
        return ValueTask.CompletedTask;
    }

    public void SessionEnded(Session session)
    {
        if (!Hold(session))
        {
            Leave(session);
        }
    }

    public bool ReleaseHeldSeat(int accountId)
    {
        lock (gate)
        {
            if (!held.Remove(accountId, out var hold))
            {
                return false;
            }

            FreeSeat(hold.Slot, hold.Session, accountId);
            LogHoldReleased(accountId, hold.Slot.Room.Id);
            return true;
        }
    }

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

    /// <summary>Tests: one tick for every open room (holds whose time is up end first), returning once each has handled it.</summary>
    public Task TickAllAsync()
    {
        EndExpiredHolds();
        return AllAsync(tick: true);
    }

    /// <summary>Tests: returns once every open room has handled everything queued before the call.</summary>
    public Task BarrierAsync() => AllAsync(tick: false);

    /// <summary>
    /// Closes every room, waits for their last ledger outcomes and visit rows, and stops the ticker,
    /// once: later calls (the container's own disposal) wait for the same stop.
    /// </summary>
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

            // The rooms' close gives up every seat, held ones too, and settles what is still with the ledger.
            held.Clear();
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

    /// <summary>
    /// The player of a held seat is back and asks to play: the new session takes the seat over.
    /// False when the account holds no seat (or the session is already going).
    /// </summary>
    private bool Return(Session session, int accountId)
    {
        lock (gate)
        {
            if (stopped || session.IsClosing || session.AccountId != accountId || !held.Remove(accountId, out var hold))
            {
                return false;
            }

            hold.Slot.Replace(hold.Session, session);
            seated.Add(session, hold.Slot);
            routes[session] = hold.Slot.Room;
            seatedAccounts[session] = accountId;
            accountRooms[accountId] = hold.Slot.Room;
            hold.Slot.Room.Post(new ReturnMessage(hold.Session, session));
            LogReturned(accountId, hold.Slot.Room.Id);
            return true;
        }
    }

    /// <summary>
    /// A seated session's connection ended without the player leaving: its seat is held, unless
    /// holds are off, the server is stopping, or the server itself closed the session for what it
    /// did (a protocol break, a flood, a fault): such a player's seat goes at once, as before.
    /// </summary>
    private bool Hold(Session session)
    {
        if (holdMs == 0 || !LinkDropped(session))
        {
            return false;
        }

        lock (gate)
        {
            if (stopped || !seated.Remove(session, out var slot))
            {
                return false;
            }

            routes.TryRemove(session, out _);
            if (!seatedAccounts.Remove(session, out var accountId))
            {
                // Whose seat it was is not known: it cannot wait for anyone.
                FreeSeat(slot, session, accountId: null);
                return true;
            }

            // One account, one session, one seat: an older hold of it cannot remain, but if it did it would go as a leave.
            if (held.Remove(accountId, out var older))
            {
                FreeSeat(older.Slot, older.Session, accountId);
            }

            var until = services.Clock.GetUtcNow().ToUnixTimeMilliseconds() + holdMs;
            held.Add(accountId, new HeldSeat(slot, session, accountId, until));
            accountRooms[accountId] = slot.Room;
            slot.Room.Post(new AwayMessage(session));
            LogHeld(accountId, slot.Room.Id, holdMs / 1000);
            return true;
        }
    }

    /// <summary>
    /// The session ended by the peer's going or a broken link (an idle time-out is one, and so is a
    /// link found dead when the account logged in again), not by the server's Bye for cause.
    /// </summary>
    private static bool LinkDropped(Session session) => session.CloseReason is null or ByeReasons.Idle or ByeReasons.Replaced;

    /// <summary>Holds whose time is up end as normal leaves; called before each round of ticks.</summary>
    private void EndExpiredHolds()
    {
        var now = services.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        lock (gate)
        {
            if (held.Count == 0)
            {
                return;
            }

            endedHolds.Clear();
            foreach (var hold in held.Values)
            {
                if (now >= hold.UntilMs)
                {
                    endedHolds.Add(hold);
                }
            }

            foreach (var hold in endedHolds)
            {
                held.Remove(hold.AccountId);
                FreeSeat(hold.Slot, hold.Session, hold.AccountId);
                LogHoldEnded(hold.AccountId, hold.Slot.Room.Id);
            }

            endedHolds.Clear();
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
            FreeSeat(slot, session, seatedAccounts.Remove(session, out var accountId) ? accountId : null);
        }
    }

    /// <summary>Gives the seat of <paramref name="session"/> up; the last one out closes the room. Under the lock.</summary>
    private void FreeSeat(RoomSlot slot, Session session, int? accountId)
    {
        if (accountId is { } id)
        {
            accountRooms.TryRemove(new KeyValuePair<int, Room>(id, slot.Room));
        }

        slot.Free(session);
        slot.Room.Post(new LeaveMessage(session));
        directory.Changed(slot.Room.Id, slot.Tier.Id, slot.Count);
        if (slot.Count == 0)
        {
            open.Remove(slot);
            services.Stats.RoomClosed();
            slot.Room.Post(RoomMessage.Close);
        }
    }

    private RoomSlot? FullestWithFreeSeat(TableTier tier)
    {
        RoomSlot? best = null;
        foreach (var slot in open)
        {
            if (slot.Tier == tier && slot.HasFreeSeat && (best is null || slot.Count > best.Count))
            {
                best = slot;
            }
        }

        return best;
    }

    private RoomSlot OpenRoom(TableTier tier)
    {
        var id = ++nextRoomId;
        var random = services.Options.RandomFactory?.Invoke(id) ?? new Random();
        var room = new Room(id, tier, services, random);
        var slot = new RoomSlot(room, tier, Math.Max(1, services.Options.Seats));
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
                EndExpiredHolds();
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

    [LoggerMessage(Level = LogLevel.Information, Message = "Account {AccountId} lost its connection: its seat in room {RoomId} is held for {Seconds} s")]
    private partial void LogHeld(int accountId, int roomId, long seconds);

    [LoggerMessage(Level = LogLevel.Information, Message = "Account {AccountId} is back at its held seat in room {RoomId}")]
    private partial void LogReturned(int accountId, int roomId);

    [LoggerMessage(Level = LogLevel.Information, Message = "Account {AccountId} did not come back in time: its held seat in room {RoomId} is free")]
    private partial void LogHoldEnded(int accountId, int roomId);

    [LoggerMessage(Level = LogLevel.Information, Message = "The held seat of account {AccountId} in room {RoomId} was released at once")]
    private partial void LogHoldReleased(int accountId, int roomId);

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Count} rooms did not finish within the stop limit")]
    private partial void LogStopTimedOut(int count);
}

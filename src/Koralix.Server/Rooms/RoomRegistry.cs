using System.Collections.Concurrent;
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

    private readonly Lock _gate = new();
    private readonly List<RoomSlot> _open = new();
    private readonly Dictionary<Session, RoomSlot> _seated = new();
    private readonly ConcurrentDictionary<Session, Room> _routes = new();
    private readonly ConcurrentDictionary<Room, Task> _running = new();
    private readonly AccountStore _accounts;
    private readonly ServerEndpoints _endpoints;
    private readonly RoomServices _services;
    private readonly ILogger<RoomRegistry> _logger;
    private readonly CancellationTokenSource _stop = new();
    private readonly Lock _disposeGate = new();
    private Task? _ticker;
    private Task? _disposing;
    private int _nextRoomId;
    private bool _stopped;

    public RoomRegistry(
        AccountStore accounts,
        ServerEndpoints endpoints,
        ServerOptions options,
        TableSettingsSource settings,
        IBalanceLedger ledger,
        IRefusedRequests refusals,
        RoomVisitStore visits,
        TableStats stats,
        ILogger<RoomRegistry> logger,
        ILogger<Room> roomLogger)
    {
        ArgumentNullException.ThrowIfNull(options);
        _accounts = accounts;
        _endpoints = endpoints;
        _logger = logger;
        _services = new RoomServices(options.Table, settings, ledger, refusals, visits, stats, options.GameClock, roomLogger);
    }

    /// <summary>Rooms open now.</summary>
    public int RoomCount
    {
        get
        {
            lock (_gate)
            {
                return _open.Count;
            }
        }
    }

    /// <summary>Starts the ticker (when the options give an interval).</summary>
    public void Start()
    {
        var interval = _services.Options.TickInterval;
        if (interval > TimeSpan.Zero)
        {
            _ticker = Task.Run(() => TickLoopAsync(interval));
        }
    }

    public async ValueTask AutoJoinAsync(Session session)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (session.AccountId is not { } accountId || Rejoin(session))
        {
            return;
        }

        var record = await _accounts.FindByIdAsync(accountId);
        if (record is null)
        {
            return;
        }

        var account = new SeatAccount(record.Id, Zone.DisplayNameRules.Shown(record.DisplayName), _endpoints.AvatarUrl(record.Id), record.Money, record.IsVip, record.HasToppedUp);
        lock (_gate)
        {
            if (_stopped || session.IsClosing || session.AccountId != accountId)
            {
                return;
            }

            if (_seated.TryGetValue(session, out var already))
            {
                already.Room.Post(new RejoinMessage(session));
                return;
            }

            var slot = FullestWithFreeSeat() ?? OpenRoom();
            var order = slot.Take(session);
            _seated.Add(session, slot);
            _routes[session] = slot.Room;
            slot.Room.Post(new JoinMessage(session, account, order));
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

    /// <summary>Tests: one tick for every open room, returning once each has handled it.</summary>
    public Task TickAllAsync() => AllAsync(tick: true);

    /// <summary>Tests: returns once every open room has handled everything queued before the call.</summary>
    public Task BarrierAsync() => AllAsync(tick: false);

    /// <summary>Closes every room, waits for their last ledger outcomes and visit rows, stops the ticker.</summary>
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
        lock (_gate)
        {
            _stopped = true;
            foreach (var slot in _open)
            {
                slot.Room.Post(RoomMessage.Close);
                _services.Stats.RoomClosed();
            }

            _open.Clear();
            _seated.Clear();
            _routes.Clear();
        }

        await _stop.CancelAsync();
        if (_ticker is not null)
        {
            await _ticker;
        }

        var all = Task.WhenAll(_running.Values);
        if (await Task.WhenAny(all, Task.Delay(StopLimit)) != all)
        {
            LogStopTimedOut(_running.Count);
        }

        _stop.Dispose();
    }

    /// <summary>Hands a request to the session's room; false when the session has no seat.</summary>
    private bool TryPost(Session session, in RoomMessage message) =>
        _routes.TryGetValue(session, out var room) && room.Post(message);

    private bool Rejoin(Session session)
    {
        lock (_gate)
        {
            if (!_seated.TryGetValue(session, out var slot))
            {
                return false;
            }

            slot.Room.Post(new RejoinMessage(session));
            return true;
        }
    }

    private void Leave(Session session)
    {
        lock (_gate)
        {
            if (!_seated.Remove(session, out var slot))
            {
                return;
            }

            _routes.TryRemove(session, out _);
            slot.Free(session);
            slot.Room.Post(new LeaveMessage(session));
            if (slot.Count == 0)
            {
                _open.Remove(slot);
                _services.Stats.RoomClosed();
                slot.Room.Post(RoomMessage.Close);
            }
        }
    }

    private RoomSlot? FullestWithFreeSeat()
    {
        RoomSlot? best = null;
        foreach (var slot in _open)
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
        var id = ++_nextRoomId;
        var random = _services.Options.RandomFactory?.Invoke(id) ?? new Random();
        var room = new Room(id, _services, random);
        var slot = new RoomSlot(room, Math.Max(1, _services.Options.Seats));
        _open.Add(slot);
        _services.Stats.RoomOpened();
        room.Start();
        _running[room] = room.Completion;
        _ = room.Completion.ContinueWith(_ => _running.TryRemove(room, out Task? _), TaskScheduler.Default);
        return slot;
    }

    private Room[] Snapshot()
    {
        lock (_gate)
        {
            var rooms = new Room[_open.Count];
            for (var i = 0; i < rooms.Length; i++)
            {
                rooms[i] = _open[i].Room;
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
            while (await timer.WaitForNextTickAsync(_stop.Token))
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

using System.Buffers;
using System.Diagnostics;
using System.Threading.Channels;
using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Economy;
using Koralix.Server.Fish;
using Koralix.Server.Net;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Rooms;

/// <summary>
/// One fish table: a single-threaded actor. Everything that happens to the room (joins, leaves,
/// shots, hits, gun changes, chat, ticks, and the ledger's outcomes of its own balance changes)
/// arrives as a message in its queue, and one task takes them in order; nothing else ever reads
/// or writes the room's seats, bullets, fish or boss round, so none of it needs a lock. Balance
/// changes go to the ledger without waiting; the room goes on with other messages and announces
/// a change (echo, catch) only when the ledger's outcome comes back after the commit.
/// </summary>
internal sealed partial class Room : ILedgerListener
{
    internal const string ShotReason = "shot";
    internal const string CatchReason = WeekWinnings.CatchReason;
    internal const string BossReason = WeekWinnings.BossPrizeReason;

    private readonly Channel<RoomMessage> inbox = Channel.CreateUnbounded<RoomMessage>(new UnboundedChannelOptions { SingleReader = true });
    private readonly RoomServices services;
    private readonly ILogger logger;
    private readonly TableOptions options;
    private readonly Random random;
    private readonly Seat?[] seats;
    private readonly FishDirector fish;
    private readonly HitJudge judge;
    private readonly List<LiveFish> spawned = new();
    private readonly HashSet<string> faults = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> broadcastBuffer = new(512);
    private Task? run;
    private bool closing;
    private int pendingChanges;

    public Room(int id, TableTier tier, RoomServices services, Random random)
    {
        Id = id;
        Tier = tier;
        this.services = services;
        logger = services.Logger;
        options = services.Options;
        this.random = random;
        seats = new Seat?[Math.Max(1, options.Seats)];
        fish = new FishDirector(random);
        judge = new HitJudge(random, options.ForcedCatchChance);
        Map = random.Next(3);
    }

    public int Id { get; }

    /// <summary>The tier of the table: the gun levels it allows.</summary>
    public TableTier Tier { get; }

    /// <summary>The background picture ("id_map", 0 to 2).</summary>
    public int Map { get; }

    /// <summary>Ends when the room has closed and its last ledger outcome is in.</summary>
    public Task Completion => run ?? Task.CompletedTask;

    public void Start() => run = Task.Run(RunAsync);

    /// <summary>Queues a message; false once the room has finished.</summary>
    public bool Post(in RoomMessage message) => inbox.Writer.TryWrite(message);

    // Called on the ledger's writer: only hand the outcome over.
    public void OnLedgerOutcome(in LedgerOutcome outcome) => inbox.Writer.TryWrite(new RoomMessage(outcome, Stopwatch.GetTimestamp()));

    private long Now() => services.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    private TableSettings Settings => services.Settings.Current;

    private async Task RunAsync()
    {
        var now = Now();
        fish.Fill(now, Settings, spawned);
        spawned.Clear();
        bossIdleSinceMs = now;
        var reader = inbox.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (reader.TryRead(out var message))
            {
                Handle(message);
            }

            if (closing && pendingChanges == 0)
            {
                break;
            }
        }

        inbox.Writer.TryComplete();
        // Whatever came after the end: a barrier must not wait for ever.
        while (reader.TryRead(out var late))
        {
            if (late.Kind == RoomMessageKind.Barrier)
            {
                late.Barrier.Done.TrySetResult();
            }
        }
    }

    private void Handle(in RoomMessage message)
    {
        try
        {
            switch (message.Kind)
            {
                case RoomMessageKind.Join: Join(message.Join); break;
                case RoomMessageKind.Rejoin: Rejoin(message.Rejoin.Session); break;
                case RoomMessageKind.Leave: Leave(message.Leave.Session); break;
                case RoomMessageKind.Shot: Shoot(message.Shot); break;
                case RoomMessageKind.Hit: Hit(message.Hit); break;
                case RoomMessageKind.GunChange: ChangeGun(message.GunChange); break;
                case RoomMessageKind.Chat: Chat(message.Chat); break;
                case RoomMessageKind.Tick: Tick(); break;
                case RoomMessageKind.Ledger: Settle(message.Ledger, message.HandedAt); break;
                case RoomMessageKind.Balance: TakeBalance(message.Balance); break;
                case RoomMessageKind.Odds: TakeOdds(message.Odds); break;
                case RoomMessageKind.Barrier: message.Barrier.Done.TrySetResult(); break;
                case RoomMessageKind.Close: Close(); break;
                case RoomMessageKind.Away: Away(message.Away.Session); break;
                case RoomMessageKind.Return: Return(message.Return); break;
            }
        }
#pragma warning disable CA1031 // one faulty message must not stop the table for everyone at it
        catch (Exception e)
#pragma warning restore CA1031
        {
            if (faults.Add(message.Kind.ToString()))
            {
                LogFault(e, Id, message.Kind.ToString());
            }
        }
    }

    private void Tick()
    {
        if (closing)
        {
            return;
        }

        var now = Now();
        var settings = Settings;
        ExpireBullets(now, settings);
        spawned.Clear();
        fish.Tick(now, settings, spawned);
        foreach (var fish in spawned)
        {
            BroadcastSettled(SFCommands.CREATE_FISH, FishWire.Whole(fish));
        }

        TickBoss(now, settings);
        foreach (var seat in seats)
        {
            if (seat is { CatchUpTicks: > 0 } && --seat.CatchUpTicks == 0)
            {
                CatchUp(seat, now);
            }
        }
    }

    /// <summary>The server is stopping or the last player has gone: seat no one, finish when the ledger is quiet.</summary>
    private void Close()
    {
        closing = true;
        foreach (var seat in seats)
        {
            if (seat is not null)
            {
                Leave(seat.Session);
            }
        }
    }

    /// <summary>A credit or debit made outside the table: the seat spends from the new balance from now on.</summary>
    private void TakeBalance(in BalanceMessage notice)
    {
        foreach (var seat in seats)
        {
            if (seat is not null && seat.AccountId == notice.AccountId)
            {
                seat.See(notice.Balance, notice.Sequence);
            }
        }
    }

    /// <summary>
    /// Tests, after a barrier: the boss percentage this table gives the seated account (null when
    /// it has no seat here), from the seat's own facts, as a boss hit reads them.
    /// </summary>
    internal int? BossPercentOf(int accountId)
    {
        foreach (var seat in seats)
        {
            if (seat is not null && seat.AccountId == accountId)
            {
                return Settings.BossPercentFor(seat.Account.Vip, seat.Account.ToppedUp);
            }
        }

        return null;
    }

    /// <summary>The operators changed what a seated account's boss odds depend on.</summary>
    private void TakeOdds(in OddsMessage notice)
    {
        foreach (var seat in seats)
        {
            if (seat is not null && seat.AccountId == notice.AccountId)
            {
                seat.Account = seat.Account with { Vip = notice.Vip, ToppedUp = notice.ToppedUp };
            }
        }
    }

    /// <summary>To every seated player who is there (a held seat's connection has ended).</summary>
    private void Broadcast(string command, ParamObject parameters) => SendToSeats(command, parameters, settledOnly: false);

    /// <summary>To every seated player whose room scene is up (newcomers get the state in their catch-up).</summary>
    private void BroadcastSettled(string command, ParamObject parameters) => SendToSeats(command, parameters, settledOnly: true);

    /// <summary>
    /// The frame is encoded once, on the first recipient, and the same bytes go to every seat:
    /// a shot's echo reaches four players, and encoding it four times was a good share of the
    /// table's own work. Nothing of <paramref name="parameters"/> is kept, so the caller may
    /// refill it at once. A frame that does not fit the frame limit goes the ordinary way
    /// instead, so each recipient's session reports it and ends as it does for any answer too
    /// large.
    /// </summary>
    private void SendToSeats(string command, ParamObject parameters, bool settledOnly)
    {
        byte[]? encoded = null;
        var tried = false;
        foreach (var seat in seats)
        {
            if (seat is null || seat.IsAway || (settledOnly && seat.IsLoading))
            {
                continue;
            }

            if (!tried)
            {
                tried = true;
                encoded = Encode(command, parameters);
            }

            if (encoded is null)
            {
                seat.Session.Send(command, parameters);
            }
            else
            {
                seat.Session.SendEncoded(encoded);
            }
        }
    }

    /// <summary>The Response frame's bytes, or null when it does not fit the frame limit.</summary>
    private byte[]? Encode(string command, ParamObject parameters)
    {
        broadcastBuffer.ResetWrittenCount();
        try
        {
            services.Frames.WriteCommand(broadcastBuffer, FrameKind.Response, command, parameters);
        }
        catch (ProtocolException)
        {
            return null;
        }

        return broadcastBuffer.WrittenSpan.ToArray();
    }

    private Seat? Find(Session session)
    {
        foreach (var seat in seats)
        {
            if (seat is not null && ReferenceEquals(seat.Session, session))
            {
                return seat;
            }
        }

        return null;
    }

    private bool Refuse(Session session, string command, string reason)
    {
        services.Refusals.Report(session, command, reason);
        return false;
    }

    private void Fault(string what, Exception? error)
    {
        if (faults.Add(what))
        {
            LogFault(error, Id, what);
        }
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "Room {RoomId}: {What} failed (further ones of this kind in this room are not logged)")]
    private partial void LogFault(Exception? error, int roomId, string what);
}

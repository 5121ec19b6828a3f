using Koralix.Server.Economy;

namespace Koralix.Server.Rooms;

/// <summary>
/// One item of a room's queue: exactly one of the message types, told apart by <see cref="Kind"/>.
/// A struct holding each kind in its own field, so the thousands of shots, hits and ledger
/// outcomes a second cost no allocation of their own on the way into a room, and no kind's
/// values ever stand in another kind's place. Reading a kind the item is not throws.
/// </summary>
internal readonly struct RoomMessage
{
    private readonly JoinMessage join;
    private readonly RejoinMessage rejoin;
    private readonly LeaveMessage leave;
    private readonly ShotMessage shot;
    private readonly HitMessage hit;
    private readonly GunChangeMessage gunChange;
    private readonly ChatMessage chat;
    private readonly LedgerOutcome ledger;
    private readonly long handedAt;
    private readonly BarrierMessage barrier;
    private readonly BalanceMessage balance;
    private readonly OddsMessage odds;
    private readonly AwayMessage away;
    private readonly ReturnMessage back;

    private RoomMessage(RoomMessageKind kind) => Kind = kind;

    public RoomMessage(in JoinMessage join) : this(RoomMessageKind.Join) => this.join = join;

    public RoomMessage(in RejoinMessage rejoin) : this(RoomMessageKind.Rejoin) => this.rejoin = rejoin;

    public RoomMessage(in LeaveMessage leave) : this(RoomMessageKind.Leave) => this.leave = leave;

    public RoomMessage(in ShotMessage shot) : this(RoomMessageKind.Shot) => this.shot = shot;

    public RoomMessage(in HitMessage hit) : this(RoomMessageKind.Hit) => this.hit = hit;

    public RoomMessage(in GunChangeMessage gunChange) : this(RoomMessageKind.GunChange) => this.gunChange = gunChange;

    public RoomMessage(in ChatMessage chat) : this(RoomMessageKind.Chat) => this.chat = chat;

    /// <summary>An outcome of one of the room's own ledger changes, handed over at the <see cref="System.Diagnostics.Stopwatch"/> timestamp <paramref name="handedAt"/>.</summary>
    public RoomMessage(in LedgerOutcome ledger, long handedAt) : this(RoomMessageKind.Ledger)
    {
        this.ledger = ledger;
        this.handedAt = handedAt;
    }

    public RoomMessage(in BarrierMessage barrier) : this(RoomMessageKind.Barrier) => this.barrier = barrier;

    /// <summary>A balance committed outside the table for a seated account.</summary>
    public RoomMessage(in BalanceMessage balance) : this(RoomMessageKind.Balance) => this.balance = balance;

    /// <summary>New facts for a seated account's boss odds.</summary>
    public RoomMessage(in OddsMessage odds) : this(RoomMessageKind.Odds) => this.odds = odds;

    /// <summary>A seated player's connection dropped and its seat is held.</summary>
    public RoomMessage(in AwayMessage away) : this(RoomMessageKind.Away) => this.away = away;

    /// <summary>The player of a held seat is back on a new session.</summary>
    public RoomMessage(in ReturnMessage back) : this(RoomMessageKind.Return) => this.back = back;

    /// <summary>Time has passed: the fish director, bullet expiry, boss rounds and catch-ups move on.</summary>
    public static RoomMessage Tick { get; } = new(RoomMessageKind.Tick);

    /// <summary>The server is stopping or the last player has gone.</summary>
    public static RoomMessage Close { get; } = new(RoomMessageKind.Close);

    public RoomMessageKind Kind { get; }

    public JoinMessage Join => Kind == RoomMessageKind.Join ? join : throw NotThis();

    public RejoinMessage Rejoin => Kind == RoomMessageKind.Rejoin ? rejoin : throw NotThis();

    public LeaveMessage Leave => Kind == RoomMessageKind.Leave ? leave : throw NotThis();

    public ShotMessage Shot => Kind == RoomMessageKind.Shot ? shot : throw NotThis();

    public HitMessage Hit => Kind == RoomMessageKind.Hit ? hit : throw NotThis();

    public GunChangeMessage GunChange => Kind == RoomMessageKind.GunChange ? gunChange : throw NotThis();

    public ChatMessage Chat => Kind == RoomMessageKind.Chat ? chat : throw NotThis();

    public LedgerOutcome Ledger => Kind == RoomMessageKind.Ledger ? ledger : throw NotThis();

    /// <summary>When the ledger handed <see cref="Ledger"/> over: from here the time is the room's again.</summary>
    public long HandedAt => Kind == RoomMessageKind.Ledger ? handedAt : throw NotThis();

    public BarrierMessage Barrier => Kind == RoomMessageKind.Barrier ? barrier : throw NotThis();

    public BalanceMessage Balance => Kind == RoomMessageKind.Balance ? balance : throw NotThis();

    public OddsMessage Odds => Kind == RoomMessageKind.Odds ? odds : throw NotThis();

    public AwayMessage Away => Kind == RoomMessageKind.Away ? away : throw NotThis();

    public ReturnMessage Return => Kind == RoomMessageKind.Return ? back : throw NotThis();

    public static implicit operator RoomMessage(in JoinMessage join) => new(join);

    public static implicit operator RoomMessage(in RejoinMessage rejoin) => new(rejoin);

    public static implicit operator RoomMessage(in LeaveMessage leave) => new(leave);

    public static implicit operator RoomMessage(in ShotMessage shot) => new(shot);

    public static implicit operator RoomMessage(in HitMessage hit) => new(hit);

    public static implicit operator RoomMessage(in GunChangeMessage gunChange) => new(gunChange);

    public static implicit operator RoomMessage(in ChatMessage chat) => new(chat);

    public static implicit operator RoomMessage(in BarrierMessage barrier) => new(barrier);

    public static implicit operator RoomMessage(in AwayMessage away) => new(away);

    public static implicit operator RoomMessage(in ReturnMessage back) => new(back);

    private InvalidOperationException NotThis() => new($"The room message is a {Kind}.");
}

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
    private readonly JoinMessage _join;
    private readonly RejoinMessage _rejoin;
    private readonly LeaveMessage _leave;
    private readonly ShotMessage _shot;
    private readonly HitMessage _hit;
    private readonly GunChangeMessage _gunChange;
    private readonly ChatMessage _chat;
    private readonly LedgerOutcome _ledger;
    private readonly BarrierMessage _barrier;

    private RoomMessage(RoomMessageKind kind) => Kind = kind;

    public RoomMessage(in JoinMessage join) : this(RoomMessageKind.Join) => _join = join;

    public RoomMessage(in RejoinMessage rejoin) : this(RoomMessageKind.Rejoin) => _rejoin = rejoin;

    public RoomMessage(in LeaveMessage leave) : this(RoomMessageKind.Leave) => _leave = leave;

    public RoomMessage(in ShotMessage shot) : this(RoomMessageKind.Shot) => _shot = shot;

    public RoomMessage(in HitMessage hit) : this(RoomMessageKind.Hit) => _hit = hit;

    public RoomMessage(in GunChangeMessage gunChange) : this(RoomMessageKind.GunChange) => _gunChange = gunChange;

    public RoomMessage(in ChatMessage chat) : this(RoomMessageKind.Chat) => _chat = chat;

    /// <summary>An outcome of one of the room's own ledger changes.</summary>
    public RoomMessage(in LedgerOutcome ledger) : this(RoomMessageKind.Ledger) => _ledger = ledger;

    public RoomMessage(in BarrierMessage barrier) : this(RoomMessageKind.Barrier) => _barrier = barrier;

    /// <summary>Time has passed: the fish director, bullet expiry, boss rounds and catch-ups move on.</summary>
    public static RoomMessage Tick { get; } = new(RoomMessageKind.Tick);

    /// <summary>The server is stopping or the last player has gone.</summary>
    public static RoomMessage Close { get; } = new(RoomMessageKind.Close);

    public RoomMessageKind Kind { get; }

    public JoinMessage Join => Kind == RoomMessageKind.Join ? _join : throw NotThis();

    public RejoinMessage Rejoin => Kind == RoomMessageKind.Rejoin ? _rejoin : throw NotThis();

    public LeaveMessage Leave => Kind == RoomMessageKind.Leave ? _leave : throw NotThis();

    public ShotMessage Shot => Kind == RoomMessageKind.Shot ? _shot : throw NotThis();

    public HitMessage Hit => Kind == RoomMessageKind.Hit ? _hit : throw NotThis();

    public GunChangeMessage GunChange => Kind == RoomMessageKind.GunChange ? _gunChange : throw NotThis();

    public ChatMessage Chat => Kind == RoomMessageKind.Chat ? _chat : throw NotThis();

    public LedgerOutcome Ledger => Kind == RoomMessageKind.Ledger ? _ledger : throw NotThis();

    public BarrierMessage Barrier => Kind == RoomMessageKind.Barrier ? _barrier : throw NotThis();

    public static implicit operator RoomMessage(in JoinMessage join) => new(join);

    public static implicit operator RoomMessage(in RejoinMessage rejoin) => new(rejoin);

    public static implicit operator RoomMessage(in LeaveMessage leave) => new(leave);

    public static implicit operator RoomMessage(in ShotMessage shot) => new(shot);

    public static implicit operator RoomMessage(in HitMessage hit) => new(hit);

    public static implicit operator RoomMessage(in GunChangeMessage gunChange) => new(gunChange);

    public static implicit operator RoomMessage(in ChatMessage chat) => new(chat);

    public static implicit operator RoomMessage(in BarrierMessage barrier) => new(barrier);

    private InvalidOperationException NotThis() => new($"The room message is a {Kind}.");
}

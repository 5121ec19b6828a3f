using Koralix.Server.Economy;
using Koralix.Server.Net;

namespace Koralix.Server.Rooms;

/// <summary>
/// One item of a room's queue. A struct, so the thousands of shots, hits and ledger outcomes a
/// second cost no allocation of their own on the way into a room.
/// </summary>
internal readonly struct RoomMessage
{
    private RoomMessage(RoomMessageKind kind, Session? session, int a = 0, int b = 0, float x = 0, float y = 0, float z = 0, object? payload = null, LedgerOutcome outcome = default)
    {
        Kind = kind;
        Session = session;
        A = a;
        B = b;
        X = x;
        Y = y;
        Z = z;
        Payload = payload;
        Outcome = outcome;
    }

    public RoomMessageKind Kind { get; }

    public Session? Session { get; }

    /// <summary>Shot: "TypeBullet"; hit: "IdBullet"; gun change: "TypeGun"; join: the seat order.</summary>
    public int A { get; }

    /// <summary>Shot: "OrderUser"; hit: "IdFish".</summary>
    public int B { get; }

    public float X { get; }

    public float Y { get; }

    public float Z { get; }

    /// <summary>Join: the <see cref="SeatAccount"/>; chat: the <see cref="ChatItem"/>; barrier: its TaskCompletionSource.</summary>
    public object? Payload { get; }

    public LedgerOutcome Outcome { get; }

    public static RoomMessage Join(Session session, SeatAccount account, int order) => new(RoomMessageKind.Join, session, order, payload: account);

    public static RoomMessage Rejoin(Session session) => new(RoomMessageKind.Rejoin, session);

    public static RoomMessage Leave(Session session) => new(RoomMessageKind.Leave, session);

    public static RoomMessage Shot(Session session, int typeBullet, int orderUser, float x, float y, float z) =>
        new(RoomMessageKind.Shot, session, typeBullet, orderUser, x, y, z);

    public static RoomMessage Hit(Session session, int idBullet, int idFish) => new(RoomMessageKind.Hit, session, idBullet, idFish);

    public static RoomMessage ChangeGun(Session session, int level) => new(RoomMessageKind.ChangeGun, session, level);

    public static RoomMessage Chat(Session session, ChatItem item) => new(RoomMessageKind.Chat, session, payload: item);

    public static RoomMessage Tick() => new(RoomMessageKind.Tick, null);

    public static RoomMessage Ledger(in LedgerOutcome outcome) => new(RoomMessageKind.Ledger, null, outcome: outcome);

    public static RoomMessage Barrier(TaskCompletionSource done) => new(RoomMessageKind.Barrier, null, payload: done);

    public static RoomMessage Close() => new(RoomMessageKind.Close, null);
}

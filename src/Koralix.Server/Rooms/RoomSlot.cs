using Koralix.Server.Net;

namespace Koralix.Server.Rooms;

/// <summary>The registry's view of one open room: its tier and who holds which seat. Guarded by the registry's lock.</summary>
internal sealed class RoomSlot(Room room, TableTier tier, int seats)
{
    public Room Room { get; } = room;

    public TableTier Tier { get; } = tier;

    public Session?[] Seats { get; } = new Session?[seats];

    public int Count { get; set; }

    public bool HasFreeSeat => Count < Seats.Length;

    /// <summary>Takes the lowest free seat for <paramref name="session"/> and returns its order.</summary>
    public int Take(Session session)
    {
        var order = Array.IndexOf(Seats, null);
        Seats[order] = session;
        Count++;
        return order;
    }

    /// <summary>The seat of <paramref name="away"/> passes to <paramref name="back"/> (the same player on a new session).</summary>
    public void Replace(Session away, Session back)
    {
        var order = Array.IndexOf(Seats, away);
        if (order >= 0)
        {
            Seats[order] = back;
        }
    }

    public void Free(Session session)
    {
        var order = Array.IndexOf(Seats, session);
        if (order >= 0)
        {
            Seats[order] = null;
            Count--;
        }
    }
}

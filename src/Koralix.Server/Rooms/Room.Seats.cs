using Koralix.Protocol.Game;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Fish;
using Koralix.Server.Net;
using Koralix.Server.Storage;

namespace Koralix.Server.Rooms;

/// <summary>Seats: joining, leaving, gun levels, chat and the newcomer's catch-up.</summary>
internal sealed partial class Room
{
    private void Join(in JoinMessage join)
    {
        var (session, account, order) = join;
        if (closing || order < 0 || order >= seats.Length || seats[order] is not null || Find(session) is not null)
        {
            Fault("a join to a taken seat", null);
            return;
        }

        // A newcomer sits down at the tier's lowest stake.
        var seat = new Seat(session, account, order, Now()) { GunLevel = Tier.MinLevel, CatchUpTicks = Math.Max(0, options.CatchUpTicks) };
        seats[order] = seat;
        services.Stats.SeatTaken();
        session.Send(SFCommands.PLAYER_JOIN_ROOM, TableMessages.JoinData(seat, Seated(), Map, Tier));
        var announce = TableMessages.Player(seat);
        foreach (var other in seats)
        {
            if (other is { IsAway: false } && other != seat)
            {
                other.Session.Send(SFCommands.PLAYER_JOIN_ROOM, announce);
            }
        }

        if (seat.CatchUpTicks == 0)
        {
            CatchUp(seat, Now());
        }
    }

    /// <summary>A seated player asked to join again (its room scene reloaded): the same seat's join data, and the catch-up again.</summary>
    private void Rejoin(Session session)
    {
        if (Find(session) is not { } seat)
        {
            return;
        }

        session.Send(SFCommands.PLAYER_JOIN_ROOM, TableMessages.JoinData(seat, Seated(), Map, Tier));
        seat.CatchUpTicks = Math.Max(0, options.CatchUpTicks);
        if (seat.CatchUpTicks == 0)
        {
            CatchUp(seat, Now());
        }
    }

    /// <summary>
    /// The seat's connection dropped: the seat, its gun, its balance and its bullets stay (a stake
    /// or a win still with the ledger settles on it as ever); the others see it away.
    /// </summary>
    private void Away(Session session)
    {
        if (Find(session) is not { } seat || seat.IsAway)
        {
            return;
        }

        seat.IsAway = true;
        seat.CatchUpTicks = 0;
        Broadcast(SFCommands.PLAYER_DISCONNECT, TableMessages.Away(seat.Order));
    }

    /// <summary>
    /// The player of a held seat is back on a new session: it gets the seat's join data, as a
    /// newcomer would, and the others see the player back, with the balance it has now.
    /// </summary>
    private void Return(in ReturnMessage back)
    {
        if (Find(back.Away) is not { IsAway: true } seat)
        {
            Fault("a return to a seat not held", null);
            return;
        }

        seat.Session = back.Back;
        seat.IsAway = false;
        seat.CatchUpTicks = Math.Max(0, options.CatchUpTicks);
        back.Back.Send(SFCommands.PLAYER_JOIN_ROOM, TableMessages.JoinData(seat, Seated(), Map, Tier));
        var announce = TableMessages.Player(seat);
        foreach (var other in seats)
        {
            if (other is { IsAway: false } && other != seat)
            {
                other.Session.Send(SFCommands.PLAYER_ONLINE, announce);
            }
        }

        if (seat.CatchUpTicks == 0)
        {
            CatchUp(seat, Now());
        }
    }

    private void Leave(Session session)
    {
        if (Find(session) is not { } seat)
        {
            return;
        }

        seats[seat.Order] = null;
        seat.HasLeft = true;
        services.Stats.SeatFreed();
        Broadcast(SFCommands.PLAYER_LEAVE_ROOM, TableMessages.Left(seat.Order));
        ForgetBulletsOf(seat);
        if (seat.PendingChanges == 0)
        {
            WriteVisit(seat);
        }
    }

    /// <summary>What a newcomer's client missed while its room scene loaded: the fish already swimming and a running boss round.</summary>
    private void CatchUp(Seat seat, long now)
    {
        foreach (var fish in fish.Alive)
        {
            if (fish.IsBoss)
            {
                continue;
            }

            if (FishWire.ToWire(fish, now) is { } wire)
            {
                seat.Session.Send(SFCommands.CREATE_FISH, wire);
            }
        }

        CatchUpBoss(seat, now);
        if (fish.IsFrozen(now))
        {
            // the fish above stand where they are now for what is left of the freeze
            seat.Session.Send(ExtraCommands.FREEZE_FISH, TableMessages.Freeze(0, (int)Math.Min(int.MaxValue, fish.FrozenUntilMs - now)));
        }
    }

    private void ChangeGun(in GunChangeMessage change)
    {
        var (session, level) = change;
        if (Find(session) is not { } seat)
        {
            Refuse(session, SFCommands.PLAYER_CHANGE_GUN, "not seated at a table");
            return;
        }

        if (level < 0 || level >= GunLevels.Count)
        {
            Refuse(session, SFCommands.PLAYER_CHANGE_GUN, "TypeGun is not a gun level");
            return;
        }

        if (!Tier.Allows(level))
        {
            Refuse(session, SFCommands.PLAYER_CHANGE_GUN, "TypeGun is outside the table's gun levels");
            return;
        }

        seat.GunLevel = level;
        Broadcast(SFCommands.PLAYER_CHANGE_GUN, TableMessages.GunChanged(seat));
    }

    private void Chat(in ChatMessage chat)
    {
        var session = chat.Session;
        if (Find(session) is not { } seat)
        {
            Refuse(session, SFCommands.PLAYER_CHATTING, "not seated at a table");
            return;
        }

        var now = Now();
        if (seat.LastChatMs != long.MinValue && now - seat.LastChatMs < Settings.ChatIntervalMs)
        {
            Refuse(session, SFCommands.PLAYER_CHATTING, "more than one chat item per interval");
            // The speaker is told, so the line does not just vanish; the others hear nothing.
            var wait = (int)Math.Min(Settings.ChatIntervalMs - (now - seat.LastChatMs), int.MaxValue);
            session.Send(ExtraCommands.PLAYER_CHAT_REFUSED, TableMessages.ChatRefused(chat.IsEmotion, chat.Text, wait));
            return;
        }

        seat.LastChatMs = now;
        // Who speaks is the session's seat, whatever the request said.
        Broadcast(SFCommands.PLAYER_CHATTING, TableMessages.Chat(seat, chat.IsEmotion, chat.Text));
    }

    private IEnumerable<Seat> Seated()
    {
        foreach (var seat in seats)
        {
            if (seat is not null)
            {
                yield return seat;
            }
        }
    }

    /// <summary>The visit's summary row, once every change of the seat is back from the ledger.</summary>
    private void WriteVisit(Seat seat) => services.Visits.Add(new RoomVisit
    {
        AccountId = seat.AccountId,
        RoomId = Id,
        Seat = seat.Order,
        JoinedMs = seat.JoinedMs,
        LeftMs = Now(),
        Shots = seat.Shots,
        Spent = seat.Spent,
        Catches = seat.Catches,
        Won = seat.Won,
        BalanceAfter = seat.Balance,
    });
}

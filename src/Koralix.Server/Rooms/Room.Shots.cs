using System.Diagnostics;
using Koralix.Protocol.Game;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Economy;

namespace Koralix.Server.Rooms;

/// <summary>
/// Shots and hits. A shot is checked against the session's own seat (never the request's word),
/// its stake goes to the ledger, and the echo leaves when the ledger says it is committed. A hit
/// names a bullet this seat was issued and a live fish; the server rolls the catch and credits
/// the win through the ledger before it announces it. Ledger tokens: a bullet's id (positive) for
/// a stake, a negative serial for a win. A win the table has decided is owed to the catcher: the
/// fish leaves the water at once, and the win goes to the ledger as owed, which keeps it through a
/// database fault until it commits; the table announces it then.
/// </summary>
internal sealed partial class Room
{
    private const long BrokeNoticeIntervalMs = 3_000;

    private readonly Dictionary<int, Bullet> bullets = new();
    private readonly Queue<Bullet> bulletAges = new();
    private readonly Dictionary<long, PendingCatch> catches = new();
    private readonly List<int> forget = new();
    private readonly ParamObject echo = new(6);
    private readonly ParamObject echoInfo = new(2);
    private int nextBulletId;
    private long nextCatchToken;

    private void Shoot(in ShotMessage shot)
    {
        var session = shot.Session;
        const string command = SFCommands.PLAYER_BULLET;
        if (Find(session) is not { } seat)
        {
            Refuse(session, command, "not seated at a table");
            return;
        }

        var settings = Settings;
        var now = Now();
        var refused =
            shot.OrderUser != seat.Order ? "OrderUser is not the player's seat"
            : shot.TypeBullet != seat.GunLevel ? "TypeBullet is not the seat's gun level"
            : !float.IsFinite(shot.X) || !float.IsFinite(shot.Y) || !float.IsFinite(shot.Z) ? "target is not a finite point"
            : !seat.ShotPace.Allows(now, settings.ShotIntervalMs, settings.ShotBurst) ? "shots faster than the shot interval"
            : seat.LiveBullets >= settings.MaxLiveBullets ? "too many live bullets"
            : null;
        if (refused is not null)
        {
            services.Stats.ShotRefused();
            Refuse(session, command, refused);
            return;
        }

        var stake = seat.Stake;
        if (seat.Spendable < stake)
        {
            services.Stats.ShotRefused();
            Refuse(session, command, "balance below the stake");
            TellBroke(seat, now);
            return;
        }

        var bullet = new Bullet(NextBulletId(), seat, seat.GunLevel, stake, shot.X, shot.Y, shot.Z);
        bullet.PostedAt = Stopwatch.GetTimestamp();
        try
        {
            services.Ledger.Post(seat.AccountId, -stake, ShotReason, this, bullet.Id);
        }
        catch (ObjectDisposedException)
        {
            // The server is stopping: the shot never happened.
            return;
        }

        bullets.Add(bullet.Id, bullet);
        seat.ShotPace.Take(now, settings.ShotIntervalMs);
        seat.LiveBullets++;
        seat.PendingStakes += stake;
        seat.PendingChanges++;
        pendingChanges++;
    }

    private void Hit(in HitMessage hit)
    {
        var (session, bulletId, fishId) = hit;
        const string command = SFCommands.PLAYER_SHOOT_FISH;
        if (Find(session) is not { } seat)
        {
            Refuse(session, command, "not seated at a table");
            return;
        }

        var now = Now();
        var settings = Settings;
        // A pending bullet's id has not been told to anyone, so a report naming it is a guess.
        if (!bullets.TryGetValue(bulletId, out var bullet) || bullet.State == BulletState.Pending)
        {
            Refuse(session, command, "unknown bullet");
            return;
        }

        var refused =
            bullet.Owner != seat ? "bullet of another player"
            : bullet.State == BulletState.Used ? "bullet already reported"
            : now - bullet.IssuedMs > settings.BulletLifetimeMs ? "bullet too old"
            : !this.fish.TryGet(fishId, out var fish) || fish.IsExpired(now) ? "no such fish alive"
            : null;
        if (refused is not null)
        {
            Refuse(session, command, refused);
            return;
        }

        this.fish.TryGet(fishId, out var target);
        bullet.State = BulletState.Used;
        seat.LiveBullets--;
        if (target.IsBoss)
        {
            HitBoss(seat, bullet, target, now, settings);
            return;
        }

        // A special's catch takes others with it: its chance is reckoned from all it would take.
        if (!judge.Judge(target, this.fish.Alive, now, settings, out var multiplier, out _))
        {
            return;
        }

        var taken = judge.Taken;

        // Out of the water at once: one catch per fish, whatever other bullets report.
        foreach (var gone in taken)
        {
            this.fish.Remove(gone.Id);
        }

        var special = target.Kind.Special;
        if (special == FishPower.Freeze)
        {
            Freeze(target.Id, now, settings.FreezeMs);
        }

        CaughtFish[]? group = null;
        if (special is FishPower.Bomb or FishPower.Chain)
        {
            group = new CaughtFish[taken.Count];
            for (var i = 0; i < taken.Count; i++)
            {
                var kind = taken[i].Kind;
                group[i] = new CaughtFish(taken[i].Id, checked(bullet.Stake * kind.Multiplier), kind.Multiplier);
            }
        }

        PostWin(new PendingCatch(seat, target.Id, target.Kind.Type, checked(bullet.Stake * multiplier), bullet.Stake, IsBoss: false, special, group));
    }

    /// <summary>The win goes to the ledger as owed: kept through a database fault until it commits, announced then.</summary>
    private void PostWin(PendingCatch pending)
    {
        var token = --nextCatchToken;
        var seat = pending.Catcher;
        try
        {
            services.Ledger.Owe(seat.AccountId, pending.Win, pending.IsBoss ? BossReason : CatchReason, this, token);
        }
        catch (ObjectDisposedException)
        {
            return;
        }

        catches.Add(token, pending);
        seat.PendingChanges++;
        pendingChanges++;
    }

    /// <summary>
    /// Every fish stands still from now, on the server as on the screens: the message leaves at
    /// once (a newcomer gets what is left of it with its catch-up), the win when it commits.
    /// </summary>
    private void Freeze(int freezeFishId, long now, int milliseconds)
    {
        fish.Freeze(now, milliseconds);
        BroadcastSettled(ExtraCommands.FREEZE_FISH, TableMessages.Freeze(freezeFishId, milliseconds));
    }

    /// <summary>An outcome of one of this room's ledger changes; those of one account come in the order they were posted.</summary>
    /// <param name="handedAt">The <see cref="Stopwatch"/> timestamp of the ledger handing the outcome to the room.</param>
    private void Settle(in LedgerOutcome outcome, long handedAt)
    {
        pendingChanges--;
        if (outcome.Token > 0)
        {
            SettleStake(outcome, handedAt);
        }
        else
        {
            SettleWin(outcome);
        }
    }

    private void SettleStake(in LedgerOutcome outcome, long handedAt)
    {
        if (!bullets.TryGetValue((int)outcome.Token, out var bullet) || bullet.State != BulletState.Pending)
        {
            Fault("a stake outcome without its bullet", null);
            return;
        }

        var seat = bullet.Owner;
        seat.PendingStakes -= bullet.Stake;
        seat.PendingChanges--;
        if (outcome.Committed)
        {
            seat.See(outcome.Balance, outcome.Sequence);
            seat.Shots++;
            seat.Spent += bullet.Stake;
            services.Stats.ShotAccepted();
            if (seat.HasLeft)
            {
                bullets.Remove(bullet.Id);
            }
            else
            {
                bullet.State = BulletState.Live;
                bullet.IssuedMs = Now();
                bulletAges.Enqueue(bullet);
                EchoShot(bullet);
                services.Stats.ShotEchoed(bullet.AcceptedAt, handedAt - bullet.PostedAt);
            }
        }
        else
        {
            bullets.Remove(bullet.Id);
            seat.LiveBullets--;
            services.Stats.ShotRefused();
            if (outcome.Refusal is { Refusal: BalanceRefusal.InsufficientFunds } refusal)
            {
                seat.See(refusal.Balance, outcome.Sequence);
                if (!seat.HasLeft)
                {
                    TellBroke(seat, Now());
                }
            }
            else
            {
                Fault("a stake", (Exception?)outcome.Refusal ?? outcome.Failure);
            }
        }

        if (seat.HasLeft && seat.PendingChanges == 0)
        {
            WriteVisit(seat);
        }
    }

    private void SettleWin(in LedgerOutcome outcome)
    {
        if (!catches.Remove(outcome.Token, out var pending))
        {
            Fault("a win outcome without its catch", null);
            return;
        }

        var seat = pending.Catcher;
        seat.PendingChanges--;
        if (outcome.Committed)
        {
            seat.See(outcome.Balance, outcome.Sequence);
            seat.Won += pending.Win;
            seat.Catches++;
            services.Stats.Caught();
            if (pending.IsBoss)
            {
                services.Stats.BossWon();
            }

            if (!seat.HasLeft)
            {
                // A prize committed late (the database was away) after the next round was
                // announced must not end that round on the players' screens: the catch alone tells it.
                if (pending.IsBoss && bossPhase == BossPhase.Idle)
                {
                    Broadcast(SFCommands.EAT_BOSS, TableMessages.EatBoss(seat, pending.FishType, pending.Win));
                }

                AnnounceCatch(pending);
            }
            else
            {
                // The catcher has gone from this table: its client and its next table hear the balance.
                services.ToldAfterLeaving(seat.AccountId, outcome.Balance, outcome.Sequence);
            }
        }
        else
        {
            Fault("a win", (Exception?)outcome.Refusal ?? outcome.Failure);
        }

        if (seat.HasLeft && seat.PendingChanges == 0)
        {
            WriteVisit(seat);
        }
    }

    /// <summary>
    /// A committed catch to every seat: one "PlayerEatFish", or for a catch of several one
    /// "PlayerEatListFish" and then, for clients that read only the older command, a
    /// "PlayerEatFish" per fish marked "IsInList" (a client that reads the list skips them), so
    /// every screen sees each fish go and the balance it leaves.
    /// </summary>
    private void AnnounceCatch(PendingCatch pending)
    {
        var seat = pending.Catcher;
        if (pending.Group is not { } group)
        {
            Broadcast(SFCommands.PLAYER_EAT_FISH, TableMessages.Catch(pending.FishId, pending.Win, pending.Multiplier, seat));
            return;
        }

        Broadcast(ExtraCommands.PLAYER_EAT_LIST_FISH, TableMessages.CatchList(pending, seat));
        foreach (var caught in group)
        {
            Broadcast(SFCommands.PLAYER_EAT_FISH, TableMessages.Catch(caught.FishId, caught.Win, caught.Multiplier, seat, inList: true));
        }
    }

    /// <summary>The echo's two objects serve every shot of the table: every send encodes them before it returns.</summary>
    private void EchoShot(Bullet bullet)
    {
        Broadcast(SFCommands.PLAYER_BULLET, TableMessages.ShotEcho(echo, echoInfo, bullet.X, bullet.Y, bullet.Z, bullet));
    }

    /// <summary>One "SendNotifycation" suggesting a top-up, at most every few seconds, so a held trigger does not stack dialogs.</summary>
    private void TellBroke(Seat seat, long now)
    {
        if (seat.LastBrokeNoticeMs != long.MinValue && now - seat.LastBrokeNoticeMs < BrokeNoticeIntervalMs)
        {
            return;
        }

        seat.LastBrokeNoticeMs = now;
        seat.Session.Send(SFCommands.SEND_NOTIFICATION, TableMessages.Broke());
    }

    /// <summary>Bullets echoed longer ago than the lifetime can no longer be reported.</summary>
    private void ExpireBullets(long now, TableSettings settings)
    {
        while (bulletAges.TryPeek(out var oldest) && now - oldest.IssuedMs > settings.BulletLifetimeMs)
        {
            bulletAges.Dequeue();
            if (bullets.Remove(oldest.Id) && oldest.State == BulletState.Live)
            {
                oldest.Owner.LiveBullets--;
            }
        }
    }

    /// <summary>A leaving seat's bullets go, except those whose stake is still with the ledger.</summary>
    private void ForgetBulletsOf(Seat seat)
    {
        forget.Clear();
        foreach (var (id, bullet) in bullets)
        {
            if (bullet.Owner == seat && bullet.State != BulletState.Pending)
            {
                forget.Add(id);
            }
        }

        foreach (var id in forget)
        {
            bullets.Remove(id);
        }
    }

    private int NextBulletId()
    {
        nextBulletId = nextBulletId == int.MaxValue ? 1 : nextBulletId + 1;
        return nextBulletId;
    }
}

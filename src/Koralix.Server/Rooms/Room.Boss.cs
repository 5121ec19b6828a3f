using Koralix.Protocol.Game;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Economy;
using Koralix.Server.Fish;

namespace Koralix.Server.Rooms;

/// <summary>
/// Boss rounds: every "TimeShowBoss" seconds a boss is announced ("CreateBoss", with a countdown
/// and the starting prize: the boss's multiplier × "BossPrizeBase"); after the countdown it swims
/// in with an escort ("StartBoss"); every hit on it adds a share of its stake to the prize
/// ("UpdateBoss", a few times a second at most); a catch pays the prize ("EatBoss", then the
/// catcher's "PlayerEatFish"), and a boss that swims off ends the round without a winner. The
/// catch chance is <see cref="CatchOdds.Boss"/>.
/// </summary>
internal sealed partial class Room
{
    private static readonly FishKind[] BossKinds = FishKinds.Bosses.ToArray();

    private BossPhase bossPhase;
    private long bossIdleSinceMs;
    private long bossStartMs;
    private FishKind? bossKind;
    private long bossPrize;
    private int bossFishId;
    private bool bossDirty;
    private long bossLastUpdateMs;

    private void TickBoss(long now, TableSettings settings)
    {
        switch (bossPhase)
        {
            case BossPhase.Idle:
                if (settings.TimeShowBossSeconds > 0 && now - bossIdleSinceMs >= settings.TimeShowBossSeconds * 1000L)
                {
                    AnnounceBoss(now, settings);
                }

                break;
            case BossPhase.Announced:
                if (now >= bossStartMs)
                {
                    StartBoss(now, settings);
                }

                break;
            case BossPhase.Swimming:
                if (!fish.TryGet(bossFishId, out _))
                {
                    // The director forgot it: it has swum off, nobody won.
                    EndBossRound(now);
                }
                else if (bossDirty && now - bossLastUpdateMs >= options.BossUpdateIntervalMs)
                {
                    bossDirty = false;
                    bossLastUpdateMs = now;
                    BroadcastSettled(SFCommands.UPDATE_BOSS, TableMessages.UpdateBoss(PrizeOnWire));
                }

                break;
        }
    }

    private int PrizeOnWire => (int)Math.Min(int.MaxValue, bossPrize);

    private void AnnounceBoss(long now, TableSettings settings)
    {
        bossKind = BossKinds[random.Next(BossKinds.Length)];
        bossPrize = (long)bossKind.Multiplier * settings.BossPrizeBase;
        bossStartMs = now + settings.BossCountdownSeconds * 1000L;
        bossPhase = BossPhase.Announced;
        services.Stats.BossRoundStarted();
        BroadcastSettled(SFCommands.CREATE_BOSS, TableMessages.CreateBoss(bossKind.Name, settings.BossCountdownSeconds, PrizeOnWire));
    }

    private void StartBoss(long now, TableSettings settings)
    {
        var kind = bossKind!;
        var speed = fish.SpeedOf(kind);
        var path = PathGenerator.BossCrossing(random, kind, kind.Scale, out _);
        var boss = fish.Add(new FishPlan(kind, speed, kind.Scale, path), now);
        var escorts = new ParamArray();
        var count = Math.Clamp(4 + random.Next(3), 0, Math.Max(0, settings.MaxFish - fish.Count));
        var escortKind = KindPicker.Schooling.Pick(random);
        var margin = PathGenerator.EndMargin(escortKind, escortKind.Scale);
        for (var k = 0; k < count; k++)
        {
            // Alternately above and below the boss, a little further out each pair.
            var dy = (k % 2 == 0 ? 1 : -1) * (2.0f + 0.6f * (k / 2));
            var escortPath = PathGenerator.Escort(path, dy, lead: (float)random.NextDouble() * 1.5f, margin);
            escorts.AddParamObject(FishWire.Whole(fish.Add(new FishPlan(escortKind, speed, escortKind.Scale, escortPath), now)));
        }

        bossFishId = boss.Id;
        bossPhase = BossPhase.Swimming;
        bossDirty = false;
        bossLastUpdateMs = now;
        BroadcastSettled(SFCommands.START_BOSS, TableMessages.StartBoss(FishWire.Whole(boss), escorts));
    }

    private void HitBoss(Seat seat, Bullet bullet, LiveFish boss, long now, TableSettings settings)
    {
        var share = (long)Math.Round(bullet.Stake * settings.BossPrizeShare);
        if (share > 0)
        {
            bossPrize = Math.Min(int.MaxValue, bossPrize + share);
            bossDirty = true;
        }

        var percent = settings.BossPercentFor(seat.Account.Vip, seat.Account.ToppedUp);
        var chance = options.ForcedBossCatchChance ?? CatchOdds.Boss(settings.Rtp, bullet.Stake, bossPrize, percent, settings.BossPercentScale);
        if (CatchOdds.Roll(random, chance))
        {
            fish.Remove(boss.Id);
            var prize = PrizeOnWire;
            EndBossRound(now);
            PostWin(new PendingCatch(seat, boss.Id, boss.Kind.Type, prize, bullet.Stake, IsBoss: true));
        }
    }

    private void EndBossRound(long now)
    {
        bossPhase = BossPhase.Idle;
        bossIdleSinceMs = now;
        bossFishId = 0;
        bossDirty = false;
    }

    /// <summary>A newcomer's view of the round: the announcement with the time left, and the boss where it is now.</summary>
    private void CatchUpBoss(Seat seat, long now)
    {
        switch (bossPhase)
        {
            case BossPhase.Announced:
                var left = (int)Math.Ceiling(Math.Max(0, bossStartMs - now) / 1000.0);
                seat.Session.Send(SFCommands.CREATE_BOSS, TableMessages.CreateBoss(bossKind!.Name, left, PrizeOnWire));
                break;
            case BossPhase.Swimming when fish.TryGet(bossFishId, out var boss) && FishWire.ToWire(boss, now) is { } wire:
                seat.Session.Send(SFCommands.CREATE_BOSS, TableMessages.CreateBoss(bossKind!.Name, 0, PrizeOnWire));
                seat.Session.Send(SFCommands.START_BOSS, TableMessages.StartBoss(wire, new ParamArray()));
                break;
        }
    }
}

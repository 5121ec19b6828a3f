using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Protocol.Game;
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

    private BossPhase _bossPhase;
    private long _bossIdleSinceMs;
    private long _bossStartMs;
    private FishKind? _bossKind;
    private long _bossPrize;
    private int _bossFishId;
    private bool _bossDirty;
    private long _bossLastUpdateMs;

    private void TickBoss(long now, TableSettings settings)
    {
        switch (_bossPhase)
        {
            case BossPhase.Idle:
                if (settings.TimeShowBossSeconds > 0 && now - _bossIdleSinceMs >= settings.TimeShowBossSeconds * 1000L)
                {
                    AnnounceBoss(now, settings);
                }

                break;
            case BossPhase.Announced:
                if (now >= _bossStartMs)
                {
                    StartBoss(now, settings);
                }

                break;
            case BossPhase.Swimming:
                if (!_fish.TryGet(_bossFishId, out _))
                {
                    // The director forgot it: it has swum off, nobody won.
                    EndBossRound(now);
                }
                else if (_bossDirty && now - _bossLastUpdateMs >= _options.BossUpdateIntervalMs)
                {
                    _bossDirty = false;
                    _bossLastUpdateMs = now;
                    BroadcastSettled(SFCommands.UPDATE_BOSS, TableMessages.UpdateBoss(PrizeOnWire));
                }

                break;
        }
    }

    private int PrizeOnWire => (int)Math.Min(int.MaxValue, _bossPrize);

    private void AnnounceBoss(long now, TableSettings settings)
    {
        _bossKind = BossKinds[_random.Next(BossKinds.Length)];
        _bossPrize = (long)_bossKind.Multiplier * settings.BossPrizeBase;
        _bossStartMs = now + settings.BossCountdownSeconds * 1000L;
        _bossPhase = BossPhase.Announced;
        _services.Stats.BossRoundStarted();
        BroadcastSettled(SFCommands.CREATE_BOSS, TableMessages.CreateBoss(_bossKind.Name, settings.BossCountdownSeconds, PrizeOnWire));
    }

    private void StartBoss(long now, TableSettings settings)
    {
        var kind = _bossKind!;
        var speed = _fish.SpeedOf(kind);
        var path = PathGenerator.BossCrossing(_random, PathGenerator.EndMargin(kind, kind.Scale), out _);
        var boss = _fish.Add(new FishPlan(kind, speed, kind.Scale, path), now);
        var escorts = new ParamArray();
        var count = Math.Clamp(4 + _random.Next(3), 0, Math.Max(0, settings.MaxFish - _fish.Count));
        var escortKind = KindPicker.Schooling.Pick(_random);
        var margin = PathGenerator.EndMargin(escortKind, escortKind.Scale);
        for (var k = 0; k < count; k++)
        {
            // Alternately above and below the boss, a little further out each pair.
            var dy = (k % 2 == 0 ? 1 : -1) * (2.0f + 0.6f * (k / 2));
            var escortPath = PathGenerator.Escort(path, dy, lead: (float)_random.NextDouble() * 1.5f, margin);
            escorts.AddParamObject(FishWire.Whole(_fish.Add(new FishPlan(escortKind, speed, escortKind.Scale, escortPath), now)));
        }

        _bossFishId = boss.Id;
        _bossPhase = BossPhase.Swimming;
        _bossDirty = false;
        _bossLastUpdateMs = now;
        BroadcastSettled(SFCommands.START_BOSS, TableMessages.StartBoss(FishWire.Whole(boss), escorts));
    }

    private void HitBoss(Seat seat, Bullet bullet, LiveFish boss, long now, TableSettings settings)
    {
        var share = (long)Math.Round(bullet.Stake * settings.BossPrizeShare);
        if (share > 0)
        {
            _bossPrize = Math.Min(int.MaxValue, _bossPrize + share);
            _bossDirty = true;
        }

        var percent = settings.BossPercentFor(seat.Account.Vip, seat.Account.ToppedUp);
        var chance = _options.ForcedBossCatchChance ?? CatchOdds.Boss(settings.Rtp, bullet.Stake, _bossPrize, percent, settings.BossPercentScale);
        if (CatchOdds.Roll(_random, chance))
        {
            _fish.Remove(boss.Id);
            var prize = PrizeOnWire;
            EndBossRound(now);
            PostWin(seat, boss, prize, isBoss: true);
        }
    }

    private void EndBossRound(long now)
    {
        _bossPhase = BossPhase.Idle;
        _bossIdleSinceMs = now;
        _bossFishId = 0;
        _bossDirty = false;
    }

    /// <summary>A newcomer's view of the round: the announcement with the time left, and the boss where it is now.</summary>
    private void CatchUpBoss(Seat seat, long now)
    {
        switch (_bossPhase)
        {
            case BossPhase.Announced:
                var left = (int)Math.Ceiling(Math.Max(0, _bossStartMs - now) / 1000.0);
                seat.Session.Send(SFCommands.CREATE_BOSS, TableMessages.CreateBoss(_bossKind!.Name, left, PrizeOnWire));
                break;
            case BossPhase.Swimming when _fish.TryGet(_bossFishId, out var boss) && FishWire.ToWire(boss, now) is { } wire:
                seat.Session.Send(SFCommands.CREATE_BOSS, TableMessages.CreateBoss(_bossKind!.Name, 0, PrizeOnWire));
                seat.Session.Send(SFCommands.START_BOSS, TableMessages.StartBoss(wire, new ParamArray()));
                break;
        }
    }
}

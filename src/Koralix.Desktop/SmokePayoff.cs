using System.Numerics;
using Koralix.Client.Table;
using Koralix.Engine;
using Koralix.Engine.Input;
using Koralix.Protocol.Game;
using Koralix.Server;

namespace Koralix.Desktop;

/// <summary>
/// The smoke run's "payoff" goal at the table: through the real pointer it locks on fish of each
/// size and each special kind and fires until they are caught, and asks for a capture of each:
/// the lock, a small catch, a burst of coins, a big win, a bomb, a chain, a freeze, the amounts of
/// a bomb's or a chain's fish standing together once all have shown, and a boss round's warning, its boss under fire and its winner's banner. The game's own embedded server
/// runs with <see cref="Configure"/>, settings for this run alone: every hit on a fish catches,
/// specials come often, the boss comes soon and falls to a few hits.
/// </summary>
public sealed class SmokePayoff
{
    /// <summary>The captures in the order they are usually taken; the boss round's come when it does.</summary>
    public static readonly string[] Captures =
    [
        "Lock", "Catch-Small", "Catch-Coins", "Catch-Big", "Special-Bomb", "Special-Chain", "Special-Freeze", "Catch-Together",
        "Boss-Warning", "Boss-Swim", "Boss-Win",
    ];

    private readonly World world;
    private readonly HashSet<string> taken = new(StringComparer.Ordinal);
    private Fish? target;
    private string? goal;
    private double caughtAt = -1;
    private double lockedAt = -1;
    private double warnedAt = -1;
    private double bossFiredAt = -1;
    private double bossWonAt = -1;
    private double bigAt = -1;
    private double togetherAt = -1;
    private bool holding;

    public SmokePayoff(World world) => this.world = world;

    /// <summary>The embedded server's table for this run: forced catches, many specials, an early boss.</summary>
    public static void Configure(ServerOptions options)
    {
        options.Table.ForcedCatchChance = 1;
        options.Table.ForcedBossCatchChance = 0.04;
        options.Table.SpecialShare = 0.5;
        options.Table.MinFish = 36;
        options.Table.TimeShowBossSeconds = 50;
        options.Table.BossCountdownSeconds = 8;
    }

    /// <summary>Whether every capture has been taken.</summary>
    public bool Done => taken.Count == Captures.Length;

    /// <summary>The capture the run should take now, if any; <see cref="Taken"/> says it was.</summary>
    public string? Wanted { get; private set; }

    public void Taken()
    {
        if (Wanted != null)
        {
            taken.Add(Wanted);
            Wanted = null;
        }
    }

    /// <summary>Plays one frame at the table.</summary>
    public void Tick()
    {
        if (Wanted != null || GameManager.instance is not { } game || InForBoss.instance is not { } boss)
        {
            return;
        }
        var now = world.Time.Time;
        if (BossTick(game, boss, now))
        {
            return;
        }
        // the amounts of a special's catch, once the last of them has shown
        if (togetherAt >= 0 && now >= togetherAt)
        {
            togetherAt = -1;
            Capture("Catch-Together");
            return;
        }
        // a big win of this seat's, whatever made it (a ×50 fish, or a bomb or a chain that took enough)
        if (!taken.Contains("Catch-Big") && Payoff.instance is { } payoff && game.MyOrder < payoff.banners.Length && payoff.banners[game.MyOrder].Showing)
        {
            bigAt = bigAt < 0 ? now : bigAt;
            if (now - bigAt > 1.1)
            {
                Capture("Catch-Big");
                if (goal == "Catch-Big")
                {
                    goal = null;
                    target = null;
                }
            }
            return;
        }
        bigAt = -1;
        if (goal == null || target == null)
        {
            Choose(game);
            return;
        }
        if (!target.GameObject.IsAlive || (!target.IsCaught && !OnScreen(target)))
        {
            // it swam off, or another shot took it: look for another
            target = null;
            return;
        }
        if (!target.IsCaught)
        {
            Aim(game, target);
            if (goal == "Lock" && lockedAt >= 0 && now - lockedAt > 0.25)
            {
                Capture("Lock");
                goal = null;
            }
            return;
        }
        caughtAt = caughtAt < 0 ? now : caughtAt;
        // each capture waits for its effect to be at its fullest
        var wait = goal switch
        {
            "Catch-Small" => 0.35,
            "Catch-Coins" => 0.45,
            "Catch-Big" => 1.1,
            "Special-Bomb" => 0.15,
            "Special-Chain" => 0.12,
            "Special-Freeze" => 0.9,
            _ => 0.3,
        };
        if (now - caughtAt >= wait)
        {
            if (goal is "Special-Bomb" or "Special-Chain" && !taken.Contains("Catch-Together"))
            {
                togetherAt = caughtAt + 0.7;
            }
            Capture(goal);
            goal = null;
            target = null;
        }
    }

    // the boss round comes when the server says: its warning, the boss under fire, the win
    private bool BossTick(GameManager game, InForBoss boss, double now)
    {
        if (boss.warning is { ActiveSelf: true } && !taken.Contains("Boss-Warning"))
        {
            Release();
            warnedAt = warnedAt < 0 ? now : warnedAt;
            if (now - warnedAt > 1.6)
            {
                Capture("Boss-Warning");
            }
            return true;
        }
        if (boss.winBanner is { Showing: true } && !taken.Contains("Boss-Win"))
        {
            Release();
            bossWonAt = bossWonAt < 0 ? now : bossWonAt;
            if (now - bossWonAt > 1.2)
            {
                Capture("Boss-Win");
            }
            return true;
        }
        if (taken.Contains("Boss-Win") && boss.textMoneyEat is { GameObject.ActiveInHierarchy: true } won)
        {
            // the winner's own panel waits for its close button, as a player would press it
            Click(won.Transform.Parent!.Find("BtnClose")!.GameObject);
            return true;
        }
        if (boss.meter is { Boss: { IsCaught: false } entering } && MathF.Abs(entering.Transform.Position.X) >= 5f && !taken.Contains("Boss-Swim"))
        {
            // no shot until the boss is well in, so the first of its hits are seen
            Release();
            return true;
        }
        if (boss.meter is { Boss: { IsCaught: false } swimming } && MathF.Abs(swimming.Transform.Position.X) < 5f)
        {
            Aim(game, swimming);
            bossFiredAt = bossFiredAt < 0 ? now : bossFiredAt;
            if (now - bossFiredAt > 1.0 && !taken.Contains("Boss-Swim"))
            {
                Capture("Boss-Swim");
            }
            return true;
        }
        return false;
    }

    private void Choose(GameManager game)
    {
        Release();
        foreach (var name in Captures)
        {
            if (taken.Contains(name) || name.StartsWith("Boss-", StringComparison.Ordinal))
            {
                continue;
            }
            foreach (var fish in game.listFish)
            {
                if (fish.IsCaught || !OnScreen(fish) || !FishKinds.TryGet(fish.typeFish, out var kind) || !Wants(name, kind))
                {
                    continue;
                }
                goal = name;
                target = fish;
                caughtAt = -1;
                lockedAt = -1;
                return;
            }
        }
    }

    private static bool Wants(string capture, FishKind kind) => capture switch
    {
        "Lock" => kind is { IsBoss: false, IsSpecial: false, Multiplier: >= 10 },
        "Catch-Small" => kind is { IsBoss: false, IsSpecial: false, Multiplier: < 20 },
        "Catch-Coins" => kind is { IsBoss: false, IsSpecial: false, Multiplier: >= 20 and < 50 },
        "Catch-Big" => kind is { IsBoss: false, IsSpecial: false, Multiplier: >= 50 },
        "Special-Bomb" => kind.Special == FishPower.Bomb,
        "Special-Chain" => kind.Special == FishPower.Chain,
        "Special-Freeze" => kind.Special == FishPower.Freeze,
        _ => false,
    };

    // the lock (a right-click on the fish) points every shot at it; the finger held over the water fires
    private void Aim(GameManager game, Fish fish)
    {
        var at = world.Screen.WorldToScreen(new Vector2(fish.Transform.Position.X, fish.Transform.Position.Y));
        if (game.lockedFish != fish)
        {
            world.Input.QueueSecondaryClick(at);
            return;
        }
        lockedAt = lockedAt < 0 ? world.Time.Time : lockedAt;
        // the finger rests on open water low in the middle, clear of the buttons
        var water = world.Screen.WorldToScreen(new Vector2(0, -1.5f));
        world.Input.QueuePointer(PointerEventKind.Move, water);
        if (!holding)
        {
            world.Input.QueuePointer(PointerEventKind.Down, water);
            holding = true;
        }
    }

    private void Release()
    {
        if (holding)
        {
            var water = world.Screen.WorldToScreen(new Vector2(0, -1.5f));
            world.Input.QueuePointer(PointerEventKind.Up, water);
            holding = false;
        }
    }

    private void Click(GameObject button)
    {
        var at = world.Screen.CanvasToScreen(button.RectTransform.WorldBounds.Center);
        world.Input.QueuePointer(PointerEventKind.Move, at);
        world.Input.QueuePointer(PointerEventKind.Down, at);
        world.Input.QueuePointer(PointerEventKind.Up, at);
    }

    private void Capture(string name)
    {
        if (!taken.Contains(name))
        {
            Wanted = name;
        }
    }

    // well inside the water, where a shot reaches it before it swims off
    private static bool OnScreen(Fish fish) => MathF.Abs(fish.Transform.Position.X) < 7f && MathF.Abs(fish.Transform.Position.Y) < 3.6f;
}

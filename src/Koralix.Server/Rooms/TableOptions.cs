using Koralix.Protocol.Game;

namespace Koralix.Server.Rooms;

/// <summary>
/// The fish table's start-up values. Each amount has a live setting of the same meaning in the
/// settings table (<see cref="Storage.SettingNames"/>), which wins while it is present; the rest
/// (tick rate, random source, test overrides) are fixed for the run.
/// </summary>
public sealed class TableOptions
{
    /// <summary>Seats at one table (orders 0 to Seats − 1): 1 to <see cref="TableSeats.Count"/>, the seats the client draws.</summary>
    public int Seats { get; set; } = TableSeats.Count;

    /// <summary>Return to player of ordinary fish: the catch chance is Rtp / multiplier.</summary>
    public double Rtp { get; set; } = 0.95;

    /// <summary>Seconds between boss rounds of one room ("TimeShowBoss"); 0 or less for none.</summary>
    public int TimeShowBossSeconds { get; set; } = 180;

    /// <summary>Seconds from "CreateBoss" to "StartBoss".</summary>
    public int BossCountdownSeconds { get; set; } = 10;

    /// <summary>Boss catch percentage of ordinary players ("KeyPerEatBoss").</summary>
    public int PerEatBoss { get; set; } = 80;

    /// <summary>Boss catch percentage of players who never topped up ("KeyPerNoPushMoneyEatBoss").</summary>
    public int PerNoPushMoneyEatBoss { get; set; } = 50;

    /// <summary>Boss catch percentage of VIP players ("KeyPerVIPEatBoss").</summary>
    public int PerVipEatBoss { get; set; } = 100;

    /// <summary>Schools and formations besides single fish ("KeyMulFish").</summary>
    public bool MulFish { get; set; } = true;

    /// <summary>
    /// The pace of one seat's shots: one per this interval on average. The game's client fires a
    /// held touch every 0.2 s (and a slow frame only stretches that), and a player tapping as fast as
    /// a hand can keeps near 0.15 s, so both streams keep to it; a scripted stream faster than that does not.
    /// </summary>
    public int ShotIntervalMs { get; set; } = 150;

    /// <summary>
    /// Shots a seat may send ahead of the pace: shots bunched by the network (one held up, the next
    /// on time) are taken as long as the stream keeps to the pace over time. 1: a strict least gap.
    /// </summary>
    public int ShotBurst { get; set; } = 5;

    /// <summary>
    /// Most live bullets of one seat. A client never reports a miss, so a held touch at open water
    /// has a shot every interval alive for the whole lifetime: the default stays above the burst
    /// plus lifetime / interval (5 + 10.6 s / 0.15 s, ticks included), so the pace alone limits a
    /// fair stream and this only bounds what a seat can keep in the room's memory.
    /// </summary>
    public int MaxLiveBullets { get; set; } = 80;

    /// <summary>How long after its echo a bullet may still be reported.</summary>
    public int BulletLifetimeMs { get; set; } = 10_500;

    /// <summary>Longest chat text (characters as a reader counts them); longer text is cut.</summary>
    public int ChatMaxLength { get; set; } = 120;

    /// <summary>Least time between two chat items of one player.</summary>
    public int ChatIntervalMs { get; set; } = 1_000;

    /// <summary>Fewest live fish the director keeps in a room.</summary>
    public int MinFish { get; set; } = 15;

    /// <summary>Most live fish in a room.</summary>
    public int MaxFish { get; set; } = 40;

    /// <summary>A boss round's starting prize is the boss kind's multiplier times this.</summary>
    public int BossPrizeBase { get; set; } = 50;

    /// <summary>Share of the stake of every shot that hits the boss added to the prize.</summary>
    public double BossPrizeShare { get; set; } = 0.5;

    /// <summary>
    /// Share of the single fish the director sends that are special (a bomb, a chain or a freeze;
    /// at most one of each swims at a time). 0: none.
    /// </summary>
    public double SpecialShare { get; set; } = 0.03;

    /// <summary>World units around a caught bomb fish within which the other fish are caught with it.</summary>
    public double BombRadius { get; set; } = 3;

    /// <summary>Most fish a caught chain fish links with its lightning (all of one kind).</summary>
    public int ChainCount { get; set; } = 8;

    /// <summary>Milliseconds every fish of the table stands still after a freeze fish is caught.</summary>
    public int FreezeMs { get; set; } = 5_000;

    /// <summary>Least time between two "UpdateBoss" messages of one room.</summary>
    public int BossUpdateIntervalMs { get; set; } = 300;

    /// <summary>
    /// Real time between two ticks of every room (director, bullet expiry, boss rounds). Zero: rooms
    /// tick only when asked (tests step them with <see cref="RoomRegistry.TickAllAsync"/>).
    /// </summary>
    public TimeSpan TickInterval { get; set; } = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// Ticks a newcomer's seat waits before it is sent the fish already swimming (and a running
    /// boss round): the client loads the room scene after the join answer and would drop what
    /// arrived before its room listens.
    /// </summary>
    public int CatchUpTicks { get; set; } = 5;

    /// <summary>
    /// The tiers of tables (name, gun levels allowed, least balance to sit); empty: the built-in
    /// three (<see cref="TableTiers.Defaults"/>). Read at start-up.
    /// </summary>
    public List<TableTier> Tiers { get; } = new();

    /// <summary>The random source of room N (its fish, paths and catches); null: an unseeded one per room.</summary>
    public Func<int, Random>? RandomFactory { get; set; }

    /// <summary>Test override: every ordinary catch roll uses this chance instead of Rtp / multiplier.</summary>
    public double? ForcedCatchChance { get; set; }

    /// <summary>Test override: every boss catch roll uses this chance instead of the formula.</summary>
    public double? ForcedBossCatchChance { get; set; }
}

using System.Globalization;
using Koralix.Protocol.Game;
using Koralix.Server.Storage;

namespace Koralix.Server.Rooms;

/// <summary>
/// The table's amounts in force: a readable value in the settings table wins over the start-up
/// value of <see cref="TableOptions"/>. Out-of-range values are brought into range, so no
/// setting can stop the tables (a shot interval of −5, an Rtp of 7).
/// </summary>
internal sealed record TableSettings(
    double Rtp,
    int TimeShowBossSeconds,
    int BossCountdownSeconds,
    int PerEatBoss,
    int PerNoPushMoneyEatBoss,
    int PerVipEatBoss,
    bool MulFish,
    int ShotIntervalMs,
    int ShotBurst,
    int MaxLiveBullets,
    int BulletLifetimeMs,
    int ChatMaxLength,
    int ChatIntervalMs,
    int MinFish,
    int MaxFish,
    int BossPrizeBase,
    double BossPrizeShare,
    double SpecialShare,
    float BombRadius,
    int ChainCount,
    int FreezeMs)
{
    /// <summary>The bounds of the specials' settings: a bomb's radius in world units, a chain's fish, a freeze's milliseconds.</summary>
    public const double MaxSpecialShare = 0.5;
    public const float MinBombRadius = 0.5f;
    public const float MaxBombRadius = 6f;
    public const int MinFreezeMs = 1_000;
    public const int MaxFreezeMs = 15_000;

    /// <summary>A chain links at most this many: with the chain fish itself, a catch never takes more than <see cref="FishPowers.MaxCaught"/>.</summary>
    public const int MaxChainCount = FishPowers.MaxCaught - 1;

    public static TableSettings From(IReadOnlyDictionary<string, string> stored, TableOptions options)
    {
        var minFish = Math.Clamp(Int(stored, SettingNames.MinFish, options.MinFish), 0, 200);
        return new TableSettings(
            Math.Clamp(Double(stored, SettingNames.Rtp, options.Rtp), 0, 1),
            Int(stored, SettingNames.TimeShowBoss, options.TimeShowBossSeconds),
            Math.Clamp(Int(stored, SettingNames.BossCountdown, options.BossCountdownSeconds), 0, 600),
            Math.Max(0, Int(stored, SettingNames.KeyPerEatBoss, options.PerEatBoss)),
            Math.Max(0, Int(stored, SettingNames.KeyPerNoPushMoneyEatBoss, options.PerNoPushMoneyEatBoss)),
            Math.Max(0, Int(stored, SettingNames.KeyPerVIPEatBoss, options.PerVipEatBoss)),
            Bool(stored, SettingNames.KeyMulFish, options.MulFish),
            Math.Clamp(Int(stored, SettingNames.ShotIntervalMs, options.ShotIntervalMs), 0, 10_000),
            Math.Clamp(Int(stored, SettingNames.ShotBurst, options.ShotBurst), 1, 100),
            Math.Clamp(Int(stored, SettingNames.MaxLiveBullets, options.MaxLiveBullets), 1, 1_000),
            Math.Clamp(Int(stored, SettingNames.BulletLifetimeMs, options.BulletLifetimeMs), 100, 600_000),
            Math.Clamp(Int(stored, SettingNames.ChatMaxLength, options.ChatMaxLength), 1, 1_000),
            Math.Clamp(Int(stored, SettingNames.ChatIntervalMs, options.ChatIntervalMs), 0, 600_000),
            minFish,
            Math.Clamp(Int(stored, SettingNames.MaxFish, options.MaxFish), Math.Max(1, minFish), 200),
            Math.Clamp(Int(stored, SettingNames.BossPrizeBase, options.BossPrizeBase), 0, 1_000_000),
            Math.Clamp(Double(stored, SettingNames.BossPrizeShare, options.BossPrizeShare), 0, 1),
            Math.Clamp(Double(stored, SettingNames.SpecialShare, options.SpecialShare), 0, MaxSpecialShare),
            (float)Math.Clamp(Double(stored, SettingNames.BombRadius, options.BombRadius), MinBombRadius, MaxBombRadius),
            Math.Clamp(Int(stored, SettingNames.ChainCount, options.ChainCount), 1, MaxChainCount),
            Math.Clamp(Int(stored, SettingNames.FreezeMs, options.FreezeMs), MinFreezeMs, MaxFreezeMs));
    }

    /// <summary>The boss catch percentage of a player of this kind.</summary>
    public int BossPercentFor(bool vip, bool toppedUp) =>
        vip ? PerVipEatBoss : toppedUp ? PerEatBoss : PerNoPushMoneyEatBoss;

    /// <summary>The largest of the three percentages, and at least 100: the one that gets the full Rtp.</summary>
    public int BossPercentScale => Math.Max(100, Math.Max(PerEatBoss, Math.Max(PerNoPushMoneyEatBoss, PerVipEatBoss)));

    private static bool Bool(IReadOnlyDictionary<string, string> stored, string name, bool fallback) =>
        stored.TryGetValue(name, out var text) && bool.TryParse(text, out var value) ? value : fallback;

    private static int Int(IReadOnlyDictionary<string, string> stored, string name, int fallback) =>
        stored.TryGetValue(name, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;

    private static double Double(IReadOnlyDictionary<string, string> stored, string name, double fallback) =>
        stored.TryGetValue(name, out var text)
        && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
        && double.IsFinite(value) ? value : fallback;
}

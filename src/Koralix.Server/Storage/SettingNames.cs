namespace Koralix.Server.Storage;

/// <summary>The names of the live game settings in the settings table.</summary>
internal static class SettingNames
{
    /// <summary>bool: the reward exchange is offered.</summary>
    public const string IsActiveGetCard = "IsActiveGetCard";

    /// <summary>bool: scratch-card top-up is offered.</summary>
    public const string IsActivePushCard = "IsActivePushCard";

    /// <summary>bool: store purchases are offered.</summary>
    public const string IsActiveIAP = "IsActiveIAP";

    /// <summary>long: coins of a new account.</summary>
    public const string StartMoney = "StartMoney";

    /// <summary>int: daily bonus per consecutive day.</summary>
    public const string DailyBonusPerDay = "DailyBonusPerDay";

    /// <summary>int: the streak length at which the daily bonus stops growing.</summary>
    public const string DailyBonusMaxDays = "DailyBonusMaxDays";

    // Rewarded adverts. Each falls back to ServerOptions.Ads when absent or unreadable.

    /// <summary>long: an advert is offered only while the balance is below this.</summary>
    public const string AdsMaxMoney = "AdsMaxMoney";

    /// <summary>int: adverts paid per account and game-calendar day.</summary>
    public const string AdsMaxPerDay = "AdsMaxPerDay";

    /// <summary>long: coins paid for a watched advert.</summary>
    public const string AdsReward = "AdsReward";

    /// <summary>int: seconds an allowed advert may take to be reported watched.</summary>
    public const string AdsAllowanceSeconds = "AdsAllowanceSeconds";

    /// <summary>int: least game-clock seconds between an allowed "CheckAds" and its "WatchADSComple": the video's length.</summary>
    public const string AdsMinWatchSeconds = "AdsMinWatchSeconds";

    // The fish table (rooms). Each falls back to ServerOptions.Table when absent or unreadable.

    /// <summary>double: return to player of ordinary fish (catch chance = Rtp / multiplier).</summary>
    public const string Rtp = "Rtp";

    /// <summary>int: seconds between boss rounds in a room; 0 or less: no boss rounds.</summary>
    public const string TimeShowBoss = "TimeShowBoss";

    /// <summary>int: seconds of the boss announcement's countdown.</summary>
    public const string BossCountdown = "BossCountdown";

    /// <summary>int: boss catch percentage of ordinary players.</summary>
    public const string KeyPerEatBoss = "KeyPerEatBoss";

    /// <summary>int: boss catch percentage of players who have never topped up.</summary>
    public const string KeyPerNoPushMoneyEatBoss = "KeyPerNoPushMoneyEatBoss";

    /// <summary>int: boss catch percentage of VIP players.</summary>
    public const string KeyPerVIPEatBoss = "KeyPerVIPEatBoss";

    /// <summary>bool: the fish director sends schools and formations besides single fish.</summary>
    public const string KeyMulFish = "KeyMulFish";

    /// <summary>int: milliseconds per shot of one seat's pace (one shot per interval on average).</summary>
    public const string ShotIntervalMs = "ShotIntervalMs";

    /// <summary>int: shots one seat may send ahead of its pace (1: a strict least gap).</summary>
    public const string ShotBurst = "ShotBurst";

    /// <summary>int: most live bullets of one seat.</summary>
    public const string MaxLiveBullets = "MaxLiveBullets";

    /// <summary>int: milliseconds a bullet may be reported after its echo.</summary>
    public const string BulletLifetimeMs = "BulletLifetimeMs";

    /// <summary>int: longest chat text, in characters as a reader counts them.</summary>
    public const string ChatMaxLength = "ChatMaxLength";

    /// <summary>int: least milliseconds between two chat items of one player.</summary>
    public const string ChatIntervalMs = "ChatIntervalMs";

    /// <summary>int: fewest live fish the director keeps in a room.</summary>
    public const string MinFish = "MinFish";

    /// <summary>int: most live fish in a room.</summary>
    public const string MaxFish = "MaxFish";

    /// <summary>int: a boss round's starting prize is the boss's multiplier times this.</summary>
    public const string BossPrizeBase = "BossPrizeBase";

    /// <summary>double: share of the stake of each shot that hits the boss added to its prize.</summary>
    public const string BossPrizeShare = "BossPrizeShare";

    /// <summary>double: share of the single fish the director sends that are special (a bomb, a chain or a freeze).</summary>
    public const string SpecialShare = "SpecialShare";

    /// <summary>double: world units around a caught bomb fish within which the other fish are caught with it.</summary>
    public const string BombRadius = "BombRadius";

    /// <summary>int: most fish a caught chain fish links with its lightning.</summary>
    public const string ChainCount = "ChainCount";

    /// <summary>int: milliseconds every fish stands still after a freeze fish is caught.</summary>
    public const string FreezeMs = "FreezeMs";
}

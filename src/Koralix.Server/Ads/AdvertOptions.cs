using Koralix.Protocol.Game;

namespace Koralix.Server.Ads;

/// <summary>
/// The rewarded adverts' start-up values. Each has a live setting in the settings table
/// (<see cref="Storage.SettingNames"/>) that wins while it is present. The limits' defaults are
/// the client's own fixed values, so its button and the server agree unless an operator changes them.
/// </summary>
public sealed class AdvertOptions
{
    /// <summary>An advert is offered only while the balance is below this ("AdsMaxMoney").</summary>
    public long MaxMoney { get; set; } = 10_000;

    /// <summary>Adverts one account may be paid for per day of the game calendar ("AdsMaxPerDay").</summary>
    public int MaxPerDay { get; set; } = 5;

    /// <summary>Coins paid for a watched advert ("AdsReward").</summary>
    public long Reward { get; set; } = 2_000;

    /// <summary>
    /// Seconds of the game clock an allowed advert may take to be reported watched
    /// ("AdsAllowanceSeconds"); room for a video that first has to load and a player who asks again.
    /// </summary>
    public int AllowanceSeconds { get; set; } = 300;

    /// <summary>
    /// Least game-clock seconds from an allowed "CheckAds" to its completion ("AdsMinWatchSeconds"):
    /// the video's length (the desktop stand-in's, <see cref="RewardedVideo.Seconds"/>), so an
    /// advert reported watched sooner was not watched and pays nothing.
    /// </summary>
    public int MinWatchSeconds { get; set; } = RewardedVideo.Seconds;
}

using System.Globalization;
using Koralix.Server.Storage;

namespace Koralix.Server.Ads;

/// <summary>
/// The advert rules in force for one request: a value in the settings table wins over the start-up
/// value of <see cref="AdvertOptions"/>; a stored value that does not parse is ignored, and values out
/// of range are brought into range.
/// </summary>
internal sealed record AdvertSettings(long MaxMoney, int MaxPerDay, long Reward, int AllowanceSeconds, int MinWatchSeconds)
{
    public const long MaxReward = 1_000_000_000;

    public const int MaxAllowanceSeconds = 24 * 60 * 60;

    /// <summary>The rules in force; the least watching time is at most the allowance, or no advert could ever be paid.</summary>
    public static AdvertSettings From(IReadOnlyDictionary<string, string> stored, AdvertOptions options)
    {
        var allowance = (int)Math.Clamp(Long(stored, SettingNames.AdsAllowanceSeconds, options.AllowanceSeconds), 1, MaxAllowanceSeconds);
        return new(
            Math.Max(0, Long(stored, SettingNames.AdsMaxMoney, options.MaxMoney)),
            (int)Math.Clamp(Long(stored, SettingNames.AdsMaxPerDay, options.MaxPerDay), 0, int.MaxValue),
            Math.Clamp(Long(stored, SettingNames.AdsReward, options.Reward), 1, MaxReward),
            allowance,
            (int)Math.Clamp(Long(stored, SettingNames.AdsMinWatchSeconds, options.MinWatchSeconds), 0, allowance));
    }

    private static long Long(IReadOnlyDictionary<string, string> stored, string name, long fallback) =>
        stored.TryGetValue(name, out var text) && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;
}

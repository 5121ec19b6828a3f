/*
 * Checks how AdvertSettings.From turns stored name-to-text settings into advert rules, with no
 * server or database running. Both theories build a dictionary holding just the settings under
 * test and pass it with a fresh AdvertOptions, so whatever is not stored falls back to that
 * object's defaults. One theory covers the two limits, the reward and the allowance; the other
 * covers the least watching time, whose upper bound is the allowance in force.
 */
using Koralix.Server.Ads;
using Koralix.Server.Storage;

namespace Koralix.Server.Tests.Lobby;

public sealed class AdvertSettingsTests
{
    /// <summary>A stored value (or none) → the rule in force: stored values win, unreadable ones are ignored, the rest is brought into range.</summary>
    public static TheoryData<string, string?, long, int, long, int> Cases => new()
    {
        { SettingNames.AdsMaxPerDay, null, 10_000, 5, 2_000, 300 },
        { SettingNames.AdsMaxPerDay, "0", 10_000, 0, 2_000, 300 },
        { SettingNames.AdsMaxPerDay, "-3", 10_000, 0, 2_000, 300 },
        { SettingNames.AdsMaxPerDay, "99999999999", 10_000, int.MaxValue, 2_000, 300 },
        { SettingNames.AdsMaxPerDay, "năm", 10_000, 5, 2_000, 300 },
        { SettingNames.AdsMaxMoney, "-1", 0, 5, 2_000, 300 },
        { SettingNames.AdsReward, "0", 10_000, 5, 1, 300 },
        { SettingNames.AdsReward, "5000000000", 10_000, 5, AdvertSettings.MaxReward, 300 },
        { SettingNames.AdsAllowanceSeconds, "0", 10_000, 5, 2_000, 1 },
        { SettingNames.AdsAllowanceSeconds, "9999999", 10_000, 5, 2_000, AdvertSettings.MaxAllowanceSeconds },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Stored_values_win_within_range(string name, string? value, long maxMoney, int maxPerDay, long reward, int allowanceSeconds)
    {
        // A row stores at most one setting yet all four rules are compared, so a value that leaks
        // into a neighbouring rule fails too. "99999999999" is beyond an int and must come out as
        // int.MaxValue, neither wrapped nor replaced by the default 5.
        var stored = value is null ? new Dictionary<string, string>() : new Dictionary<string, string> { [name] = value };

        var rules = AdvertSettings.From(stored, new AdvertOptions());

        Assert.Equal((maxMoney, maxPerDay, reward, allowanceSeconds), (rules.MaxMoney, rules.MaxPerDay, rules.Reward, rules.AllowanceSeconds));
    }

    /// <summary>The least watching time stored (or none) with the allowance stored → the one in force: the video's length by default, never beyond the allowance.</summary>
    [Theory]
    [InlineData(null, null, 5)]
    [InlineData("30", null, 30)]
    [InlineData("-1", null, 0)]
    [InlineData("400", null, 300)]
    [InlineData("30", "20", 20)]
    [InlineData("lâu", null, 5)]
    public void The_least_watching_time_is_the_video_s_length_within_the_allowance(string? minWatch, string? allowance, int inForce)
    {
        var stored = new Dictionary<string, string>();
        if (minWatch is not null)
        {
            stored[SettingNames.AdsMinWatchSeconds] = minWatch;
        }

        if (allowance is not null)
        {
            stored[SettingNames.AdsAllowanceSeconds] = allowance;
        }

        // The bound follows the stored allowance: "30" with an allowance of "20" gives 20, while
        // "400" with none stored is cut to the default 300.
        Assert.Equal(inForce, AdvertSettings.From(stored, new AdvertOptions()).MinWatchSeconds);
    }
}

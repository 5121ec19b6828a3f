/*
 * Checks how TableSettings.From merges stored text values with the start-up defaults, and how a
 * boss percentage is chosen for a player. No server is needed: a dictionary of strings and a
 * TableOptions go in, and the resulting values are compared. A readable value replaces the default
 * and is then held to its range, while an unreadable one leaves the default standing.
 */
using Koralix.Server.Rooms;
using Koralix.Server.Storage;

namespace Koralix.Server.Tests.Tables;

public sealed class TableSettingsTests
{
    [Fact]
    public void Without_stored_values_the_start_up_defaults_hold()
    {
        var s = TableSettings.From(new Dictionary<string, string>(), new TableOptions());

        Assert.Equal((0.95, 180, 10), (s.Rtp, s.TimeShowBossSeconds, s.BossCountdownSeconds));
        Assert.Equal((80, 50, 100, true), (s.PerEatBoss, s.PerNoPushMoneyEatBoss, s.PerVipEatBoss, s.MulFish));
        Assert.Equal((150, 5, 80, 10_500), (s.ShotIntervalMs, s.ShotBurst, s.MaxLiveBullets, s.BulletLifetimeMs));
        Assert.Equal((120, 1_000, 15, 40), (s.ChatMaxLength, s.ChatIntervalMs, s.MinFish, s.MaxFish));
        Assert.Equal((0.03, 3f, 8, 5_000), (s.SpecialShare, s.BombRadius, s.ChainCount, s.FreezeMs));
    }

    /// <summary>
    /// The four rows are values in range, above it, below it and unreadable. A share of 7 is cut to
    /// 0.5 and one of -1 raised to 0, but NaN falls back to the default 0.03.
    /// </summary>
    [Theory]
    [InlineData("0.2", "2.5", "12", "8000", 0.2, 2.5f, 12, 8_000)]
    [InlineData("7", "100", "500", "600000", 0.5, 6f, 29, 15_000)]
    [InlineData("-1", "0", "0", "-3", 0.0, 0.5f, 1, 1_000)]
    [InlineData("NaN", "wide", "many", "long", 0.03, 3f, 8, 5_000)]
    public void The_specials_settings_are_read_and_held_to_their_bounds(string share, string radius, string chain, string freeze, double shareIs, float radiusIs, int chainIs, int freezeIs)
    {
        var stored = new Dictionary<string, string>
        {
            [SettingNames.SpecialShare] = share,
            [SettingNames.BombRadius] = radius,
            [SettingNames.ChainCount] = chain,
            [SettingNames.FreezeMs] = freeze,
        };

        var s = TableSettings.From(stored, new TableOptions());

        Assert.Equal((shareIs, radiusIs, chainIs, freezeIs), (s.SpecialShare, s.BombRadius, s.ChainCount, s.FreezeMs));
    }

    [Fact]
    public void Stored_values_win_unreadable_ones_are_ignored_and_wild_ones_are_brought_into_range()
    {
        var stored = new Dictionary<string, string>
        {
            [SettingNames.Rtp] = "0.9",
            [SettingNames.TimeShowBoss] = "60",
            [SettingNames.KeyPerEatBoss] = "70",
            [SettingNames.KeyPerNoPushMoneyEatBoss] = "forty",
            [SettingNames.KeyPerVIPEatBoss] = "140",
            [SettingNames.KeyMulFish] = "false",
            [SettingNames.ShotIntervalMs] = "-5",
            [SettingNames.ShotBurst] = "0",
            [SettingNames.MinFish] = "50",
            [SettingNames.MaxFish] = "20",
            [SettingNames.BossPrizeShare] = "NaN",
        };

        var s = TableSettings.From(stored, new TableOptions());

        // "forty" can't be read, so that percentage keeps its default of 50, while 140 is accepted
        // although it is above 100.
        Assert.Equal((0.9, 60, 70, 50, 140, false), (s.Rtp, s.TimeShowBossSeconds, s.PerEatBoss, s.PerNoPushMoneyEatBoss, s.PerVipEatBoss, s.MulFish));
        // A negative interval becomes 0, and the burst never drops below 1.
        Assert.Equal((0, 1), (s.ShotIntervalMs, s.ShotBurst));
        // A maximum below the minimum is raised to meet it: 50 and 20 become 50 and 50.
        Assert.Equal((50, 50), (s.MinFish, s.MaxFish));
        Assert.Equal(0.5, s.BossPrizeShare);
        // The scale grows to the largest percentage, here 140, and stays at 100 when all of them
        // are lower.
        Assert.Equal(140, s.BossPercentScale);
    }

    /// <summary>
    /// VIP is decided first, so a VIP who never topped up still gets 90; topping up matters only
    /// for the others.
    /// </summary>
    [Theory]
    [InlineData(true, true, 90)]
    [InlineData(true, false, 90)]
    [InlineData(false, true, 60)]
    [InlineData(false, false, 30)]
    public void A_VIP_uses_the_VIP_percentage_a_player_who_never_topped_up_the_no_top_up_one(bool vip, bool toppedUp, int percent)
    {
        var s = TableSettings.From(new Dictionary<string, string>(), new TableOptions { PerEatBoss = 60, PerNoPushMoneyEatBoss = 30, PerVipEatBoss = 90 });

        Assert.Equal(percent, s.BossPercentFor(vip, toppedUp));
        Assert.Equal(100, s.BossPercentScale);
    }
}

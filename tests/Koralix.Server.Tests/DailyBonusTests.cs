using Dapper;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;
using Koralix.Server.Zone;

namespace Koralix.Server.Tests;

public sealed class DailyBonusTests : ServerTest
{
    private static readonly DateOnly FirstDay = new(2026, 3, 10);

    /// <summary>Logins on the GMT+7 calendar: (day from the first, hour, minute) → expected bonus and streak.</summary>
    public static TheoryData<string, (int Day, int Hour, int Minute, int Bonus, int Streak)[]> Streaks => new()
    {
        { "same-day relogin pays nothing", [(0, 9, 0, 1000, 1), (0, 23, 59, 0, 1)] },
        { "consecutive days grow the bonus", [(0, 12, 0, 1000, 1), (1, 12, 0, 2000, 2), (2, 12, 0, 3000, 3)] },
        { "midnight GMT+7 starts the next day", [(0, 23, 59, 1000, 1), (1, 0, 0, 2000, 2)] },
        { "a UTC date change inside one GMT+7 day is the same day", [(0, 6, 0, 1000, 1), (0, 8, 0, 0, 1)] },
        { "a missed day restarts at 1", [(0, 12, 0, 1000, 1), (1, 12, 0, 2000, 2), (3, 12, 0, 1000, 1)] },
        {
            "the bonus stops growing at 7 days",
            [(0, 8, 0, 1000, 1), (1, 8, 0, 2000, 2), (2, 8, 0, 3000, 3), (3, 8, 0, 4000, 4), (4, 8, 0, 5000, 5),
             (5, 8, 0, 6000, 6), (6, 8, 0, 7000, 7), (7, 8, 0, 7000, 8), (8, 8, 0, 7000, 9)]
        },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public async Task The_first_login_of_each_game_day_pays_the_streak_bonus_before_LoginOk(string what, (int Day, int Hour, int Minute, int Bonus, int Streak)[] logins)
    {
        await StartServerAsync();
        var stored = 20_000L;
        for (var i = 0; i < logins.Length; i++)
        {
            var (day, hour, minute, bonus, streak) = logins[i];
            Clock.SetGameTime(FirstDay.AddDays(day), hour, minute);
            var (peer, data) = await LoginAsync("dev-streak");
            var id = data.GetInt(KeyParam.ID_USER);

            var step = $"{what}, login {i + 1}";
            Assert.True(bonus == data.GetInt(KeyParam.MONEY_ADD_LOGIN), $"{step}: bonus {data.GetInt(KeyParam.MONEY_ADD_LOGIN)}");
            Assert.True(streak == data.GetInt(KeyParam.CONSECUTIVE_LOGIN), $"{step}: streak {data.GetInt(KeyParam.CONSECUTIVE_LOGIN)}");
            // "Money" is the balance before the bonus; the stored one already holds it.
            Assert.True(stored == data.GetLong(KeyParam.MONEY), $"{step}: money {data.GetLong(KeyParam.MONEY)}");
            stored += bonus;
            Assert.Equal(stored, (await Service<AccountStore>().FindByIdAsync(id))!.Money);
            await LogoutAsync(peer, id);
        }
    }

    [Fact]
    public async Task Adverts_watched_count_for_their_game_day_only()
    {
        await StartServerAsync();
        Clock.SetGameTime(FirstDay, 10);
        var (peer, data) = await LoginAsync("dev-ads");
        var id = data.GetInt(KeyParam.ID_USER);
        await LogoutAsync(peer, id);
        await using (var db = await Service<IDbConnectionFactory>().OpenAsync())
        {
            await db.ExecuteAsync("UPDATE accounts SET ads_day = @day, ads_count = 3 WHERE id = @id", new { day = GameCalendar.DayOf(Clock.Now), id });
        }

        Clock.SetGameTime(FirstDay, 22);
        (peer, data) = await LoginAsync("dev-ads");
        Assert.Equal(3, data.GetInt("num_ads"));
        await LogoutAsync(peer, id);

        Clock.SetGameTime(FirstDay.AddDays(1), 0, 1);
        (_, data) = await LoginAsync("dev-ads");
        Assert.Equal(0, data.GetInt("num_ads"));
        var account = await Service<AccountStore>().FindByIdAsync(id);
        Assert.Equal((GameCalendar.DayOf(Clock.Now), 0), (account!.AdsDay, account.AdsCount));
    }

    [Fact]
    public async Task The_bonus_amounts_follow_the_live_settings()
    {
        await StartServerAsync();
        await Service<SettingsStore>().SetAsync(SettingNames.DailyBonusPerDay, "250");
        await Service<SettingsStore>().SetAsync(SettingNames.DailyBonusMaxDays, "2");
        Clock.SetGameTime(FirstDay, 10);
        var (peer, data) = await LoginAsync("dev-settings");
        Assert.Equal(250, data.GetInt(KeyParam.MONEY_ADD_LOGIN));
        await LogoutAsync(peer, data.GetInt(KeyParam.ID_USER));

        foreach (var day in new[] { 1, 2 })
        {
            Clock.SetGameTime(FirstDay.AddDays(day), 10);
            (peer, data) = await LoginAsync("dev-settings");
            Assert.Equal(500, data.GetInt(KeyParam.MONEY_ADD_LOGIN));
            await LogoutAsync(peer, data.GetInt(KeyParam.ID_USER));
        }
    }
}

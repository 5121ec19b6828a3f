/*
 * Checks the daily login bonus and the advert count, both tied to the game day on the GMT+7
 * calendar. Most tests set the shared test Clock, log in, compare the login data with the stored
 * account, and log out before the next login. The remaining cases make a commit fail, race several
 * claims for one day, or change the bonus settings while the server runs. A new account starts
 * with 20,000, which the expected balances build on.
 */
using Dapper;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Net;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;
using Koralix.Server.Zone;

namespace Koralix.Server.Tests;

public sealed class DailyBonusTests : ServerTest
{
    /// <summary>
    /// An arbitrary starting date; the days in the tests are offsets from it.
    /// </summary>
    private static readonly DateOnly FirstDay = new(2026, 3, 10);

    /// <summary>Logins on the GMT+7 calendar: (day from the first, hour, minute) → expected bonus and streak.</summary>
    public static TheoryData<string, (int Day, int Hour, int Minute, int Bonus, int Streak)[]> Streaks => new()
    {
        { "same-day relogin pays nothing", [(0, 9, 0, 1000, 1), (0, 23, 59, 0, 1)] },
        { "consecutive days grow the bonus", [(0, 12, 0, 1000, 1), (1, 12, 0, 2000, 2), (2, 12, 0, 3000, 3)] },
        { "midnight GMT+7 starts the next day", [(0, 23, 59, 1000, 1), (1, 0, 0, 2000, 2)] },
        { "a UTC date change inside one GMT+7 day is the same day", [(0, 6, 0, 1000, 1), (0, 8, 0, 0, 1)] },
        { "a missed day restarts at 1", [(0, 12, 0, 1000, 1), (1, 12, 0, 2000, 2), (3, 12, 0, 1000, 1)] },
        { "a clock stepped back a day pays nothing, and the real day after pays once", [(1, 12, 0, 1000, 1), (0, 12, 0, 0, 1), (1, 13, 0, 0, 1), (2, 12, 0, 2000, 2)] },
        { "a clock stepped back a week keeps the streak for the real next day", [(7, 9, 0, 1000, 1), (8, 9, 0, 2000, 2), (1, 9, 0, 0, 2), (9, 9, 0, 3000, 3)] },
        {
            "the bonus stops growing at 7 days",
            [(0, 8, 0, 1000, 1), (1, 8, 0, 2000, 2), (2, 8, 0, 3000, 3), (3, 8, 0, 4000, 4), (4, 8, 0, 5000, 5),
             (5, 8, 0, 6000, 6), (6, 8, 0, 7000, 7), (7, 8, 0, 7000, 8), (8, 8, 0, 7000, 9)]
        },
    };

    /// <summary>
    /// The day follows GMT+7: 06:00 and 08:00 there are 23:00 and 01:00 in UTC, two UTC dates but
    /// one game day. A clock set back must not rewind the recorded day. In the row with days 1, 0,
    /// 1, 2, recording day 0 would make the third login look like a new day and pay again. The cap
    /// limits the bonus, not the streak: the eighth day still pays 7,000 with a streak of 8.
    /// </summary>
    [Theory]
    [MemberData(nameof(Streaks))]
    public async Task The_first_login_of_each_game_day_pays_the_streak_bonus_before_LoginOk(string what, (int Day, int Hour, int Minute, int Bonus, int Streak)[] logins)
    {
        await StartServerAsync();
        // Running balance expected in the store. For three days in a row the logins report 20,000,
        // 21,000 and 23,000, and the store ends at 26,000.
        var stored = 20_000L;
        for (var i = 0; i < logins.Length; i++)
        {
            var (day, hour, minute, bonus, streak) = logins[i];
            // The clock has to be set before the login, which is when the day is judged.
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
            // The account must be offline before the next round, or the next login would meet a
            // session that is still online.
            await LogoutAsync(peer, id);
        }
    }

    [Fact]
    public async Task A_day_whose_bonus_fails_to_commit_is_not_recorded_and_the_next_login_pays_it_once()
    {
        await StartServerAsync();
        Clock.SetGameTime(FirstDay, 10);
        var (peer, data) = await LoginAsync("dev-bonus-fault");
        var id = data.GetInt(KeyParam.ID_USER);
        await LogoutAsync(peer, id);
        Clock.SetGameTime(FirstDay.AddDays(1), 10);

        // Inserts into the "transation" table fail until this block is left, so the bonus cannot
        // be committed and the login is refused.
        await using (await DatabaseFaults.FailAsync(Service<IDbConnectionFactory>(), "transation", "INSERT"))
        {
            var refused = await ConnectAsync();
            Assert.Equal(LoginErrorCodes.Refused, await refused.LoginErrorAsync("dev-bonus-fault", "Người chơi"));
        }

        // The refused login may hold the account for a moment; logging in again before it lets go
        // could fail for that reason alone.
        await WaitUntilAsync(() => Service<SessionRegistry>().FindOnline(id) is null, "the refused login to let the account go");
        (_, data) = await LoginAsync("dev-bonus-fault");

        // Had the failed attempt recorded the day, this login would count as a second one and pay
        // 0.
        Assert.Equal((2_000, 2), (data.GetInt(KeyParam.MONEY_ADD_LOGIN), data.GetInt(KeyParam.CONSECUTIVE_LOGIN)));
        // 20,000 to start, 1,000 for the first day and 2,000 for the second, paid once.
        Assert.Equal(23_000, (await Service<AccountStore>().FindByIdAsync(id))!.Money);
    }

    [Fact]
    public async Task A_day_claimed_twice_at_once_pays_its_bonus_once()
    {
        // two logins of one account that raced past the online check (as on two processes)
        await StartServerAsync();
        Clock.SetGameTime(FirstDay, 10);
        var (peer, data) = await LoginAsync("dev-bonus-race");
        var id = data.GetInt(KeyParam.ID_USER);
        await LogoutAsync(peer, id);
        var tomorrow = GameCalendar.DayOf(Clock.Now) + 1;
        var ledger = Service<Koralix.Server.Economy.IBalanceLedger>();

        // Four commits claim the same day at once, straight through the ledger, with no login or
        // online check to keep them apart.
        var tries = await Task.WhenAll(Enumerable.Range(0, 4).Select(async _ =>
        {
            try
            {
                // The claim travels inside the balance change, so the day and the money are
                // settled together: a claim already taken refuses the payment too.
                await ledger.CommitAsync(new Koralix.Server.Economy.BalanceChange(id, 2_000, ZoneLoginService.DailyBonusReason) { Claim = AccountStore.LoginDayClaim(id, tomorrow, 2) });
                // True means paid. Just the AlreadyClaimed refusal is turned into false; any other
                // exception fails the test.
                return true;
            }
            catch (Koralix.Server.Economy.BalanceRefusedException e) when (e.Refusal == Koralix.Server.Economy.BalanceRefusal.AlreadyClaimed)
            {
                return false;
            }
        }));

        Assert.Single(tries, paid => paid);
        Assert.Equal(23_000, (await Service<AccountStore>().FindByIdAsync(id))!.Money);
        // Recording the day by itself is refused as well, because the winning commit has already
        // taken it.
        Assert.False(await Service<AccountStore>().RecordLoginDayAsync(id, tomorrow, 2));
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
            // Writes the count straight to the account while it is logged out, dated with the
            // current game day, so the next login reads it.
            await db.ExecuteAsync("UPDATE accounts SET ads_day = @day, ads_count = 3 WHERE id = @id", new { day = GameCalendar.DayOf(Clock.Now), id });
        }

        Clock.SetGameTime(FirstDay, 22);
        (peer, data) = await LoginAsync("dev-ads");
        // 22:00 is still the same game day, so the count of 3 stands.
        Assert.Equal(3, data.GetInt("num_ads"));
        await LogoutAsync(peer, id);

        // One minute past midnight GMT+7 is a new game day.
        Clock.SetGameTime(FirstDay.AddDays(1), 0, 1);
        (_, data) = await LoginAsync("dev-ads");
        Assert.Equal(0, data.GetInt("num_ads"));
        var account = await Service<AccountStore>().FindByIdAsync(id);
        // The reset is stored with the new day, not just shown in the login data.
        Assert.Equal((GameCalendar.DayOf(Clock.Now), 0), (account!.AdsDay, account.AdsCount));
    }

    [Fact]
    public async Task The_bonus_amounts_follow_the_live_settings()
    {
        await StartServerAsync();
        // Live settings are stored as text and changed after the start, so the logins below must
        // pick them up without a restart.
        await Service<SettingsStore>().SetAsync(SettingNames.DailyBonusPerDay, "250");
        await Service<SettingsStore>().SetAsync(SettingNames.DailyBonusMaxDays, "2");
        Clock.SetGameTime(FirstDay, 10);
        var (peer, data) = await LoginAsync("dev-settings");
        // A streak of 1 pays 1 × 250.
        Assert.Equal(250, data.GetInt(KeyParam.MONEY_ADD_LOGIN));
        await LogoutAsync(peer, data.GetInt(KeyParam.ID_USER));

        // The second day pays 2 × 250 = 500, and the third pays 500 again because the bonus stops
        // growing after 2 days.
        foreach (var day in new[] { 1, 2 })
        {
            Clock.SetGameTime(FirstDay.AddDays(day), 10);
            (peer, data) = await LoginAsync("dev-settings");
            Assert.Equal(500, data.GetInt(KeyParam.MONEY_ADD_LOGIN));
            await LogoutAsync(peer, data.GetInt(KeyParam.ID_USER));
        }
    }
}

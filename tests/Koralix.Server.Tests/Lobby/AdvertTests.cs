/*
 * Runs the rewarded-advert exchange against a started lobby server: the client sends CHECK_ADS,
 * gets WATCH_ADS or a refusal notice, then reports WATCH_ADS_COMPLETE and is paid if the allowance
 * still holds. AskAsync and CompleteAsync play the client's two steps, and CompleteAsync also
 * moves the shared test clock by the video's length. Tests then compare the messages heard with
 * the stored balance, the transactions and the day's count. Since time moves only when a test
 * moves it, whatever was sent earlier must be handled before the clock is changed.
 */
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Ads;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Lobby;

/// <summary>Rewarded adverts: asked for, allowed within the limits, paid once per allowed advert.</summary>
public sealed class AdvertTests : LobbyTest
{
    /// <summary>
    /// Below the default money limit of 10,000 even after one default reward of 2,000, so a refusal
    /// in these tests does not come from the balance unless the limit is lowered.
    /// </summary>
    private const long Poor = 5_000;

    [Fact]
    public async Task An_allowed_advert_watched_to_the_end_is_paid_once_counted_and_pushed()
    {
        await StartLobbyServerAsync(o => o.StartingMoney = Poor);
        var player = await EnterAsync("dev-ads");

        await AskAsync(player);
        Assert.Contains(await player.DrainAsync(), m => m.Command == ExtraCommands.WATCH_ADS);
        await CompleteAsync(player);
        var answered = await player.NextAsync(ExtraCommands.WATCH_ADS_COMPLETE);
        var pushed = await player.NextAsync(LobbyCommands.UPDATE_MONEY);
        // A second report for the same allowance: it must find nothing left to use, which shows up
        // as silence in what is drained next and as the single "no advert allowed" log entry.
        await CompleteAsync(player);
        var after = await player.DrainAsync();

        Assert.Equal((Poor + 2_000, 2_000), (answered.GetLong(LobbyKeys.MONEY_USER), answered.GetInt(LobbyKeys.MONEY_ADD)));
        Assert.Equal(Poor + 2_000, pushed.GetLong(LobbyKeys.MONEY_USER));
        Assert.DoesNotContain(after, m => m.Command is LobbyCommands.UPDATE_MONEY or ExtraCommands.WATCH_ADS_COMPLETE);
        Assert.Equal(Poor + 2_000, await StoredMoneyAsync(player.AccountId));
        // The last ledger row holds the amount, the balance after it and the reason: 2,000 added
        // to 5,000 leaves 7,000.
        Assert.Equal((2_000L, Poor + 2_000, WatchAdsCompleteHandler.Reason), (await TransactionsAsync(player.AccountId))[^1]);
        Assert.Equal(1, await WatchedTodayAsync(player.AccountId));
        Assert.Single(Logs.Containing("no advert allowed"));
    }

    /// <summary>Game-clock seconds from the allowed "CheckAds" to the completion → whether it pays (the video lasts 5).</summary>
    [Theory]
    [InlineData(0.01, false)]
    [InlineData(4.99, false)]
    [InlineData(5, true)]
    public async Task An_advert_reported_watched_sooner_than_it_lasts_pays_nothing_and_uses_its_allowance(double seconds, bool paid)
    {
        await StartLobbyServerAsync(o => o.StartingMoney = Poor);
        var player = await EnterAsync("dev-ads-quick");

        await AskAsync(player);
        // Waits until the request has been handled, so the allowance is stamped with the time
        // before the clock moves; otherwise the measured watching time could be shorter than the
        // row says.
        await player.SyncAsync();
        Clock.Now = Clock.Now.AddSeconds(seconds);
        // Sent directly because CompleteAsync would first add the video's 5 seconds and turn the
        // 0.01 and 4.99 rows into full views.
        await SendOwnAsync(player, ExtraCommands.WATCH_ADS_COMPLETE, new ParamObject());
        // the allowance is gone either way: a completion at the right time after a hasty one pays nothing
        await CompleteAsync(player);
        var heard = await player.DrainAsync();

        Assert.Equal(paid ? 1 : 0, heard.Count(m => m.Command == LobbyCommands.UPDATE_MONEY));
        Assert.Equal(paid ? 1 : 0, heard.Count(m => m.Command == ExtraCommands.WATCH_ADS_COMPLETE));
        Assert.Equal(Poor + (paid ? 2_000 : 0), await StoredMoneyAsync(player.AccountId));
        // In the paid row the later completion is refused for want of an allowance, not for haste,
        // so this message must not appear there.
        Assert.Equal(paid ? 0 : 1, Logs.Containing("sooner than it lasts").Count);
    }

    [Fact]
    public async Task A_completion_without_an_allowed_advert_pays_nothing()
    {
        await StartLobbyServerAsync(o => o.StartingMoney = Poor);
        var player = await EnterAsync("dev-ads-unasked");

        await CompleteAsync(player);

        Assert.Empty(await player.DrainAsync());
        Assert.Equal(Poor, await StoredMoneyAsync(player.AccountId));
        Assert.Equal(0, await WatchedTodayAsync(player.AccountId));
    }

    [Fact]
    public async Task Asking_twice_before_watching_allows_one_payment()
    {
        await StartLobbyServerAsync(o => o.StartingMoney = Poor);
        var player = await EnterAsync("dev-ads-twice");

        await AskAsync(player);
        await AskAsync(player);
        await CompleteAsync(player);
        await CompleteAsync(player);
        var heard = await player.DrainAsync();

        // Both requests are granted, but the second does not add to the first: two completions
        // still bring one payment, 5,000 to 7,000.
        Assert.Equal(2, heard.Count(m => m.Command == ExtraCommands.WATCH_ADS));
        Assert.Single(heard, m => m.Command == LobbyCommands.UPDATE_MONEY);
        Assert.Equal(Poor + 2_000, await StoredMoneyAsync(player.AccountId));
    }

    [Fact]
    public async Task An_allowance_never_used_expires_and_does_not_count_toward_the_day()
    {
        await StartLobbyServerAsync(o => o.StartingMoney = Poor);
        var player = await EnterAsync("dev-ads-late");

        await AskAsync(player);
        await player.SyncAsync();
        // The whole allowance of 300 seconds passes here and CompleteAsync adds 5 more, so the
        // report arrives 305 seconds after the request.
        Clock.Now = Clock.Now.AddSeconds(new AdvertOptions().AllowanceSeconds);
        await CompleteAsync(player);
        // Asking again must be granted, which shows that the expired allowance neither blocks a
        // new one nor takes a place in the day's count.
        await AskAsync(player);
        var heard = await player.DrainAsync();

        Assert.DoesNotContain(heard, m => m.Command == LobbyCommands.UPDATE_MONEY);
        Assert.Equal(2, heard.Count(m => m.Command == ExtraCommands.WATCH_ADS));
        Assert.Equal(Poor, await StoredMoneyAsync(player.AccountId));
        Assert.Equal(0, await WatchedTodayAsync(player.AccountId));
    }

    [Fact]
    public async Task The_day_s_limit_refuses_with_a_notice_and_the_next_game_day_starts_again_at_zero()
    {
        await StartLobbyServerAsync(o => o.StartingMoney = 1_000);
        // With the default reward of 2,000, five payments would lift 1,000 to 11,000 and the money
        // limit could refuse the sixth request. At 1,000 each the balance stops at 6,000, so the
        // day's count is what refuses.
        await SetSettingAsync(SettingNames.AdsReward, "1000");
        var player = await EnterAsync("dev-ads-limit");
        for (var i = 0; i < 5; i++)
        {
            await AskAsync(player);
            await CompleteAsync(player);
        }

        // The sixth round: the request earns the notice, and the completion after it has no
        // allowance, so the totals below stay at five.
        await AskAsync(player);
        await CompleteAsync(player);
        var heard = await player.DrainAsync();

        Assert.Equal(5, heard.Count(m => m.Command == LobbyCommands.UPDATE_MONEY));
        Assert.Equal(5, heard.Count(m => m.Command == ExtraCommands.WATCH_ADS));
        var notice = Assert.Single(heard, m => m.Command == SFCommands.SEND_NOTIFICATION).Params;
        Assert.Equal("Bạn đã xem quá 5 lần trong ngày", notice.GetUtfString(KeyParam.MESSAGER));
        Assert.Equal(0, notice.GetInt(KeyParam.TYPE_NOTIFY));
        Assert.Equal(5, await WatchedTodayAsync(player.AccountId));

        // The login data reports the day's count; from midnight on the GMT+7 calendar a fresh one, and adverts are allowed again.
        await LogoutAsync(player.Peer, player.AccountId);
        var (sameDay, sameDayData) = await LoginAsync("dev-ads-limit");
        Assert.Equal(5, sameDayData.GetInt("num_ads"));
        await LogoutAsync(sameDay, player.AccountId);
        // The date is read at GMT+7 before a day is added, because the UTC date can still be the
        // previous one and would lead to the wrong midnight.
        Clock.SetGameTime(DateOnly.FromDateTime(Clock.Now.ToOffset(TimeSpan.FromHours(7)).Date).AddDays(1), 0);
        var (peer, data) = await LoginAsync("dev-ads-limit");
        Assert.Equal(0, data.GetInt("num_ads"));
        // Wraps the new connection with the same account, so that the helpers written for a
        // TablePlayer work after the fresh login.
        var tomorrow = new TablePlayer(peer, player.AccountId, player.Name);
        await AskAsync(tomorrow);
        await CompleteAsync(tomorrow);
        // 1,000 to start, five payments yesterday and one today make 7,000.
        Assert.Equal(7_000, (await tomorrow.NextAsync(LobbyCommands.UPDATE_MONEY)).GetLong(LobbyKeys.MONEY_USER));
        Assert.Equal(1, await WatchedTodayAsync(player.AccountId));
    }

    [Fact]
    public async Task The_day_s_count_still_holds_when_the_clock_is_stepped_back_a_day()
    {
        await StartLobbyServerAsync(o => o.StartingMoney = 1_000);
        await SetSettingAsync(SettingNames.AdsMaxPerDay, "1");
        var player = await EnterAsync("dev-ads-back");
        await AskAsync(player);
        await CompleteAsync(player);
        await player.NextAsync(LobbyCommands.UPDATE_MONEY);
        // Clears what the paid round left behind, so that the Assert.Single below sees just the
        // messages sent after the clock went back.
        await player.DrainAsync();

        // The stored day now lies ahead of the current one. Were any differing day read as a fresh
        // start, stepping the clock back would open a second round of payments; the count of 1
        // must go on refusing.
        Clock.Now = Clock.Now.AddDays(-1);
        await AskAsync(player);
        await CompleteAsync(player);
        var heard = await player.DrainAsync();

        Assert.Equal("Bạn đã xem quá 1 lần trong ngày", Assert.Single(heard).Params.GetUtfString(KeyParam.MESSAGER));
        Assert.Equal(3_000, await StoredMoneyAsync(player.AccountId));
    }

    [Fact]
    public async Task A_balance_at_the_limit_is_refused_with_a_notice_and_allowed_nothing()
    {
        // Exactly the default limit: the balance has to be below it, so 10,000 is refused where
        // 9,999 would not reach it.
        await StartLobbyServerAsync(o => o.StartingMoney = 10_000);
        var player = await EnterAsync("dev-ads-rich");

        await AskAsync(player);
        await CompleteAsync(player);
        var heard = await player.DrainAsync();

        // One message in all: the request is refused with the notice, and the completion that
        // follows without an allowance gets no answer.
        var notice = Assert.Single(heard).Params;
        Assert.Equal("Số tiền bạn phải nhỏ hơn 10000", notice.GetUtfString(KeyParam.MESSAGER));
        Assert.Equal(0, notice.GetInt(KeyParam.TYPE_NOTIFY));
        Assert.Equal(10_000, await StoredMoneyAsync(player.AccountId));
    }

    [Fact]
    public async Task Live_settings_set_the_limits_the_reward_and_the_refusal_texts()
    {
        await StartLobbyServerAsync(o => o.StartingMoney = Poor);
        await SetSettingAsync(SettingNames.AdsMaxPerDay, "1");
        await SetSettingAsync(SettingNames.AdsReward, "750");
        var player = await EnterAsync("dev-ads-live");

        await AskAsync(player);
        await CompleteAsync(player);
        await AskAsync(player);
        // The second request has to be judged while the day's limit is still 1. Without this wait
        // the settings below could change first and the first expected notice would not come.
        await player.SyncAsync();
        await SetSettingAsync(SettingNames.AdsMaxMoney, "5000");
        // Raised to 3 so that the one advert already counted no longer refuses. The balance of
        // 5,750 is then what fails, against the new money limit of 5,000.
        await SetSettingAsync(SettingNames.AdsMaxPerDay, "3");
        await AskAsync(player);
        var heard = await player.DrainAsync();

        Assert.Equal(Poor + 750, Assert.Single(heard, m => m.Command == LobbyCommands.UPDATE_MONEY).Params.GetLong(LobbyKeys.MONEY_USER));
        Assert.Equal(
            ["Bạn đã xem quá 1 lần trong ngày", "Số tiền bạn phải nhỏ hơn 5000"],
            heard.Where(m => m.Command == SFCommands.SEND_NOTIFICATION).Select(m => m.Params.GetUtfString(KeyParam.MESSAGER)));
    }

    [Fact]
    public async Task The_day_s_limit_holds_in_the_database_even_for_an_allowance_given_before_it_was_reached()
    {
        await StartLobbyServerAsync(o => o.StartingMoney = Poor);
        var player = await EnterAsync("dev-ads-raced");
        // Granted while the stored count is still 0; the drain below takes the WATCH_ADS answer
        // out of the way.
        await AskAsync(player);
        await player.DrainAsync();

        // Another server process paid the day's last advert meanwhile.
        await CountAsync("UPDATE accounts SET ads_day = @day, ads_count = 5 WHERE id = @id", new { day = Koralix.Server.Zone.GameCalendar.DayOf(Clock.Now), id = player.AccountId });
        // The allowance is valid and the video has played in full, so the refusal can come only
        // from the count being checked again at payment. The count must stay 5 and the balance
        // unchanged.
        await CompleteAsync(player);
        var heard = await player.DrainAsync();

        Assert.Equal("Bạn đã xem quá 5 lần trong ngày", Assert.Single(heard).Params.GetUtfString(KeyParam.MESSAGER));
        Assert.Equal(Poor, await StoredMoneyAsync(player.AccountId));
        Assert.Equal(5, await WatchedTodayAsync(player.AccountId));
    }

    private static Task AskAsync(TablePlayer player) => SendOwnAsync(player, ExtraCommands.CHECK_ADS, new ParamObject());

    /// <summary>Reports the video watched, once it has played (the game clock moved by its length after what was sent before).</summary>
    private async Task CompleteAsync(TablePlayer player)
    {
        // The request must be handled at the old time before the clock moves. The move is exactly
        // the least watching time, 5 seconds by default, which is just enough to be paid.
        await player.SyncAsync();
        Clock.Now = Clock.Now.AddSeconds(new AdvertOptions().MinWatchSeconds);
        await SendOwnAsync(player, ExtraCommands.WATCH_ADS_COMPLETE, new ParamObject());
    }

    /// <summary>
    /// Reads the stored day and count and interprets them for the clock's current game day, so a
    /// count left from an earlier day reads as 0 after midnight. The account must exist; the
    /// callers pass the id of a player who has entered.
    /// </summary>
    private async Task<long> WatchedTodayAsync(int accountId)
    {
        var account = (await Service<AccountStore>().FindByIdAsync(accountId))!;
        return AdvertCount.Today(account.AdsDay, account.AdsCount, Koralix.Server.Zone.GameCalendar.DayOf(Clock.Now));
    }
}

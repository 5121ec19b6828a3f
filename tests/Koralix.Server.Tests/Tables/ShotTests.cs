/*
 * Runs a table server and real player connections through the life of a shot: the stake, the echo,
 * the hit report, the win, a gun change and the limits on pace and live bullets. Each test starts
 * its own server, seats players with SitAndWatchAsync, then shoots and checks messages, stored
 * balance, ledger rows and logs. Game time moves only when a test steps it; a plain ShootAsync
 * steps it 0.2 s before firing, unless told advance: false. That a message is absent is checked on
 * what QuiesceAsync returns, one list per player in the order they were passed.
 */
using Koralix.Protocol.Game;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Rooms;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Tables;

public sealed class ShotTests : TableTest
{
    [Fact]
    public async Task A_shot_is_paid_and_committed_before_its_echo_reaches_every_seat()
    {
        await StartTableServerAsync();
        var shooter = await SitAndWatchAsync("dev-shooter");
        var watcher = await SitAndWatchAsync("dev-watcher");
        var ids = new HashSet<int>();

        // The position changes with i, so an echo of an earlier shot can't pass for this one. At a
        // stake of 10 the balances run 20,990, 20,980 and so on down to 20,950.
        for (var i = 1; i <= 5; i++)
        {
            var echo = await ShootAndEchoAsync(shooter, x: i, y: -i);

            // The balance it shows is already on record, as the row of exactly this shot.
            var money = echo.GetParamObject(KeyParam.INFO_PLAYER).GetLong(KeyParam.MONEY_USER);
            Assert.Equal(21_000 - (10 * i), money);
            Assert.Equal((-10L, money, "shot"), (await TransactionsAsync(shooter.AccountId))[^1]);
            Assert.Equal((float)i, echo.GetFloat("x"));
            Assert.Equal((float)-i, echo.GetFloat("y"));
            Assert.Equal(0f, echo.GetFloat("z"));
            Assert.Equal(0, echo.GetInt(KeyParam.TYPE_GUN));
            // The count pins the player object to two entries, so adding a key to the echo fails
            // here.
            Assert.Equal(2, echo.GetParamObject(KeyParam.INFO_PLAYER).Count);
            // Add returns false for an id already in the set, so all five bullets need different
            // ids.
            Assert.True(ids.Add(echo.GetInt(KeyParam.ID_BULLET)));
            var seen = await watcher.NextAsync(SFCommands.PLAYER_BULLET);
            // Comparing the text of both objects covers every field at once: the watcher gets the
            // same bullet id, position and balance as the shooter.
            Assert.Equal(echo.ToString(), seen.ToString());
        }
    }

    [Fact]
    public async Task An_unaffordable_shot_gets_no_echo_and_one_top_up_notice()
    {
        await StartTableServerAsync(o =>
        {
            // 15 pays for one shot at 10 and leaves 5. The daily bonus is set to 0 so that it
            // can't lift the balance above the stake.
            o.StartingMoney = 15;
            o.DailyBonusPerDay = 0;
        });
        var player = await SitAndWatchAsync("dev-broke");
        var watcher = await SitAndWatchAsync("dev-broke-watch");
        Assert.Equal(5, (await ShootAndEchoAsync(player)).GetParamObject(KeyParam.INFO_PLAYER).GetLong(KeyParam.MONEY_USER));
        // Empties both queues first. The watcher's echo of the paid shot is still unread and would
        // otherwise break the check below that nobody hears a bullet.
        await QuiesceAsync(player, watcher);

        await ShootAsync(player);
        await ShootAsync(player);
        await ShootAsync(player);
        var heard = await QuiesceAsync(player, watcher);

        // Three refused shots within 0.4 s share one notice. The shot further down comes 3.6 s
        // after the first refusal (0.4 + 3 + 0.2) and earns a second one.
        var notice = Assert.Single(heard[0], m => m.Command == SFCommands.SEND_NOTIFICATION).Params;
        Assert.Equal("Hết tiền", notice.GetUtfString(KeyParam.TITLE_MESSEAGER));
        Assert.Equal("Bạn không đủ tiền để bắn. Hãy nạp thêm để tiếp tục!", notice.GetUtfString(KeyParam.MESSAGER));
        Assert.Equal(1, notice.GetInt(KeyParam.TYPE_NOTIFY));
        Assert.All(heard, received => Assert.DoesNotContain(received, m => m.Command == SFCommands.PLAYER_BULLET));
        Assert.DoesNotContain(heard[1], m => m.Command == SFCommands.SEND_NOTIFICATION);
        Assert.Equal(5, await StoredMoneyAsync(player.AccountId));
        Assert.Single(Logs.Containing("balance below the stake"));

        // Still broke a few seconds later: one more notice, not one per shot.
        await AdvanceAsync(3_000);
        await ShootAsync(player);
        Assert.Single((await QuiesceAsync(player))[0], m => m.Command == SFCommands.SEND_NOTIFICATION);
    }

    [Fact]
    public async Task A_catch_is_credited_before_every_seat_hears_of_it_and_pays_stake_times_multiplier()
    {
        await StartTableServerAsync(o => o.Table.ForcedCatchChance = 1);
        var catcher = await SitAndWatchAsync("dev-catcher");
        var watcher = await SitAndWatchAsync("dev-catch-watch");
        // Level 2 sets the stake to 50, so the expected win is 50 times the fish's multiplier.
        await ChangeGunAsync(catcher, 2);
        var fish = catcher.AnyFish();
        var kind = FishKinds.Get(catcher.Fish[fish].GetInt(KeyParam.TYPE_FISH));
        var bullet = (await ShootAndEchoAsync(catcher, level: 2)).GetInt(KeyParam.ID_BULLET);
        // The win follows the level the bullet was fired at, not the gun's level at the report.
        await ChangeGunAsync(catcher, 0);

        await ReportAsync(catcher, bullet, fish);
        var eaten = await catcher.NextAsync(SFCommands.PLAYER_EAT_FISH);

        Assert.Equal(fish, eaten.GetInt(KeyParam.ID_FISH));
        Assert.Equal(50 * kind.Multiplier, eaten.GetInt(KeyParam.MONEY));
        Assert.Equal(kind.Multiplier, eaten.GetInt(PaytableKeys.MULTIPLIER));
        // The flag marks the per-fish copies that follow a catch of several fish; a catch of one
        // must not carry it.
        Assert.False(eaten.ContainsKey(TableKeys.IS_IN_LIST));
        var info = eaten.GetParamObject(KeyParam.INFO_PLAYER);
        Assert.Equal(catcher.Order, info.GetInt(KeyParam.ORDER_USER));
        // With a multiplier of 4, for example, the balance is 21,000 - 50 + 200 = 21,150.
        Assert.Equal(21_000 - 50 + (50 * kind.Multiplier), info.GetLong(KeyParam.MONEY_USER));
        Assert.Equal((50L * kind.Multiplier, info.GetLong(KeyParam.MONEY_USER), "catch"), (await TransactionsAsync(catcher.AccountId))[^1]);
        Assert.Equal(eaten.ToString(), (await watcher.NextAsync(SFCommands.PLAYER_EAT_FISH)).ToString());
    }

    [Fact]
    public async Task A_hit_that_does_not_catch_uses_the_bullet_and_says_nothing()
    {
        // A chance of 0 turns every accepted hit into a miss.
        await StartTableServerAsync(o => o.Table.ForcedCatchChance = 0);
        var player = await SitAndWatchAsync("dev-miss");
        var bullet = (await ShootAndEchoAsync(player)).GetInt(KeyParam.ID_BULLET);

        await ReportAsync(player, bullet, player.AnyFish());
        var heard = await QuiesceAsync(player);

        Assert.DoesNotContain(heard[0], m => m.Command == SFCommands.PLAYER_EAT_FISH);
        Assert.Equal(21_000 - 10, await StoredMoneyAsync(player.AccountId));
        // Without this check a refused report would look just like a miss, since neither sends the
        // player anything.
        Assert.Empty(Logs.Containing("Ignored"));
    }

    [Fact]
    public async Task A_gun_change_is_echoed_with_the_whole_player_and_sets_the_stake_and_the_allowed_TypeBullet()
    {
        // one tier of every level, so the change may go to any of them
        await StartTableServerAsync(o => o.Table.Tiers.Add(new TableTier { Name = "Mọi mức", MinLevel = 0, MaxLevel = GunLevels.Count - 1 }));
        var player = await SitAndWatchAsync("dev-gun", "Xạ Thủ");
        var watcher = await SitAndWatchAsync("dev-gun-watch");

        var echo = await ChangeGunAsync(player, 3);

        var info = echo.GetParamObject(KeyParam.INFO_PLAYER);
        // The last value is the seat order: the first player to sit down gets 0.
        Assert.Equal((player.AccountId, "Xạ Thủ", 21_000L, 0), (info.GetInt(KeyParam.ID_USER), info.GetUtfString(KeyParam.NAME_USER), info.GetLong(KeyParam.MONEY_USER), info.GetInt(KeyParam.ORDER_USER)));
        Assert.Equal((3, 100), (info.GetInt(KeyParam.TYPE_GUN), info.GetInt(KeyParam.MONEY_BULLET)));
        Assert.True(info.ContainsKey(KeyParam.URL_AVATAR_USER));
        Assert.Equal(echo.ToString(), (await watcher.NextAsync(SFCommands.PLAYER_CHANGE_GUN)).ToString());
        Assert.Equal(21_000 - 100, (await ShootAndEchoAsync(player, level: 3)).GetParamObject(KeyParam.INFO_PLAYER).GetLong(KeyParam.MONEY_USER));
        // The gun is still at level 3, so a bullet claiming level 0 is refused. The clock step
        // inside ShootAsync keeps the pace limit from being the cause.
        await ShootAsync(player, level: 0);
        Assert.DoesNotContain((await QuiesceAsync(player))[0], m => m.Command == SFCommands.PLAYER_BULLET);
    }

    [Fact]
    public async Task Live_settings_in_the_settings_table_change_the_limits()
    {
        await StartTableServerAsync();
        // The player sits down before the settings are stored, so the new limits have to reach a
        // table already in play.
        var player = await SitAndWatchAsync("dev-live");
        await SetSettingAsync(SettingNames.MaxLiveBullets, "2");
        await SetSettingAsync(SettingNames.ShotIntervalMs, "500");
        // A burst of 1 leaves nothing in reserve; with the default of 5, the shot at 0.2 s would
        // be let through.
        await SetSettingAsync(SettingNames.ShotBurst, "1");

        await ShootAndEchoAsync(player);
        await ShootAsync(player);                   // 0.2 s after the first: too soon
        await AdvanceAsync(400);
        await ShootAsync(player, advance: false);   // 0.6 s: the second live bullet
        await AdvanceAsync(600);
        await ShootAsync(player, advance: false);   // a third live bullet: too many

        // Only the shot at 0.6 s is counted, because ShootAndEchoAsync has already consumed the
        // first echo. The last shot, at 1.2 s, keeps the pace, but both earlier bullets are still
        // within their lifetime of 10.5 s.
        var echoes = (await QuiesceAsync(player))[0].Count(m => m.Command == SFCommands.PLAYER_BULLET);
        Assert.Equal(1, echoes);
        Assert.Single(Logs.Containing("shots faster than the shot interval"));
        Assert.Single(Logs.Containing("too many live bullets"));
    }

    /// <summary>
    /// Waits for the echo before returning, so a shot sent afterwards is judged by the new level.
    /// Returns the parameters of that echo.
    /// </summary>
    private static async Task<ParamObject> ChangeGunAsync(TablePlayer player, int level)
    {
        await player.SendAsync(SFCommands.PLAYER_CHANGE_GUN, new ParamObject().PutInt(KeyParam.TYPE_GUN, level));
        return await player.NextAsync(SFCommands.PLAYER_CHANGE_GUN);
    }
}

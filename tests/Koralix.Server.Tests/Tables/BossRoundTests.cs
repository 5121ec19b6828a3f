using System.Numerics;
using Koralix.Protocol.Game;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Fish;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Tables;

/// <summary>Boss rounds on the stepped game clock: ticks are asked for, nothing sleeps.</summary>
public sealed class BossRoundTests : TableTest
{
    /// <summary>
    /// The filter for every boss check here. A boss command missing from this list would be dropped
    /// unseen, and the checks that expect no message would pass wrongly.
    /// </summary>
    private static readonly string[] BossCommands = [SFCommands.CREATE_BOSS, SFCommands.START_BOSS, SFCommands.UPDATE_BOSS, SFCommands.EAT_BOSS];

    /// <summary>
    /// Follows one round from announcement to the next announcement. The catch settings are zeroed
    /// before anyone sits, so hits can only raise the prize.
    /// </summary>
    [Fact]
    public async Task A_round_is_announced_after_TimeShowBoss_starts_after_the_countdown_grows_with_hits_and_ends_when_the_boss_swims_off()
    {
        await StartTableServerAsync(o => o.Table.ForcedCatchChance = 0);
        // No boss catch for anyone: the round must end by swimming off.
        await SetSettingAsync(SettingNames.KeyPerEatBoss, "0");
        await SetSettingAsync(SettingNames.KeyPerNoPushMoneyEatBoss, "0");
        await SetSettingAsync(SettingNames.KeyPerVIPEatBoss, "0");
        var player = await SitAndWatchAsync("dev-boss");

        // 179,900 ms plus the next 100 ms make 180 s, so the announcement must come at that mark
        // and not at the tick before it.
        Assert.Empty(await BossMessagesAfterAsync(player, 179_900));
        var announce = Assert.Single(await BossMessagesAfterAsync(player, 100));
        Assert.Equal(SFCommands.CREATE_BOSS, announce.Command);
        // The kind is looked up by the announced name, and Single also fails on a name that is
        // unknown or shared by two bosses. The prize and type checks below build on it.
        var kind = FishKinds.Bosses.Single(k => k.Name == announce.Params.GetUtfString(KeyParam.NAME_BOSS));
        Assert.Equal(10, announce.Params.GetInt(KeyParam.TIME));
        Assert.Equal(kind.Multiplier * 50, announce.Params.GetInt(KeyParam.MONEY_BOSS));

        // The announced TIME of 10 is in seconds: silence after 9.9 s, then the start at 10 s.
        Assert.Empty(await BossMessagesAfterAsync(player, 9_900));
        var start = Assert.Single(await BossMessagesAfterAsync(player, 100));
        Assert.Equal(SFCommands.START_BOSS, start.Command);
        var boss = start.Params.GetParamObject(KeyParam.BOSS_FISH);
        Assert.Equal(kind.Type, boss.GetInt(KeyParam.TYPE_FISH));
        var escorts = start.Params.GetParamArray(KeyParam.GROUP_FISH).ParamObjects.ToList();
        Assert.InRange(escorts.Count, 4, 6);
        // The boss is checked along with its escorts, so the whole group must enter and leave
        // beyond the edge of the world.
        Assert.All(escorts.Append(boss), AssertEndsOutside);
        Assert.All(escorts, e => Assert.False(FishKinds.Get(e.GetInt(KeyParam.TYPE_FISH)).IsBoss));

        // Hits feed the prize; updates go out at most once per interval, and only after a change.
        var bossId = boss.GetInt(KeyParam.ID_FISH);
        // Both bullets are fired before either is reported, so the two hits reach the server with
        // no tick asked for between them and are expected in a single update.
        var first = (await ShootAndEchoAsync(player)).GetInt(KeyParam.ID_BULLET);
        var second = (await ShootAndEchoAsync(player)).GetInt(KeyParam.ID_BULLET);
        await ReportAsync(player, first, bossId);
        await ReportAsync(player, second, bossId);
        // An advance of 0 ms still runs a tick, which is what sends the update. Each hit adds 5:
        // with a multiplier of 20 the prize goes from 1,000 to 1,010, and the third hit below
        // makes it 1,015.
        var update = Assert.Single(await BossMessagesAfterAsync(player, 0));
        Assert.Equal(SFCommands.UPDATE_BOSS, update.Command);
        Assert.Equal((kind.Multiplier * 50) + 5 + 5, update.Params.GetParamObject(KeyParam.DATA).GetInt(KeyParam.MONEY_BOSS));
        var third = (await ShootAndEchoAsync(player)).GetInt(KeyParam.ID_BULLET);
        await ReportAsync(player, third, bossId);
        // The third hit falls inside the update interval, so this tick must hold it back. The tick
        // 100 ms later sends it.
        Assert.Empty(await BossMessagesAfterAsync(player, 0));
        update = Assert.Single(await BossMessagesAfterAsync(player, 100));
        Assert.Equal((kind.Multiplier * 50) + 15, update.Params.GetParamObject(KeyParam.DATA).GetInt(KeyParam.MONEY_BOSS));
        // Time alone sends nothing: the interval has passed again, but no hit has changed the
        // prize.
        Assert.Empty(await BossMessagesAfterAsync(player, 300));

        // The boss swims off: no winner, no message; the next round comes TimeShowBoss later.
        Assert.Empty(await BossMessagesAfterAsync(player, LifetimeMs(boss) + 1_000));
        // The wait runs from the tick that found the boss gone, again with silence at 179.9 s and
        // the announcement at 180 s.
        Assert.Empty(await BossMessagesAfterAsync(player, 179_900));
        Assert.Equal(SFCommands.CREATE_BOSS, Assert.Single(await BossMessagesAfterAsync(player, 100)).Command);
    }

    /// <summary>
    /// Two players are seated so that the winner's and the watcher's messages can be held to the
    /// same expectations. The forced chance of 1 makes the first reported hit a catch.
    /// </summary>
    [Fact]
    public async Task A_caught_boss_pays_its_prize_through_the_ledger_then_EatBoss_and_the_catch_reach_every_seat()
    {
        await StartTableServerAsync(o => o.Table.ForcedBossCatchChance = 1);
        var winner = await SitAndWatchAsync("dev-boss-winner", "Thợ Săn");
        var watcher = await SitAndWatchAsync("dev-boss-watcher");
        // Passes the wait and drops the announcement, so that Single on the next line sees the
        // start alone.
        await BossMessagesAfterAsync(winner, 180_000);
        var start = (await BossMessagesAfterAsync(winner, 10_000)).Single();
        var boss = start.Params.GetParamObject(KeyParam.BOSS_FISH);
        var prize = FishKinds.Get(boss.GetInt(KeyParam.TYPE_FISH)).Multiplier * 50;
        // The calls above read only the winner's messages. The watcher's backlog has to be emptied
        // too, or the lists compared below would hold messages from before the shot.
        await QuiesceAsync(watcher);

        var bullet = (await ShootAndEchoAsync(winner)).GetInt(KeyParam.ID_BULLET);
        await ReportAsync(winner, bullet, boss.GetInt(KeyParam.ID_FISH));
        var heard = await QuiesceAsync(winner, watcher);

        foreach (var received in heard)
        {
            var order = received.Where(m => m.Command is SFCommands.EAT_BOSS or SFCommands.PLAYER_EAT_FISH).Select(m => m.Command).ToList();
            // Comparing the filtered list checks order and number at once: one EatBoss, then one
            // catch, for each player.
            Assert.Equal([SFCommands.EAT_BOSS, SFCommands.PLAYER_EAT_FISH], order);
            var eatBoss = received.Single(m => m.Command == SFCommands.EAT_BOSS).Params;
            var info = eatBoss.GetParamObject(KeyParam.INFO_PLAYER);
            Assert.Equal((winner.AccountId, "Thợ Săn"), (info.GetInt(KeyParam.ID_USER), info.GetUtfString(KeyParam.NAME_USER)));
            Assert.EndsWith($"/avatar/{winner.AccountId}.png", info.GetUtfString(KeyParam.URL_AVATAR_USER), StringComparison.Ordinal);
            var won = eatBoss.GetParamObject(KeyParam.BOSS_FISH);
            // The catching hit feeds the prize before it is paid, hence the extra 5: a multiplier
            // of 20 gives 1,000 + 5 = 1,005.
            Assert.Equal((boss.GetInt(KeyParam.TYPE_FISH), prize + 5), (won.GetInt(KeyParam.TYPE_BOSS), won.GetInt(KeyParam.MONEY_BOSS)));
            var caught = received.Single(m => m.Command == SFCommands.PLAYER_EAT_FISH).Params;
            Assert.Equal((boss.GetInt(KeyParam.ID_FISH), prize + 5), (caught.GetInt(KeyParam.ID_FISH), caught.GetInt(KeyParam.MONEY)));
            // The balance sent with the catch must equal the stored one, so the payout has to be
            // in storage and not only in the message.
            Assert.Equal(await StoredMoneyAsync(winner.AccountId), caught.GetParamObject(KeyParam.INFO_PLAYER).GetLong(KeyParam.MONEY_USER));
        }

        // Only the newest ledger row is examined, as the payout is the last thing to touch the
        // winner's balance.
        Assert.Equal((prize + 5L, "boss prize"), ((await TransactionsAsync(winner.AccountId))[^1].Amount, (await TransactionsAsync(winner.AccountId))[^1].Reason));
        // The tick after the catch must not send a late prize update for a boss that is gone.
        Assert.Empty(await BossMessagesAfterAsync(winner, 300));
        Assert.Empty(await BossMessagesAfterAsync(winner, 179_000));
        Assert.Equal(SFCommands.CREATE_BOSS, Assert.Single(await BossMessagesAfterAsync(winner, 1_000)).Command);
    }

    [Fact]
    public async Task A_newcomer_during_a_round_is_shown_the_countdown_left_or_the_boss_where_it_is()
    {
        await StartTableServerAsync();
        await SetSettingAsync(SettingNames.TimeShowBoss, "30");
        var host = await SitAndWatchAsync("dev-boss-host");
        await BossMessagesAfterAsync(host, 30_000);
        // The countdown is 10 s, so 3.5 s are left after this step. The newcomer is told 4, which
        // shows that part of a second is rounded up.
        await AdvanceAsync(6_500);

        var early = await SitAsync("dev-boss-early");
        await TickAsync();
        var announce = (await QuiesceAsync(early))[0].Single(m => m.Command == SFCommands.CREATE_BOSS).Params;
        Assert.Equal(4, announce.GetInt(KeyParam.TIME));

        // 6.5 s and 3.5 s complete the countdown, so the boss starts on this tick. The host reads
        // the start here, and the boss is later looked up in its fish.
        await BossMessagesAfterAsync(host, 3_500);
        await AdvanceAsync(5_000);
        var late = await SitAsync("dev-boss-late");
        await TickAsync();
        var caughtUp = (await QuiesceAsync(late))[0].Where(m => BossCommands.Contains(m.Command)).ToList();
        // A late arrival gets both messages in their usual order, the announcement with no time
        // left and then the start. The escort list in that start is empty.
        Assert.Equal([SFCommands.CREATE_BOSS, SFCommands.START_BOSS], caughtUp.Select(m => m.Command));
        Assert.Equal(0, caughtUp[0].Params.GetInt(KeyParam.TIME));
        var boss = caughtUp[1].Params.GetParamObject(KeyParam.BOSS_FISH);
        Assert.Empty(caughtUp[1].Params.GetParamArray(KeyParam.GROUP_FISH));
        Assert.True(host.Fish.ContainsKey(boss.GetInt(KeyParam.ID_FISH)));
        // It swims on from where it is now: its path is the rest of the host's.
        Assert.True(boss.GetParamArray(KeyParam.WAYS).Count <= host.Fish[boss.GetInt(KeyParam.ID_FISH)].GetParamArray(KeyParam.WAYS).Count);
    }

    [Fact]
    public async Task Boss_odds_follow_the_account_facts_VIP_and_never_topped_up()
    {
        await StartTableServerAsync();
        // A prize that starts at nothing makes the formula's chance 1 for any share of the full Rtp.
        await SetSettingAsync(SettingNames.BossPrizeBase, "0");
        await SetSettingAsync(SettingNames.KeyPerEatBoss, "0");
        await SetSettingAsync(SettingNames.KeyPerNoPushMoneyEatBoss, "0");
        await SetSettingAsync(SettingNames.KeyPerVIPEatBoss, "100");
        var (vipPeer, vipData) = await LoginAsync("dev-vip");
        await Service<AccountStore>().SetVipAsync(vipData.GetInt(KeyParam.ID_USER), true);
        // The account fact is changed in the store and the session ended, so that sitting down
        // later under the same name logs in afresh with the new fact.
        await LogoutAsync(vipPeer, vipData.GetInt(KeyParam.ID_USER));
        var (paidPeer, paidData) = await LoginAsync("dev-paid");
        await Service<AccountStore>().MarkToppedUpAsync(paidData.GetInt(KeyParam.ID_USER));
        await LogoutAsync(paidPeer, paidData.GetInt(KeyParam.ID_USER));
        var newcomer = await SitAndWatchAsync("dev-never-paid");
        var paid = await SitAndWatchAsync("dev-paid");
        var vip = await SitAndWatchAsync("dev-vip");
        await BossMessagesAfterAsync(newcomer, 180_000);
        var bossId = (await BossMessagesAfterAsync(newcomer, 10_000)).Single().Params.GetParamObject(KeyParam.BOSS_FISH).GetInt(KeyParam.ID_FISH);

        // The VIP shoots last on purpose. If either of the others had any real chance they could
        // take the boss first, and the winner's id below would not match.
        foreach (var player in new[] { newcomer, paid, vip })
        {
            var bullet = (await ShootAndEchoAsync(player)).GetInt(KeyParam.ID_BULLET);
            await ReportAsync(player, bullet, bossId);
        }

        var heard = (await QuiesceAsync(newcomer))[0];
        var winner = heard.Single(m => m.Command == SFCommands.EAT_BOSS).Params.GetParamObject(KeyParam.INFO_PLAYER);
        Assert.Equal(vip.AccountId, winner.GetInt(KeyParam.ID_USER));
    }

    /// <summary>Moves the clock, ticks once and returns the boss commands the player got.</summary>
    private async Task<List<(string Command, ParamObject Params)>> BossMessagesAfterAsync(TablePlayer player, double milliseconds)
    {
        // One jump is followed by a single tick, however long the jump, so events inside it are
        // seen only at its end. Reading empties this player's messages and discards those that are
        // not boss commands; other players' messages stay unread.
        await AdvanceAsync(milliseconds);
        await TickAsync();
        return (await QuiesceAsync(player))[0].Where(m => BossCommands.Contains(m.Command)).ToList();
    }

    /// <summary>
    /// The path is listed from its end back to its start, as the failure messages say: element 0 is
    /// where the fish leaves and the last element is where it enters.
    /// </summary>
    private static void AssertEndsOutside(ParamObject fish)
    {
        var ways = fish.GetParamArray(KeyParam.WAYS).ParamObjects.Select(p => new Vector2(p.GetFloat("x"), p.GetFloat("y"))).ToList();
        Assert.True(WorldBounds.IsOutside(ways[0], 1f), $"ends at {ways[0]}");
        Assert.True(WorldBounds.IsOutside(ways[^1], 1f), $"starts at {ways[^1]}");
    }

    private static double LifetimeMs(ParamObject fish)
    {
        var ways = fish.GetParamArray(KeyParam.WAYS).ParamObjects.Select(p => new Vector2(p.GetFloat("x"), p.GetFloat("y"))).ToList();
        // Adds up the distances between neighbouring points, so the reversed order of the path
        // does not matter. A length of 20 at speed 2 gives 20 * 1.15 / 2 * 1000 + 1,500 = 13,000
        // ms.
        var length = ways.Zip(ways.Skip(1), Vector2.Distance).Sum();
        return (length * 1.15 / fish.GetFloat(KeyParam.SPEED_FISH) * 1000) + 1_500;
    }
}

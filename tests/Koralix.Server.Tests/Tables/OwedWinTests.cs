using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Protocol.Game;
using Koralix.Server.Economy;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Tables;

/// <summary>
/// A win the table decided is owed: when the database is away at its commit, the ledger keeps it
/// and tries again on the game clock until it commits, once, and the table tells the catcher then.
/// </summary>
public sealed class OwedWinTests : TableTest
{
    private const long Start = 21_000;

    private readonly LedgerOutage outage = new();

    private BalanceLedger Ledger => Service<BalanceLedger>();

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public async Task A_win_whose_commit_fails_is_kept_through_the_fault_and_committed_once_when_the_database_is_back(bool boss, bool catcherLeaves)
    {
        var (catcher, watcher, target, win) = await CatchReadyAsync(boss);
        var bullet = (await ShootAndEchoAsync(catcher)).GetInt(KeyParam.ID_BULLET);
        outage.Down = true;

        await ReportAsync(catcher, bullet, target);
        await Poll.UntilAsync(() => Ledger.OwedChanges == 1, "the win's commit to fail");
        // Still away at the next try on the game clock: the win stays owed, nothing is announced.
        await AdvanceAsync(600);
        await Poll.UntilAsync(() => Ledger.OwedTries == 1, "the win's second try");
        Assert.Equal((1L, 2), (Ledger.OwedChanges, outage.Refused));
        if (catcherLeaves)
        {
            await catcher.SendAsync(SFCommands.PLAYER_LEAVE_ROOM, new ParamObject());
        }

        var during = await catcher.DrainAsync();
        Assert.DoesNotContain(during, m => m.Command is SFCommands.PLAYER_EAT_FISH or SFCommands.EAT_BOSS or LobbyCommands.UPDATE_MONEY);
        Assert.Equal(Start - 10, await StoredMoneyAsync(catcher.AccountId));

        outage.Down = false;
        await AdvanceAsync(1_100);

        var told = catcherLeaves
            ? (await catcher.NextAsync(LobbyCommands.UPDATE_MONEY)).GetLong(LobbyKeys.MONEY_USER)
            : (await catcher.NextAsync(SFCommands.PLAYER_EAT_FISH)).GetParamObject(KeyParam.INFO_PLAYER).GetLong(KeyParam.MONEY_USER);
        Assert.Equal(Start - 10 + win, told);
        await Poll.UntilAsync(() => Ledger.OwedChanges == 0, "the ledger to count the win committed");
        Assert.Equal(Start - 10 + win, await StoredMoneyAsync(catcher.AccountId));
        Assert.Single(await TransactionsAsync(catcher.AccountId), t => t.Reason is "catch" or "boss prize");
        var seen = (await QuiesceAsync(watcher))[0];
        Assert.Equal(catcherLeaves ? 0 : 1, seen.Count(m => m.Command == SFCommands.PLAYER_EAT_FISH));
        Assert.Equal(boss && !catcherLeaves ? 1 : 0, seen.Count(m => m.Command == SFCommands.EAT_BOSS));
    }

    [Fact]
    public async Task A_win_whose_commit_took_place_but_whose_answer_was_lost_is_credited_once()
    {
        var (catcher, watcher, target, win) = await CatchReadyAsync(boss: false);
        var bullet = (await ShootAndEchoAsync(catcher)).GetInt(KeyParam.ID_BULLET);
        outage.LoseAnswers(1);

        await ReportAsync(catcher, bullet, target);
        await Poll.UntilAsync(() => Ledger.OwedChanges == 1, "the commit's answer to be lost");
        await AdvanceAsync(600);

        var eaten = await catcher.NextAsync(SFCommands.PLAYER_EAT_FISH);
        Assert.Equal(Start - 10 + win, eaten.GetParamObject(KeyParam.INFO_PLAYER).GetLong(KeyParam.MONEY_USER));
        Assert.Equal(Start - 10 + win, await StoredMoneyAsync(catcher.AccountId));
        Assert.Single(await TransactionsAsync(catcher.AccountId), t => t.Reason == "catch");
        Assert.Single(Logs.Containing("whose commit seemed to fail had committed"));
        Assert.Single((await QuiesceAsync(watcher))[0], m => m.Command == SFCommands.PLAYER_EAT_FISH);

        // The ledger goes on from the balance the lost commit left.
        var next = await ShootAndEchoAsync(catcher);
        Assert.Equal(Start - 20 + win, next.GetParamObject(KeyParam.INFO_PLAYER).GetLong(KeyParam.MONEY_USER));
    }

    /// <summary>Two players at a table; the target (a fish, or the boss of a round) and what catching it with a stake of 10 pays.</summary>
    private async Task<(TablePlayer Catcher, TablePlayer Watcher, int Target, int Win)> CatchReadyAsync(bool boss)
    {
        await StartTableServerAsync(o =>
        {
            o.Table.ForcedCatchChance = 1;
            o.Table.ForcedBossCatchChance = 1;
            o.LedgerFaults = outage;
        });
        var catcher = await SitAndWatchAsync("dev-owed-catcher");
        var watcher = await SitAndWatchAsync("dev-owed-watcher");
        if (!boss)
        {
            var fish = catcher.AnyFish();
            return (catcher, watcher, fish, 10 * FishKinds.Get(catcher.Fish[fish].GetInt(KeyParam.TYPE_FISH)).Multiplier);
        }

        // The round's announcement after TimeShowBoss, then the boss after its countdown.
        await AdvanceAsync(180_000);
        await TickAsync();
        await AdvanceAsync(10_000);
        await TickAsync();
        var start = (await QuiesceAsync(catcher, watcher))[0].Single(m => m.Command == SFCommands.START_BOSS).Params.GetParamObject(KeyParam.BOSS_FISH);
        // The prize grows by half the stake of the catching hit.
        return (catcher, watcher, start.GetInt(KeyParam.ID_FISH), (FishKinds.Get(start.GetInt(KeyParam.TYPE_FISH)).Multiplier * 50) + 5);
    }
}

/*
 * Makes a seated player VIP through an operator console and checks that the next boss is caught
 * with the VIP setting. The test starts a console server, fixes the odds by settings, then shoots
 * and reports a hit on the boss. BossCommandsAfterAsync moves the clock, runs a tick and returns
 * what the player then received.
 */
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Operators;

public sealed class VipOddsTests : ConsoleTest
{
    [Fact]
    public async Task A_player_made_VIP_while_seated_catches_the_boss_with_the_VIP_odds()
    {
        await StartConsoleServerAsync();
        // A prize that starts at nothing makes the formula's chance 1 for any share of the full Rtp.
        await SetSettingAsync(SettingNames.BossPrizeBase, "0");
        // With both other keys at 0 and the VIP key at 100, the catch below depends on the VIP key
        // being applied.
        await SetSettingAsync(SettingNames.KeyPerEatBoss, "0");
        await SetSettingAsync(SettingNames.KeyPerNoPushMoneyEatBoss, "0");
        await SetSettingAsync(SettingNames.KeyPerVIPEatBoss, "100");
        var op = await EnterOperatorAsync();
        var player = await SitAndWatchAsync("dev-made-vip");

        await AskAsync(op, ExtraCommands.CMD_ADD_USER_VIP, new ParamObject().PutInt(KeyParam.ID_USER, player.AccountId), ExtraCommands.CMD_LOAD_DATA_CONFIG);
        await BossCommandsAfterAsync(player, 180_000);
        // Messages from the first 180 seconds are dropped; Single demands exactly one START_BOSS
        // in the 10 seconds after them.
        var start = (await BossCommandsAfterAsync(player, 10_000)).Single(m => m.Command == SFCommands.START_BOSS);
        var bossId = start.Params.GetParamObject(KeyParam.BOSS_FISH).GetInt(KeyParam.ID_FISH);
        var bullet = (await ShootAndEchoAsync(player)).GetInt(KeyParam.ID_BULLET);
        await ReportAsync(player, bullet, bossId);

        var heard = (await QuiesceAsync(player))[0];
        var winner = heard.Single(m => m.Command == SFCommands.EAT_BOSS).Params.GetParamObject(KeyParam.INFO_PLAYER);
        Assert.Equal(player.AccountId, winner.GetInt(KeyParam.ID_USER));
    }

    private async Task<List<(string Command, ParamObject Params)>> BossCommandsAfterAsync(TablePlayer player, double milliseconds)
    {
        // Time must move before the tick, since the tick acts on the clock it finds.
        await AdvanceAsync(milliseconds);
        await TickAsync();
        return (await QuiesceAsync(player))[0];
    }
}

using Dapper;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Net;
using Koralix.Server.Rooms;
using Koralix.Server.Storage;

namespace Koralix.Server.Operators;

/// <summary>
/// "CmdLoadDataConfig" {"KeyPerEatBoss", "KeyPerNoPushMoneyEatBoss", "KeyPerVIPEatBoss",
/// "TimeShowBoss" ints, "KeyListUserVIP" int array, "IsActiveGetCard", "IsActivePushCard",
/// "IsActiveIAP", "KeyMulFish" bools}: the settings in force and the VIP list (at most
/// <see cref="MaxVip"/> ids, lowest first). Also the answer to a save.
/// </summary>
internal sealed class ConfigAnswer(TableSettingsSource table, SettingsStore settings, IDbConnectionFactory connections, ServerOptions options)
{
    /// <summary>An int array of this many ids stays far below the frame limit.</summary>
    public const int MaxVip = 2_000;

    public async Task SendAsync(Session session)
    {
        ArgumentNullException.ThrowIfNull(session);
        await table.RefreshAsync();
        var t = table.Current;
        var lobby = GameSettings.From(await settings.GetAllAsync(), options);
        int[] vip;
        await using (var connection = await connections.OpenAsync())
        {
            vip = (await connection.QueryAsync<int>("SELECT id FROM accounts WHERE vip = 1 ORDER BY id LIMIT @Limit", new { Limit = MaxVip })).ToArray();
        }

        session.Send(ExtraCommands.CMD_LOAD_DATA_CONFIG, new ParamObject(9)
            .PutInt(SettingNames.KeyPerEatBoss, t.PerEatBoss)
            .PutInt(SettingNames.KeyPerNoPushMoneyEatBoss, t.PerNoPushMoneyEatBoss)
            .PutInt(SettingNames.KeyPerVIPEatBoss, t.PerVipEatBoss)
            .PutInt(SettingNames.TimeShowBoss, t.TimeShowBossSeconds)
            .PutIntArray(ConsoleNames.KeyListUserVip, vip)
            .PutBool(KeyParam.KeyIsActiveButtonGetCard, lobby.IsActiveGetCard)
            .PutBool(KeyParam.KeyIsActiveButtonPushCard, lobby.IsActivePushCard)
            .PutBool(KeyParam.KeyIsActiveButtonIAP, lobby.IsActiveIAP)
            .PutBool(SettingNames.KeyMulFish, t.MulFish));
    }
}

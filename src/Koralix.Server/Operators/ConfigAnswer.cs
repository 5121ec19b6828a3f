using System.Globalization;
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
/// "IsActiveIAP", "KeyMulFish" bools, "Page", "PageSize", "Total"}: the settings in force and one
/// page of the VIP list (<see cref="VipPageSize"/> ids, lowest first; "Total" VIPs in all). Also
/// the answer to a save and to a change of the list, for the page the request named.
/// </summary>
internal sealed class ConfigAnswer(TableSettingsSource table, SettingsStore settings, IDbConnectionFactory connections, ServerOptions options)
{
    public const int VipPageSize = 200;

    /// <summary>The eight settings in force, by name, as text ("80", "true"), in the order the console sends them.</summary>
    public async Task<IReadOnlyList<(string Name, string Value)>> InForceAsync()
    {
        await table.RefreshAsync();
        var t = table.Current;
        var lobby = GameSettings.From(await settings.GetAllAsync(), options);
        return
        [
            (SettingNames.KeyPerEatBoss, Text(t.PerEatBoss)),
            (SettingNames.KeyPerNoPushMoneyEatBoss, Text(t.PerNoPushMoneyEatBoss)),
            (SettingNames.KeyPerVIPEatBoss, Text(t.PerVipEatBoss)),
            (SettingNames.TimeShowBoss, Text(t.TimeShowBossSeconds)),
            (SettingNames.IsActiveGetCard, Flag(lobby.IsActiveGetCard)),
            (SettingNames.IsActivePushCard, Flag(lobby.IsActivePushCard)),
            (SettingNames.IsActiveIAP, Flag(lobby.IsActiveIAP)),
            (SettingNames.KeyMulFish, Flag(t.MulFish)),
        ];
    }

    public async Task SendAsync(Session session, ParamObject request)
    {
        ArgumentNullException.ThrowIfNull(session);
        var page = ConsolePage.From(request, VipPageSize);
        await table.RefreshAsync();
        var t = table.Current;
        var lobby = GameSettings.From(await settings.GetAllAsync(), options);
        int[] vip;
        long total;
        await using (var connection = await connections.OpenAsync())
        {
            total = await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM accounts WHERE vip = 1");
            vip = (await connection.QueryAsync<int>(
                "SELECT id FROM accounts WHERE vip = 1 ORDER BY id LIMIT @Limit OFFSET @Offset",
                new { Limit = page.Size, page.Offset })).ToArray();
        }

        session.Send(ExtraCommands.CMD_LOAD_DATA_CONFIG, page.Describe(new ParamObject(12)
            .PutInt(SettingNames.KeyPerEatBoss, t.PerEatBoss)
            .PutInt(SettingNames.KeyPerNoPushMoneyEatBoss, t.PerNoPushMoneyEatBoss)
            .PutInt(SettingNames.KeyPerVIPEatBoss, t.PerVipEatBoss)
            .PutInt(SettingNames.TimeShowBoss, t.TimeShowBossSeconds)
            .PutIntArray(ConsoleNames.KeyListUserVip, vip)
            .PutBool(KeyParam.KeyIsActiveButtonGetCard, lobby.IsActiveGetCard)
            .PutBool(KeyParam.KeyIsActiveButtonPushCard, lobby.IsActivePushCard)
            .PutBool(KeyParam.KeyIsActiveButtonIAP, lobby.IsActiveIAP)
            .PutBool(SettingNames.KeyMulFish, t.MulFish), (int)Math.Min(total, int.MaxValue)));
    }

    internal static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    internal static string Flag(bool value) => value ? "true" : "false";
}

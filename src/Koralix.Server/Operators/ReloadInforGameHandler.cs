using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Cluster;
using Koralix.Server.Commands;
using Koralix.Server.Net;
using Koralix.Server.Rooms;
using Koralix.Server.Storage;

namespace Koralix.Server.Operators;

/// <summary>
/// "ReloadInforGame" {the four ints and four bools of "CmdLoadDataConfig"}: checked as the console
/// checks them (ordinary percentage at most 100, VIP's not below it; VIP's not held to 100), with
/// what the console cannot send kept out too (a negative percentage, "TimeShowBoss" seconds
/// not above 0). Stored in the settings table: rooms take them at their next round, clients the
/// switches at their next login. The audit row says which settings changed, from what to what.
/// Answered with a fresh "CmdLoadDataConfig"; a refusal is told first, a save confirmed.
/// </summary>
[Rights(CommandRight.Operator)]
internal sealed class ReloadInforGameHandler(SettingsStore settings, TableSettingsSource table, IClusterRelay relay, ConfigAnswer answer, ConsoleReplies replies) : ICommandHandler
{
    public const string OverHundred = "không được lớn hơn 100";
    public const string VipBelowUser = "VIP < user";
    public const string Negative = "Tỉ lệ không được âm";
    public const string BadTime = "TimeShowBoss phải lớn hơn 0";
    public const string Saved = "Đã lưu cấu hình.";

    public string Command => ExtraCommands.RELOAD_INFOR_GAME;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var per = parameters.GetInt(SettingNames.KeyPerEatBoss);
        var perNoPush = parameters.GetInt(SettingNames.KeyPerNoPushMoneyEatBoss);
        var perVip = parameters.GetInt(SettingNames.KeyPerVIPEatBoss);
        var timeShowBoss = parameters.GetInt(SettingNames.TimeShowBoss);
        var getCard = parameters.GetBool(KeyParam.KeyIsActiveButtonGetCard);
        var pushCard = parameters.GetBool(KeyParam.KeyIsActiveButtonPushCard);
        var iap = parameters.GetBool(KeyParam.KeyIsActiveButtonIAP);
        var mulFish = parameters.GetBool(SettingNames.KeyMulFish);

        var refusal = per > 100 ? OverHundred
            : perVip < per ? VipBelowUser
            : per < 0 || perNoPush < 0 ? Negative
            : timeShowBoss <= 0 ? BadTime
            : null;
        if (refusal is not null)
        {
            await replies.RefuseAsync(session, Command, parameters, refusal);
            await answer.SendAsync(session, parameters);
            return;
        }

        (string Name, string Value)[] values =
        [
            (SettingNames.KeyPerEatBoss, ConfigAnswer.Text(per)),
            (SettingNames.KeyPerNoPushMoneyEatBoss, ConfigAnswer.Text(perNoPush)),
            (SettingNames.KeyPerVIPEatBoss, ConfigAnswer.Text(perVip)),
            (SettingNames.TimeShowBoss, ConfigAnswer.Text(timeShowBoss)),
            (SettingNames.IsActiveGetCard, ConfigAnswer.Flag(getCard)),
            (SettingNames.IsActivePushCard, ConfigAnswer.Flag(pushCard)),
            (SettingNames.IsActiveIAP, ConfigAnswer.Flag(iap)),
            (SettingNames.KeyMulFish, ConfigAnswer.Flag(mulFish)),
        ];
        var before = await answer.InForceAsync();
        foreach (var (name, value) in values)
        {
            await settings.SetAsync(name, value);
        }

        await table.RefreshAsync();
        relay.SettingsChanged();
        await replies.DoneAsync(session, Command, parameters, "settings saved: " + Changes(before, values), Saved);
        await answer.SendAsync(session, parameters);
    }

    /// <summary>"KeyPerEatBoss 80 → 90, IsActiveIAP true → false", or "nothing changed".</summary>
    internal static string Changes(IReadOnlyList<(string Name, string Value)> before, IReadOnlyList<(string Name, string Value)> after)
    {
        var was = before.ToDictionary(s => s.Name, s => s.Value, StringComparer.Ordinal);
        var changed = after
            .Where(s => !was.TryGetValue(s.Name, out var old) || old != s.Value)
            .Select(s => $"{s.Name} {(was.TryGetValue(s.Name, out var old) ? old : "?")} → {s.Value}")
            .ToList();
        return changed.Count == 0 ? "nothing changed" : string.Join(", ", changed);
    }
}

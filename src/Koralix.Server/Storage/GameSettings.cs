using System.Globalization;

namespace Koralix.Server.Storage;

/// <summary>
/// The live game settings in force for one login: a value in the settings table wins over the
/// start-up value of <see cref="ServerOptions"/>; a stored value that does not parse is ignored.
/// </summary>
internal sealed record GameSettings(
    bool IsActiveGetCard,
    bool IsActivePushCard,
    bool IsActiveIAP,
    long StartMoney,
    int DailyBonusPerDay,
    int DailyBonusMaxDays)
{
    public static GameSettings From(IReadOnlyDictionary<string, string> stored, ServerOptions options) => new(
        Bool(stored, SettingNames.IsActiveGetCard, true),
        Bool(stored, SettingNames.IsActivePushCard, true),
        Bool(stored, SettingNames.IsActiveIAP, true),
        Math.Max(0, Long(stored, SettingNames.StartMoney, options.StartingMoney)),
        Math.Max(0, Int(stored, SettingNames.DailyBonusPerDay, options.DailyBonusPerDay)),
        Math.Max(1, Int(stored, SettingNames.DailyBonusMaxDays, options.DailyBonusMaxDays)));

    private static bool Bool(IReadOnlyDictionary<string, string> stored, string name, bool fallback) =>
        stored.TryGetValue(name, out var text) && bool.TryParse(text, out var value) ? value : fallback;

    private static long Long(IReadOnlyDictionary<string, string> stored, string name, long fallback) =>
        stored.TryGetValue(name, out var text) && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;

    private static int Int(IReadOnlyDictionary<string, string> stored, string name, int fallback) =>
        stored.TryGetValue(name, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;
}

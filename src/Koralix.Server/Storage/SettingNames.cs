namespace Koralix.Server.Storage;

/// <summary>The names of the live game settings in the settings table.</summary>
internal static class SettingNames
{
    /// <summary>bool: the reward exchange is offered.</summary>
    public const string IsActiveGetCard = "IsActiveGetCard";

    /// <summary>bool: scratch-card top-up is offered.</summary>
    public const string IsActivePushCard = "IsActivePushCard";

    /// <summary>bool: store purchases are offered.</summary>
    public const string IsActiveIAP = "IsActiveIAP";

    /// <summary>long: coins of a new account.</summary>
    public const string StartMoney = "StartMoney";

    /// <summary>int: daily bonus per consecutive day.</summary>
    public const string DailyBonusPerDay = "DailyBonusPerDay";

    /// <summary>int: the streak length at which the daily bonus stops growing.</summary>
    public const string DailyBonusMaxDays = "DailyBonusMaxDays";
}

/*
 * Holds the exact strings that console handlers use to pick values out of a request and to label
 * the fields of an answer. AuditLog also builds its set of masked keys from here. Renaming a
 * constant is a local change, but altering its text changes the protocol, and the other end must
 * change with it.
 */
namespace Koralix.Server.Operators;

/// <summary>Command, request and key names of the operator console that the shared vocabulary does not hold.</summary>
internal static class ConsoleNames
{
    public const string GetAuditLog = "GetAuditLog";
    public const string InfoUserRequest = "InfoUserRequest";
    public const string GetTransactionUserRequest = "GetTransactionUserRequest";
    public const string GetIapUserRequest = "GetIAPUserRequest";
    public const string AddMoneyUser = "AddMoneyUser";

    public const string IsUpdate = "IsUpdate";
    public const string IsAutoReward = "isAutoReward";
    public const string TypeAccept = "TypeAccept";
    public const string ContentAccept = "ContentAccept";
    /// <summary>
    /// AuditLog masks the value under this key, and under NumberCard, by exact case-sensitive
    /// match. A card secret sent under a new key would be stored readable unless that key is added
    /// to AuditLog.Secrets.
    /// </summary>
    public const string SeriCard = "SeriCard";
    public const string NumberCard = "NumberCard";
    public const string KeyListUserVip = "KeyListUserVIP";

    // Reward request rows.
    public const string IdRequestReward = "id_request_reward";
    public const string TimeReward = "time_reward";
    /// <summary>
    /// Not only for reward rows: GetAuditLogHandler puts the acting account's id under it, 0 for
    /// the automatic desk.
    /// </summary>
    public const string IdUser = "id_user";

    // Account record.
    public const string MoneyPutCard = "money_put_card";
    public const string MoneyIap = "money_iap";
    public const string MoneyGetCard = "money_get_card";

    // Transaction rows.
    public const string IdTransaction = "id_transaction";
    public const string Description = "description";
    public const string DateTransaction = "date_transaction";
    public const string MoneyOld = "money_old";
    public const string MoneyNew = "money_new";

    // Store purchase rows.
    public const string IdProductIap = "id_product_iap";
    public const string TimeCreate = "time_create";
    public const string TimeSuccess = "time_success";
    public const string StateIap = "state_iap";
    public const string Data = "data";

    // Audit rows.
    public const string IdAudit = "id_audit";
    public const string TimeAudit = "time_audit";
    public const string Command = "command";
    public const string Parameters = "parameters";
    public const string Result = "result";
}

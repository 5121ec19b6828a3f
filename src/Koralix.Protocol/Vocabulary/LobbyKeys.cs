namespace Koralix.Protocol.Vocabulary;

/// <summary>
/// Keys of the lobby's commands that have no constant in <see cref="KeyParam"/>: the game writes
/// them as literal text (database columns in lower case, a few store and request keys).
/// </summary>
public static class LobbyKeys
{
    // Balances and the generic data request.
    public const string MONEY_USER = "money_user";
    public const string TYPE_REQUEST = "TypeRequest";
    public const string SQL = "sql";
    public const string ROWS = "data";
    public const string NAME_USER = "name_user";
    public const string URL_AVATAR = "url_avatar";
    public const string RANKING_MONEY = "RankingMoney";

    // Mail records.
    public const string ID_MAIL = "id_mail";
    public const string TITLE = "title";
    public const string CONTENT = "content";
    public const string STATUS_MAIL = "status_mail";
    public const string NAME_USER_SEND = "name_user_send";
    public const string IS_ADMIN = "is_admin";
    public const string TIME_SEND_MAIL = "time_send_mail";

    // Reward offers.
    public const string ID_REWARD = "id_reward";
    public const string VALUE_REWARD = "value_reward";
    public const string NAME_TELCOM = "name_telcom";
    public const string MONEY_CHANGE = "money_change";
    public const string NAME_CARD = "name_card";

    // Scratch cards.
    public const string TYPE_CARD = "type_card";
    public const string SERI_CARD = "seri_card";
    public const string NUMBER_CARD = "number_card";

    // Store purchases.
    public const string ID_IAP = "IDIAP";
    public const string KEY_PAYMENT = "KeyPayment";
    public const string TRANSACTION_ID = "transactionID";
    public const string DATA_IAP = "dataIAP";
    public const string RESULT = "Result";

    // Gift codes.
    public const string MONEY_ADD = "MoneyAdd";
}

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

    // The rankings' additions: the week's winnings, and the asker's own place in either ranking.
    public const string RANKING_WIN_WEEK = "RankingWinWeek";
    public const string MONEY_WIN = "money_win";
    public const string MY_RANK = "MyRank";
    public const string MY_VALUE = "MyValue";
    public const string WEEK_START = "WeekStart";
    public const string WEEK_END = "WeekEnd";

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

    // A reward request in the player's own history: its state (0 waiting, 1 sent, -1 refused and
    // refunded), when it was filed and settled, and the card once sent.
    public const string ID_REQUEST_REWARD = "id_request_reward";
    public const string STATUS_REWARD = "status_reward";
    public const string TIME_REWARD = "time_reward";
    public const string TIME_SETTLE = "time_settle";
    public const string REWARD_SERIAL = "SeriCard";
    public const string REWARD_NUMBER = "NumberCard";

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

    // Rates ("GetRates"): coins per đồng, the store's packs, the daily bonus, the adverts.
    public const string CARD_COINS_PER_DONG = "CardCoinsPerDong";
    public const string SMS_COINS_PER_DONG = "SmsCoinsPerDong";
    public const string PACKS = "Packs";
    public const string COINS = "Coins";
    public const string PRICE = "Price";
    public const string DAILY_BONUS_PER_DAY = "DailyBonusPerDay";
    public const string DAILY_BONUS_MAX_DAYS = "DailyBonusMaxDays";
    public const string ADS_REWARD = "AdsReward";
    public const string ADS_MAX_PER_DAY = "AdsMaxPerDay";
    public const string ADS_MAX_MONEY = "AdsMaxMoney";
}

namespace Koralix.Client.Lobby;

/// <summary>
/// The lobby's command and key names that the shared vocabulary does not carry: the balance push and
/// the lower-case column keys of the mail, ranking and balance answers.
/// </summary>
public static class LobbyKeys
{
    /// <summary>The balance push for every change outside the table that is not a card top-up.</summary>
    public const string UPDATE_MONEY = "UpdateMoney";

    /// <summary>A new balance (long).</summary>
    public const string MONEY_USER = "money_user";

    /// <summary>The coins a gift code paid (int).</summary>
    public const string MONEY_ADD = "MoneyAdd";

    public const string TYPE_REQUEST = "TypeRequest";
    public const string RANKING_MONEY = "RankingMoney";

    /// <summary>The rows of a "RequestDB" answer (lower case, unlike the "Data" of the other lists).</summary>
    public const string ROWS = "data";

    public const string NAME_USER = "name_user";
    public const string URL_AVATAR = "url_avatar";

    public const string ID_MAIL = "id_mail";
    public const string TITLE = "title";
    public const string CONTENT = "content";
    public const string STATUS_MAIL = "status_mail";
    public const string NAME_USER_SEND = "name_user_send";
    public const string IS_ADMIN = "is_admin";
    public const string TIME_SEND_MAIL = "time_send_mail";
}

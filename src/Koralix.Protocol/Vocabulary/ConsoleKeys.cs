namespace Koralix.Protocol.Vocabulary;

/// <summary>Keys and request kinds this system adds to the operator console's commands.</summary>
public static class ConsoleKeys
{
    // Answers and confirmations.
    public const string COMMAND = "Command";

    // Paged lists: the request names a page (from 0), the answer its page, size and the rows in all.
    public const string PAGE = "Page";
    public const string PAGE_SIZE = "PageSize";
    public const string TOTAL = "Total";

    // The user lookup by name or identity ("RequestDB" "TypeRequest").
    public const string FIND_USER_REQUEST = "FindUserRequest";
    public const string QUERY = "Query";

    // The reason an operator gives for a credit or a debit.
    public const string REASON = "Reason";

    // The account's totals in đồng, beside the coins.
    public const string VND_PUT_CARD = "vnd_put_card";
    public const string VND_IAP = "vnd_iap";
    public const string VND_GET_CARD = "vnd_get_card";

    // The reward desk's card stock, by carrier and face value.
    public const string CARD_STOCK = "CardStock";
    public const string FREE_CARDS = "FreeCards";
    public const string WAITING_REQUESTS = "WaitingRequests";

    // An event of the operators' list that has ended.
    public const string IS_ENDED = "IsEnded";

    // The audit log's filters, and the account each row acted on.
    public const string OPERATOR = "Operator";
    public const string ACCOUNT = "Account";
    public const string FROM_MS = "FromMs";
    public const string TO_MS = "ToMs";
    public const string ID_TARGET = "id_target";
}

namespace Koralix.Client.Lobby;

/// <summary>The keys and answers of the store-purchase commands, as they travel.</summary>
public static class IAPKeys
{
    public const string ID_IAP = "IDIAP";
    public const string KEY_PAYMENT = "KeyPayment";
    public const string TRANSACTION_ID = "transactionID";
    public const string DATA_IAP = "dataIAP";
    public const string RESULT = "Result";

    /// <summary>The server's acknowledgements that settle a kept purchase for good: paid now, paid before, proven bad.</summary>
    public const string RESULT_CREDITED = "credited";
    public const string RESULT_DUPLICATE = "duplicate";
    public const string RESULT_REFUSED = "refused";

    /// <summary>The server could not check the purchase now: it stays kept and is sent again after the next login.</summary>
    public const string RESULT_RETRY = "retry";
}

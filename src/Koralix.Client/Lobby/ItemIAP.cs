namespace Koralix.Client.Lobby;

/// <summary>One confirmed store purchase, as it is reported to the server and kept until acknowledged.</summary>
public sealed class ItemIAP
{
    /// <summary>The server's payment id the purchase was made under (−1: none open).</summary>
    public long keyIdIAP;

    public int ID_USER;

    /// <summary>The id of the product the store delivered.</summary>
    public string keyPayment = "";

    /// <summary>The store's transaction id: what the server credits once.</summary>
    public string keytransactionID = "";

    /// <summary>The store's receipt.</summary>
    public string keyDatatIAP = "";

    public bool SUCCESS;
}

using Koralix.Protocol.Game;

namespace Koralix.Server.Store;

/// <summary>
/// Checks store receipts (<see cref="StoreReceipt"/>, signed as <see cref="SignedToken"/>s) under the
/// store's keys: <see cref="ServerOptions.StoreReceiptSecret"/>, the key receipts are signed with
/// now, and <see cref="ServerOptions.RetiredStoreReceiptSecrets"/>, earlier keys whose receipts may
/// still come. A receipt names its key by id; one made before receipts had ids verifies under any
/// of the keys. Only a receipt proven bad is bad: one whose key this server does not hold, or any
/// receipt while it holds none, cannot be checked here and now, which is no fault of the receipt.
/// </summary>
internal sealed class StoreReceiptVerifier
{
    private readonly IReadOnlyList<SigningKey> keys;

    public StoreReceiptVerifier(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        keys = SigningKey.Of([options.StoreReceiptSecret, .. options.RetiredStoreReceiptSecrets]);
    }

    /// <summary>True when this server has a store: it holds a key to check receipts with.</summary>
    public bool IsEnabled => keys.Count > 0;

    /// <summary>What the receipt is: verified with its contents, proven bad, or not checkable here and now; with why, for the log.</summary>
    public ReceiptCheck Verify(string receipt)
    {
        if (!IsEnabled)
        {
            return ReceiptCheck.Later("the server has no store key");
        }

        var check = SignedToken.Verify(receipt, keys);
        return check.Status switch
        {
            SignedTokenStatus.Valid => StoreReceipt.Read(check.Payload) is { } contents
                ? ReceiptCheck.Verified(contents)
                : ReceiptCheck.Bad("receipt payload is not a receipt"),
            SignedTokenStatus.UnknownKey => ReceiptCheck.Later("the receipt's key is not one of this server's"),
            SignedTokenStatus.BadSignature => ReceiptCheck.Bad("bad receipt signature"),
            _ => ReceiptCheck.Bad("receipt missing, too long or not a receipt"),
        };
    }
}

using Koralix.Protocol.Game;

namespace Koralix.Server.Store;

/// <summary>
/// What <see cref="StoreReceiptVerifier"/> made of a receipt: <see cref="Receipt"/> when verified;
/// otherwise <see cref="CanCheckLater"/> says whether it may still verify (a key this server lacks)
/// or is proven bad, and <see cref="Reason"/> why, for the log.
/// </summary>
internal readonly record struct ReceiptCheck(StoreReceipt? Receipt, bool CanCheckLater, string Reason)
{
    public static ReceiptCheck Verified(StoreReceipt receipt) => new(receipt, false, "");

    public static ReceiptCheck Bad(string reason) => new(null, false, reason);

    public static ReceiptCheck Later(string reason) => new(null, true, reason);
}

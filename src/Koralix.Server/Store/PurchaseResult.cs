namespace Koralix.Server.Store;

/// <summary>
/// The "Result" of a purchase's acknowledgement. The first three settle the purchase for good, and
/// the client forgets it; <see cref="Retry"/> says it could not be checked now (this server holds no
/// key for it, or its database failed), and the client keeps it and sends it again later.
/// </summary>
internal static class PurchaseResult
{
    public const string Credited = "credited";
    public const string Duplicate = "duplicate";
    public const string Refused = "refused";
    public const string Retry = "retry";
}

namespace Koralix.Server.Store;

/// <summary>The "Result" of a purchase's acknowledgement.</summary>
internal static class PurchaseResult
{
    public const string Credited = "credited";
    public const string Duplicate = "duplicate";
    public const string Refused = "refused";
}

namespace Koralix.Client.Platform;

/// <summary>Whether the game is done with a delivered purchase.</summary>
public enum PurchaseProcessingResult
{
    /// <summary>Done: the store may forget the delivery.</summary>
    Complete,

    /// <summary>Not yet: the store delivers it again later.</summary>
    Pending,
}

namespace Koralix.Client.Platform;

/// <summary>Why the store could not start.</summary>
public enum InitializationFailureReason
{
    /// <summary>There is no store on this platform, or it is switched off.</summary>
    PurchasingUnavailable,

    /// <summary>The store sells none of the products asked for.</summary>
    NoProductsAvailable,

    /// <summary>The store does not know this application.</summary>
    AppNotKnown,
}

namespace Koralix.Client.Platform;

/// <summary>The platform's application store, as the game's purchases see it.</summary>
public interface IStoreService
{
    /// <summary>The platform's name, as the restore log line reports it.</summary>
    string PlatformName { get; }

    /// <summary>
    /// Starts the store with consumable products; the listener hears the outcome (initialised or
    /// failed), then every delivered or failed purchase, always on the main thread.
    /// </summary>
    void Initialize(IStoreListener listener, IReadOnlyList<string> consumableProductIds);
}

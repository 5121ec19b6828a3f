namespace Koralix.Client.Platform;

/// <summary>What only some stores can do.</summary>
public interface IStoreExtensions
{
    /// <summary>Whether the store gives earlier purchases back on request.</summary>
    bool CanRestore { get; }

    /// <summary>Asks for earlier purchases again; they come back through the listener, then the callback reports whether the request went through.</summary>
    void RestoreTransactions(Action<bool> completed);
}

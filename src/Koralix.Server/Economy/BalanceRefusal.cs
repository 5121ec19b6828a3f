namespace Koralix.Server.Economy;

/// <summary>Why the ledger refused a change.</summary>
public enum BalanceRefusal
{
    /// <summary>The balance would go below zero.</summary>
    InsufficientFunds,

    /// <summary>No account has that id.</summary>
    UnknownAccount,

    /// <summary>The balance would leave the 64-bit range.</summary>
    Overflow,

    /// <summary>The change's claim found its row taken: whatever it pays for was paid already.</summary>
    AlreadyClaimed,
}

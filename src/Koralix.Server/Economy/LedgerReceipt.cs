namespace Koralix.Server.Economy;

/// <summary>
/// A committed change: the balance right after it and the ledger's commit sequence, which grows
/// with every committed change, so whoever caches a balance can tell an older one from a newer one.
/// </summary>
public readonly record struct LedgerReceipt(long Balance, long Sequence);

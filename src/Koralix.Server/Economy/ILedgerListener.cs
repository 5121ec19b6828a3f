namespace Koralix.Server.Economy;

/// <summary>
/// Receives the outcomes of changes queued with <see cref="IBalanceLedger.Post"/>. The ledger's
/// writer calls it once per change, in queue order, right after the batch holding the change is
/// committed (or has failed), so an implementation must only hand the outcome over (for example
/// into its own queue) and return; it must not block or throw.
/// </summary>
public interface ILedgerListener
{
    void OnLedgerOutcome(in LedgerOutcome outcome);
}

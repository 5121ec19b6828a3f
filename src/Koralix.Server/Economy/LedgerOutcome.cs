namespace Koralix.Server.Economy;

/// <summary>
/// What became of one posted change: committed with the balance right after it, refused (nothing
/// written), or failed with its batch (nothing written). <see cref="Token"/> is the caller's own
/// tag of the change, handed back unchanged. <see cref="Sequence"/> orders balances of one
/// account: of two outcomes or receipts, the one with the higher sequence saw the later balance.
/// </summary>
public readonly record struct LedgerOutcome(int AccountId, long Delta, long Token, long Balance, BalanceRefusedException? Refusal, Exception? Failure, long Sequence = 0)
{
    public bool Committed => Refusal is null && Failure is null;
}

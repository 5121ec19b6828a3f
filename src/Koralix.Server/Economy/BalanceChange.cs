namespace Koralix.Server.Economy;

/// <summary>
/// A balance change with what belongs to it in the same transaction. <see cref="Claim"/> (an insert
/// that does nothing on a unique conflict) must write its row, or the change is refused with
/// <see cref="BalanceRefusal.AlreadyClaimed"/>: a card, a receipt or a gift code pays once however
/// often it comes. <see cref="Effects"/> run after the claim (counters, request rows, mail), in
/// order; one marked <see cref="LedgerStatement.MustWrite"/> is a further claim. All of it is
/// committed with the balance and its `transation` row, or none of it is.
/// </summary>
public sealed record BalanceChange(int AccountId, long Delta, string Reason)
{
    public bool AllowNegative { get; init; }

    public LedgerStatement? Claim { get; init; }

    public IReadOnlyList<LedgerStatement> Effects { get; init; } = [];
}

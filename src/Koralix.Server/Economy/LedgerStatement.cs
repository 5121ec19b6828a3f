namespace Koralix.Server.Economy;

/// <summary>
/// One statement a balance change carries into the ledger's transaction, with its Dapper
/// parameters. An effect with <see cref="MustWrite"/> is a claim of its own: when it writes no row,
/// the whole change is undone and refused with <see cref="BalanceRefusal.AlreadyClaimed"/>.
/// </summary>
public sealed record LedgerStatement(string Sql, object? Parameters)
{
    public bool MustWrite { get; init; }
}

namespace Koralix.Server.Economy;

/// <summary>One statement a balance change carries into the ledger's transaction, with its Dapper parameters.</summary>
public sealed record LedgerStatement(string Sql, object? Parameters);

namespace Koralix.Server.Rooms;

/// <summary>A balance committed outside the table, with the ledger's sequence of it.</summary>
internal readonly record struct BalanceMessage(int AccountId, long Balance, long Sequence);

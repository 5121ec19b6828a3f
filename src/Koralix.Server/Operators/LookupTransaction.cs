namespace Koralix.Server.Operators;

/// <summary>One row of the user lookup's transaction list; room visits carry a negative id.</summary>
internal sealed record LookupTransaction(int Id, string Description, long TimeMs, long MoneyOld, long MoneyNew);

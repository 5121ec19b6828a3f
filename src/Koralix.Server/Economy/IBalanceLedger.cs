namespace Koralix.Server.Economy;

/// <summary>
/// The only way a balance changes. Each change is written with its `transation` row and committed
/// before its task completes, so whatever a caller then tells the client is already durable.
/// </summary>
public interface IBalanceLedger
{
    /// <summary>
    /// Adds <paramref name="delta"/> (negative to take coins) to the account's balance and returns
    /// the new balance once committed. Throws <see cref="BalanceRefusedException"/> when the account
    /// does not exist, or when the balance would go below zero and <paramref name="allowNegative"/>
    /// is false; nothing is written then.
    /// </summary>
    /// <param name="reason">A short text stored with the change (for example "daily bonus").</param>
    Task<long> ApplyAsync(int accountId, long delta, string reason, bool allowNegative = false);
}

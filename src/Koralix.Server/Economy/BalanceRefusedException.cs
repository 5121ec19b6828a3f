using System.Globalization;

namespace Koralix.Server.Economy;

/// <summary>A balance change the ledger refused; nothing was written for it.</summary>
public sealed class BalanceRefusedException : Exception
{
    public BalanceRefusedException()
    {
    }

    public BalanceRefusedException(string message)
        : base(message)
    {
    }

    public BalanceRefusedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public BalanceRefusedException(int accountId, long balance, long delta, BalanceRefusal refusal)
        : base(string.Create(CultureInfo.InvariantCulture, $"Balance change of {delta} refused for account {accountId} (balance {balance}): {refusal}."))
    {
        AccountId = accountId;
        Balance = balance;
        Delta = delta;
        Refusal = refusal;
    }

    /// <summary>The account of the refused change.</summary>
    public int AccountId { get; }

    /// <summary>The balance the change would have started from (0 for an unknown account).</summary>
    public long Balance { get; }

    /// <summary>The refused amount.</summary>
    public long Delta { get; }

    /// <summary>Why it was refused.</summary>
    public BalanceRefusal Refusal { get; }
}

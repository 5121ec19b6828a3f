namespace Koralix.Server.Economy;

/// <summary>
/// The only way a balance changes. Each change is written with its `transation` row and committed
/// before its task completes (or its listener hears of it), so whatever a caller then tells the
/// client is already durable.
/// </summary>
public interface IBalanceLedger
{
    /// <summary>
    /// Adds <paramref name="delta"/> (negative to take coins) to the account's balance and returns
    /// the new balance once committed. Throws <see cref="BalanceRefusedException"/> when the account
    /// does not exist, or when the balance would go below zero and <paramref name="allowNegative"/>
    /// is false; nothing is written then.
    /// </summary>
    /// <param name="reason">A short text stored with the change (for example "Thưởng đăng nhập hằng ngày"): the description operators read.</param>
    Task<long> ApplyAsync(int accountId, long delta, string reason, bool allowNegative = false);

    /// <summary>
    /// Commits <paramref name="change"/> with its claim and effects in the same transaction and
    /// returns the balance and commit sequence. Throws <see cref="BalanceRefusedException"/> as
    /// <see cref="ApplyAsync"/> does, and with <see cref="BalanceRefusal.AlreadyClaimed"/> when the
    /// claim's row exists already; nothing of the change is written then.
    /// </summary>
    Task<LedgerReceipt> CommitAsync(BalanceChange change);

    /// <summary>
    /// The sequence of the last committed change: a balance read from the database after reading
    /// this is at least as new as that sequence.
    /// </summary>
    long CommittedSequence { get; }

    /// <summary>
    /// Queues the same change without a task: <paramref name="listener"/> is told the outcome,
    /// with <paramref name="token"/>, after the commit. Outcomes of one listener for one account
    /// arrive in the order its changes were posted; outcomes for different accounts may come from
    /// different writers, in any order and at the same time. For callers with many changes in flight (the fish tables).
    /// </summary>
    void Post(int accountId, long delta, string reason, ILedgerListener listener, long token, bool allowNegative = false);

    /// <summary>
    /// Queues a credit the caller has already promised (a table's win), told to
    /// <paramref name="listener"/> as <see cref="Post"/> does, but never failed on a database fault:
    /// a batch that fails keeps it, and it is tried again, in a batch of its own, until it commits,
    /// however long the database is away; its listener hears of it once, when it commits (or is
    /// refused: an unknown account, the 64-bit limit). A batch whose commit went out and whose
    /// answer was lost is looked up first, so it is never credited twice. It waits in this
    /// process's memory: a crash while it waits loses it, and a stop that cannot reach the
    /// database logs it as owed. It may reach its listener after later changes of the same account.
    /// </summary>
    void Owe(int accountId, long delta, string reason, ILedgerListener listener, long token);
}

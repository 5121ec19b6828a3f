namespace Koralix.Server.Economy;

/// <summary>One queued balance change and whoever waits for it: a task or a listener.</summary>
internal sealed class LedgerChange
{
    private readonly TaskCompletionSource<LedgerReceipt>? completion;
    private readonly ILedgerListener? listener;

    private LedgerChange(int accountId, long delta, string reason, bool allowNegative, TaskCompletionSource<LedgerReceipt>? completion, ILedgerListener? listener, long token, bool isOwed = false)
    {
        IsOwed = isOwed;
        AccountId = accountId;
        Delta = delta;
        Reason = reason;
        AllowNegative = allowNegative;
        this.completion = completion;
        this.listener = listener;
        Token = token;
    }

    public int AccountId { get; }

    public long Delta { get; }

    public string Reason { get; }

    public bool AllowNegative { get; }

    public long Token { get; }

    /// <summary>A credit the caller has promised (a table's win): a failed batch keeps it for another try instead of failing it.</summary>
    public bool IsOwed { get; }

    /// <summary>The insert that must write its row for the change to count; null when the change claims nothing.</summary>
    public LedgerStatement? Claim { get; private init; }

    /// <summary>Statements committed with the change.</summary>
    public IReadOnlyList<LedgerStatement> Effects { get; private init; } = [];

    /// <summary>The task of an awaited change; null for a posted one.</summary>
    public Task<LedgerReceipt>? Task => completion?.Task;

    // Continuations run off the writer thread, so a slow caller never holds up the next batch.
    public static LedgerChange Awaited(int accountId, long delta, string reason, bool allowNegative) =>
        new(accountId, delta, reason, allowNegative, NewCompletion(), null, 0);

    public static LedgerChange Awaited(BalanceChange change) =>
        new(change.AccountId, change.Delta, change.Reason, change.AllowNegative, NewCompletion(), null, 0)
        {
            Claim = change.Claim,
            Effects = change.Effects,
        };

    public static LedgerChange Posted(int accountId, long delta, string reason, bool allowNegative, ILedgerListener listener, long token) =>
        new(accountId, delta, reason, allowNegative, null, listener, token);

    public static LedgerChange Owed(int accountId, long delta, string reason, ILedgerListener listener, long token) =>
        new(accountId, delta, reason, false, null, listener, token, isOwed: true);

    public void Complete(long balance, long sequence)
    {
        if (completion is not null)
        {
            completion.TrySetResult(new LedgerReceipt(balance, sequence));
        }
        else
        {
            listener!.OnLedgerOutcome(new LedgerOutcome(AccountId, Delta, Token, balance, null, null, sequence));
        }
    }

    public void Refuse(BalanceRefusedException refusal, long sequence)
    {
        if (completion is not null)
        {
            completion.TrySetException(refusal);
        }
        else
        {
            listener!.OnLedgerOutcome(new LedgerOutcome(AccountId, Delta, Token, refusal.Balance, refusal, null, sequence));
        }
    }

    public void Fail(Exception failure)
    {
        if (completion is not null)
        {
            completion.TrySetException(failure);
        }
        else
        {
            listener!.OnLedgerOutcome(new LedgerOutcome(AccountId, Delta, Token, 0, null, failure));
        }
    }

    private static TaskCompletionSource<LedgerReceipt> NewCompletion() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}

namespace Koralix.Server.Economy;

/// <summary>One queued balance change and whoever waits for it: a task or a listener.</summary>
internal sealed class LedgerChange
{
    private readonly TaskCompletionSource<long>? completion;
    private readonly ILedgerListener? listener;

    private LedgerChange(int accountId, long delta, string reason, bool allowNegative, TaskCompletionSource<long>? completion, ILedgerListener? listener, long token)
    {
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

    /// <summary>The task of an awaited change; null for a posted one.</summary>
    public Task<long>? Task => completion?.Task;

    // Continuations run off the writer task, so a slow caller never holds up the next batch.
    public static LedgerChange Awaited(int accountId, long delta, string reason, bool allowNegative) =>
        new(accountId, delta, reason, allowNegative, new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously), null, 0);

    public static LedgerChange Posted(int accountId, long delta, string reason, bool allowNegative, ILedgerListener listener, long token) =>
        new(accountId, delta, reason, allowNegative, null, listener, token);

    public void Complete(long balance)
    {
        if (completion is not null)
        {
            completion.TrySetResult(balance);
        }
        else
        {
            listener!.OnLedgerOutcome(new LedgerOutcome(AccountId, Delta, Token, balance, null, null));
        }
    }

    public void Refuse(BalanceRefusedException refusal)
    {
        if (completion is not null)
        {
            completion.TrySetException(refusal);
        }
        else
        {
            listener!.OnLedgerOutcome(new LedgerOutcome(AccountId, Delta, Token, refusal.Balance, refusal, null));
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
}

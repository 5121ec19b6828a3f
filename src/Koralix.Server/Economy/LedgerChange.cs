namespace Koralix.Server.Economy;

/// <summary>One queued balance change and the task its caller waits on.</summary>
internal sealed class LedgerChange(int accountId, long delta, string reason, bool allowNegative)
{
    public int AccountId { get; } = accountId;

    public long Delta { get; } = delta;

    public string Reason { get; } = reason;

    public bool AllowNegative { get; } = allowNegative;

    // Continuations run off the writer task, so a slow caller never holds up the next batch.
    public TaskCompletionSource<long> Completion { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}

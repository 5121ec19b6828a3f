namespace Koralix.Server.Cluster;

/// <summary>The presence of a process that serves alone: its session registry is the whole truth.</summary>
internal sealed class LocalPresence : IAccountPresence
{
    private static readonly Task<bool> Claimed = Task.FromResult(true);

    public Task<bool> ClaimAsync(int accountId, string claim) => Claimed;

    public void Release(int accountId, string claim)
    {
    }
}

namespace Koralix.Server.Cluster;

/// <summary>The bus of a process that serves alone: there is nobody to tell, so nothing is sent and nothing arrives.</summary>
internal sealed class LocalClusterBus : IClusterBus
{
    public Task<bool> PublishAsync(string channel, string data, long? toProcess = null) => Task.FromResult(false);

    public void Subscribe(string channel, Func<ClusterMessage, Task> handler)
    {
    }
}

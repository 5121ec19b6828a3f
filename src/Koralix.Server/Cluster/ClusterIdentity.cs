using Koralix.Server.Hosting;

namespace Koralix.Server.Cluster;

/// <summary>
/// This process as the cluster knows it: its row's id (0 until it has registered, and for ever
/// when it serves alone), its name and its role.
/// </summary>
internal sealed class ClusterIdentity(ServerOptions options)
{
    public const int MaxNameLength = 64;

    private long processId;

    public string Name { get; } = ProcessIdentity.Name(options);

    public string Role => options.ClusterRole;

    public bool IsMember => options.Cluster;

    /// <summary>The id of this process's row in cluster_processes.</summary>
    public long ProcessId
    {
        get => Interlocked.Read(ref processId);
        set => Interlocked.Exchange(ref processId, value);
    }
}

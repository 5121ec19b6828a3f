namespace Koralix.Server.Cluster;

/// <summary>What a process is in the cluster, as /health reports it.</summary>
public static class ClusterRoles
{
    /// <summary>Serves alone: SQLite, or PostgreSQL without the cluster setting.</summary>
    public const string Standalone = "standalone";

    /// <summary>One of the processes sharing one PostgreSQL database.</summary>
    public const string Member = "member";
}

namespace Koralix.Server.Hosting;

/// <summary>A server process's place among the servers of one player base, as /health reports it.</summary>
public enum ClusterRole
{
    /// <summary>The only server of its database (the default).</summary>
    Single,

    /// <summary>One of several server processes over one database.</summary>
    Member,
}

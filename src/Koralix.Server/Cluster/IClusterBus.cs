namespace Koralix.Server.Cluster;

/// <summary>
/// Messages between the server processes of one cluster. A message goes to one process or to
/// every other process; a process never hears its own. Messages are small (a few kilobytes at
/// most, <see cref="MaxDataBytes"/>): anything larger is a row in the database and the message
/// names it. Delivery is at most once and in order per sender; a process that is down or
/// reconnecting misses what was sent meanwhile, so nothing that must not be lost travels only here.
/// </summary>
internal interface IClusterBus
{
    /// <summary>The largest message text in UTF-8 bytes (PostgreSQL's NOTIFY takes under 8000 with its envelope).</summary>
    public const int MaxDataBytes = 7_000;

    /// <summary>Sends <paramref name="data"/> on <paramref name="channel"/> to one process, or to all others when <paramref name="toProcess"/> is null; false when it was too large or could not be sent.</summary>
    Task<bool> PublishAsync(string channel, string data, long? toProcess = null);

    /// <summary>Calls <paramref name="handler"/>, one message at a time, for every message on <paramref name="channel"/>.</summary>
    void Subscribe(string channel, Func<ClusterMessage, Task> handler);
}

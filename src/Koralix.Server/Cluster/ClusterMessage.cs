namespace Koralix.Server.Cluster;

/// <summary>One message from another process: the channel it was published on, the sender's process id and its text.</summary>
internal readonly record struct ClusterMessage(string Channel, long From, string Data);

namespace Koralix.Server.Cluster;

/// <summary>One row of the room directory: which process has the room, its name, its tier and how many sit there.</summary>
internal sealed record RoomEntry(long ProcessId, string ProcessName, int RoomId, string Name, int Tier, int Players);

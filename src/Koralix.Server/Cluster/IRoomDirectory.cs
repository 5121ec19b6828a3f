namespace Koralix.Server.Cluster;

/// <summary>Where the rooms of every process are listed; told when a room opens, closes or a seat is taken or given up, never per shot.</summary>
internal interface IRoomDirectory
{
    /// <summary>Room <paramref name="roomId"/> of this process, a table of tier <paramref name="tier"/>, now seats <paramref name="players"/> (0: it closed).</summary>
    void Changed(int roomId, int tier, int players);
}

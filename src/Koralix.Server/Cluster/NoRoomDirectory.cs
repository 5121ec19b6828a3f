namespace Koralix.Server.Cluster;

/// <summary>The directory of a process that serves alone: its own registry is the list.</summary>
internal sealed class NoRoomDirectory : IRoomDirectory
{
    public void Changed(int roomId, int tier, int players)
    {
    }
}

namespace Koralix.Protocol.Game;

/// <summary>
/// The seats of a fish table: the client draws <see cref="Count"/> guns (orders 0 and 1 at the
/// bottom edge, 2 and 3 at the top), so a server may seat fewer players at a table, never more.
/// </summary>
public static class TableSeats
{
    public const int Count = 4;
}

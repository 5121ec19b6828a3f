namespace Koralix.Protocol.Vocabulary;

/// <summary>
/// Keys of the table's commands that have no constant in <see cref="KeyParam"/>: additions that
/// older readers skip, as every reader skips keys it does not read.
/// </summary>
public static class TableKeys
{
    /// <summary>
    /// In a player object: true while the seat's player has lost its connection and the server
    /// holds the seat for its return. Absent on a seat whose player is there.
    /// </summary>
    public const string IS_AWAY = "IsAway";

    /// <summary>In "PlayerChatRefused": milliseconds until the speaker's next chat item is taken.</summary>
    public const string WAIT_MS = "WaitMs";
}

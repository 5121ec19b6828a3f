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

    /// <summary>
    /// Text: what a special fish does ("bomb", "chain", "freeze"), on its paytable row and on the
    /// catch of several fish it caused.
    /// </summary>
    public const string SPECIAL = "Special";

    /// <summary>
    /// True on the per-fish "PlayerEatFish" copies of a catch of several fish, sent after its
    /// "PlayerEatListFish" for clients that do not read that: a client that does skips them.
    /// </summary>
    public const string IS_IN_LIST = "IsInList";

    /// <summary>In "FreezeFish": milliseconds every fish stands still, from when the message is read.</summary>
    public const string FREEZE_MS = "FreezeMs";
}

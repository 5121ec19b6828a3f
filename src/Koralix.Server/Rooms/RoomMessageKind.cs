namespace Koralix.Server.Rooms;

/// <summary>Which message a <see cref="RoomMessage"/> holds.</summary>
internal enum RoomMessageKind
{
    Join,
    Rejoin,
    Leave,
    Shot,
    Hit,
    GunChange,
    Chat,
    Tick,
    Ledger,
    Balance,
    Odds,
    Barrier,
    Close,
    Away,
    Return,
}

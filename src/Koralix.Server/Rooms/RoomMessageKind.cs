namespace Koralix.Server.Rooms;

/// <summary>What a <see cref="RoomMessage"/> asks of its room.</summary>
internal enum RoomMessageKind
{
    Join,
    Rejoin,
    Leave,
    Shot,
    Hit,
    ChangeGun,
    Chat,
    Tick,
    Ledger,
    Barrier,
    Close,
}

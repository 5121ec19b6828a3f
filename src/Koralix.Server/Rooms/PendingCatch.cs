namespace Koralix.Server.Rooms;

/// <summary>A catch whose win is on its way through the ledger; announced once it is committed.</summary>
internal sealed record PendingCatch(Seat Catcher, int FishId, int FishType, int Win, bool IsBoss);

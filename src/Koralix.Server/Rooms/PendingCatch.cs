using Koralix.Protocol.Game;

namespace Koralix.Server.Rooms;

/// <summary>
/// A catch whose win is on its way through the ledger; announced once it is committed. A catch of
/// a bomb or a chain fish carries every fish it took (<see cref="Group"/>, the special first) and
/// pays their sum in one change.
/// </summary>
internal sealed record PendingCatch(Seat Catcher, int FishId, int FishType, int Win, int Stake, bool IsBoss, FishPower Special = FishPower.None, CaughtFish[]? Group = null)
{
    /// <summary>The win per coin of the stake that made it.</summary>
    public int Multiplier => Stake > 0 ? Win / Stake : 0;
}

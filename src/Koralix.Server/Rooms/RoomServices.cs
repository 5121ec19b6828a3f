using Koralix.Protocol.Framing;
using Koralix.Server.Economy;
using Koralix.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Rooms;

/// <summary>
/// What every room uses, shared by all of them. <see cref="ToldAfterLeaving"/> takes a balance a
/// win left after its catcher had given the seat up (account, balance, sequence): the player's
/// other table, if any, and the player's client hear of it.
/// </summary>
internal sealed record RoomServices(
    TableOptions Options,
    TableSettingsSource Settings,
    IBalanceLedger Ledger,
    IRefusedRequests Refusals,
    RoomVisitStore Visits,
    TableStats Stats,
    TimeProvider Clock,
    FrameWriter Frames,
    ILogger Logger,
    Action<int, long, long> ToldAfterLeaving);

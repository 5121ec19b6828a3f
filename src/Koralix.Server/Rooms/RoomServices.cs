using Koralix.Protocol.Framing;
using Koralix.Server.Economy;
using Koralix.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Rooms;

/// <summary>What every room uses, shared by all of them.</summary>
internal sealed record RoomServices(
    TableOptions Options,
    TableSettingsSource Settings,
    IBalanceLedger Ledger,
    IRefusedRequests Refusals,
    RoomVisitStore Visits,
    TableStats Stats,
    TimeProvider Clock,
    FrameWriter Frames,
    ILogger Logger);
